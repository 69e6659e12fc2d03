using System.Text;

namespace BrickBrigade.Core;

/// <summary>
/// Sends an HTTP request without blocking: each step checks whether the answer has come, and the
/// answer's text is yielded as <see cref="Sequence{T}.Current"/>. A failed request raises from the step.
/// The caller's header map is copied, never changed.
/// </summary>
public class HttpSequence : Sequence<string>
{
    public HttpSequence(HttpMethod requestType, string url, string? jsonBody, IDictionary<string, string>? headers)
    {
        RequestType = requestType;
        URL = url;
        JsonBody = jsonBody;
        Headers = headers is null ? new Dictionary<string, string>() : new Dictionary<string, string>(headers);
    }

    protected HttpMethod RequestType { get; }
    protected string URL { get; }
    protected Dictionary<string, string> Headers { get; }
    protected string? JsonBody { get; }

    protected override IEnumerator<string> EnumeratorT()
    {
        var message = new HttpRequestMessage(RequestType, URL);
        HttpResponseMessage? response = null;
        try
        {
            if (!string.IsNullOrWhiteSpace(JsonBody))
            {
                message.Content = new ByteArrayContent(Encoding.UTF8.GetBytes(JsonBody));
                // Set rather than add: a restarted sequence or a map that already names it must not fail.
                Headers["Content-Type"] = "application/json";
            }
            HttpRequest.AddHeaders(message, Headers);

            Task<HttpResponseMessage> send = HttpRequest.HttpClient.SendAsync(message, HttpCompletionOption.ResponseHeadersRead);
            while (!send.IsCompleted) yield return null!;
            if (!send.IsCompletedSuccessfully)
                throw new HttpRequestException("Cannot connect to destination host: " + ErrorText(send.Exception), send.Exception?.InnerException);
            response = send.Result;

            Task<string> read = response.Content.ReadAsStringAsync();
            while (!read.IsCompleted) yield return null!;
            if (!read.IsCompletedSuccessfully)
                throw new HttpRequestException("Data processing error: " + ErrorText(read.Exception), read.Exception?.InnerException);

            if (!response.IsSuccessStatusCode)
            {
                string status = $"HTTP/{response.Version.Major}.{response.Version.Minor} {(int)response.StatusCode} {response.ReasonPhrase}";
                throw new HttpRequestException(status, null, response.StatusCode);
            }
            yield return read.Result;
        }
        finally
        {
            response?.Dispose();
            message.Dispose();
        }
    }

    private static string ErrorText(AggregateException? e) =>
        e?.InnerException?.Message ?? e?.Message ?? "request cancelled";
}
