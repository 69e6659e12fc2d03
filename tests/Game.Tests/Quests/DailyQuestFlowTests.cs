/*
 * Plays the daily quests through the running game scene, from the counted events to the paid
 * reward. A test names the active quest with QuestHarness.Activate, raises events through kills,
 * the EventDispatcher or the battle's money, and then reads progress, saved data and
 * notifications. A quest goes from counting to completed, and only a claim pays it and makes the
 * next one active. Restart starts the game again on the kept data, and moving the clock before it
 * decides whether that is the same day or a new one. The object behind q.Saved is live, so a test
 * that needs an earlier state has to copy it.
 */
using BrickBrigade.Engine;
using BrickBrigade.Game.Battle;
using BrickBrigade.Game.Tests.Battle;

namespace BrickBrigade.Game.Tests.Quests;

/// <summary>The daily quests in the real game scene: counting, claiming, new days and restarts.</summary>
public class DailyQuestFlowTests
{
    [Fact]
    public void Kills_count_for_the_defeat_quest_and_its_claim_pays_gems_once()
    {
        using var q = new QuestHarness(p => QuestHarness.Activate(p, DailyQuestName.DefeatEnemy));
        Assert.Equal(DailyQuestName.DefeatEnemy, q.Controller.ActiveQuest?.questName);
        Assert.Equal(10, q.Quests.GetTotal(DailyQuestName.DefeatEnemy)); // 3E + 7 with one episode
        q.StartGame();

        // Three of ten: the progress is stored, but the quest is not completed yet, so the claim
        // below must be refused.
        q.KillEnemies(3);
        Assert.Equal(3, q.Progress(DailyQuestName.DefeatEnemy));
        Assert.False(q.Run.Data.IsDailyQuestCompleted(DailyQuestName.DefeatEnemy));
        // Balances are compared with this amount and not with fixed numbers, so the gems a player
        // starts with do not matter.
        System.Numerics.BigInteger gems = q.Player.currencyData.Diamond;

        // A claim before the target is reached pays nothing.
        EventDispatcher.instance.Dispatch(EventName.DAILY_QUEST_COLLECT_REWARD, DailyQuestName.DefeatEnemy);
        Assert.Equal(gems, q.Player.currencyData.Diamond);

        // 3 + 7 = 10 reaches the target exactly, which is enough to complete the quest.
        q.KillEnemies(7);
        Assert.True(q.Run.Data.IsDailyQuestCompleted(DailyQuestName.DefeatEnemy));
        // Completing does not move on; progress keeps counting past the target.
        Assert.Equal(DailyQuestName.DefeatEnemy, q.Saved.activeQuestName);
        q.KillEnemies(1);
        Assert.Equal(11, q.Progress(DailyQuestName.DefeatEnemy));
        Assert.Equal(1, q.Run.Data.GetCompletedQuestCount());

        EventDispatcher.instance.Dispatch(EventName.DAILY_QUEST_COLLECT_REWARD, DailyQuestName.DefeatEnemy);
        // The reward is the 10 gems from the quest's definition; the kill past the target adds
        // nothing to it. The claim is also what makes the next quest active and announces it.
        Assert.Equal(gems + 10, q.Player.currencyData.Diamond);
        Assert.Equal(DailyQuestName.CollectCoin, q.Saved.activeQuestName);
        Assert.Equal(DailyQuestName.CollectCoin, q.Notifications()[^1]);

        // The same claim again, and kills after it, change nothing.
        EventDispatcher.instance.Dispatch(EventName.DAILY_QUEST_COLLECT_REWARD, DailyQuestName.DefeatEnemy);
        // The quest is no longer active after its claim, so these kills leave its count at 11 and
        // the repeated claim finds nothing to pay.
        q.KillEnemies(2);
        Assert.Equal(gems + 10, q.Player.currencyData.Diamond);
        Assert.Equal(11, q.Progress(DailyQuestName.DefeatEnemy));
    }

