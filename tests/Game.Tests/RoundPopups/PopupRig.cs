using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;
using BrickBrigade.Game.Tests.Battle;

namespace BrickBrigade.Game.Tests.RoundPopups;

/// <summary>Reaching the game scene's popups and pressing their buttons as a player would.</summary>
public static class PopupRig
{
    public static PopupControl UI => PopupControl.Instance!;
    public static EndGamePopup EndGame => UI.EndGamePopup!;
    public static PausePopup Pause => UI.PausePopup!;
    public static SettingPopup Settings => UI.SettingPopup!;
    public static RatePopup Rate => UI.RatePopup!;

    /// <summary>Taps the middle of the button on the screen (press, then release a frame later).</summary>
    public static void Tap(this HeadlessHost host, Button? button)
    {
        Assert.NotNull(button);
        Assert.True(button!.gameObject.activeInHierarchy, button.name + " is not on screen");
        host.Click(button.GetComponent<RectTransform>()!.screenRect.center);
    }

    /// <summary>Runs until the popup is up and its pop-in has settled.</summary>
    public static void WaitShown(this HeadlessHost host, UIScreenBase popup)
    {
        Assert.True(host.RunUntil(popup.IsShowing, 300), popup.name + " did not show");
        host.RunFor(0.3f);
    }

    public static List<object?> Payloads(this BattleHarness h, EventName e) => h.Events.Where(x => x.key == e).Select(x => x.data).ToList();

    /// <summary>A later launch: the main menu first, the battle started by the test.</summary>
    public static void LaterLaunch(PlayerData p)
    {
        p.totalBattle = 3;
        p.tutorialData.gameplayTutorialStep = 1;
        p.tutorialData.upgradeTutorialStep = 1;
        p.tutorialData.cardTutorialStep = 1;
    }

    /// <summary>Starts a battle in the episode and runs until its first level is laid out.</summary>
    public static void StartBattle(this BattleHarness h, int episode = 1)
    {
        h.Host.Step(2);
        EventDispatcher.instance.Dispatch(EventName.NEW_GAME, episode);
        h.RunUntilLevelStarted();
        Assert.True(h.Host.RunUntil(() => h.Allies().Count > 0, 120), "no ally was spawned");
        // The battle screen comes up at the transition's black moment; let the fade finish too.
        Assert.True(h.Host.RunUntil(() => UI.IsGamePlayState(), 200), "the battle screen did not show");
        h.Host.RunFor(1.3f);
        // Units fight on their own: hold them so the level ends only when the test says.
        EventDispatcher.instance.Dispatch(EventName.PAUSE_GAME, true);
    }
}
