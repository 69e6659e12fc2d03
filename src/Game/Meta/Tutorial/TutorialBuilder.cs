using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game.Meta;

/// <summary>
/// Puts the tutorial into the game scene: its layer over every screen and popup (under the black
/// transition), one cover per step with its hint, the hand, and the control each step guides to.
/// The steps are listed in src/Game/Meta/README.md.
/// </summary>
public static class TutorialBuilder
{
    public static Tutorial Build(Component canvas, PopupControl control)
    {
        RectTransform layer = UIFactory.Create("Tutorial", canvas);
        layer.Stretch();
        // Inactive while wired, so the director's Awake finds its covers and hand in place.
        layer.gameObject.SetActive(false);
        CanvasGroup group = layer.gameObject.AddComponent<CanvasGroup>();
        Tutorial tutorial = layer.gameObject.AddComponent<Tutorial>();
        tutorial._tutorialCanvasGroup = group;

        MainMenuScreen? menu = control.MainMenuScreen;
        TabMainMenu[] tabs = menu?.BottomNavigation?.Tabs ?? Array.Empty<TabMainMenu>();
        RectTransform? Tab(int i) => i < tabs.Length ? tabs[i].GetComponent<RectTransform>() : null;
        RectTransform? claim = control.FreeRewardPopup?._claimBtn?.rectTransform;

        tutorial._gameplayCovers = new[]
        {
            Step(layer, "Tap to send another unit into battle!", null, () => StartUnitSpawnButton(control)),
        };
        tutorial._upgradeCovers = new[]
        {
            Step(layer, null, claim),
            Step(layer, "Open the workshop to spend crowns!", Tab(MainMenuScreen.WORKSHOP_PAGE)),
            Step(layer, "Upgrade the power of every ally.", null,
                () => menu?.Workshop?.FindItem(WorkshopUpgrade.Power)?._upgradeButton?.rectTransform),
            Step(layer, "Now back to the battle page.", Tab(MainMenuScreen.BATTLE_PAGE)),
            Step(layer, "Play: your allies hit harder now!", menu?.BattleScreen?._btnPlay?.rectTransform),
        };
        tutorial._cardCovers = new[]
        {
            Step(layer, null, claim),
            Step(layer, "Gems buy cards. Open the cards page!", Tab(MainMenuScreen.CARDS_PAGE)),
            Step(layer, "Buy your first card.", menu?.CardsScreen?._buyCardBtn?.rectTransform),
            Step(layer, null, control.NewCardPopup?._claimBtn?.rectTransform),
            Step(layer, "Tap your card to see what it does.", null, () => menu?.CardsScreen?.GetTutorialCardRect()),
            Step(layer, null, control.CardDetailsPopup?._equipBtn?.rectTransform),
        };
        tutorial._speedCovers = new[]
        {
            Step(layer, "Speed the battle up!", control.GameplayScreen?.GameSpeedButton?.RectTransform),
        };

        RectTransform hand = UIFactory.Create("Hand", layer, new Vector2(TutorialHand.Width, TutorialHand.Height));
        hand.anchorMin = hand.anchorMax = Vector2.zero;
        // The fingertip is the pivot: the hand is placed by where it points.
        hand.pivot = new Vector2(0.5f, 0f);
        hand.gameObject.AddComponent<TutorialHand>();
        tutorial._handTransform = hand;

        layer.gameObject.SetActive(true);
        return tutorial;
    }

    /// <summary>A step's cover; a guide inside a popup has no hint, the popup says what it is.</summary>
    private static TutorialStruct Step(RectTransform layer, string? hint, RectTransform? guide, Func<RectTransform?>? find = null)
    {
        RectTransform rt = UIFactory.Create("Cover", layer);
        rt.Stretch();
        TutorialCover cover = rt.gameObject.AddComponent<TutorialCover>();
        rt.gameObject.SetActive(false);
        if (hint is null) return new TutorialStruct(guide, cover, find);
        // A solid box, so the hint reads the same over any screen it lies on.
        Image box = UIFactory.Panel(rt, "Hint", UITheme.Panel, UITheme.RadiusMedium);
        box.borderColor = UITheme.Gold;
        box.borderWidth = 4f;
        box.raycastTarget = false;
        box.rectTransform.anchorMin = box.rectTransform.anchorMax = Vector2.zero;
        box.rectTransform.sizeDelta = new Vector2(TutorialCover.HintWidth, TutorialCover.HintHeight);
        Text text = UIFactory.Label(box, hint, UITheme.FontBody, UITheme.TextPrimary, TextAnchor.MiddleCenter, outline: true);
        text.rectTransform.Stretch(24f, 8f, 24f, 8f);
        text.raycastTarget = false;
        cover.hint = box.rectTransform;
        return new TutorialStruct(guide, cover, find);
    }

    /// <summary>The spawn control of the unit every battle starts with.</summary>
    private static RectTransform? StartUnitSpawnButton(PopupControl control)
    {
        GamePlayScreen? battle = control.GameplayScreen;
        if (battle is null || GameContext.Configs is not { } configs) return null;
        foreach (UIControlUnit panel in battle.UIControlUnit)
            if (panel.unitType == configs.startUnit) return panel.btnSpawnUnit?.rectTransform;
        return null;
    }
}
