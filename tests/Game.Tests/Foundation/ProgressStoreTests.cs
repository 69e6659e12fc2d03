/*
 * Plays app starts against PlayerDataHolder to check what loading and saving do to the stored
 * document. Each test has its own headless host, which supplies the preference store, and a clock
 * that the test moves between starts to change the day. Start runs one load, play and save, and a
 * new holder then sees just what was stored. Further tests put damaged or legacy text straight
 * into the store and check the backup, the copy kept aside and the one-time move of old crowns.
 */
using BrickBrigade.Engine;
using Newtonsoft.Json.Linq;

namespace BrickBrigade.Game.Tests.Foundation;

public sealed class ProgressStoreTests : IDisposable
{
    private readonly FixedClock _clock = new(new DateTime(2026, 3, 4, 9, 0, 0));
    /// <summary>
    /// The preference store needs a running host. As a field initialiser this runs before the
    /// constructor body and before any test touches PlayerPrefs.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public ProgressStoreTests()
    {
        WallClock.Source = _clock;
        new EventDispatcher();
    }

    public void Dispose()
    {
        _host.Dispose();
        WallClock.Source = TimeProvider.System;
        new EventDispatcher();
    }

    /// <summary>A whole document (every record present) with the given top-level members written as raw text.</summary>
    internal static string Whole(params (string name, string raw)[] members)
    {
        // Starts from what the writer produces for new data, so that a test changes just the
        // members it names and the rest stays valid. The members are spliced in as text because
        // some tests need numbers such as 1e400 that the data classes could not hold.
        JObject fresh = JObject.Parse(PlayerDataJson.Write(new PlayerData()));
        foreach ((string name, string _) in members) fresh.Remove(name);
        // Cuts off the outer braces so that the remaining members can be joined after the given
        // ones. If every member is replaced, nothing is left and the joining comma is dropped too.
        string rest = fresh.ToString(Newtonsoft.Json.Formatting.None)[1..^1];
        return "{" + string.Join(",", members.Select(m => $"\"{m.name}\":{m.raw}")) + (rest.Length > 0 ? "," + rest : "") + "}";
    }

    /// <summary>One app start: load, play, save.</summary>
    private static PlayerDataHolder Start(Action<PlayerData>? play = null)
    {
        var holder = new PlayerDataHolder();
        holder.LoadData();
        // Runs after the load has already counted the session and handled a new day, so changes
        // made here belong to the current start and are what gets saved.
        play?.Invoke(holder.PlayerData);
        holder.SaveData();
        return holder;
    }

    [Fact]
    public void First_start()
    {
        var holder = new PlayerDataHolder();
        holder.LoadData();
        PlayerData d = holder.PlayerData;

        // The load itself counts the start, taking session and todaySession from 0 to 1.
        Assert.Equal((1, 1, 0L, 0UL), (d.session, d.todaySession, d.daysSinceFirstInstall, d.totalBattle));
        Assert.False(holder.IsNewDay);
        Assert.Equal(2, holder.DelayShowPopupIAP);
        Assert.Equal(_clock.Now.Ticks, d.lastLogin);
        Assert.False(PlayerPrefs.HasKey(PlayerDataHolder.PLAYER_DATA)); // the load itself saves nothing
    }

    [Fact]
    public void Second_start_on_the_same_day_keeps_the_counters()
    {
        Start(d =>
        {
            d.adData.AddAdWatchedCount("free_gem");
            d.dailyQuestSavedData.AddProgress(DailyQuestName.SpawnUnit, 3);
            // Saved as 4 but expected to be 0 after the next load, since rounds are counted per
            // session and not per day.
            d.sessionRounds = 4;
        });
        _clock.Now = _clock.Now.AddHours(5);

        PlayerDataHolder holder = Start();

        PlayerData p = holder.PlayerData;
        Assert.Equal((2, 2, 0), (p.session, p.todaySession, p.sessionRounds));
        Assert.False(holder.IsNewDay);
        Assert.True(p.adData.adWatchedCounts.ContainsKey("free_gem"));
        Assert.Equal(3, p.dailyQuestSavedData.GetProgress(DailyQuestName.SpawnUnit));
    }