    [Fact]
    public void Only_the_active_quest_counts()
    {
        using var q = new QuestHarness(p => QuestHarness.Activate(p, DailyQuestName.WatchAds));
        q.StartGame();
        q.KillEnemies(2);
        // One event for each kind of quest is raised, but only the two ads belong to the active
        // one. Starting the battle also brings in cash, which would show up in CollectCoin if
        // inactive quests counted.
        EventDispatcher.instance.Dispatch(EventName.CLICK_BUTTON_SPAWN_ALLY, EntityUnitType.A1_Spear);
        EventDispatcher.instance.Dispatch(EventName.WATCH_REWARD_AD, null);
        EventDispatcher.instance.Dispatch(EventName.WATCH_REWARD_AD, null);
        Assert.Equal(2, q.Progress(DailyQuestName.WatchAds));
        Assert.Equal(0, q.Progress(DailyQuestName.DefeatEnemy));
        Assert.Equal(0, q.Progress(DailyQuestName.SpawnUnitTotal));
        Assert.Equal(0, q.Progress(DailyQuestName.CollectCoin));
    }

    [Fact]
    public void Spawn_quests_count_taps_of_their_unit_type_or_of_any_type()
    {
        using var q = new QuestHarness(p => QuestHarness.Activate(p, DailyQuestName.SpawnUnit));
        var spawn = (SpawnUnitQuestData)q.Controller.ActiveQuest!;
        EntityUnitType wanted = spawn.UnitType;
        // Picks a type that differs from the wanted one whichever unit was drawn, so the second
        // tap below is certain to be a wrong one.
        EntityUnitType other = wanted == EntityUnitType.A1_Spear ? EntityUnitType.A2_Bow : EntityUnitType.A1_Spear;
        EventDispatcher.instance.Dispatch(EventName.CLICK_BUTTON_SPAWN_ALLY, wanted);
        EventDispatcher.instance.Dispatch(EventName.CLICK_BUTTON_SPAWN_ALLY, other);
        // The payload may also be the plain integer of the unit type. Of the three taps the first
        // and this one match, which makes 2.
        EventDispatcher.instance.Dispatch(EventName.CLICK_BUTTON_SPAWN_ALLY, (int)wanted);
        Assert.Equal(2, q.Progress(DailyQuestName.SpawnUnit));

        q.Restart(p => QuestHarness.Activate(p, DailyQuestName.SpawnUnitTotal));
        EventDispatcher.instance.Dispatch(EventName.CLICK_BUTTON_SPAWN_ALLY, EntityUnitType.A3_Blade);
        EventDispatcher.instance.Dispatch(EventName.CLICK_BUTTON_SPAWN_ALLY, EntityUnitType.A1_Spear);
        // Two different types were tapped and both count, because this quest does not look at the
        // type.
        Assert.Equal(2, q.Progress(DailyQuestName.SpawnUnitTotal));
    }

    [Fact]
    public void The_unit_of_the_spawn_quest_is_the_same_after_a_restart_on_the_same_day()
    {
        using var q = new QuestHarness(p => QuestHarness.Activate(p, DailyQuestName.SpawnUnit));
        // Draw until the day's unit differs from the configured one, so a fallback to it would show.
        var spawn = (SpawnUnitQuestData)q.Controller.ActiveQuest!;
        // ResetQuest draws the unit again. After both loops the unit is something other than
        // A1_Spear, and the draw is what the restart has to bring back.
        for (int i = 0; i < 50 && spawn.UnitType == spawn._unitType && spawn.UnitType == EntityUnitType.A1_Spear; i++) spawn.ResetQuest();
        while (spawn.UnitType == EntityUnitType.A1_Spear) spawn.ResetQuest();
        EntityUnitType drawn = spawn.UnitType;
        // One tap of the drawn unit gives the restart a progress to keep as well; a unit drawn
        // anew would no longer fit that count.
        EventDispatcher.instance.Dispatch(EventName.CLICK_BUTTON_SPAWN_ALLY, drawn);

        q.Restart();
        var again = (SpawnUnitQuestData)q.Controller.ActiveQuest!;
        Assert.Equal(drawn, again.UnitType);
        Assert.Equal(1, q.Progress(DailyQuestName.SpawnUnit));
        // The description takes its unit name from the restored draw too, so the text and the
        // counted taps agree.
        Assert.Contains(drawn.ToString(), again.GetDescription(1));
    }

