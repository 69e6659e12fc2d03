/*
 * Tests PelkoDataPool, the key/value store kept on disk, and the player and device facts built
 * around it. The pool holds one JSON text per key in Cache and saves them as string members of one
 * JSON object, so a text value is quoted twice in the file. A test puts a file in place before the
 * pool is first used, works through PelkoDataPool.Instance, and calls SaveNow or quits the loop
 * before it reads the file back. PlayerInfoRepo remembers values in static state, so tests call
 * ResetForTests before relying on it.
 */
using BrickBrigade.Engine;
using Newtonsoft.Json.Linq;

namespace BrickBrigade.Core.Tests;

/// <summary>
/// Gives the tests a value with members; X 1 and Y 2 are expected as {"X":1,"Y":2}.
/// </summary>
public sealed class Point
{
    public int X { get; set; }
    public int Y { get; set; }
}

public class DataPoolTests : CoreTest
{
    /// <summary>
    /// Worked out on each use, so it follows DataPaths.Root if that changes from one test to the
    /// next.
    /// </summary>
    private static string PoolPath => Path.Combine(DataPaths.Root, "data", "Sdk", "Data.txt");

    private static void WritePoolFile(string json)
    {
        // WriteAllText does not create folders, so the folder has to exist first.
        Directory.CreateDirectory(Path.GetDirectoryName(PoolPath)!);
        File.WriteAllText(PoolPath, json);
    }

    private static JObject ReadPoolFile() => JObject.Parse(File.ReadAllText(PoolPath));

    /// <summary>
    /// Calls the pool's stop hook directly, which saves without having to quit the host's loop.
    /// </summary>
    private static void SaveNow() => PelkoDataPool.Instance.OnPostStop();

    public static TheoryData<string, object, string> FormatCases => new()
    {
        { "number", 3, "3" },
        { "text", "hi", "\"hi\"" },
        { "quote inside", "a\"b", "\"a\\\"b\"" },
        { "object", new Point { X = 1, Y = 2 }, "{\"X\":1,\"Y\":2}" },
        { "bool", true, "true" },
    };

    [Theory]
    [MemberData(nameof(FormatCases))]
    public void File_holds_one_object_whose_members_are_the_values_JSON_texts(string name, object value, string text)
    {
        // The name only labels the row in the test report; the discard marks it as used.
        _ = name;
        using var host = new HeadlessHost();
        PelkoDataPool.Instance.Save("k", value);
        SaveNow();
        JObject file = ReadPoolFile();
        // Even the number 3 is a string member in the file, because the pool stores texts and not
        // typed values.
        Assert.Equal(JTokenType.String, file["k"]!.Type);
        Assert.Equal(text, (string?)file["k"]);
    }