    [Fact]
    public void A_start_on_the_next_day_resets_the_daily_records()
    {
        Start(d =>
        {
            d.adData.AddAdWatchedCount("free_gem");
            d.dailyQuestSavedData.AddProgress(DailyQuestName.SpawnUnit, 3);
            d.dailyQuestSavedData.questOrderList.Add(DailyQuestName.SpawnUnit);
            d.IAPSavedData.hasShowedEpicPackedForToday = true;
        });
        // A second start on the first day brings todaySession to 2. The 1 expected on the next day
        // then proves a reset, while session goes on to 3.
        Start();
        // Five past midnight is only about 15 hours after the first start; the changed date is
        // what makes it a new day.
        _clock.Now = new DateTime(2026, 3, 5, 0, 5, 0);

        PlayerDataHolder holder = Start();

        PlayerData p = holder.PlayerData;
        Assert.True(holder.IsNewDay);
        Assert.Equal((3, 1, 1L), (p.session, p.todaySession, p.daysSinceFirstInstall));
        Assert.Empty(p.adData.adWatchedCounts);
        Assert.Empty(p.dailyQuestSavedData.completedQuests);
        // The quest order outlives the daily reset; only the progress is cleared.
        Assert.Single(p.dailyQuestSavedData.questOrderList);
        Assert.False(p.IAPSavedData.hasShowedEpicPackedForToday);
    }

    // Mend: calendar dates, not days of the year.
    [Theory]
    [InlineData("2026-03-04", "2027-03-04", true, 365)]  // the same date a year later is a new day
    [InlineData("2026-12-31", "2027-01-01", true, 1)]    // across New Year the count goes up
    [InlineData("2024-02-28", "2024-03-01", true, 2)]    // leap day
    [InlineData("2026-03-04", "2026-03-04", false, 0)]
    [InlineData("2026-03-10", "2026-03-04", true, 0)]    // a clock set back never counts days down
    public void New_day_compares_calendar_dates(string first, string second, bool newDay, long days)
    {
        // The first start is at 20:00 and the second at 08:00, so neighbouring dates are 12 hours
        // apart. Counting whole 24-hour spans would give 0 where 1 is expected, and 1 instead of 2
        // across the leap day.
        _clock.Now = DateTime.Parse(first, System.Globalization.CultureInfo.InvariantCulture).AddHours(20);
        Start();
        _clock.Now = DateTime.Parse(second, System.Globalization.CultureInfo.InvariantCulture).AddHours(8);

        PlayerDataHolder holder = Start();

        Assert.Equal(newDay, holder.IsNewDay);
        Assert.Equal(days, holder.PlayerData.daysSinceFirstInstall);
    }

    [Fact]
    public void A_player_past_the_workshop_tutorial_counts_two_battles_and_no_delay()
    {
        var seeded = new PlayerData();
        seeded.tutorialData.upgradeTutorialStep = 1;
        // Written straight to the store, because the values under test are worked out during a
        // load. The seeded totalBattle is 0 and the load raises it to 2.
        PlayerPrefs.SetString(PlayerDataHolder.PLAYER_DATA, PlayerDataJson.Write(seeded));

        var holder = new PlayerDataHolder();
        holder.LoadData();

        Assert.Equal(2UL, holder.PlayerData.totalBattle);
        Assert.Equal(0, holder.DelayShowPopupIAP);
    }

    [Theory]
    [InlineData("remove_ad", true)]
    [InlineData("combo_no_ad", true)]
    [InlineData("starter_pack", false)]
    public void Remove_ads_follows_either_pack(string pack, bool removed)
    {
        var holder = new PlayerDataHolder();
        // No load is needed: a new holder already has a PlayerData, and the answer is taken from
        // its list of purchases.
        holder.PlayerData.IAPSavedData.AddPerchasedNonConsumable(pack);
        Assert.Equal(removed, holder.IsRemoveAds());
    }

    [Fact]
    public void Progress_survives_a_restart_of_the_app()
    {
        string dir = _host.DataDir;
        Start(d => d.currencyData.AddCrown(1234, false));
        _host.Step(); // the preference store flushes at the end of the frame

        // Opens a second host on the same directory, so only what the first one flushed to disk
        // can come across. The Start below talks to this host, and its load makes the session 2.
        using var next = new HeadlessHost(new HeadlessOptions { DataDir = dir });
        PlayerDataHolder holder = Start();

        Assert.Equal(1234, (int)holder.PlayerData.currencyData.CrownBig);
        Assert.Equal(2, holder.PlayerData.session);
    }

    [Fact]
    public void Clear_data_starts_fresh()
    {
        Start(d => d.rating = 5);
        // The second start differs from the first by its session count, so by now a backup exists
        // too. If ClearData left it behind, the next load would find no document and restore the
        // backup with its rating of 5.
        PlayerDataHolder holder = Start(d => d.rating = 5);
        holder.ClearData();
        Assert.False(PlayerPrefs.HasKey(PlayerDataHolder.PLAYER_DATA));
        Assert.Equal(0, holder.PlayerData.rating);

        var next = new PlayerDataHolder();
        next.LoadData();
        Assert.Equal((1, 0), (next.PlayerData.session, next.PlayerData.rating));
    }

