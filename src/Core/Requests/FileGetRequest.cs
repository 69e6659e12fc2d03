using BrickBrigade.Engine;

namespace BrickBrigade.Core;

/// <summary>
/// Downloads a file. The destination must lie in the data folder (a relative path is taken from
/// there); the body goes to a temp file that is flushed and renamed, so a crash never leaves half a file.
/// </summary>
public class FileGetRequest : StartAction
{
    private readonly string destination;
    private readonly string url;
    private volatile Exception? exception;
    private volatile bool isDone;

    public FileGetRequest(string url, string destination)
    {
        this.url = url;
        this.destination = destination;
    }

    public override Exception? Exception => exception;
    public override bool Done => isDone;

    /// <summary>The destination as a full path inside the data folder, or null when it would leave it.</summary>
    internal static string? ResolveDestination(string destination)
    {
        if (string.IsNullOrWhiteSpace(destination)) return null;
        string root = Path.GetFullPath(DataPaths.Root);
        string relative = Path.IsPathRooted(destination) ? Path.GetRelativePath(root, Path.GetFullPath(destination)) : destination;
        return _File.TryUnder(root, relative, out string full) ? full : null;
    }

    public override void Invoke()
    {
        string? temp = null;
        try
        {
            string full = ResolveDestination(destination)
                ?? throw new UnauthorizedAccessException($"download destination '{destination}' is outside the data folder");
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            temp = full + "." + Guid.NewGuid().ToString("N") + ".part";
            using (var message = new HttpRequestMessage(HttpMethod.Get, url))
            using (HttpResponseMessage response = Client.Send(message, HttpCompletionOption.ResponseHeadersRead))
            {
                response.EnsureSuccessStatusCode();
                using Stream body = response.Content.ReadAsStream();
                using var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None);
                body.CopyTo(file);
                file.Flush(true);
            }
            File.Move(temp, full, true);
            temp = null;
            Log.Info("Download");
            Log.Info("Done");
            exception = null;
            isDone = true;
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
            isDone = false;
            exception = e;
        }
        finally
        {
            if (temp is not null && File.Exists(temp))
            {
                try { File.Delete(temp); }
                catch (IOException) { }
                catch (UnauthorizedAccessException) { }
            }
        }
    }

    // Downloads keep the usual 100 s time-out of a web client.
    private static readonly HttpClient Client = new() { Timeout = TimeSpan.FromSeconds(100) };
}
