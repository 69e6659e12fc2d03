/*
 * Brings popups and screens up one at a time and hands the root of each to LayoutAudit, whose list
 * of problems must come back empty. Game builds a fresh battle harness on the shared content, a
 * switch turns the case name into the events or calls that open the screen, and a run of time lets
 * its motion finish before the audit. The case names live in Popups and Screens and must match the
 * switch labels, because an unmatched name falls into the default branch. A last test audits the
 * consent form together with the loading screen behind it.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;
using BrickBrigade.Game.Tests.Battle;
using BrickBrigade.Game.Tests.Widgets;
using static BrickBrigade.Game.Tests.RoundPopups.PopupRig;

namespace BrickBrigade.Game.Tests.Meta;

/// <summary>
/// Every popup and screen of the game scene, shown the way the game shows it with the shipped
/// content, has no text larger than its place, nothing off the screen and no two pieces of content
/// over each other. The interface is laid out on the 1080 x 1920 logical screen that every window
/// letterboxes, so one look covers every window size.
/// </summary>
public class PopupLayoutTests
{
    /// <summary>
    /// Loaded once and shared by the cases, which pass its configs and bricks to their own harness;
    /// a case that changed this content would affect those after it.
    /// </summary>
    private static readonly GameContentSet s_content = ContentLoader.Load();

    private static BattleHarness Game(Action<PlayerData>? seed = null)
    {
        // The time scale is static, so a value left behind by an earlier test would stretch or
        // stop the waits below.
        Time.timeScale = 1f;
        var h = new BattleHarness(p =>
        {
            LaterLaunch(p);
            p.rating = 5;
            // Runs last, so a case can override what the lines above set.
            seed?.Invoke(p);
        }, configs: s_content.Configs, bricks: s_content.Bricks);
        h.Host.Step(3);
        return h;
    }

    /// <summary>
    /// Waits until the screen is showing, failing with its name if it never does, then runs on so
    /// that entry animations end. Auditing earlier would measure elements that are still moving or
    /// scaled down.
    /// </summary>
    private static void Settle(BattleHarness h, UIScreenBase screen, float seconds = 1.2f)
    {
        Assert.True(h.Host.RunUntil(screen.IsShowing, 600), screen.name + " did not show");
        h.Host.RunFor(seconds);
    }

    /// <summary>
    /// The pairs name elements that may lie over each other. Problems are joined into the message,
    /// so one failing run lists them all and not just the first.
    /// </summary>
    private static void AssertClean(Component root, params (string, string)[] allowed)
    {
        List<string> problems = LayoutAudit.Problems(root, allowed);
        Assert.True(problems.Count == 0, root.name + ":\n" + string.Join("\n", problems));
    }

    /// <summary>
    /// Adding a name here needs a case in the switch below. Without one the test would quietly open
    /// the new chapter popup, which is what \"new chapter\" relies on.
    /// </summary>
    public static TheoryData<string> Popups => new()
    {
        "pause", "quit", "free gems", "free crowns", "settings", "rate", "in-game offer", "workshop upgrade details",
        "card details", "new card", "gacha cards", "no-ads sale", "speed-up sale", "starter pack sale", "epic pack sale", "gem sale",
        "end of round: loss", "end of round: win", "new chapter",
    };

    [Theory]
    [MemberData(nameof(Popups))]
    public void A_popup_shows_every_element_whole_and_apart(string popup)
    {
        using BattleHarness h = Game();
        PopupControl ui = UI;
        EventDispatcher bus = EventDispatcher.instance;
        UIScreenBase screen;
        switch (popup)
        {
            // The pause, offer and end-of-round cases start a battle first, since these popups
            // belong to a running round; the others open from the menu.
            case "pause": h.StartBattle(); bus.Dispatch(EventName.PAUSE_POPUP, true); screen = ui.PausePopup!; break;
            case "quit": bus.Dispatch(EventName.QUIT_GAME, null); screen = ui.QuitPopup!; break;
            case "free gems": bus.Dispatch(EventName.FREE_REWARD, CurrencyType.Gem); screen = ui.FreeRewardPopup!; break;
            case "free crowns": bus.Dispatch(EventName.FREE_REWARD, CurrencyType.Star); screen = ui.FreeRewardPopup!; break;
            case "settings": bus.Dispatch(EventName.SETTING, null); screen = ui.SettingPopup!; break;
            case "rate": bus.Dispatch(EventName.RATE_GAME, null); screen = ui.RatePopup!; break;
            case "in-game offer": h.StartBattle(); bus.Dispatch(EventName.INGAME_OFFER, null); screen = ui.InGameOfferPopup!; break;
            case "workshop upgrade details": bus.Dispatch(EventName.SHOW_WORKSHOP_UPGRADE_DETAILS, WorkshopUpgrade.CriticalFactor); screen = ui.WorkShopUpgradeDetailsPopup!; break;
            case "card details": bus.Dispatch(EventName.SHOW_CARD_DETAILS, CardEnum.Power); screen = ui.CardDetailsPopup!; break;
            case "new card": bus.Dispatch(EventName.NEW_CARD_UNLOCK, s_content.Configs.cardConfigs.GetCardData(CardEnum.Power)); screen = ui.NewCardPopup!; break;
            case "gacha cards":
                // Ten cards at once, so the audit sees a full set of results and not a single
                // card.
                bus.Dispatch(EventName.GACHA_CARD_UNLOCK, s_content.Configs.cardConfigs.CardDatas.Take(10).Select(c => c.Card).ToList());
                screen = ui.GachaCardPopup!;
                break;
            case "no-ads sale": bus.Dispatch(EventName.SHOW_NO_AD_SALE_POPUP, null); screen = ui.PopupSaleNoAds!; break;
            case "speed-up sale": bus.Dispatch(EventName.SHOW_SPEED_UP_SALE_POPUP, null); screen = ui.PopupSaleSpeedPack!; break;
            case "starter pack sale": bus.Dispatch(EventName.SHOW_STARTER_PACK_SALE_POPUP, null); screen = ui.PopupScaleStarterPack!; break;
            case "epic pack sale": bus.Dispatch(EventName.SHOW_EPIC_PACK_SALE_POPUP, null); screen = ui.PopupSaleEpicPack!; break;
            // Six and seven digit amounts make the texts wide, which is where they would outgrow
            // their place. The crown totals of the end-of-round cases serve the same end.
            case "gem sale": h.Player.currencyData.Diamond = 123_456; bus.Dispatch(EventName.SHOW_GEM_SALE_POPUP, 1_250_000); screen = ui.PopupSaleGem!; break;
            case "end of round: loss":
                h.StartBattle();
                h.Battle.Crown = 123_456;
                bus.Dispatch(EventName.LOSE_LEVEL, null);
                screen = ui.EndGamePopup!;
                break;
            case "end of round: win":
                h.StartBattle();
                h.Battle.Crown = 98_765;
                bus.Dispatch(EventName.WIN_EPISODE, null);
                screen = ui.EndGamePopup!;
                break;
            default:
                // Chapter 12 gives the title a two-digit number, which takes more room than a
                // single digit.
                bus.Dispatch(EventName.UNLOCK_EPISODE, 12);
                screen = ui.NewEpisodePopup!;
                break;
        }
        // Longer than the default 1.2 s, to leave time for popups that bring in parts of their
        // content late.
        Settle(h, screen, 2.5f);
        AssertClean(screen);
    }

    /// <summary>
    /// As with Popups, the names must match the switch labels; \"ad break\" is the one that falls
    /// to the default branch.
    /// </summary>
    public static TheoryData<string> Screens => new()
    {
        "main menu: battle page", "main menu: shop page", "cards page", "workshop page", "battle screen",
        "lucky wheel", "pick a unit", "gem counter", "ad break",
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_screen_shows_every_element_whole_and_apart(string which)
    {
        using BattleHarness h = Game(p =>
        {
            // Large balances and a two-digit chapter make the counters and labels wide before the
            // screen is audited.
            p.currencyData.CrownBig = 1_234_567;
            p.currencyData.Diamond = 98_765;
            p.levelProgressData.episodeUnlocked = 12;
            p.levelProgressData.acitveEpisode = 12;
            p.levelProgressData.SetHighestLevel(12, 11);
            p.tutorialData.speedGameTutorialStep = 1; // the speed-up group slides in
        });
        PopupControl ui = UI;
        MainMenuScreen menu = ui.MainMenuScreen!;
        Component root;
        switch (which)
        {
            case "main menu: battle page":
                Settle(h, menu);
                root = menu;
                break;
            case "main menu: shop page":
                Settle(h, menu);
                EventDispatcher.instance.Dispatch(EventName.OPEN_MAIN_MENU_SCREEN, MainMenuScreen.SHOP_PAGE);
                h.Host.RunFor(1.5f);
                // The root is the whole menu and not just the opened page, so overlaps between the
                // page and the menu's shared parts are found too.
                root = menu;
                break;
            case "cards page":
            case "workshop page":
                Settle(h, menu);
                // Two names share this branch, and the name decides the page. The menu has to be
                // showing before it is asked to change page, hence the Settle first.
                EventDispatcher.instance.Dispatch(EventName.OPEN_MAIN_MENU_SCREEN, which == "cards page" ? MainMenuScreen.CARDS_PAGE : MainMenuScreen.WORKSHOP_PAGE);
                h.Host.RunFor(1.5f);
                root = menu;
                break;
            case "battle screen":
            {
                h.StartBattle();
                GamePlayScreen screen = ui.GameplayScreen!;
                // Unlocks five units, fills the money counter, gives the speed button time to run
                // on and turns the offer button on, so that these optional pieces are on the
                // screen together. A sparser battle screen could hide an overlap.
                foreach (EntityUnitType t in new[] { EntityUnitType.A2_Bow, EntityUnitType.A3_Blade, EntityUnitType.A4_Wizard, EntityUnitType.A5_Healer, EntityUnitType.A6_Thieft })
                    EventDispatcher.instance.Dispatch(EventName.UNLOCK_NEWUNIT, t);
                h.Battle.Money = 12_345_678;
                h.Player.gameSettingData.speedUpDuration = 100;
                screen.GameSpeedButton!.DoStart();
                EventDispatcher.instance.Dispatch(EventName.SHOW_OFFER_BUTTON, true);
                h.Host.RunFor(1.5f);
                root = screen;
                break;
            }
            case "lucky wheel":
            case "pick a unit":
            {
                h.StartBattle();
                EventDispatcher.instance.Dispatch(EventName.LUCKY_UNIT_SPIN, null);
                LuckyUnitPopup wheel = ui.LuckyUnitPopup!;
                // The same popup is audited at two moments: 1 s after it shows, with the wheel in
                // view, and 8 s after, when the unit selection has opened. The assert below proves
                // the wait reached the intended stage; otherwise both cases could audit the same
                // picture.
                Settle(h, wheel, which == "lucky wheel" ? 1f : 8f);
                Assert.Equal(which == "pick a unit", wheel._unitSelectionPanel!.activeSelf);
                root = wheel;
                break;
            }
            case "gem counter":
            {
                Settle(h, menu);
                // Single throws unless the scene holds exactly one counter.
                PopupGemCounter counter = Engine.EngineObject.FindObjectsOfType<PopupGemCounter>().Single();
                h.Player.currencyData.AddDiamond(1_250_000, true);
                h.Host.RunFor(0.35f);
                root = counter;
                break;
            }
            // Reached by \"ad break\". The overlay is shown by a direct call and not through the
            // bus.
            default:
                h.StartBattle();
                AdBreakOverlay overlay = AdBreakOverlay.Require();
                overlay.Show(null);
                h.Host.RunFor(0.5f);
                root = overlay;
                break;
        }
        // The wheel's arrow turns on its hub.
        AssertClean(root, ("Arrow", "lucky_hub"));
    }

    [Fact]
    public void Nothing_of_the_loading_screen_peeks_out_from_behind_the_consent_form()
    {
        using var h = new Loading.LoadingHarness(online: true, consentRegion: true);
        // The form comes up some time after the start, so the test waits for it and fails with a
        // clear message if it stays away.
        Assert.True(h.RunUntil(() => Services.Consent.ConsentFormView.Current is not null, 2f), "no consent form");
        h.RunFor(1f);
        Services.Consent.ConsentFormView form = Services.Consent.ConsentFormView.Current!;
        Rect panel = form.gameObject.GetComponentsInChildren<Image>().First(i => i.gameObject.name == "Panel").rectTransform.screenRect;
        // Each root is audited by itself first; neither audit compares the form with the loading
        // screen, which is left to the loop.
        AssertClean(form);
        AssertClean(h.Loading);
        foreach ((string name, Rect r) in LayoutAudit.Content(h.Loading))
        {
            Rect o = r.Intersect(panel);
            // An element must be clear of the panel or wholly covered by it, give or take one unit
            // for rounding. For one of 200 x 50, an overlap 0 wide counts as apart and one of 200
            // x 50 as behind, while 120 x 50 is neither and fails. Being clear on one axis is
            // enough, but being covered needs both.
            bool apart = o.width < 1f || o.height < 1f, behind = o.width >= r.width - 1f && o.height >= r.height - 1f;
            Assert.True(apart || behind, $"{name} {r} is half behind the consent form {panel}");
        }
    }
}