    [Fact]
    public void Coin_gains_count_once_and_spending_counts_nothing()
    {
        using var q = new QuestHarness(p => QuestHarness.Activate(p, DailyQuestName.CollectCoin));
        q.StartGame();
        int start = q.Progress(DailyQuestName.CollectCoin); // the start cash counts as a gain of the battle
        GameData battle = q.Run.Battle;

        battle.AddCash(35, false, false);
        Assert.Equal(start + 35, q.Progress(DailyQuestName.CollectCoin));

        // A lower balance is not a gain, so the progress stays where it was and is not reduced by
        // 20.
        battle.Money = battle.Money - 20;
        Assert.Equal(start + 35, q.Progress(DailyQuestName.CollectCoin));

        // A bonus after a kill counts its own amount only, not the kill's coins a second time.
        battle.Money = battle.Money + 5.7;
        Assert.Equal(start + 40, q.Progress(DailyQuestName.CollectCoin));
    }

    [Fact]
    public void A_completed_unclaimed_quest_and_its_progress_survive_a_restart_on_the_same_day()
    {
        using var q = new QuestHarness(p => QuestHarness.Activate(p, DailyQuestName.DefeatEnemy));
        q.StartGame();
        q.KillEnemies(10);
        // Copied, because the saved list itself could be changed in place and would then equal
        // itself.
        List<DailyQuestName> order = q.Saved.questOrderList.ToList();

        q.Clock.Now = q.Clock.Now.AddHours(3);
        q.Restart();
        Assert.Equal(DailyQuestName.DefeatEnemy, q.Controller.ActiveQuest?.questName);
        // The completed state is restored together with the count, so the claim below is paid
        // although the kills were made before the restart.
        Assert.Equal(10, q.Progress(DailyQuestName.DefeatEnemy));
        Assert.Equal(order, q.Saved.questOrderList);
        Assert.True(q.Run.Data.IsDailyQuestCompleted(DailyQuestName.DefeatEnemy));

        System.Numerics.BigInteger gems = q.Player.currencyData.Diamond;
        EventDispatcher.instance.Dispatch(EventName.DAILY_QUEST_COLLECT_REWARD, DailyQuestName.DefeatEnemy);
        Assert.Equal(gems + 10, q.Player.currencyData.Diamond);

        // The claim itself is kept too: a second restart neither pays again nor brings the quest back.
        q.Restart();
        Assert.Equal(gems + 10, q.Player.currencyData.Diamond);
        Assert.NotEqual(DailyQuestName.DefeatEnemy, q.Saved.activeQuestName);
    }

    [Fact]
    public void The_next_calendar_day_clears_progress_and_works_out_the_targets_again()
    {
        // The same configuration is handed to each restart, so targets cached in it live on; the
        // new day has to replace those as well as the stored ones.
        GameConfigs configs = TestContent.Create();
        using var q = new QuestHarness(p => QuestHarness.Activate(p, DailyQuestName.DefeatEnemy), configs);
        q.StartGame();
        q.KillEnemies(4);
        Assert.Equal(10, q.Quests.GetTotal(DailyQuestName.DefeatEnemy));

        // Late the same evening: still the same day.
        q.Clock.Now = QuestHarness.Day1.Date.AddHours(23.9);
        q.Restart(configs: configs);
        Assert.Equal(4, q.Progress(DailyQuestName.DefeatEnemy));

        // Just past midnight, with a second episode unlocked meanwhile, in the same process.
        q.Clock.Now = QuestHarness.Day1.Date.AddDays(1).AddMinutes(5);
        q.Restart(p => p.levelProgressData.episodeUnlocked = 2, configs);
        // This collection holds the progress counts, so an empty one means that each quest starts
        // from zero again.
        Assert.Empty(q.Saved.completedQuests);
        Assert.Equal(5, q.Saved.questOrderList.Count);
        Assert.Equal(5, q.Saved.questOrderList.Distinct().Count());
        Assert.Equal(q.Saved.questOrderList[0], q.Saved.activeQuestName);
        Assert.Equal(q.Saved.activeQuestName, q.Notifications()[^1]);
        // Both targets follow the second episode: 3 * 2 + 7 = 13 enemies and 800 * 8 = 6400 coins.
        // Yesterday's stored 10 would otherwise still stand.
        Assert.Equal(13, q.Quests.GetTotal(DailyQuestName.DefeatEnemy));
        Assert.Equal(6400, PlayerPrefs.GetInt("TOTALCollectCoin"));
        Assert.Equal(13, PlayerPrefs.GetInt("TOTALDefeatEnemy"));
    }

