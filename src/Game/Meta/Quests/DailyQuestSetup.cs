using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;
using BrickBrigade.Game.Meta;

namespace BrickBrigade.Game;

/// <summary>Puts the daily quests into the game scene: the controller, and the overlay over the screens.</summary>
public static class DailyQuestSetup
{
    /// <summary>Builds the controller, before the interface so it hears the scene's first events.</summary>
    public static DailyQuestController Build(GameConfigs configs)
    {
        var go = new GameObject("DailyQuestController");
        DailyQuestController controller = go.AddComponent<DailyQuestController>();
        controller.dailyQuestConfig = configs.dailyQuestConfigs;
        return controller;
    }

    /// <summary>
    /// Builds the overlay in the interface canvas, drawn just above the menu and the battle screen and
    /// under every popup, tutorial cover and transition, so a popup's dimmed backdrop covers it too;
    /// it is seen over the battle and the menu's battle page only (<see cref="DailyQuestBarGate"/>).
    /// </summary>
    public static DailyTaskOverlay BuildOverlay(GameConfigs configs, PopupControl control)
    {
        Transform canvas = control.transform;
        var overlay = new GameObject("DailyTaskOverlay");
        overlay.transform.SetParent(canvas, false);
        overlay.AddComponent<RectTransform>();
        DailyTaskOverlay bar = overlay.AddComponent<DailyTaskOverlay>();
        bar._dailyQuestConfig = configs.dailyQuestConfigs;
        DailyQuestBarGate gate = overlay.AddComponent<DailyQuestBarGate>();
        gate.control = control;
        gate.group = overlay.AddComponent<CanvasGroup>();
        int above = -1;
        foreach (UIScreenBase? screen in new UIScreenBase?[] { control.MainMenuScreen, control.GameplayScreen })
            if (screen is not null && screen.transform.parent == canvas) above = Math.Max(above, screen.transform.GetSiblingIndex());
        if (above >= 0) overlay.transform.SetSiblingIndex(above + 1);
        return bar;
    }
}