    [Fact]
    public void Dates_are_stored_as_quoted_ISO_text_with_the_offset()
    {
        using var host = new HeadlessHost();
        // Local kind makes the serializer write a numeric offset; the pattern below would refuse a
        // plain Z or no offset.
        var when = new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Local);
        PelkoDataPool.Instance.Save("d", when);
        SaveNow();
        string stored = (string)ReadPoolFile()["d"]!;
        Assert.StartsWith("\"2026-03-04T05:06:07", stored);
        Assert.Matches(@"[+-]\d\d:\d\d""$", stored);
        // Drops the pool in memory so that the next read has to come from the file.
        FSingleton<PelkoDataPool>.ResetInstance();
        Assert.Equal(when, PelkoDataPool.Instance.GetOrDefault("d", DateTime.MinValue));
    }

    [Fact]
    public void First_run_writes_the_first_login_facts_and_the_stop_saves_them()
    {
        var clock = new ManualClock(new DateTimeOffset(2026, 5, 6, 7, 8, 9, TimeSpan.Zero));
        WallClock.Source = clock;
        // The first-login facts must be made and saved while this host is alive; the using block
        // then ends it.
        using (var host = new HeadlessHost())
        {
            host.StartCore();
            PlayerInfoRepo.ResetForTests();
            Assert.Equal(new DateTime(2026, 5, 6), PlayerInfoRepo.FirstLoginDate);
            Assert.Equal(clock.NowMillis, PlayerInfoRepo.FirstLogInMillis);
            // No SaveNow here: quitting the loop has to trigger the save.
            host.Loop.Quit();
            JObject file = ReadPoolFile();
            Assert.Equal(clock.NowMillis.ToString(System.Globalization.CultureInfo.InvariantCulture), (string?)file["CREATE_DATE"]);
            Assert.StartsWith("\"2026-05-06T07:08:09", (string?)file["FIRST_DATE"]);
            // Saving goes through a temporary file, and none may stay behind after a successful
            // save.
            Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(PoolPath)!, "*.tmp"));
        }
    }

    [Fact]
    public void Later_runs_read_the_first_login_facts_back()
    {
        using var host = new HeadlessHost();
        // The two facts disagree, 1234 ms being in 1970 and the date in 2020, which shows that
        // each is read from its own key and not derived from the other.
        WritePoolFile("{\"CREATE_DATE\":\"1234\",\"FIRST_DATE\":\"\\\"2020-01-02T03:04:05+00:00\\\"\"}");
        PlayerInfoRepo.ResetForTests();
        Assert.Equal(1234, PlayerInfoRepo.FirstLogInMillis);
        // Compared in UTC so that the result does not depend on the time zone of the machine.
        Assert.Equal(new DateTime(2020, 1, 2, 3, 4, 5, DateTimeKind.Utc), PlayerInfoRepo.FirstLogInDateTime.ToUniversalTime());
        Assert.Equal(PlayerInfoRepo.FirstLogInDateTime.Date, PlayerInfoRepo.FirstLoginDate);
    }

    [Fact]
    public void Session_counts_once_per_process_from_the_stored_value()
    {
        using var host = new HeadlessHost();
        WritePoolFile("{\"Session_Count\":\"4\"}");
        PlayerInfoRepo.ResetForTests();
        Assert.Equal(5, PlayerInfoRepo.SessionId);
        // The first read raised the stored 4 to 5; a second read in the same process must not
        // count again.
        Assert.Equal(5, PlayerInfoRepo.SessionId);
        // The new count is in the pool at once, before any save.
        Assert.Equal("5", PelkoDataPool.Instance.Cache["Session_Count"]);
        PlayerInfoRepo.SessionId = 9;
        Assert.Equal(9, PlayerInfoRepo.SessionId);
        Assert.Equal("9", PelkoDataPool.Instance.Cache["Session_Count"]);
    }

    [Fact]
    public void Player_facts_levels_only_rise_and_the_account_defaults_to_the_device()
    {
        using var host = new HeadlessHost();
        PlayerInfoRepo.ResetForTests();
        PelkoDataPool pool = PelkoDataPool.Instance;

        Assert.Equal(PelkoDeviceInfoRepo.DeviceId, PlayerInfoRepo.AccountID);
        // Falling back to the device id must not store it, so the key stays absent until an
        // account is set.
        Assert.False(pool.HasKey(PlayerInfoRepo.AccountIDKey));
        PlayerInfoRepo.AccountID = "acc";
        Assert.Equal("\"acc\"", pool.Cache[PlayerInfoRepo.AccountIDKey]);

        PlayerInfoRepo.MaxPassedLevel = 5;
        // A lower level is ignored: after 5, setting 3 leaves both the property and the stored
        // text at 5.
        PlayerInfoRepo.MaxPassedLevel = 3;
        Assert.Equal(5, PlayerInfoRepo.MaxPassedLevel);
        Assert.Equal("5", pool.Cache[PlayerInfoRepo.MaxLevelKey]);

        Assert.Equal(0, PlayerInfoRepo.InterstitialAdCount);
        PlayerInfoRepo.InterstitialAdCount = 2;
        PlayerInfoRepo.RewardAdCount = 7;
        // Read back after both writes, which shows that the two ad counters do not share a key.
        Assert.Equal(2, PlayerInfoRepo.InterstitialAdCount);
        Assert.Equal(7, PlayerInfoRepo.RewardAdCount);
    }

    [Fact]
    public void Device_facts_come_from_this_machine()
    {
        Assert.Equal("android", PelkoDeviceInfoRepo.Platform);
        // Expected to be this text whatever machine the tests run on, unlike the device name
        // below.
        Assert.Equal("2.2.4", PelkoDeviceInfoRepo.SdkCoreVersion);
        Assert.Equal(Application.identifier.ToLowerInvariant(), PelkoDeviceInfoRepo.PackageName);
        Assert.Equal("brick brigade", PelkoDeviceInfoRepo.GameName);
        Assert.Equal(Environment.MachineName.ToLowerInvariant(), PelkoDeviceInfoRepo.DeviceName);
        // The id must be 32 lower-case hex digits; a GUID written with dashes or capitals would
        // not match.
        Assert.Matches("^[0-9a-f]{32}$", PelkoDeviceInfoRepo.DeviceId);
    }

    [Fact]
    public void Unreadable_texts_count_as_absent()
    {
        using var host = new HeadlessHost();
        WritePoolFile("{\"bad\":\"not json\",\"bad2\":\"not json\",\"bad3\":\"{\",\"gone\":null,\"n\":\"2\"}");
        PelkoDataPool pool = PelkoDataPool.Instance;
        // A JSON null in the file counts as no entry at all.
        Assert.False(pool.HasKey("gone"));
        Assert.Equal(-1, pool.GetOrDefault("bad", -1));
        // GetOrDefault only reports the fallback, while GetOrSet also replaces the unreadable text
        // with 7.
        Assert.Equal(7, pool.GetOrSet("bad", 7));
        Assert.Equal("7", pool.Cache["bad"]);
        Assert.Equal(2, pool.GetOrSet("n", 9));

        bool sawPresent = true;
        // For an unreadable text the callback sees present as false and v as 0, so the result is 0
        // + 1 = 1.
        Assert.Equal(1, pool.Compute<int>("bad2", (present, v) => { sawPresent = present; return v + 1; }));
        Assert.False(sawPresent);

        // The key exists, so the call reports true, but its unreadable entry is removed.
        Assert.True(pool.ComputeIfPresent<int>("bad3", v => { }));
        Assert.False(pool.HasKey("bad3"));
    }

    [Fact]
    public void Compute_forms_store_JSON_texts()
    {
        using var host = new HeadlessHost();
        PelkoDataPool pool = PelkoDataPool.Instance;
        Assert.Equal(1, pool.Compute<int>("c", (p, v) => v + 1));
        Assert.Equal(2, pool.Compute<int>("c", (p, v) => v + 1));
        // A null function changes nothing and returns the current value; "c" is still 2 when it is
        // raised to 3 further down.
        Assert.Equal(2, pool.Compute<int>("c", null));
        // A null result from Compute leaves no entry behind.
        Assert.Null(pool.Compute<string?>("s", (p, v) => null));
        Assert.False(pool.HasKey("s"));

        Assert.Equal((true, (string?)null), pool.ComputeIfAbsent<string?>("n", () => null));
        // ComputeIfAbsent differs from Compute here: a null result is stored as the JSON text
        // null.
        Assert.Equal("null", pool.Cache["n"]);
        // When the key exists the call returns the default 0, not the stored 2, so callers must
        // check the flag first.
        Assert.Equal((false, 0), pool.ComputeIfAbsent("c", () => 99));

        Assert.Equal((true, 3), pool.ComputeIfPresent<int>("c", v => v + 1));
        Assert.Equal("3", pool.Cache["c"]);
        Assert.Equal((false, 0), pool.ComputeIfPresent<int>("none", v => v + 1));
        // An error in the callback is not passed on. The call reports (true, 0) and the entry is
        // removed, so a failing callback loses the stored value.
        Assert.Equal((true, 0), pool.ComputeIfPresent<int>("c", v => throw new InvalidOperationException()));
        Assert.False(pool.HasKey("c"));

        int seen = 0;
        pool.Save("p", 4);
        Assert.True(pool.ComputeIfPresent<int>("p", v => { seen = v; }));
        Assert.Equal(4, seen);
        // A lambda that only throws fits both the Func and the Action form, so the cast picks the
        // Action one.
        Assert.True(pool.ComputeIfPresent("p", (Action<int>)(v => throw new InvalidOperationException())));
        Assert.False(pool.HasKey("p"));

        bool ran = false;
        Assert.True(pool.ComputeIfAbsent("x", () => { ran = true; }));
        Assert.True(ran);
        // The action form only runs the callback; it stores nothing under the key.
        Assert.False(pool.HasKey("x"));
        pool.Save("x", 1);
        pool.Delete("x");
        Assert.False(pool.HasKey("x"));
    }

    [Fact]
    public void A_corrupt_file_loads_empty_with_one_warning_and_is_kept_aside()
    {
        using var host = new HeadlessHost();
        // The closing brace is missing, so the text cannot be parsed as JSON.
        WritePoolFile("{\"Session_Count\":\"4\"");
        using LogCapture log = Log.Capture(LogLevel.Warning);
        PelkoDataPool pool = PelkoDataPool.Instance;
        Assert.False(pool.HasKey("Session_Count"));
        Assert.Equal(1, log.Count(LogLevel.Warning));
        // The original text is kept beside the pool file, so its content can still be recovered by
        // hand.
        Assert.Equal("{\"Session_Count\":\"4\"", File.ReadAllText(PoolPath + ".bad"));
    }

    [Fact]
    public void A_corrupt_file_read_by_the_host_and_the_singleton_is_reported_once()
    {
        using var host = new HeadlessHost();
        WritePoolFile("not json at all");
        using LogCapture log = Log.Capture(LogLevel.Warning);
        // Starting the core already reads the file, and the singleton below needs the same data;
        // together they may warn only once.
        host.StartCore();
        Assert.False(PelkoDataPool.Instance.HasKey("anything"));
        Assert.Equal(1, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void A_save_that_fails_before_the_rename_leaves_the_old_file_whole()
    {
        using var host = new HeadlessHost();
        WritePoolFile("{\"old\":\"1\"}");
        PelkoDataPool pool = PelkoDataPool.Instance;
        pool.Save("new", 2);
        // The hook runs just before the new file replaces the old one, so throwing here imitates a
        // failure at the last step of a save.
        _File.BeforeReplace = _ => throw new IOException("disk full");
        using LogCapture log = Log.Capture(LogLevel.Error);
        SaveNow();
        Assert.Equal("{\"old\":\"1\"}", File.ReadAllText(PoolPath));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(PoolPath)!, "*.tmp"));
        // The error ends up in the log and is not thrown to whoever asked for the save.
        Assert.True(log.Contains("disk full"));

        _File.BeforeReplace = null;
        // The unsaved change is still in memory, so a later save writes the old and the new entry
        // together.
        SaveNow();
        JObject file = ReadPoolFile();
        Assert.Equal("1", (string?)file["old"]);
        Assert.Equal("2", (string?)file["new"]);
    }

    [Fact]
    public void Type_names_in_the_file_are_never_honoured_and_never_written()
    {
        using var host = new HeadlessHost();
        // Json.NET would create the type named by $type if type names were switched on; the pool
        // must read it as ordinary data and return a JObject.
        string evil = "{\"$type\":\"System.IO.FileInfo, System.IO.FileSystem\",\"fileName\":\"/tmp/x\"}";
        WritePoolFile(new JObject { ["k"] = evil }.ToString());
        PelkoDataPool pool = PelkoDataPool.Instance;
        object? read = pool.GetOrDefault<object?>("k", null);
        Assert.IsType<JObject>(read);

        pool.Save<object>("poly", new Point { X = 1 });
        // Point is saved as object, a case where automatic type names would add a $type member.
        Assert.DoesNotContain("$type", pool.Cache["poly"]);

        var unsafeSettings = new Newtonsoft.Json.JsonSerializerSettings { TypeNameHandling = Newtonsoft.Json.TypeNameHandling.Auto };
        // Settings that switch type names on are refused with an ArgumentException instead of
        // being used.
        Assert.Throws<ArgumentException>(() => JsonUtil.FromJson<object>(evil, unsafeSettings));
    }

    [Fact]
    public void Pool_operations_from_many_threads_lose_nothing()
    {
        using var host = new HeadlessHost();
        PelkoDataPool pool = PelkoDataPool.Instance;
        const int threads = 16, rounds = 300;
        using var start = new Barrier(threads);
        var workers = new Thread[threads];
        for (int i = 0; i < threads; i++)
        {
            int id = i;
            workers[i] = new Thread(() =>
            {
                start.SignalAndWait(Bound);
                for (int r = 0; r < rounds; r++)
                {
                    pool.Compute<int>("hot", (p, v) => v + 1);
                    // Each thread adds one to "hot" and one to k0 to k7 in turn, so both totals
                    // come to 16 × 300 = 4800.
                    pool.Compute<int>("k" + (r % 8), (p, v) => v + 1);
                }
            });
            workers[i].Start();
        }
        foreach (Thread t in workers) Assert.True(t.Join(Bound));
        Assert.Equal(threads * rounds, pool.GetOrDefault("hot", 0));
        int sum = 0;
        for (int k = 0; k < 8; k++) sum += pool.GetOrDefault("k" + k, 0);
        Assert.Equal(threads * rounds, sum);
    }
}
