using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game;

/// <summary>Puts the daily quests into the game scene: the controller and the overlay over the screens.</summary>
public static class DailyQuestSetup
{
    /// <summary>Just above the interface canvas (100) that holds the menu and the battle screen.</summary>
    public const int OverlaySortingOrder = 101;

    /// <summary>
    /// Builds the controller and the overlay. Without <paramref name="overlayParent"/> the overlay gets a
    /// canvas of its own; given one (a screen canvas), it is drawn in that canvas's order instead.
    /// </summary>
    public static DailyQuestController Build(GameConfigs configs, Component? overlayParent = null)
    {
        var go = new GameObject("DailyQuestController");
        DailyQuestController controller = go.AddComponent<DailyQuestController>();
        controller.dailyQuestConfig = configs.dailyQuestConfigs;

        Component parent = overlayParent ?? UIFactory.Canvas("DailyQuestCanvas", OverlaySortingOrder);
        var overlay = new GameObject("DailyTaskOverlay");
        overlay.transform.SetParent(parent.transform, false);
        overlay.AddComponent<RectTransform>();
        overlay.AddComponent<DailyTaskOverlay>()._dailyQuestConfig = configs.dailyQuestConfigs;
        return controller;
    }
}
