/*
 * Runs the request classes against a loopback HTTP server and judges them by Result, Done and
 * Exception. Invoke records a failure on the request instead of throwing it, so the tests read the
 * outcome from the object afterwards. The server's Seen list shows what really arrived, or that
 * nothing did. Download tests create a HeadlessHost before they use DataPaths.Root, and the last
 * test sends a request through the action queue instead of calling it directly.
 */
using System.Net;
using BrickBrigade.Engine;

namespace BrickBrigade.Core.Tests;

public class RequestTests : CoreTest
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case starts with its
    /// own server and an empty Seen list.
    /// </summary>
    private readonly LoopbackServer server = new();

    public override void Dispose()
    {
        server.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Takes a snapshot of the list and returns its newest entry. The check for an empty list makes
    /// a request that never arrived fail as an assertion, not as an index error.
    /// </summary>
    private SeenRequest LastSeen()
    {
        SeenRequest[] all = server.Seen.ToArray();
        Assert.NotEmpty(all);
        return all[^1];
    }

    [Fact]
    public void Success_gives_the_body_as_the_result()
    {
        var r = new HttpRequest { URL = server.Url("ok") };
        Assert.Equal("hello", r.InvokeAndGet());
        Assert.True(r.Done);
        Assert.Null(r.Exception);
    }

    [Fact]
    public void A_404_records_the_status_name_followed_by_the_body_and_keeps_the_old_result()
    {
        var r = new HttpRequest { URL = server.Url("ok") };
        r.Invoke();
        r.URL = server.Url("404");
        // The same object is used again on purpose: the failed call sets Exception and clears
        // Done, but leaves the earlier "hello" in Result.
        r.Invoke();
        var e = Assert.IsType<HttpRequestException>(r.Exception);
        // The status name and the body are joined with nothing between them: "NotFound" and "x".
        Assert.Equal("NotFoundx", e.Message);
        Assert.Equal(HttpStatusCode.NotFound, e.StatusCode);
        Assert.Equal("hello", r.Result);
        Assert.False(r.Done);

        // And a later success clears the error.
        r.URL = server.Url("ok");
        r.Invoke();
        Assert.True(r.Done);
        Assert.Null(r.Exception);
    }

    /// <summary>
    /// The message is the status name plus the body, so 400 with "bad" gives "BadRequestbad", and
    /// 503 with an empty body gives the bare name.
    /// </summary>
    [Theory]
    [InlineData(200, "hello", true, null)]
    [InlineData(201, "made", true, null)]
    [InlineData(202, "queued", true, null)]
    [InlineData(400, "bad", false, "BadRequestbad")]
    [InlineData(404, "x", false, "NotFoundx")]
    [InlineData(500, "oops", false, "InternalServerErroroops")]
    [InlineData(503, "", false, "ServiceUnavailable")]
    public void Any_2xx_is_a_result_and_anything_else_the_status_name_followed_by_the_body(int status, string body, bool done, string? message)
    {
        var r = new HttpRequest { URL = server.Url($"status/{status}/{body}") };
        r.Invoke();
        Assert.Equal(done, r.Done);
        // The request is new in each case, so a failure has no earlier result to keep and Result
        // stays null.
        Assert.Equal(done ? body : null, r.Result);
        Assert.Equal(message, r.Exception?.Message);
    }

    /// <summary>
    /// A body of spaces counts as no body: nothing is sent and there is no content type. The custom
    /// header goes out in each case.
    /// </summary>
    [Theory]
    [InlineData(null, "", null)]
    [InlineData("   ", "", null)]
    [InlineData("{\"a\":1}", "{\"a\":1}", "application/json; charset=utf-8")]
    public void Json_body_is_sent_only_when_it_has_content(string? body, string sent, string? contentType)
    {
        var r = new HttpRequest
        {
            URL = server.Url("echo"),
            RequestType = HttpMethod.Post,
            JsonBody = body,
            Headers = new Dictionary<string, string> { ["X-Game"] = "brick" },
        };
        Assert.Equal(sent, r.InvokeAndGet());
        SeenRequest seen = LastSeen();
        Assert.Equal("POST", seen.Method);
        Assert.Equal(sent, seen.Body);
        Assert.Equal(contentType, seen.ContentType);
        Assert.Equal("brick", seen.Headers["X-Game"]);
    }

    /// <summary>
    /// The first text is no absolute address at all; the second is well formed, but the connection
    /// is expected to be refused. Both must end up in Exception and not escape from Invoke.
    /// </summary>
    [Theory]
    [InlineData("not a url")]
    [InlineData("http://127.0.0.1:1/")]
    public void Bad_addresses_and_refused_connections_are_recorded(string url)
    {
        var r = new HttpRequest { URL = url };
        r.Invoke();
        Assert.NotNull(r.Exception);
        Assert.False(r.Done);
        Assert.Null(r.Result);
    }

    [Fact]
    public void A_slow_answer_times_out()
    {
        var r = new HttpRequest { URL = server.Url("slow"), Timeout = TimeSpan.FromMilliseconds(200) };
        r.Invoke();
        // IsAssignableFrom also accepts subclasses such as TaskCanceledException, where IsType
        // would demand the exact class.
        Assert.IsAssignableFrom<OperationCanceledException>(r.Exception);
        Assert.False(r.Done);
    }

    /// <summary>
    /// Persian and Chinese cultures have probes of their own; other names, the empty one included,
    /// fall to the third.
    /// </summary>
    [Theory]
    [InlineData("fa-IR", "/fa")]
    [InlineData("zh-CN", "/zh")]
    [InlineData("en-US", "/other")]
    [InlineData("", "/other")]
    public void Internet_check_picks_its_probe_by_interface_culture(string culture, string path)
    {
        // Probes is static, so it must be set before the check runs. The three addresses differ in
        // path, which lets Seen show the one that was used.
        NetCheckRequest.Probes = new NetCheckProbes(server.Url("fa"), server.Url("zh"), server.Url("other"));
        Assert.Equal(server.Url(path), NetCheckRequest.ProbeFor(culture));
        var check = new NetCheckRequest { CultureName = culture };
        Assert.True(check.InvokeAndGet());
        Assert.True(check.Done);
        Assert.Equal(path, LastSeen().Path);
        Assert.Equal("close", LastSeen().Headers["Connection"]);
    }

    [Fact]
    public void Internet_check_defaults_point_at_public_sites_by_https()
    {
        NetCheckProbes d = NetCheckProbes.Defaults;
        foreach (string url in new[] { d.Persian, d.Chinese, d.Other }) Assert.StartsWith("https://", url);
    }

    /// <summary>
    /// For this check "no connection" is an answer and not a failure: Done becomes true with a
    /// Result of false, and Exception keeps the cause. An HttpRequest that fails stays not done.
    /// </summary>
    [Fact]
    public void Internet_check_without_a_reachable_probe_is_done_with_false()
    {
        string nowhere = $"http://127.0.0.1:{LoopbackServer.FreePort()}/";
        // All three probes are alike, so the outcome does not depend on the culture of the machine
        // running the test.
        NetCheckRequest.Probes = new NetCheckProbes(nowhere, nowhere, nowhere);
        var check = new NetCheckRequest { TimeoutMs = 2000 };
        Assert.False(check.InvokeAndGet());
        Assert.True(check.Done);
        Assert.NotNull(check.Exception);

        // The other way to fail: the server is reachable but does not answer within 200 ms.
        NetCheckRequest.Probes = new NetCheckProbes(server.Url("slow"), server.Url("slow"), server.Url("slow"));
        var slow = new NetCheckRequest { TimeoutMs = 200 };
        slow.Invoke();
        Assert.False(slow.Result);
        Assert.True(slow.Done);
    }

    [Fact]
    public void Download_writes_the_whole_file_in_the_data_folder()
    {
        using var host = new HeadlessHost();
        using LogCapture log = Log.Capture();
        var get = new FileGetRequest(server.Url("file"), "downloads/f.bin");
        get.Invoke();
        Assert.Null(get.Exception);
        Assert.True(get.Done);
        string full = Path.Combine(DataPaths.Root, "downloads", "f.bin");
        Assert.Equal(LoopbackServer.FileBytes, File.ReadAllBytes(full));
        // No partial file may remain beside the finished one.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(full)!, "*.part"));
        Assert.True(log.Contains("Download"));
        Assert.True(log.Contains("Done"));

        // An absolute path inside the data folder is fine too.
        var again = new FileGetRequest(server.Url("file"), Path.Combine(DataPaths.Root, "g.bin"));
        again.Invoke();
        Assert.True(again.Done);
    }

    /// <summary>
    /// Three ways out of the folder: straight up, down one level and up two, and an absolute path
    /// elsewhere.
    /// </summary>
    [Theory]
    [InlineData("../outside.bin")]
    [InlineData("downloads/../../outside.bin")]
    [InlineData("/tmp/outside.bin")]
    public void Download_outside_the_data_folder_is_refused(string destination)
    {
        using var host = new HeadlessHost();
        using LogCapture log = Log.Capture(LogLevel.Error);
        var get = new FileGetRequest(server.Url("file"), destination);
        get.Invoke();
        Assert.IsType<UnauthorizedAccessException>(get.Exception);
        Assert.False(get.Done);
        Assert.Equal(1, log.Count(LogLevel.Error));
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(DataPaths.Root)!, "outside.bin")));
        // The destination is checked before anything is sent, so the server has seen no request.
        Assert.Empty(server.Seen);
    }

    [Theory]
    [InlineData("404")]
    [InlineData("cut")]
    public void A_failed_download_leaves_the_old_file_whole(string path)
    {
        using var host = new HeadlessHost();
        string full = Path.Combine(DataPaths.Root, "keep.bin");
        // The old content is put in place first, so a download that wrote straight into the target
        // would be caught by the comparison below.
        File.WriteAllText(full, "previous");
        var get = new FileGetRequest(server.Url(path), "keep.bin");
        get.Invoke();
        Assert.NotNull(get.Exception);
        Assert.False(get.Done);
        Assert.Equal("previous", File.ReadAllText(full));
        Assert.Empty(Directory.GetFiles(DataPaths.Root, "*.part"));
    }

    [Fact]
    public void Requests_run_from_the_action_queue_on_the_pool()
    {
        using var host = new HeadlessHost();
        host.StartCore();
        _Action.InitFAction();
        var r = new HttpRequest { URL = server.Url("ok") };
        r.Schedule();
        host.Step(1);
        // The frame only starts the request, which finishes on another thread. Waiting for
        // Exception too ends the wait early when the request fails, instead of using up the whole
        // bound.
        Assert.True(SpinWait.SpinUntil(() => r.Done || r.Exception is not null, Bound));
        Assert.Equal("hello", r.Result);
    }
}
