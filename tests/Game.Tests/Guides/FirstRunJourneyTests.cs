/*
 * Plays the whole first run as one scenario of taps, then starts the game again on the same save.
 * The test method runs the guide helpers in a fixed order, each leaving the game where the next
 * begins: the workshop guide ends by starting the second battle, in which the speed-up guide
 * appears, and losing that battle leads to the cards guide. Progress is carried by the running
 * game behind the TutorialView, so the helpers cannot be reordered or run alone. The restart then
 * checks that nothing is offered twice.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;
using BrickBrigade.Game.Battle;
using BrickBrigade.Game.Tests.Loading;
using BrickBrigade.Services.Consent;

namespace BrickBrigade.Game.Tests.Guides;

/// <summary>
/// A new player from a fresh data folder with the shipped content: the loading screen and its
/// consent form, the first battle, the workshop guide, a second battle with the speed-up guide, the
/// cards guide, and a restart. Every step is a tap where the player sees the control.
/// </summary>
public class FirstRunJourneyTests
{
    /// <summary>
    /// Flags run in tab order: index 1 is cards, 2 battle, 3 workshop; the shop and event tabs sit
    /// at the two ends. These four sets follow the order in which tabs open up.
    /// </summary>
    private static readonly bool[] BattleOnly = { false, false, true, false, false };
    private static readonly bool[] BattleAndWorkshop = { false, false, true, true, false };
    private static readonly bool[] AllButShopAndEvent = { false, true, true, true, false };
    private static readonly bool[] Everything = { true, true, true, true, true };

    [Fact]
    public void A_new_player_is_guided_from_the_first_battle_to_every_tab_and_a_restart_keeps_it()
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "bb-journey-" + Guid.NewGuid().ToString("N"));
        // Loaded once and given to both launches, so they share the same content and the folder
        // carries the progress.
        GameContentSet content = ContentLoader.Load();
        try
        {
            // The block closes the first launch before the second opens the same folder.
            using (var loading = new LoadingHarness(online: true, consentRegion: true, dataDir: dataDir, content: content))
            {
                var v = new TutorialView(loading.Host);
                Assert.True(loading.RunUntil(() => ConsentFormView.Current is not null, 5f), "no consent form");
                v.Tap(ConsentFormView.Current!.ConsentButton);
                loading.RunToEnd();

                FirstBattle(v);
                v.LoseBattle();
                v.ContinueToMenu();
                WorkshopGuide(v);
                SpeedUpGuide(v);
                v.LoseBattle();
                v.ContinueToMenu();
                CardsGuide(v, content.Configs.cardConfigs.tutorialCard);
                SwipeTurnsThePage(v);
            }

            using (var again = new LoadingHarness(online: true, consentRegion: true, dataDir: dataDir, content: content))
            {
                var v = new TutorialView(again.Host);
                // The form may or may not return on a restart, so it is answered only if it
                // appears within the wait.
                if (again.RunUntil(() => ConsentFormView.Current is not null, 2f)) v.Tap(ConsentFormView.Current!.ConsentButton);
                again.RunToEnd();
                v.RunFor(2f);
                Assert.True(v.Menu.IsShowing());
                // Finished counters: one battle step, five workshop steps and six card steps, each
                // counted from 1.
                Assert.Equal(new[] { 2, 6, 7 }, new[] { v.Steps.gameplayTutorialStep, v.Steps.upgradeTutorialStep, v.Steps.cardTutorialStep });
                Assert.Equal(Everything, v.UsableTabs());
                Assert.True(v.Menu._scrollRect!.enabled);
                // The view belongs to the second launch, so its counts start anew; zero here means
                // that none of these guides began again.
                Assert.Equal(0, v.Count(EventName.TUTORIAL_GAME) + v.Count(EventName.TUTORIAL_UPGRADE) + v.Count(EventName.TUTORIAL_CARD));
                Assert.Equal(0, v.Count(EventName.FREE_REWARD));
                v.AssertNothingShown();
                Assert.Contains(content.Configs.cardConfigs.tutorialCard, v.Player.cardsSaveData.acitveCards);
                Assert.Equal(1, v.Player.workShopDatas.GetWorkshopUpgradeLevel(WorkshopUpgrade.Power));
            }
        }
        finally
        {
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true);
        }
    }

    private static void FirstBattle(TutorialView v)
    {
        // The first battle starts by itself; its guide waits for a unit the player can buy.
        Assert.True(Tutorial.IsRunning);
        Assert.Equal(1, v.Steps.gameplayTutorialStep);
        UIControlUnit panel = v.UI.GameplayScreen!.UIControlUnit.Single(p => p.unitType == GameContext.Configs!.startUnit);
        Assert.True(v.RunUntil(() => v.Cover is not null, 60f), "the first battle's guide never showed");
        Assert.Equal(new object?[] { true }, v.Payloads(EventName.PAUSE_GAME));
        v.AssertGuides(panel.btnSpawnUnit!);
        // The pause must reach each entity's view, not just go out as an event.
        Assert.All(v.Battle.EntityPool.Values.OfType<Entity>(), e => Assert.True(e.View!.IsPause));

        // The pause button lies under the cover: a press there opens nothing.
        v.TapAt(TutorialView.Centre(v.UI.GameplayScreen!.btnPause!));
        Assert.Equal(0, v.Count(EventName.PAUSE_POPUP));

        int allies = v.Battle.AllyCount;
        v.Tap(panel.btnSpawnUnit!);
        Assert.Equal(allies + 1, v.Battle.AllyCount);
        Assert.Equal(2, v.Steps.gameplayTutorialStep);
        // The unpause event is looked for one frame after the step has moved on.
        v.Host.Step(1);
        Assert.Equal(new object?[] { true, false }, v.Payloads(EventName.PAUSE_GAME));
        v.AssertNothingShown();
        // Until the guides of the menu have run, only the battle tab can be used.
        Assert.Equal(BattleOnly, v.UsableTabs());
    }

    /// <summary>
    /// Five taps take the counter from 1 to 6: claim the gift, open the workshop, buy Power, return
    /// to the battle tab, press play. AssertGuides comes before each of these taps, so the guide
    /// must point at a control before it is used.
    /// </summary>
    private static void WorkshopGuide(TutorialView v)
    {
        MainMenuScreen menu = v.Menu;
        FreeRewardPopup gift = v.UI.FreeRewardPopup!;
        Assert.True(v.RunUntil(() => gift.IsShowing(), 3f));
        Assert.Equal(new object?[] { CurrencyType.Star }, v.Payloads(EventName.FREE_REWARD));
        Assert.True(Tutorial.IsRunning);
        Assert.Equal(BattleAndWorkshop, v.UsableTabs());
        v.AssertGuides(gift._claimBtn!);
        // The workshop tab is open but under the cover until its step.
        v.TapAt(TutorialView.Centre(v.Tabs[MainMenuScreen.WORKSHOP_PAGE]));
        Assert.Equal(MainMenuScreen.BATTLE_PAGE, menu._scrollSnap!.currentPage);

        v.RunFor(1.2f); // the battle's crowns land first
        // Taken after the wait, so the gift's 100 is measured apart from the battle's reward.
        var crowns = v.Player.currencyData.CrownBig;
        v.Tap(gift._claimBtn!);
        Assert.Equal(crowns + 100, v.Player.currencyData.CrownBig);

        v.AssertGuides(v.Tabs[MainMenuScreen.WORKSHOP_PAGE]);
        v.Tap(v.Tabs[MainMenuScreen.WORKSHOP_PAGE]);
        // Gives the page time to snap before the current page is read.
        v.RunFor(1f);
        Assert.Equal(MainMenuScreen.WORKSHOP_PAGE, menu._scrollSnap!.currentPage);

        WorkShopItem power = menu.Workshop!.FindItem(WorkshopUpgrade.Power)!;
        v.AssertGuides(power._upgradeButton!);
        v.Tap(power._upgradeButton!);
        Assert.Equal(1, v.Player.workShopDatas.GetWorkshopUpgradeLevel(WorkshopUpgrade.Power));

        v.AssertGuides(v.Tabs[MainMenuScreen.BATTLE_PAGE]);
        v.Tap(v.Tabs[MainMenuScreen.BATTLE_PAGE]);
        v.RunFor(1f);
        Assert.Equal(MainMenuScreen.BATTLE_PAGE, menu._scrollSnap!.currentPage);

        Button play = menu.BattleScreen!._btnPlay!;
        v.AssertGuides(play);
        int games = v.Count(EventName.NEW_GAME);
        v.Tap(play);
        // This tap starts the battle that SpeedUpGuide needs.
        Assert.Equal(games + 1, v.Count(EventName.NEW_GAME));
        Assert.Equal(6, v.Steps.upgradeTutorialStep);
        v.AssertNothingShown();
        Assert.Equal(BattleAndWorkshop, v.UsableTabs());
    }

    /// <summary>
    /// Expects the second battle to be running already. It waits first for the guide's event, then
    /// for the free button, since the button can become active later.
    /// </summary>
    private static void SpeedUpGuide(TutorialView v)
    {
        GamePlayScreen battle = v.UI.GameplayScreen!;
        Assert.True(v.RunUntil(() => v.Count(EventName.TUTORIAL_SPEED) == 1, 40f), "no speed-up guide");
        GameSpeedButton speed = battle.GameSpeedButton!;
        Button free = speed._watchAdButton!;
        Assert.True(v.RunUntil(() => free.isActiveAndEnabled, 5f));
        v.AssertGuides(free);
        v.Tap(free);
        Assert.True(Time.timeScale > 1f);
        v.AssertNothingShown();
    }

    /// <summary>
    /// Six taps take the counter from 1 to 7: claim the gift, open the cards tab, buy, claim the
    /// new card, pick it, equip it. The gift brings the gems to 20 and the purchase takes them to
    /// 0, so it pays for exactly one card.
    /// </summary>
    private static void CardsGuide(TutorialView v, CardEnum tutorialCard)
    {
        MainMenuScreen menu = v.Menu;
        FreeRewardPopup gift = v.UI.FreeRewardPopup!;
        Assert.True(v.RunUntil(() => gift.IsShowing(), 3f));
        // Last, because the Star gift of the workshop guide is still in the list.
        Assert.Equal(CurrencyType.Gem, v.Payloads(EventName.FREE_REWARD).Last());
        Assert.Equal(AllButShopAndEvent, v.UsableTabs());
        v.AssertGuides(gift._claimBtn!);
        v.Tap(gift._claimBtn!);
        Assert.Equal(20, (int)v.Player.currencyData.Diamond);

        v.AssertGuides(v.Tabs[MainMenuScreen.CARDS_PAGE]);
        v.Tap(v.Tabs[MainMenuScreen.CARDS_PAGE]);
        v.RunFor(1f);
        Assert.Equal(MainMenuScreen.CARDS_PAGE, menu._scrollSnap!.currentPage);

        CardsScreen cards = menu.CardsScreen!;
        v.AssertGuides(cards._buyCardBtn!);
        v.Tap(cards._buyCardBtn!);
        Assert.Equal(0, (int)v.Player.currencyData.Diamond);
        // The bought card must be the configured one, as later steps point at it.
        Assert.True(v.Player.cardsSaveData.IsCardUnlocked(tutorialCard));

        NewCardPopup shown = v.UI.NewCardPopup!;
        Assert.True(shown.IsShowing());
        v.AssertGuides(shown._claimBtn!);
        v.Tap(shown._claimBtn!);
        v.RunFor(0.5f);
        Assert.False(shown.IsShowing());

        v.AssertGuides(cards.GetTutorialCardRect()!);
        v.Tap(cards.GetTutorialCardRect()!);
        CardDetailsPopup details = v.UI.CardDetailsPopup!;
        Assert.True(details.IsShowing());
        Assert.Equal(tutorialCard, details.Card);
        // While a guide runs the details offer no way out but the guided one.
        Assert.False(details._closeBtn!.gameObject.activeSelf);

        v.AssertGuides(details._equipBtn!);
        v.Tap(details._equipBtn!);
        Assert.Equal(new[] { tutorialCard }, v.Player.cardsSaveData.acitveCards);
        v.Host.Step(2);
        Assert.Equal(7, v.Steps.cardTutorialStep);
        v.AssertNothingShown();
        Assert.Equal(Everything, v.UsableTabs());
        Assert.True(menu._scrollRect!.enabled);
    }

    /// <summary>
    /// Runs after the cards guide, which leaves the scroll view enabled. The pointer goes 700 units
    /// left in ten moves, one frame each, so the pages see a drag and not a jump; moving left from
    /// battle brings in the next tab, the workshop.
    /// </summary>
    private static void SwipeTurnsThePage(TutorialView v)
    {
        v.Tap(v.Tabs[MainMenuScreen.BATTLE_PAGE]);
        v.RunFor(1f);
        Vector2 start = TutorialView.Centre(v.Menu._scrollRect!);
        v.Host.PointerDown(start);
        v.Host.Step(1);
        for (int i = 1; i <= 10; i++)
        {
            v.Host.PointerMove(start - new Vector2(70f * i, 0f));
            v.Host.Step(1);
        }
        v.Host.PointerUp();
        v.RunFor(1f);
        Assert.Equal(MainMenuScreen.WORKSHOP_PAGE, v.Menu._scrollSnap!.currentPage);
    }
}