    // Mend: a document that cannot be read is never overwritten by a fresh one.
    [Fact]
    public void Every_save_keeps_the_previous_document_as_backup()
    {
        // The first save has no earlier document to keep; the second save moves this text to the
        // backup before writing its own.
        Start(d => d.currencyData.AddCrown(100, false));
        string first = PlayerPrefs.GetString(PlayerDataHolder.PLAYER_DATA);

        Start(d => d.currencyData.AddCrown(50, false));

        Assert.Equal(first, PlayerPrefs.GetString(PlayerDataHolder.PLAYER_DATA_BACKUP));
        Assert.NotEqual(first, PlayerPrefs.GetString(PlayerDataHolder.PLAYER_DATA));
    }

    // The backup is the previous distinct document, not a second copy of the current one.
    [Fact]
    public void A_repeated_save_of_the_same_progress_leaves_the_backup_at_the_previous_document()
    {
        Start(d => d.currencyData.AddCrown(100, false));
        PlayerDataHolder holder = Start(d => d.currencyData.AddCrown(50, false));
        // If each save copied the current document, these two would put the 150-crown text into
        // the backup and the 100-crown one would be lost. The load after the damage below
        // therefore expects 100.
        holder.SaveData(); // the menu and a pause in a row save the same text
        holder.SaveData();
        Assert.NotEqual(PlayerPrefs.GetString(PlayerDataHolder.PLAYER_DATA), PlayerPrefs.GetString(PlayerDataHolder.PLAYER_DATA_BACKUP));
        PlayerPrefs.SetString(PlayerDataHolder.PLAYER_DATA, "{broken");

        var next = new PlayerDataHolder();
        next.LoadData();

        Assert.Equal(100, (int)next.PlayerData.currencyData.CrownBig);
    }

    /// <summary>
    /// Text is taken whole or not at all: the truncated case has a legible session and balance, but
    /// they are not used. null and [1,2] are valid JSON yet not an object, and a blank string
    /// counts as damaged, not as missing.
    /// </summary>
    [Theory]
    [InlineData("{\"session\":3,\"currencyData\":{\"CrownBig\":12")]        // truncated
    [InlineData("not json at all")]
    [InlineData("{\"session\":\"three\"}")]                                  // a member of the wrong kind
    [InlineData("null")]
    [InlineData("[1,2]")]
    [InlineData("   ")]
    [InlineData("{\"currencyData\":{\"_crownMultiplier\":\"x\"}}")] // not the legacy member, though its name starts alike
    public void An_unreadable_document_is_kept_aside_and_the_backup_loads(string damaged)
    {
        Start(d => d.currencyData.AddCrown(700, false));
        Start(d => d.currencyData.AddCrown(1, false)); // backup now holds 700 crowns, session 1
        PlayerPrefs.SetString(PlayerDataHolder.PLAYER_DATA, damaged);
        using LogCapture log = Log.Capture(LogLevel.Warning);

        var holder = new PlayerDataHolder();
        holder.LoadData();

        Assert.Equal(700, (int)holder.PlayerData.currencyData.CrownBig);
        // The damaged text is kept unchanged under its own key, so it can still be examined after
        // later saves overwrite the main one.
        Assert.Equal(damaged, PlayerPrefs.GetString(PlayerDataHolder.PLAYER_DATA_UNREADABLE));
        Assert.Single(log.Lines);
        Assert.Contains("unreadable", log.Lines[0].text);

        // The next save writes the restored progress and does not turn the damaged text into the backup.
        holder.SaveData();
        // At this save the main key still held the damaged text. Copying it as usual would have
        // destroyed the one readable backup.
        string backup = PlayerPrefs.GetString(PlayerDataHolder.PLAYER_DATA_BACKUP);
        Assert.NotEqual(damaged, backup);
        Assert.True(PlayerDataJson.TryRead(backup, out _, out _));
    }

    [Fact]
    public void A_missing_document_with_a_backup_restores_the_backup()
    {
        Start(d => d.currencyData.AddCrown(300, false));
        // The first save had nothing to back up, so this start is needed to move the document with
        // 300 crowns into the backup.
        Start();
        PlayerPrefs.DeleteKey(PlayerDataHolder.PLAYER_DATA);
        using LogCapture log = Log.Capture(LogLevel.Warning);

        PlayerDataHolder holder = Start();

        Assert.Equal(300, (int)holder.PlayerData.currencyData.CrownBig);
        Assert.Single(log.Lines);
    }

    [Fact]
    public void An_unreadable_document_without_backup_starts_fresh_but_is_kept()
    {
        PlayerPrefs.SetString(PlayerDataHolder.PLAYER_DATA, "{broken");
        using LogCapture log = Log.Capture(LogLevel.Warning);

        var holder = new PlayerDataHolder();
        holder.LoadData();

        // With nothing to restore, the load begins with new data and counts it as session 1. The
        // loss is logged as an error, not as a warning.
        Assert.Equal(1, holder.PlayerData.session);
        Assert.Equal("{broken", PlayerPrefs.GetString(PlayerDataHolder.PLAYER_DATA_UNREADABLE));
        Assert.Equal(1, log.Count(LogLevel.Error));
    }

