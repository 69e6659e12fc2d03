using BrickBrigade.Engine;

namespace BrickBrigade.Game.Tests.Reliability;

/// <summary>A fresh data or content folder for one test, removed afterwards (with the workshop panels it may have handed over).</summary>
public abstract class ScratchFolder : IDisposable
{
    protected readonly string _dir = Path.Combine(Path.GetTempPath(), "bb-reliability-" + Guid.NewGuid().ToString("N"));

    protected ScratchFolder() => Directory.CreateDirectory(_dir);

    protected string Prefs => Path.Combine(_dir, BrickBrigade.Engine.HeadlessHost.PrefsFileName);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
