/*
 * Shows a minimal popup built on EndRoundPopupBase over a running battle and checks that the base
 * reveals the continue button after its delay and passes a tap to Continue. The popup is put
 * together by hand, so its fields must be filled before it is shown.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;
using BrickBrigade.Game.Tests.Battle;
using static BrickBrigade.Game.Tests.RoundPopups.PopupRig;

namespace BrickBrigade.Game.Tests.RoundPopups;

/// <summary>The shared base as a popup that only overrides where continuing leads.</summary>
public class EndRoundPopupBaseTests
{
    public sealed class LeaveOnlyPopup : EndRoundPopupBase
    {
        public int Continued;
        public override void Continue() => Continued++;
    }

    [Fact]
    public void The_base_holds_continue_back_for_two_seconds_of_game_time_and_a_tap_continues()
    {
        using var h = new BattleHarness(LaterLaunch);
        h.StartBattle();
        RectTransform root = UIFactory.Create("LeaveOnly", UI.MainCanvasRect!);
        // Kept inactive while the component is added and its panel and button are assigned.
        root.gameObject.SetActive(false);
        LeaveOnlyPopup p = root.gameObject.AddComponent<LeaveOnlyPopup>();
        p._mainRect = UIFactory.Create("Panel", root, new Vector2(600f, 400f));
        p._continueBtn = UIFactory.Button(p._mainRect, "GO", UITheme.Confirm);

        UI.ShowUIScreen(p);
        Assert.False(p._continueBtn.gameObject.activeSelf);
        // 1.9 and then 2.1 seconds in total, one check on either side of the two-second mark.
        h.Host.RunFor(1.9f);
        Assert.False(p._continueBtn.gameObject.activeSelf);
        h.Host.RunFor(0.2f);
        Assert.True(p._continueBtn.gameObject.activeSelf);

        h.Host.Tap(p._continueBtn);
        Assert.Equal(1, p.Continued);
    }
}
