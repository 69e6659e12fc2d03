using System.Text;

namespace BrickBrigade.Core;

/// <summary>
/// Sends one HTTP request with an optional JSON body and reads the answer as text. Blocks the thread
/// that invokes it; scheduled, it runs on a pool thread. A failure is recorded, never thrown.
/// </summary>
public class HttpRequest : StartAction, IStartAction<string>
{
    // One client for every request; its own time-out is off so each request's Timeout governs.
    public static readonly HttpClient HttpClient = new() { Timeout = System.Threading.Timeout.InfiniteTimeSpan };

    private volatile Exception? exception;
    private volatile bool isDone;

    public HttpRequest() { }

    public Dictionary<string, string>? Headers { get; set; }
    public string? JsonBody { get; set; }
    public HttpMethod RequestType { get; set; } = HttpMethod.Get;
    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(100);
    public string? URL { get; set; }

    public string? Result { get; private set; }

    public override Exception? Exception => exception;
    public override bool Done => isDone;

    string IFAction<string>.Result => Result!;

    public override void Invoke()
    {
        try
        {
            using var message = new HttpRequestMessage(RequestType, URL);
            if (!string.IsNullOrWhiteSpace(JsonBody))
                message.Content = new StringContent(JsonBody, Encoding.UTF8, "application/json");
            AddHeaders(message, Headers);
            using var cts = new CancellationTokenSource(Timeout);
            using HttpResponseMessage response = HttpClient.Send(message, HttpCompletionOption.ResponseContentRead, cts.Token);
            string body = ReadBody(response, cts.Token);
            if (response.IsSuccessStatusCode)
            {
                Result = body;
                exception = null;
                isDone = true;
            }
            else
            {
                Fail(new HttpRequestException(response.StatusCode.ToString() + body, null, response.StatusCode));
            }
        }
        catch (Exception e)
        {
            Fail(e);
        }
    }

    // A re-run's failure replaces an earlier success; the earlier result stays readable.
    private void Fail(Exception e)
    {
        isDone = false;
        exception = e;
    }

    public string InvokeAndGet()
    {
        Invoke();
        return Result!;
    }

    internal static void AddHeaders(HttpRequestMessage message, IReadOnlyDictionary<string, string>? headers)
    {
        if (headers is null) return;
        foreach (KeyValuePair<string, string> h in headers)
        {
            if (message.Headers.TryAddWithoutValidation(h.Key, h.Value)) continue;
            // Content headers (Content-Type and the like) belong on the body.
            if (message.Content is null) continue;
            message.Content.Headers.Remove(h.Key);
            message.Content.Headers.TryAddWithoutValidation(h.Key, h.Value);
        }
    }

    private static string ReadBody(HttpResponseMessage response, CancellationToken token)
    {
        using Stream stream = response.Content.ReadAsStream(token);
        using var reader = new StreamReader(stream, Encoding.UTF8);
        return reader.ReadToEnd();
    }
}
