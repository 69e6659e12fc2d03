/*
 * Checks the numbers and texts behind the daily quests: how targets are worked out and kept in
 * PlayerPrefs, how the definitions file is loaded, and how a description is filled in. The target
 * tests go through QuestHarness, which runs the game with saved player data and can restart it.
 * The loading tests call DailyQuestContent directly on the shipped folder or a temporary one. The
 * description tests compare the string path, GetDescription, with the buffer path,
 * TryWriteDescription, which returns false where the caller has to use the string instead. Several
 * tests capture the log, because the number of warnings is part of what they check.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game.Tests.Quests;

/// <summary>Targets, stored targets and the quest definitions file.</summary>
public class DailyQuestDataTests
{
    /// <summary>
    /// For E episodes the rows follow 800 * 8^(E-1) coins, 5E taps of one unit, 10E taps of any
    /// unit, 5 ads and 3E + 7 enemies. E = 3 gives 800 * 64 = 51200 coins and 16 enemies; E = 9
    /// would give over 13 billion coins, so that target stops at int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(1, 800, 5, 10, 5, 10)]
    [InlineData(2, 6400, 10, 20, 5, 13)]
    [InlineData(3, 51200, 15, 30, 5, 16)]
    [InlineData(8, 1677721600, 40, 80, 5, 31)]
    [InlineData(9, int.MaxValue, 45, 90, 5, 34)] // past the integer range the coin target stays at the largest integer
    [InlineData(0, 800, 5, 10, 5, 10)] // a damaged count below one is read as one, so no target is 0
    public void Day_targets_grow_with_unlocked_episodes(int episodes, int coins, int spawnOne, int spawnAny, int ads, int enemies)
    {
        using var q = new QuestHarness(p => p.levelProgressData.episodeUnlocked = episodes);
        foreach (DailyQuestData d in q.Quests.dailyQuestDatas) d.ResetQuest();
        Assert.Equal(coins, q.Quests.GetTotal(DailyQuestName.CollectCoin));
        Assert.Equal(spawnOne, q.Quests.GetTotal(DailyQuestName.SpawnUnit));
        Assert.Equal(spawnAny, q.Quests.GetTotal(DailyQuestName.SpawnUnitTotal));
        Assert.Equal(ads, q.Quests.GetTotal(DailyQuestName.WatchAds));
        Assert.Equal(enemies, q.Quests.GetTotal(DailyQuestName.DefeatEnemy));
        // The target is also stored, under TOTAL followed by the quest name; a later start on the
        // same day takes it from there.
        Assert.Equal(coins, PlayerPrefs.GetInt("TOTALCollectCoin"));
    }

    [Fact]
    public void A_stored_target_holds_for_the_day_even_when_more_episodes_are_unlocked()
    {
        using var q = new QuestHarness();
        Assert.Equal(10, q.Quests.GetTotal(DailyQuestName.DefeatEnemy));
        q.Player.levelProgressData.episodeUnlocked = 3;
        // Worked out afresh with three episodes the target would be 3 * 3 + 7 = 16, so a 10 after
        // the restart can only be the stored one.
        q.Restart(p => QuestHarness.Activate(p, DailyQuestName.DefeatEnemy));
        Assert.Equal(10, q.Quests.GetTotal(DailyQuestName.DefeatEnemy));
    }

    [Fact]
    public void A_damaged_stored_target_is_worked_out_again_with_one_warning()
    {
        // Another quest is made active, and the log is captured only after the restart, so the one
        // warning has to come from the GetTotal call below and not from the start of the game.
        using var q = new QuestHarness(p => QuestHarness.Activate(p, DailyQuestName.WatchAds));
        PlayerPrefs.SetInt("TOTALDefeatEnemy", -4);
        q.Restart(); // a fresh configuration, so nothing is cached
        using var log = Log.Capture();
        Assert.Equal(10, q.Quests.GetTotal(DailyQuestName.DefeatEnemy));
        Assert.Single(log.Lines, l => l.text.Contains("TOTALDefeatEnemy"));
        // The corrected target replaces the damaged one in the store, so the next start finds a
        // usable value.
        Assert.Equal(10, PlayerPrefs.GetInt("TOTALDefeatEnemy"));
    }

    [Fact]
    public void The_shipped_file_defines_all_five_quests_with_their_texts()
    {
        using var log = Log.Capture();
        DailyQuestData[] quests = DailyQuestContent.Load(ContentLoader.DefaultRoot);
        Assert.Empty(log.Lines);
        Assert.Equal(5, quests.Length);
        Assert.Equal(5, quests.Select(d => d.questName).Distinct().Count());
        // {0} is filled with the progress and {1} with the target, so a text that lacks either
        // would hide one of the counts. The icon is matched by name against Icons.All.
        Assert.All(quests, d =>
        {
            Assert.Equal(10, d.rewardAmount);
            Assert.Contains("{0}", d.description);
            Assert.Contains("{1}", d.description);
            Assert.Contains(Icons.All, s => s.name == d.icon);
        });
        // {2} takes the name of the unit to spawn, which this quest draws for the day.
        Assert.Contains("{2}", quests.Single(d => d.questName == DailyQuestName.SpawnUnit).description);
    }

    /// <summary>
    /// The rows are text that is not JSON, an entry with a misspelled member, and an entry that
    /// lacks its icon. Each must cost exactly one log line and still leave five different quests.
    /// </summary>
    [Theory]
    [InlineData("{ not json", 1)]
    [InlineData("{ \"quests\": [ { \"questName\": \"DefeatEnemy\", \"rewardAmont\": 5 } ] }", 1)]
    [InlineData("{ \"quests\": [ { \"questName\": \"DefeatEnemy\", \"rewardAmount\": 25, \"description\": \"Kill {0}/{1}\" } ] }", 1)]
    public void A_broken_definitions_file_falls_back_to_the_shipped_quests_with_one_line(string text, int warnings)
    {
        // A new name for each run keeps parallel or repeated runs out of each other's folder.
        string dir = Path.Combine(Path.GetTempPath(), "bb-quest-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            File.WriteAllText(Path.Combine(dir, DailyQuestContent.FileName), text);
            using var log = Log.Capture();
            DailyQuestData[] quests = DailyQuestContent.Load(dir);
            Assert.Equal(warnings, log.Lines.Count);
            Assert.Equal(5, quests.Length);
            Assert.Equal(5, quests.Select(d => d.questName).Distinct().Count());
            // Only the third row contains this word. Its entry is used in spite of the missing
            // member: the reward of 25 and the text come from the file, and the other four quests
            // are filled in.
            if (text.Contains("Kill", StringComparison.Ordinal))
            {
                DailyQuestData defeat = quests.Single(d => d.questName == DailyQuestName.DefeatEnemy);
                Assert.Equal(25, defeat.rewardAmount);
                Assert.Equal("Kill {0}/{1}", defeat.description);
                Assert.Contains("icon", log.Lines[0].text); // the member the entry lacks is named
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_description_that_is_not_a_valid_format_shows_the_counts()
    {
        var quest = new WatchAdsQuestData { description = "Watch {0} of {5}" };
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        // {5} has no argument, so formatting fails and the text becomes progress/target; the ad
        // target is 5 at any episode count. Two calls leave one log line, so the failure is
        // reported once and not at each call.
        Assert.Equal("2/5", quest.GetDescription(2));
        Assert.Equal("3/5", quest.GetDescription(3));
        Assert.Single(log.Lines);
    }

    [Theory]
    [InlineData("Kill {0}/{1}", 3, true)]
    [InlineData("{{0}} done: {0} of {1}", 12, true)]
    [InlineData("Collect {0} coins ({1} needed)", 1500, true)]
    [InlineData("", 1, true)]
    [InlineData("Watch {0} of {5}", 2, false)] // past the arguments: the string path shows the counts
    [InlineData("Watch {0:N2} of {1}", 2, false)] // a format item with a format of its own: the string path
    [InlineData("Watch {0} of {1", 2, false)]
    [InlineData("Watch } {0}", 2, false)]
    public void A_description_written_into_a_buffer_reads_as_the_string_one(string description, int progress, bool written)
    {
        var quest = new WatchAdsQuestData { description = description };
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        var line = new CharWriter(new char[64]);
        // The writer is passed by ref, so what the quest writes shows up in this variable. Doubled
        // braces come out as single ones, so {{0}} reads {0} and takes no argument.
        Assert.Equal(written, quest.TryWriteDescription(progress, ref line));
        if (written) Assert.Equal(quest.GetDescription(progress), line.Written.ToString());
    }

    [Fact]
    public void The_spawn_quest_writes_its_unit_name_and_a_description_too_long_for_the_buffer_is_refused()
    {
        using var q = new QuestHarness(_ => { });
        var spawn = new SpawnUnitQuestData { description = "Spawn {0}/{1} {2}" };
        var line = new CharWriter(new char[64]);
        Assert.True(spawn.TryWriteDescription(4, ref line));
        Assert.Equal(spawn.GetDescription(4), line.Written.ToString());

        // The word Spawn alone is longer than four characters, so the text cannot fit and the call
        // has to report it by returning false.
        var tight = new CharWriter(new char[4]);
        Assert.False(spawn.TryWriteDescription(4, ref tight));
    }
}
