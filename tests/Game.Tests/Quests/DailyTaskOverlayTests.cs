/*
 * Runs the game scene headless and checks the daily quest bar from outside: its place, width,
 * texts and the effect of taps. A test seeds the player through QuestHarness before the scene
 * boots, may move time on with Host.RunFor, then reads the overlay's fields. The waits add up from
 * boot, so changing one shifts the checks after it. The timeline they rest on: hidden until about
 * 3 s, wide by 3.8 s, narrow again by 6.2 s. Host.Click taps the centre of the claim button, so
 * whatever covers the bar can take the tap.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game.Tests.Quests;

/// <summary>The quest bar over the game scene: when it shows, what it says, how it widens, and claiming through it.</summary>
public class DailyTaskOverlayTests
{
    /// <summary>
    /// Seeds a player who may see the bar: five battles is the threshold, as the four-battle test
    /// below shows. Passed as the seed callback, so it runs before the scene's first step.
    /// </summary>
    private static void Veteran(PlayerData p, DailyQuestName active)
    {
        p.totalBattle = 5;
        QuestHarness.Activate(p, active);
    }

    private static float Width(DailyTaskOverlay o) => o._barRect.sizeDelta.x;

    [Fact]
    public void The_bar_slides_in_three_seconds_after_start_shows_the_quest_and_narrows_again_in_real_time()
    {
        using var q = new QuestHarness(p => Veteran(p, DailyQuestName.DefeatEnemy));
        DailyTaskOverlay o = q.Overlay;
        // Time.timeScale is static and would carry over into later tests, so the finally block
        // puts it back to 1 even when an assertion fails. At 0 scaled time stands still, so a bar
        // that moves at all runs on real time.
        Time.timeScale = 0f; // a paused or sped-up game does not change the bar's timing
        try
        {
            // 2.8 s is just short of the three-second delay, and 0.6 s more makes 3.4 s, just past
            // it, so the two checks bracket the slide-in.
            q.Host.RunFor(2.8f);
            Assert.False(o.IsShowing());
            Assert.Equal(DailyTaskOverlay._HIDE_ANCHOR_POS_X, o._barRect.anchoredPosition.x);

            q.Host.RunFor(0.6f);
            Assert.True(o.IsShowing());
            // Drawn in the interface canvas over the main menu and the battle screen, under every popup.
            PopupControl popups = EngineObject.FindObjectOfType<PopupControl>()!;
            Assert.True(popups.MainMenuScreen!.gameObject.activeInHierarchy);
            Assert.Same(popups.transform, o.transform.parent);
            // A higher sibling index draws later and so on top: the bar has to come after both
            // screens and before the popups.
            int at = o.transform.GetSiblingIndex();
            Assert.True(at > popups.MainMenuScreen.transform.GetSiblingIndex());
            Assert.True(at > popups.GameplayScreen!.transform.GetSiblingIndex());
            Assert.True(at < popups.InGameOfferPopup!.transform.GetSiblingIndex());
            Assert.True(at < popups.LuckyUnitPopup!.transform.GetSiblingIndex());
            Assert.Equal("Daily Quest 1/5", o._taskCounterText.text);
            Assert.Equal("Defeat 0/10 enemies", o._taskProgressText.text);
            Assert.Equal("<color=green>0</color>/10", o._progressShortText.text);
            Assert.Equal("<sprite=0>10", o._rewardAmount.text);
            Assert.Equal("crown", o._taskIcon.sprite!.name);

            q.Host.RunFor(0.4f); // slid in, then widened to show the details
            Assert.Equal(DailyTaskOverlay._WIDTH_EXPANSE, Width(o), 1);
            Assert.False(o.isCollapsed);
            Assert.Equal(-1f, o._collapseBtn.transform.localScale.x);
            Assert.Equal(1f, o._expanseCanvasGroup.alpha, 2);

            q.Host.RunFor(2.4f); // and narrowed by itself 2.3 s after widening
            Assert.Equal(DailyTaskOverlay._WIDTH_COLLAPSE, Width(o), 1);
            Assert.True(o.isCollapsed);
            Assert.Equal(1f, o._collapseBtn.transform.localScale.x);
            Assert.Equal(0f, o._expanseCanvasGroup.alpha, 2);
            Assert.Equal(1f, o._collapseCanvasGroup.alpha, 2);
        }
        finally { Time.timeScale = 1f; }
    }

    [Fact]
    public void Kills_update_the_texts_in_place_then_completion_widens_and_a_click_claims_once()
    {
        using var q = new QuestHarness(p => Veteran(p, DailyQuestName.DefeatEnemy));
        DailyTaskOverlay o = q.Overlay;
        q.StartGame();
        // Seven seconds outlasts the opening sequence of about 6.2 s, so the bar is narrow when
        // the kills begin, and the width check after them shows that plain progress does not widen
        // it.
        q.Host.RunFor(7f);
        Assert.True(o.IsShowing());

        q.KillEnemies(4);
        Assert.Equal("Defeat 4/10 enemies", o._taskProgressText.text);
        Assert.Equal("<color=green>4</color>/10", o._progressShortText.text);
        Assert.Equal(DailyTaskOverlay._WIDTH_COLLAPSE, Width(o), 1);
        Assert.True(o.IsShowing());

        // Tapping the quest before it is done only widens the bar.
        // (after the black transition into the level, which covers the bar as it covers everything)
        PopupControl popups = EngineObject.FindObjectOfType<PopupControl>()!;
        Assert.True(q.Host.RunUntil(() => !popups._transition!.gameObject.activeSelf, 600));
        System.Numerics.BigInteger gems = q.Player.currencyData.Diamond;
        q.Host.Click(QuestHarness.Centre(o._collectRewardBtn));
        Assert.False(o.isCollapsed);
        Assert.Equal(gems, q.Player.currencyData.Diamond);
        // Gives the bar, tapped open above, time to narrow again (about 2.3 s). Without this wait
        // it could still be wide after the last kills, and the check that completion widens it
        // would prove nothing.
        q.Host.RunFor(3f);

        q.KillEnemies(6);
        Assert.True(q.Run.Data.IsDailyQuestCompleted(DailyQuestName.DefeatEnemy));
        Assert.False(o.isCollapsed);
        Assert.Same(o._completedFrameSpr, ((BrickBrigade.Engine.UI.Image)o._collectRewardBtn.targetGraphic!).sprite);
        q.Host.RunFor(0.4f);
        Assert.True(q.Host.RunUntil(() => !popups._transition!.gameObject.activeSelf, 600));
        // The kills ended the round: its popup covers the bar, so a tap on the bar claims nothing yet.
        EndGamePopup end = popups.EndGamePopup!;
        Assert.True(end.gameObject.activeInHierarchy);
        q.Host.Click(QuestHarness.Centre(o._collectRewardBtn));
        Assert.Equal(gems, q.Player.currencyData.Diamond);
        q.Host.Click(QuestHarness.Centre(end._continueBtn!));
        // Both the popup and the transition have to be gone, or the next tap would land on
        // whatever still covers the bar.
        Assert.True(q.Host.RunUntil(() => !end.gameObject.activeInHierarchy && !popups._transition!.gameObject.activeSelf, 900));
        Assert.True(o.IsShowing());

        q.Host.Click(QuestHarness.Centre(o._collectRewardBtn));
        // Follows the first tap with no wait between them. The reward is 10, so a claim that ran
        // twice would give gems + 20.
        q.Host.Click(QuestHarness.Centre(o._collectRewardBtn));
        Assert.Equal(gems + 10, q.Player.currencyData.Diamond);
        Assert.Equal(DailyQuestName.CollectCoin, o.currentQuestName);

        // The bar slides out, takes the next quest and slides back in.
        q.Host.RunFor(0.3f);
        Assert.Equal(DailyTaskOverlay._HIDE_ANCHOR_POS_X, o._barRect.anchoredPosition.x, 1);
        q.Host.RunFor(0.6f);
        Assert.True(o.IsShowing());
        Assert.Equal("Daily Quest 2/5", o._taskCounterText.text);
        Assert.StartsWith("Collect ", o._taskProgressText.text);
        Assert.Same(o._normalFrameSpr, ((BrickBrigade.Engine.UI.Image)o._collectRewardBtn.targetGraphic!).sprite);
    }

    [Fact]
    public void A_popup_over_the_menu_covers_the_bar_and_takes_its_clicks()
    {
        using var q = new QuestHarness(p => Veteran(p, DailyQuestName.DefeatEnemy));
        DailyTaskOverlay o = q.Overlay;
        q.Host.RunFor(7f);
        Assert.True(o.IsShowing());
        // A narrow bar is the precondition: a tap that reached it would widen it, so isCollapsed
        // still being true at the end means the popup kept the tap away.
        Assert.True(o.isCollapsed);

        PopupControl popups = EngineObject.FindObjectOfType<PopupControl>()!;
        popups.ShowUIScreen(popups.SettingPopup);
        q.Host.RunFor(1f);
        Assert.True(popups.SettingPopup!.gameObject.activeInHierarchy);
        Assert.True(o.transform.GetSiblingIndex() < popups.SettingPopup.transform.GetSiblingIndex());
        q.Host.Click(QuestHarness.Centre(o._collectRewardBtn));
        Assert.True(o.isCollapsed);
    }

    [Theory]
    [InlineData(MainMenuScreen.WORKSHOP_PAGE)]
    [InlineData(MainMenuScreen.CARDS_PAGE)]
    [InlineData(MainMenuScreen.SHOP_PAGE)]
    public void Over_the_other_menu_pages_the_bar_fades_out_and_lets_clicks_through(int page)
    {
        using var q = new QuestHarness(p => Veteran(p, DailyQuestName.DefeatEnemy));
        DailyTaskOverlay o = q.Overlay;
        CanvasGroup group = o.gameObject.GetComponent<CanvasGroup>()!;
        q.Host.RunFor(7f);
        Assert.True(o.IsShowing());
        Assert.Equal(1f, group.alpha);

        MainMenuScreen menu = EngineObject.FindObjectOfType<PopupControl>()!.MainMenuScreen!;
        menu._scrollSnap!.GoToPage(page);
        q.Host.RunFor(1f);
        Assert.Equal(0f, group.alpha);
        // The bar was narrow before the page change, so staying collapsed means the tap missed it.
        // The same tap on the battle page below has to widen it, which rules out a wrong tap
        // position.
        q.Host.Click(QuestHarness.Centre(o._collectRewardBtn));
        Assert.True(o.isCollapsed, "a click over the page does not reach the hidden bar");

        menu.OpenBattleScreen();
        q.Host.RunFor(1f);
        Assert.Equal(1f, group.alpha);
        Assert.True(o.IsShowing(), "the bar kept its place while hidden");
        q.Host.Click(QuestHarness.Centre(o._collectRewardBtn));
        Assert.False(o.isCollapsed, "back on the battle page the bar takes clicks again");
    }

    [Fact]
    public void A_player_with_four_battles_sees_no_bar_until_the_fifth()
    {
        using var q = new QuestHarness(p => { QuestHarness.Activate(p, DailyQuestName.WatchAds); p.totalBattle = 4; });
        DailyTaskOverlay o = q.Overlay;
        q.Host.RunFor(5f);
        // The quest counts while its bar is hidden: progress goes to 1 here and shows as 1/5 once
        // the bar appears.
        EventDispatcher.instance.Dispatch(EventName.WATCH_REWARD_AD, null);
        q.Host.RunFor(1f);
        Assert.False(o.IsShowing());
        Assert.Equal(1, q.Progress(DailyQuestName.WatchAds));

        q.Player.totalBattle = 5;
        // Switching the object off and on makes the bar start over with the new battle count,
        // delay included: still hidden at 2.9 s, in place by 3.3 s.
        o.gameObject.SetActive(false);
        o.gameObject.SetActive(true);
        q.Host.RunFor(2.9f);
        Assert.False(o.IsShowing());
        q.Host.RunFor(0.4f);
        Assert.True(o.IsShowing());
        Assert.Equal("Watch 1/5 ads", o._taskProgressText.text);
    }

    [Theory]
    [InlineData(2, false, "Daily Quest 3/5")]
    [InlineData(2, true, "Daily Quest 3/5")]
    [InlineData(4, true, "Daily Quest 5/5")] // the last quest done and not yet claimed never reads 6/5
    public void The_counter_reads_the_shown_quests_place_in_the_day(int claimedBefore, bool shownDone, string expected)
    {
        using var q = new QuestHarness(p => Veteran(p, DailyQuestName.WatchAds));
        DailyQuestSavedData s = q.Saved;
        int n = 0;
        // Marks the first claimedBefore quests other than WatchAds as done. The && keeps n++ from
        // running for WatchAds itself, so with 2 the quests met at n = 0 and n = 1 are marked and
        // later ones are not.
        foreach (DailyQuestName name in s.questOrderList)
            if (name != DailyQuestName.WatchAds && n++ < claimedBefore) s.completedQuests[name] = q.Quests.GetTotal(name);
        // WatchAds needs 5, so 5 completes it and 1 leaves it open. With two claimed both cases
        // read 3/5: the shown quest's own completion does not move its place to 4.
        q.Controller.UpdateDailyQuest(DailyQuestName.WatchAds, shownDone ? 5 : 1);
        Assert.Equal(expected, q.Overlay._taskCounterText.text);
    }

    [Fact]
    public void Claiming_the_last_quest_slides_the_bar_out()
    {
        using var q = new QuestHarness(p => Veteran(p, DailyQuestName.WatchAds));
        DailyTaskOverlay o = q.Overlay;
        foreach (DailyQuestName name in q.Saved.questOrderList)
            if (name != DailyQuestName.WatchAds) q.Saved.completedQuests[name] = q.Quests.GetTotal(name);
        q.Host.RunFor(4f);
        Assert.True(o.IsShowing());

        q.Controller.UpdateDailyQuest(DailyQuestName.WatchAds, 5);
        o.OnCollectRewardClick();
        Assert.Equal(DailyQuestName.None, q.Notifications()[^1]);
        q.Host.RunFor(0.3f);
        Assert.False(o.IsShowing());
        Assert.Equal(DailyTaskOverlay._HIDE_ANCHOR_POS_X, o._barRect.anchoredPosition.x, 1);
        // Four seconds is longer than the opening delay, so a bar that had queued another slide-in
        // would be caught.
        q.Host.RunFor(4f);
        Assert.False(o.IsShowing());
    }
}