    // Mend: an unconvertible legacy balance or last login falls back instead of throwing.
    [Theory]
    [InlineData("{\"mantissa\":5,\"exponent\":400}")]
    [InlineData("{\"mantissa\":1e400,\"exponent\":0}")]
    [InlineData("{\"mantissa\":\"lots\",\"exponent\":2}")]
    [InlineData("{\"mantissa\":1,\"exponent\":99999999999999999999}")]
    public void A_legacy_crown_value_that_cannot_be_converted_leaves_crowns_unchanged(string legacy)
    {
        // In turn the value exceeds the range of a double, has a mantissa that does so by itself,
        // is not a number, or has an exponent beyond 64 bits. Only the legacy member is given up:
        // the 9 diamonds stay and the session goes from 4 to 5.
        PlayerPrefs.SetString(PlayerDataHolder.PLAYER_DATA,
            Whole(("session", "4"), ("currencyData", "{\"_diamond\":9,\"_crown\":" + legacy + ",\"CrownBig\":0}")));
        using LogCapture log = Log.Capture(LogLevel.Warning);

        var holder = new PlayerDataHolder();
        holder.LoadData();

        Assert.Equal(0, (int)holder.PlayerData.currencyData.CrownBig);
        Assert.Equal(9, (int)holder.PlayerData.currencyData.Diamond);
        Assert.Equal(5, holder.PlayerData.session);
        Assert.Single(log.Lines);
        // A bad legacy value does not make the document unreadable, so nothing is set aside and
        // the backup is not used.
        Assert.False(PlayerPrefs.HasKey(PlayerDataHolder.PLAYER_DATA_UNREADABLE));
    }

    [Theory]
    [InlineData("-5")]
    [InlineData("3155378976000000000")]            // one tick past the last valid date
    [InlineData("99999999999999999999999")]        // beyond a 64-bit integer
    public void A_last_login_outside_the_date_range_counts_as_now(string lastLogin)
    {
        // A DateTime cannot be built from such ticks. Treating them as now makes this a start on
        // the same day, so todaySession goes from 1 to 2 and the daily records are kept.
        PlayerPrefs.SetString(PlayerDataHolder.PLAYER_DATA, Whole(("session", "2"), ("todaySession", "1"), ("lastLogin", lastLogin)));
        using LogCapture log = Log.Capture(LogLevel.Warning);

        var holder = new PlayerDataHolder();
        holder.LoadData();

        Assert.False(holder.IsNewDay);
        Assert.Equal(3, holder.PlayerData.session);
        Assert.Equal(2, holder.PlayerData.todaySession);
        Assert.Equal(_clock.Now.Ticks, holder.PlayerData.lastLogin);
        Assert.Single(log.Lines);
    }

    // Mend: the legacy balance is migrated once.
    [Fact]
    public void Legacy_crowns_are_migrated_once()
    {
        PlayerPrefs.SetString(PlayerDataHolder.PLAYER_DATA,
            Whole(("session", "4"), ("currencyData", "{\"_crown\":{\"mantissa\":1.5,\"exponent\":3},\"CrownBig\":0}")));
        Start(d =>
        {
            // The load has already moved 1.5 * 10^3 = 1500 crowns by the time this runs.
            Assert.Equal(1500, (int)d.currencyData.CrownBig);
            // Spending everything brings the balance back to zero, the very state in which legacy
            // crowns are moved. Only a cleared _crown keeps the next start from paying them again.
            d.currencyData.SpendCrown(1500);
        });

        PlayerDataHolder again = Start();

        Assert.Equal(0, (int)again.PlayerData.currencyData.CrownBig);
        Assert.True(again.PlayerData.currencyData._crown.IsZero);
    }

    [Fact]
    public void A_legacy_value_beside_a_migrated_balance_is_not_paid_again()
    {
        // Models a save whose 2 * 10^2 = 200 legacy crowns have already reached the balance but
        // are still listed. The first load must retire the old value although it moves nothing, or
        // the zero balance after spending would trigger a second payment.
        PlayerPrefs.SetString(PlayerDataHolder.PLAYER_DATA,
            Whole(("session", "4"), ("currencyData", "{\"_crown\":{\"mantissa\":2,\"exponent\":2},\"CrownBig\":200}")));
        Start(d => d.currencyData.SpendCrown(200));

        PlayerDataHolder again = Start();

        Assert.Equal(0, (int)again.PlayerData.currencyData.CrownBig);
    }
}