    [Fact]
    public void A_second_game_scene_on_the_new_day_keeps_the_progress_made_since_the_reset()
    {
        using var q = new QuestHarness(p => QuestHarness.Activate(p, DailyQuestName.WatchAds));
        q.Clock.AddDays(1);
        q.Restart();
        // The quest the new day begins with is read and not assumed, and its progress is added by
        // a direct call, since the event that would count depends on which quest it is.
        DailyQuestName active = q.Saved.activeQuestName;
        q.Controller.UpdateDailyQuest(active, 1);

        // The scene is built again in the same run (the progress store still says "new day").
        Assert.True(q.Run.Data.IsNewDay());
        SceneManager scenes = q.Host.Loop.Scenes;
        scenes.LoadScene(BrickBrigade.Game.Scenes.GameScene.Name);
        // The scene change takes effect while the loop runs, so the checks wait for these steps.
        q.Host.Step(2);
        Assert.Equal(1, q.Progress(active));
        Assert.Equal(active, q.Controller.ActiveQuest?.questName);
    }

    [Fact]
    public void Claiming_the_last_quest_leaves_none_active_until_the_next_day()
    {
        using var q = new QuestHarness(p => QuestHarness.Activate(p, DailyQuestName.WatchAds));
        DailyQuestSavedData s = q.Saved;
        // Setting the other four to their targets makes them completed without playing them. They
        // are never claimed, yet none comes up again after the last claim.
        foreach (DailyQuestName n in s.questOrderList)
            if (n != DailyQuestName.WatchAds) s.completedQuests[n] = q.Quests.GetTotal(n);
        // Five ads are the whole target of this quest at any episode count, so it becomes the
        // fifth completed one.
        for (int i = 0; i < 5; i++) EventDispatcher.instance.Dispatch(EventName.WATCH_REWARD_AD, null);
        Assert.Equal(5, q.Run.Data.GetCompletedQuestCount());

        EventDispatcher.instance.Dispatch(EventName.DAILY_QUEST_COLLECT_REWARD, DailyQuestName.WatchAds);
        Assert.Null(q.Controller.ActiveQuest);
        // None is stored and also announced, so listeners learn that no quest is left.
        Assert.Equal(DailyQuestName.None, s.activeQuestName);
        Assert.Equal(DailyQuestName.None, q.Notifications()[^1]);
        Assert.Null(q.Controller.GetNextQuest());

        q.Restart();
        // The restart on the same day must not start a new round; only the change of date below
        // brings a quest back.
        Assert.Null(q.Controller.ActiveQuest);
        q.Clock.AddDays(1);
        q.Restart();
        Assert.NotNull(q.Controller.ActiveQuest);
    }

    [Fact]
    public void A_saved_order_with_a_quest_twice_is_made_again_so_every_quest_comes_up()
    {
        using var q = new QuestHarness(p =>
        {
            DailyQuestSavedData s = p.dailyQuestSavedData;
            // Five entries, as in a sound list, but WatchAds is there twice and SpawnUnitTotal is
            // missing, so checking the length alone would not notice the damage.
            s.questOrderList.AddRange(new[] { DailyQuestName.WatchAds, DailyQuestName.WatchAds, DailyQuestName.DefeatEnemy, DailyQuestName.CollectCoin, DailyQuestName.SpawnUnit });
            s.activeQuestName = DailyQuestName.None;
        });
        // Both sides are sorted because the new order itself is not fixed; what counts is that
        // each quest except None appears exactly once.
        Assert.Equal(Enum.GetValues<DailyQuestName>().Where(n => n != DailyQuestName.None).OrderBy(n => n),
            q.Saved.questOrderList.OrderBy(n => n));
        Assert.Equal(q.Saved.questOrderList[0], q.Controller.ActiveQuest?.questName);
    }
}
