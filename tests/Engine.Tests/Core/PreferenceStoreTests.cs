/*
 * Covers the normal life of a preference file: values by type, deletion, recovery from the backup,
 * leftovers of an interrupted write, and the moment when PlayerPrefs changes reach the disk. The
 * first tests use PreferenceStore directly, and the last two go through a HeadlessHost whose data
 * folder is the test's own, so File0 is the file the host writes. Results are mostly read through
 * a new store on the same path, since the one that made the change could answer from memory.
 */
using BrickBrigade.Engine;

namespace BrickBrigade.Engine.Tests.Core;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bb-prefs-" + Guid.NewGuid().ToString("N"));
    private string File0 => Path.Combine(_dir, "prefs.json");

    public PreferenceStoreTests() => Directory.CreateDirectory(_dir);
    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// The second save turns the first file into the backup. Afterwards the main file holds gems 2,
    /// count 2 and a volume, while the backup holds gems 1 and count 1 and has no volume.
    /// </summary>
    private PreferenceStore SavedTwice()
    {
        var s = new PreferenceStore(File0);
        s.SetString("PLAYER_DATA", "{\"gems\":1}");
        s.SetInt("count", 1);
        s.Save();
        s.SetString("PLAYER_DATA", "{\"gems\":2}");
        s.SetInt("count", 2);
        s.SetFloat("volume", 0.5f);
        s.Save();
        return s;
    }

    [Fact]
    public void ValuesRoundTripByTypeAndDeleteWorks()
    {
        SavedTwice();
        var s = new PreferenceStore(File0);
        Assert.Equal("file", s.LoadedFrom);
        Assert.Equal("{\"gems\":2}", s.GetString("PLAYER_DATA"));
        Assert.Equal(2, s.GetInt("count"));
        Assert.Equal(0.5f, s.GetFloat("volume"));
        Assert.Equal(7, s.GetInt("volume", 7)); // a float key read as int gives the default
        Assert.True(s.HasKey("count"));
        s.DeleteKey("count");
        s.Save();
        Assert.False(new PreferenceStore(File0).HasKey("count"));
    }

    /// <summary>
    /// Each case spoils the file as a whole, not a single entry. "wrong-shape" is valid JSON with
    /// an array at the top, and "empty" is handled by the default arm of the switch.
    /// </summary>
    [Theory]
    [InlineData("truncated")]
    [InlineData("garbage")]
    [InlineData("empty")]
    [InlineData("wrong-shape")]
    public void UnreadableFileIsReportedKeptAsideAndBackupIsUsed(string damage)
    {
        SavedTwice();
        string good = File.ReadAllText(File0);
        File.WriteAllText(File0, damage switch
        {
            "truncated" => good[..(good.Length / 2)],
            "garbage" => "\u0001\u0002 not json at all",
            "wrong-shape" => "[1,2,3]",
            _ => string.Empty,
        });
        using LogCapture log = Log.Capture(LogLevel.Error);
        var s = new PreferenceStore(File0);
        Assert.Equal("backup", s.LoadedFrom);
        Assert.Equal("{\"gems\":1}", s.GetString("PLAYER_DATA")); // the copy before the last save
        Assert.Single(log.Lines);
        Assert.Contains("unreadable", log.Lines[0].text);
        Assert.Single(Directory.GetFiles(_dir, "prefs.json.unreadable-*"));
    }

    [Fact]
    public void InterruptedWriteLeavesLastGoodData()
    {
        SavedTwice();
        // A crash mid-write leaves a partial temp file next to an intact main file.
        File.WriteAllText(File0 + ".tmp", "{\"strings\":{\"PLAYER_DATA\":\"{\\\"gems\\\":99");
        var s = new PreferenceStore(File0);
        Assert.Equal("file", s.LoadedFrom);
        Assert.Equal("{\"gems\":2}", s.GetString("PLAYER_DATA"));
        // Opening the store must also remove the partial temp file, not just ignore it.
        Assert.False(File.Exists(File0 + ".tmp"));
    }

    [Fact]
    public void CrashBetweenBackupAndRenameStillLoadsFromBackup()
    {
        SavedTwice();
        File.Delete(File0); // main gone, the backup and a temp remain
        File.WriteAllText(File0 + ".tmp", "{");
        // The temp file is incomplete, so the store has to pass over it and take the backup with
        // count 1.
        var s = new PreferenceStore(File0);
        Assert.Equal("backup", s.LoadedFrom);
        Assert.Equal(1, s.GetInt("count"));
    }

    [Fact]
    public void ChangesReachDiskByTheEndOfTheFrameInOneWrite()
    {
        using var host = new HeadlessHost(new HeadlessOptions { DataDir = _dir });
        host.Step(1);
        // Taken after one full frame, so that writes made during startup do not count towards the
        // three changes below.
        int writes = host.Store.WriteCount;
        PlayerPrefs.SetInt("a", 1);
        PlayerPrefs.SetInt("b", 2);
        PlayerPrefs.SetString("c", "x");
        // The file may not exist yet, and && then skips the read. Either way the new key must not
        // be on disk before the frame ends.
        Assert.False(File.Exists(File0) && File.ReadAllText(File0).Contains("\"a\""));
        host.Step(1);
        Assert.Equal(writes + 1, host.Store.WriteCount);
        Assert.Equal(2, new PreferenceStore(File0).GetInt("b"));
        host.Step(3);
        Assert.Equal(writes + 1, host.Store.WriteCount); // nothing changed, nothing written
    }

    [Fact]
    public void QuitSavesPendingChanges()
    {
        // There is no using here because Dispose is the step under test and has to run before the
        // file is read.
        var host = new HeadlessHost(new HeadlessOptions { DataDir = _dir });
        PlayerPrefs.SetString("last", "words");
        host.Dispose();
        Assert.Equal("words", new PreferenceStore(File0).GetString("last"));
    }
}
