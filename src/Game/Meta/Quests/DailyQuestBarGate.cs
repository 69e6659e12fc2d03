using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game.Meta;

/// <summary>
/// Shows the daily quest bar over the battle screen and the menu's battle page only. The bar sits at
/// the left edge, where the shop, cards and workshop pages have their icons and cards, so over
/// those pages it is faded out and lets clicks through. Its own slides and timing run on unchanged
/// underneath, so coming back to the battle page finds it where it would have been.
/// </summary>
public sealed class DailyQuestBarGate : MonoBehaviour
{
    public PopupControl? control;
    public CanvasGroup? group;

    private int _shown = -1;

    /// <summary>Whether the bar may be seen: the battle is on screen, or the menu shows its battle page (or no menu page is up).</summary>
    public static bool Allows(PopupControl? control)
    {
        if (control is null) return true;
        if (control.GameplayScreen is { } play && play.IsShowing()) return true;
        if (control.MainMenuScreen is not { } menu || !menu.IsShowing()) return true;
        return menu.BattleScreen is not { } battle || battle.isActive;
    }

    protected override void LateUpdate()
    {
        if (group is null) return;
        int shown = Allows(control) ? 1 : 0;
        if (shown == _shown) return;
        _shown = shown;
        group.alpha = shown;
        group.interactable = shown == 1;
        group.blocksRaycasts = shown == 1;
    }
}
