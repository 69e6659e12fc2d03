/*
 * Presses real buttons of the game scene through the host's input and checks two results of each
 * press: one ui_track event with the right names, and one play of the click sound. Buttons
 * supplies the cases, Find turns a case's label into a widget, and the test compares counts taken
 * before and after the click. The audio backend is static, so it is installed before the scene is
 * built and removed after each case.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.Audio;
using BrickBrigade.Engine.UI;
using BrickBrigade.Game.Tests.Ads;
using BrickBrigade.Game.Tests.Audio;
using Newtonsoft.Json.Linq;

namespace BrickBrigade.Game.Tests.Widgets;

/// <summary>The game scene's buttons report their presses under their screen and click once, pressed where they are drawn.</summary>
public sealed class ButtonFeedbackTests : IDisposable
{
    private readonly RecordingAudioBackend _device = new();

    public ButtonFeedbackTests() => AudioSystem.Backend = _device;

    public void Dispose() => AudioSystem.Backend = null!;

    /// <summary>
    /// Each row holds a label for Find, then the placement and button name the event must carry.
    /// </summary>
    public static TheoryData<string, string, string> Buttons => new()
    {
        { "settings", "main_menu", "setting" },
        { "workshop tab", "main_menu", "tab_upgrade" },
        { "event tab", "main_menu", "tab_event" },
        { "play", "battle", "play" },
        { "workshop panel tab", "upgrade", "tab_defense" },
    };

    /// <summary>
    /// The last arm takes every label not listed above it, so a new row in Buttons needs an arm
    /// here or it will silently test the workshop panel tab.
    /// </summary>
    private static Component Find(MainMenuScreen menu, string which) => which switch
    {
        "settings" => menu.TopBarHUD!._settingBtn!,
        "workshop tab" => menu.BottomNavigation!.Tabs[MainMenuScreen.WORKSHOP_PAGE],
        "event tab" => menu.BottomNavigation!._comingSoonButton!,
        "play" => menu.BattleScreen!._btnPlay!,
        _ => menu.Workshop!._toggleButtonGroup!.ToggleButtons[1].Button!,
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void A_press_reports_its_screen_and_button_and_clicks_once(string which, string placement, string button)
    {
        using var ads = new AdsHarness(p =>
        {
            p.tutorialData.upgradeTutorialStep = 6;
            p.tutorialData.cardTutorialStep = 7;
            p.rating = 5;
        });
        ads.StartAnalytics();
        MainMenuScreen menu = PopupControl.Instance!.MainMenuScreen!;
        if (which == "workshop panel tab")
        {
            // The panel's tabs can only be clicked once the workshop page is open and has had a
            // second to settle.
            menu.OpenWorkShopScreen();
            ads.Host.RunFor(1f);
        }
        Component target = Find(menu, which);
        string click = AudioController.Instance!.GetAudioClip(AudioClipID.ButtonClick)!.name;
        // Both baselines are taken after the workshop has opened, so events or sounds from getting
        // there are not counted as the press.
        int clicks = _device.Plays(click);
        int before = AdsHarness.Events("ui_track").Count;

        ads.Host.Step(1);
        ads.Host.Click(target.gameObject.GetComponent<RectTransform>()!.screenRect.center);
        ads.Host.RunFor(0.5f);

        List<JObject> tracked = AdsHarness.Events("ui_track").Skip(before).ToList();
        // Fails on no event as well as on two, so a button wired to report twice is caught.
        JObject ev = Assert.Single(tracked);
        List<(string, string)> p = AdsHarness.Params(ev);
        Assert.Contains(("placement", placement), p);
        Assert.Contains(("button_name", button), p);
        Assert.Equal(clicks + 1, _device.Plays(click));
    }
}
