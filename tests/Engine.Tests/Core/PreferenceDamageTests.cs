/*
 * Damages saved preference files, or blocks their writing, and checks what PreferenceStore
 * recovers, logs and keeps on disk. Tests usually save through one store, alter prefs.json or its
 * neighbours, then open a second store on the same path, because only a fresh load shows what the
 * disk holds. Three files matter: prefs.json, the .bak copy with the previous contents, and the
 * .tmp path that a write goes through. Log capture starts after the setup, so the counted lines
 * come from the step under test.
 */
using System.Text;
using BrickBrigade.Engine;

namespace BrickBrigade.Engine.Tests.Core;

/// <summary>Damaged entries, extreme values, the backup copy and writes that fail.</summary>
public sealed class PreferenceDamageTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each case gets a folder of its own and
    /// cannot see another's files.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bb-prefs-" + Guid.NewGuid().ToString("N"));
    private string Main => Path.Combine(_dir, "prefs.json");

    public PreferenceDamageTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // Attributes are reset first because a read-only subfolder can make the recursive delete
        // fail.
        foreach (string d in Directory.GetDirectories(_dir, "*", SearchOption.AllDirectories)) new DirectoryInfo(d).Attributes = FileAttributes.Normal;
        Directory.Delete(_dir, true);
    }

    /// <summary>Two saves: the backup holds doc 1 (count 1, volume 0.25), the file doc 2 (count 2, volume 0.5).</summary>
    private void SavedTwice()
    {
        var s = new PreferenceStore(Main);
        s.SetString("PLAYER_DATA", "doc 1");
        s.SetString("name", "first");
        s.SetInt("count", 1);
        s.SetFloat("volume", 0.25f);
        s.Save();
        s.SetString("PLAYER_DATA", "doc 2");
        s.SetString("name", "second");
        s.SetInt("count", 2);
        s.SetFloat("volume", 0.5f);
        s.Save();
    }

    /// <summary>
    /// Replaces one value in the saved text and leaves the rest as it was. The key is searched for
    /// from the section name onwards, so an equal name in an earlier section is not hit. The old
    /// value ends at the first comma, line break or closing brace, so this works only for values
    /// that contain none of these: with "99999999999", an entry "count": 2 becomes "count":
    /// 99999999999.
    /// </summary>
    private void Damage(string section, string key, string rawValue)
    {
        string text = File.ReadAllText(Main);
        int at = text.IndexOf($"\"{section}\"", StringComparison.Ordinal);
        int k = text.IndexOf($"\"{key}\"", at, StringComparison.Ordinal);
        int colon = text.IndexOf(':', k);
        int end = text.IndexOfAny(new[] { ',', '\n', '}' }, colon + 2);
        File.WriteAllText(Main, text[..(colon + 1)] + " " + rawValue + text[end..]);
    }

    // One bad entry costs that entry only: it comes from the backup, every other entry from the file.
    [Theory]
    [InlineData("ints", "count", "99999999999")]
    [InlineData("ints", "count", "\"two\"")]
    [InlineData("ints", "count", "2.5")]
    [InlineData("floats", "volume", "1e39")]
    [InlineData("floats", "volume", "true")]
    [InlineData("floats", "volume", "\"loud\"")]
    [InlineData("strings", "name", "5")]
    [InlineData("strings", "name", "null")]
    public void A_bad_entry_is_taken_from_the_backup_and_the_rest_from_the_file(string section, string key, string raw)
    {
        SavedTwice();
        Damage(section, key, raw);
        // Read before the store opens, so the later comparison covers both the load and the save.
        byte[] backupBefore = File.ReadAllBytes(Main + ".bak");
        using LogCapture log = Log.Capture(LogLevel.Warning);

        var s = new PreferenceStore(Main);

        Assert.Equal("file", s.LoadedFrom);
        Assert.Equal("doc 2", s.GetString("PLAYER_DATA"));
        // Only the damaged key shows its value from the first save. With count damaged, count is 1
        // while volume stays 0.5 and name stays "second".
        Assert.Equal(key == "count" ? 1 : 2, s.GetInt("count"));
        Assert.Equal(key == "volume" ? 0.25f : 0.5f, s.GetFloat("volume"));
        Assert.Equal(key == "name" ? "first" : "second", s.GetString("name"));
        (LogLevel _, string line) = Assert.Single(log.Lines);
        Assert.Contains($"\"{key}\"", line);
        Assert.Contains("took it from the backup", line);

        // The repaired values are written back; the damaged file does not become the backup.
        s.Save();
        Assert.Equal(backupBefore, File.ReadAllBytes(Main + ".bak"));
        // A fresh load proves that the value taken from the backup reached the main file and not
        // just memory.
        var again = new PreferenceStore(Main);
        Assert.Equal(key == "count" ? 1 : 2, again.GetInt("count"));
    }

    /// <summary>
    /// 1e12 is a number but too large for an int, and [1] is valid JSON but not a string, so both
    /// entries fail on their value while the file as a whole still parses.
    /// </summary>
    [Theory]
    [InlineData("ints", "count", "1e12")]
    [InlineData("strings", "name", "[1]")]
    public void A_bad_entry_without_a_backup_falls_back_to_its_default_with_one_line(string section, string key, string raw)
    {
        SavedTwice();
        File.Delete(Main + ".bak");
        Damage(section, key, raw);
        using LogCapture log = Log.Capture(LogLevel.Warning);

        var s = new PreferenceStore(Main);

        // Each line compares two booleans: the key must be missing exactly when it is the damaged
        // one. With count damaged, HasKey is false for count and true for name.
        Assert.Equal(key == "count", !s.HasKey("count"));
        Assert.Equal(key == "name", !s.HasKey("name"));
        Assert.Equal("doc 2", s.GetString("PLAYER_DATA"));
        (LogLevel _, string line) = Assert.Single(log.Lines);
        Assert.Contains("there is no backup", line);
    }

    [Fact]
    public void A_section_that_is_not_an_object_takes_that_section_from_the_backup()
    {
        SavedTwice();
        string text = File.ReadAllText(Main);
        int at = text.IndexOf("\"ints\"", StringComparison.Ordinal);
        int end = text.IndexOf('}', at);
        // Cuts from the section name through its closing brace and puts an array there. The file
        // stays valid JSON, so only the shape of this section is wrong; the first brace found is
        // the right one because the section holds plain numbers.
        File.WriteAllText(Main, text[..at] + "\"ints\": [1, 2]" + text[(end + 1)..]);
        using LogCapture log = Log.Capture(LogLevel.Warning);

        var s = new PreferenceStore(Main);

        // The count comes from the first save, while the strings section, which was not touched,
        // still gives the second.
        Assert.Equal(1, s.GetInt("count"));
        Assert.Equal("doc 2", s.GetString("PLAYER_DATA"));
        Assert.Single(log.Lines);
    }

    // The log says what really happened: no "loading the backup" when there is none.
    [Theory]
    [InlineData("", "there is no backup")]
    [InlineData("{\"strings\":{\"PLAYER_DATA\":\"do", "there is no backup")]
    [InlineData("[]", "there is no backup")]
    public void An_unreadable_file_without_a_backup_starts_empty_and_says_so(string text, string expected)
    {
        // Nothing was saved before this, so no .bak file exists for the store to fall back on.
        File.WriteAllText(Main, text);
        using LogCapture log = Log.Capture(LogLevel.Warning);

        var s = new PreferenceStore(Main);

        Assert.Equal("empty", s.LoadedFrom);
        (LogLevel _, string line) = Assert.Single(log.Lines);
        Assert.Contains(expected, line);
        Assert.DoesNotContain("loaded the backup", line);
        // The unreadable file must be kept under a new name, so its contents can still be looked
        // at after the store has started empty.
        Assert.Single(Directory.GetFiles(_dir, "prefs.json.unreadable-*"));
    }

    /// <summary>
    /// Pairs of key and value that are hard to write as JSON text: an empty value, quotes and
    /// control characters, a character outside the 16-bit range, a string of 1,048,576 characters,
    /// an empty key, and a key with separators and quotes.
    /// </summary>
    public static IEnumerable<object[]> Extremes()
    {
        yield return new object[] { "empty", "" };
        yield return new object[] { "quotes and escapes", "\"{\\\"a\\\":[1,2]}\"\n\t\\ \u0001\u001f" };
        yield return new object[] { "unicode", "héllo ✓ 𝄞 日本語" };
        yield return new object[] { "long", new string('x', 1 << 20) };
        yield return new object[] { "", "an empty key" };
        yield return new object[] { "a.b/c\\d \"e\"", "odd key" };
    }

    [Theory]
    [MemberData(nameof(Extremes))]
    public void Whatever_is_stored_reads_back(string key, string value)
    {
        var s = new PreferenceStore(Main);
        s.SetString(key, value);
        s.SetInt("min", int.MinValue);
        s.SetInt("max", int.MaxValue);
        // JSON numbers cannot express NaN or the infinities, so the store needs another way to
        // write them. Float.Epsilon and -0f would be lost by careless rounding or formatting.
        float[] floats = { float.MaxValue, float.MinValue, float.Epsilon, -0f, float.NaN, float.PositiveInfinity, float.NegativeInfinity, 0.1f };
        for (int i = 0; i < floats.Length; i++) s.SetFloat("f" + i, floats[i]);
        Assert.True(s.Save());

        using LogCapture log = Log.Capture(LogLevel.Warning);
        var back = new PreferenceStore(Main);
        // Extreme but valid values must not be taken for damaged entries, which would log a
        // warning.
        Assert.Empty(log.Lines);
        Assert.Equal(value, back.GetString(key, "missing"));
        Assert.Equal(int.MinValue, back.GetInt("min"));
        Assert.Equal(int.MaxValue, back.GetInt("max"));
        // Comparing bit patterns tells -0 from 0, which are equal as floats. The default of 7
        // makes a missing key show up as a mismatch.
        for (int i = 0; i < floats.Length; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(back.GetFloat("f" + i, 7f)));
    }

    [Fact]
    public void The_backup_holds_the_previous_distinct_file_however_often_the_same_values_are_saved()
    {
        var s = new PreferenceStore(Main);
        s.SetInt("level", 1);
        s.Save();
        s.SetInt("level", 2);
        s.Save();
        // Counted after two real writes. The first save below has no change and the second sets
        // the value already stored, so neither may write; a rewrite would push level 2 into the
        // backup and lose level 1.
        int writes = s.WriteCount;
        s.Save(); // a quit right after a save
        s.SetInt("level", 2);
        s.Save();

        Assert.Equal(writes, s.WriteCount);
        // Opening the .bak path as a store of its own reads the backup directly, without going
        // through the fallback.
        Assert.Equal(1, new PreferenceStore(Main + ".bak").GetInt("level"));
        Assert.Equal(2, new PreferenceStore(Main).GetInt("level"));
    }

    [Fact]
    public void A_full_disk_keeps_the_last_good_file_and_its_backup()
    {
        // The device exists on Linux; where it is missing, the test returns early and passes
        // without checking anything.
        if (!File.Exists("/dev/full")) return;
        SavedTwice();
        byte[] main = File.ReadAllBytes(Main), backup = File.ReadAllBytes(Main + ".bak");
        var s = new PreferenceStore(Main);
        s.SetString("PLAYER_DATA", "doc 3");
        // The link stands where the temp file goes, so the write ends up on a device that reports
        // a full disk.
        File.CreateSymbolicLink(Main + ".tmp", "/dev/full");
        using LogCapture log = Log.Capture(LogLevel.Error);

        Assert.False(s.Save());

        Assert.Equal(main, File.ReadAllBytes(Main));
        Assert.Equal(backup, File.ReadAllBytes(Main + ".bak"));
        Assert.Contains("No space left", Assert.Single(log.Lines).text);
        // The failed save must leave the store dirty, or the next Save would find nothing to write
        // and "doc 3" would be lost.
        Assert.True(s.IsDirty);
        Assert.True(s.Save()); // room again: the held changes go out
        // The test never removes the link, so the store itself has to get it out of the way. The
        // successful save then moves "doc 2" into the backup.
        Assert.Equal("doc 3", new PreferenceStore(Main).GetString("PLAYER_DATA"));
        Assert.Equal("doc 2", new PreferenceStore(Main + ".bak").GetString("PLAYER_DATA"));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_retried_after_growing_pauses_and_the_failure_is_reported()
    {
        SavedTwice();
        // The store reads its time from this variable through the Clock delegate, so the pauses
        // are tested without waiting.
        double now = 0;
        var s = new PreferenceStore(Main) { Clock = () => now };
        int failures = 0;
        s.WriteFailed += _ => failures++;
        // A directory where the temp file must go: every write fails until it is gone.
        Directory.CreateDirectory(Path.Combine(Main + ".tmp", "x"));
        using LogCapture log = Log.Capture(LogLevel.Info);
        s.SetInt("count", 3);

        var attemptsAt = new List<double>();
        // Covers 0 to 59.9 seconds in steps of a tenth. The expected tries lie 1, 2, 4, 8 and 15
        // seconds apart, and a try at 60 would fall just outside the loop.
        for (int tenth = 0; tenth < 600; tenth++)
        {
            now = tenth / 10.0;
            int before = failures;
            s.FlushIfDirty();
            // Writing in the background is not switched on here, so a failed try raises the event
            // during the flush and the rise in the count marks its time.
            if (failures > before) attemptsAt.Add(Math.Round(now, 1));
        }
        // Seconds apart, not every frame: 0, 1, 3, 7, 15, 30, 60 ...
        Assert.Equal(new[] { 0.0, 1.0, 3.0, 7.0, 15.0, 30.0 }, attemptsAt.ToArray());
        Assert.True(s.IsWriteFailing);
        Assert.Equal(2, new PreferenceStore(Main).GetInt("count"));
        // Six failed tries give one log line, so a lasting fault does not flood the log.
        Assert.Single(log.Lines);

        Directory.Delete(Main + ".tmp", true);
        // Jumps well past the pause that is still running, so the next flush tries again.
        now = 100;
        s.FlushIfDirty();
        Assert.False(s.IsWriteFailing);
        Assert.Equal(3, new PreferenceStore(Main).GetInt("count"));
        Assert.Contains("written again", log.Lines[^1].text);
    }

    [Fact]
    public void Background_writes_keep_their_order_and_report_a_failure_on_the_main_thread()
    {
        var s = new PreferenceStore(Main) { WriteInBackground = true };
        // Flushes that meet a running write are put off, so not every number needs to reach the
        // disk. Only the final value is certain, and only after Save.
        for (int i = 1; i <= 200; i++)
        {
            s.SetInt("n", i);
            s.FlushIfDirty(); // returns at once; a flush while a write is under way waits for the next frame
        }
        Assert.True(s.Save()); // waits for the write under way, then writes the newest values
        Assert.Equal(200, new PreferenceStore(Main).GetInt("n"));
        // Which earlier number the backup holds depends on timing, so the test only requires that
        // it is older than 200.
        Assert.True(new PreferenceStore(Main + ".bak").GetInt("n") < 200, "the backup is never the newest file");

        Directory.CreateDirectory(Path.Combine(Main + ".tmp", "x"));
        // Managed thread ids are positive, so -1 can stand for "not raised yet".
        int thread = Environment.CurrentManagedThreadId, raisedOn = -1;
        s.WriteFailed += _ => raisedOn = Environment.CurrentManagedThreadId;
        s.SetInt("n", 201);
        // Frames go by: the write runs on a pool thread; the frame after it failed tells the main thread.
        Assert.True(SpinWait.SpinUntil(() => { s.FlushIfDirty(); return raisedOn != -1; }, 10_000));
        // SpinUntil runs its condition on the calling thread, so equal ids mean that FlushIfDirty
        // raised the event and not the pool thread that did the writing.
        Assert.Equal(thread, raisedOn);
        Assert.True(s.IsWriteFailing);
        Assert.Equal(200, new PreferenceStore(Main).GetInt("n"));
    }
}
