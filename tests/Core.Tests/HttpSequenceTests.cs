/*
 * Runs HttpSequence against a server on the local machine, so requests pass through real sockets
 * without leaving it. Drive steps the sequence as a frame loop would and passes on each value seen
 * before it is done. The server records requests in Seen, which lets tests compare what was sent
 * with what they asked for. The test framework builds a new instance of the class per test, so
 * each test has its own server, closed in Dispose.
 */
using System.Diagnostics;

namespace BrickBrigade.Core.Tests;

public class HttpSequenceTests : CoreTest
{
    private readonly LoopbackServer server = new();

    public override void Dispose()
    {
        server.Dispose();
        base.Dispose();
    }

    /// <summary>Steps as a frame loop would, until done or the bound runs out; yields between steps.</summary>
    private static void Drive(HttpSequence seq, Action<string?>? onValue = null)
    {
        long start = Stopwatch.GetTimestamp();
        while (!seq.Done)
        {
            // Turns a request that never ends into a failed test instead of a hung run.
            Assert.True(Stopwatch.GetElapsedTime(start) < Bound, "request sequence did not finish");
            seq.MoveNext();
            // Current is read only while the sequence is unfinished, so the step that completes it
            // reports no value.
            if (!seq.Done) onValue?.Invoke(seq.Current);
            Thread.Yield();
        }
    }

    [Fact]
    public void Yields_the_answers_text()
    {
        var seq = new HttpSequence(HttpMethod.Get, server.Url("ok"), null, null);
        string? last = null;
        // A step may yield null while there is no text; the fallback keeps the latest real value.
        Drive(seq, v => last = v ?? last);
        Assert.Equal("hello", last);
        Assert.False(seq.Failed);
    }

    [Fact]
    public void Empty_body_uploads_nothing_and_adds_no_content_type()
    {
        var headers = new Dictionary<string, string> { ["X-Game"] = "brick" };
        // A body of blanks only counts as empty, so the server must see neither content nor a
        // content type.
        var seq = new HttpSequence(HttpMethod.Post, server.Url("echo"), "  ", headers);
        Drive(seq);
        // The last entry is the newest request, and it is recorded before the server answers.
        SeenRequest seen = server.Seen.ToArray()[^1];
        Assert.Equal("", seen.Body);
        Assert.Null(seen.ContentType);
        Assert.Equal("brick", seen.Headers["X-Game"]);
    }

    [Fact]
    public void Body_is_sent_as_JSON_without_touching_the_callers_headers_and_survives_a_restart()
    {
        var headers = new Dictionary<string, string> { ["Content-Type"] = "text/plain" };
        var seq = new HttpSequence(HttpMethod.Post, server.Url("echo"), "{\"a\":1}", headers);
        string? last = null;
        Drive(seq, v => last = v ?? last);
        Assert.Equal("{\"a\":1}", last);
        Assert.Equal("application/json", server.Seen.ToArray()[^1].ContentType);
        // The request went out as application/json although the caller asked for text/plain, and
        // the caller's dictionary still holds its own value.
        Assert.Equal(new Dictionary<string, string> { ["Content-Type"] = "text/plain" }, headers);

        seq.Reset();
        // Cleared so that the answer from the first run cannot pass for that of the second.
        last = null;
        Drive(seq, v => last = v ?? last);
        Assert.Equal("{\"a\":1}", last);
        Assert.False(seq.Failed);
    }

    [Fact]
    public void Protocol_and_connection_errors_are_raised_from_the_step()
    {
        var notFound = new HttpSequence(HttpMethod.Get, server.Url("404"), null, null);
        var e = Assert.Throws<HttpRequestException>(() => Drive(notFound));
        Assert.Contains("404", e.Message);

        // FreePort closes its probe before returning, so the connection is expected to be refused.
        string nowhere = $"http://127.0.0.1:{LoopbackServer.FreePort()}/";
        var refused = new HttpSequence(HttpMethod.Get, nowhere, null, null);
        Assert.Throws<HttpRequestException>(() => Drive(refused));
    }
}
