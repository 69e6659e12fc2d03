using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game;

/// <summary>Puts the daily quests into the game scene: the controller and the overlay over every screen.</summary>
public static class DailyQuestSetup
{
    /// <summary>Above the menu and the battle screens, below nothing of theirs that must cover it.</summary>
    public const int OverlaySortingOrder = 80;

    public static DailyQuestController Build(GameConfigs configs)
    {
        DailyQuestContent.EnsureLoaded(configs.dailyQuestConfigs);
        var go = new GameObject("DailyQuestController");
        DailyQuestController controller = go.AddComponent<DailyQuestController>();
        controller.dailyQuestConfig = configs.dailyQuestConfigs;

        Canvas canvas = UIFactory.Canvas("DailyQuestCanvas", OverlaySortingOrder);
        var overlay = new GameObject("DailyTaskOverlay");
        overlay.transform.SetParent(canvas.transform, false);
        overlay.AddComponent<RectTransform>();
        overlay.AddComponent<DailyTaskOverlay>()._dailyQuestConfig = configs.dailyQuestConfigs;
        return controller;
    }
}
