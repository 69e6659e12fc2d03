/*
 * Runs a small HTTP server inside the test process, so client code can meet normal answers, error
 * codes, delays and broken connections. The constructor picks a port, starts the listener and then
 * the accept thread; Serve passes each request to the thread pool, where Answer reads it, records
 * it and replies by path. A request is recorded before its reply is sent, so a client that has its
 * answer will find the entry in Seen. Dispose wakes waiting requests and stops the listener, which
 * also ends the accept loop.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace BrickBrigade.Core.Tests;

/// <summary>What the loopback server saw of one request.</summary>
public sealed record SeenRequest(string Method, string Path, string? ContentType, string Body, IReadOnlyDictionary<string, string?> Headers);

/// <summary>
/// An HttpListener on 127.0.0.1 at a free port, answering by path:
/// /ok "hello"; /404 a 404 with body "x"; /echo 200 with the body; /slow waits until released;
/// /file 64 KiB of bytes; /status/{code}/{body} that status with that body; /cut promises 1000 bytes and drops the connection after 10.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    public static readonly byte[] FileBytes = MakeFile();

    private readonly HttpListener listener = new();
    /// <summary>
    /// Set only by Dispose, so until then a /slow request waits out its full 30 seconds.
    /// </summary>
    private readonly ManualResetEventSlim releaseSlow = new();
    private readonly Thread loop;

    public LoopbackServer()
    {
        Port = FreePort();
        Prefix = $"http://127.0.0.1:{Port}/";
        listener.Prefixes.Add(Prefix);
        // Has to come before the thread starts, because Serve runs only while the listener is
        // listening and would otherwise return at once.
        listener.Start();
        loop = new Thread(Serve) { IsBackground = true, Name = "loopback server" };
        loop.Start();
    }

    public int Port { get; }
    public string Prefix { get; }
    /// <summary>
    /// A concurrent queue, because pool threads add to it while a test may be reading.
    /// </summary>
    public ConcurrentQueue<SeenRequest> Seen { get; } = new();

    /// <summary>
    /// Prefix already ends in a slash, so leading ones are trimmed and "ok" and "/ok" give the same
    /// address.
    /// </summary>
    public string Url(string path) => Prefix + path.TrimStart('/');

    public static int FreePort()
    {
        // Port 0 makes the system choose an unused port. The probe is stopped before returning so
        // that the caller can bind that port itself.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private static byte[] MakeFile()
    {
        var bytes = new byte[64 * 1024];
        // The cast keeps the low eight bits: index 0 gives 7, index 1 gives 38, and index 9 gives
        // 286, stored as 30.
        for (int i = 0; i < bytes.Length; i++) bytes[i] = (byte)(i * 31 + 7);
        return bytes;
    }

    private void Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext ctx;
            // GetContext blocks until a request arrives and throws once the listener is stopped,
            // which is how this thread ends.
            try { ctx = listener.GetContext(); }
            catch (Exception) { return; }
            // Answering on the pool keeps a waiting /slow request from holding up the next one.
            ThreadPool.QueueUserWorkItem(_ => Answer(ctx));
        }
    }

    private void Answer(HttpListenerContext ctx)
    {
        try
        {
            HttpListenerRequest req = ctx.Request;
            string body;
            using (var reader = new StreamReader(req.InputStream, Encoding.UTF8)) body = reader.ReadToEnd();
            // HTTP header names ignore case, so lookups in the record do too.
            var headers = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase);
            foreach (string? k in req.Headers.AllKeys) if (k is not null) headers[k] = req.Headers[k];
            string path = req.Url!.AbsolutePath;
            Seen.Enqueue(new SeenRequest(req.HttpMethod, path, req.ContentType, body, headers));
            HttpListenerResponse res = ctx.Response;
            switch (path)
            {
                case "/404": Text(res, 404, "x"); break;
                case "/echo": Text(res, 200, body); break;
                case "/slow":
                    releaseSlow.Wait(TimeSpan.FromSeconds(30));
                    Text(res, 200, "late");
                    break;
                case "/file":
                    res.StatusCode = 200;
                    // The length must be set before the first write, since that write sends the
                    // headers.
                    res.ContentLength64 = FileBytes.Length;
                    res.OutputStream.Write(FileBytes);
                    res.Close();
                    break;
                case "/cut":
                    res.StatusCode = 200;
                    res.ContentLength64 = 1000;
                    res.OutputStream.Write(FileBytes, 0, 10);
                    // Pushes the ten bytes out before the abort, so the client sees a body that
                    // starts and then breaks off short of the promised 1000.
                    res.OutputStream.Flush();
                    res.Abort();
                    break;
                case var p when p.StartsWith("/status/", StringComparison.Ordinal):
                    // /status/{code}/{body}
                    string[] parts = p.Split('/', 4);
                    // Splitting into at most four pieces keeps slashes in the body:
                    // "/status/503/a/b" gives "", "status", "503" and "a/b". "/status/503" has
                    // three pieces, so its body is empty.
                    Text(res, int.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture), parts.Length > 3 ? parts[3] : "");
                    break;
                default: Text(res, 200, "hello"); break;
            }
        }
        catch (Exception)
        {
            // A client that gave up (a time-out test) is not the server's problem.
        }
    }

    private static void Text(HttpListenerResponse res, int status, string text)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        res.StatusCode = status;
        res.ContentType = "text/plain";
        // Counts encoded bytes, not characters; "é" is one character but two bytes in UTF-8, and a
        // wrong length would break the reply.
        res.ContentLength64 = bytes.Length;
        res.OutputStream.Write(bytes);
        res.Close();
    }

    public void Dispose()
    {
        // Comes first so that waiting /slow handlers wake up; the event itself is disposed last
        // because they may still be using it.
        releaseSlow.Set();
        listener.Stop();
        listener.Close();
        // Stopping the listener makes the accept loop return; the limit keeps a stuck thread from
        // blocking the clean-up.
        loop.Join(TimeSpan.FromSeconds(5));
        releaseSlow.Dispose();
    }
}
