using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;
using BrickBrigade.Game.Meta.Cards;

namespace BrickBrigade.Game.Meta;

/// <summary>
/// Builds the game scene's interface in code: the canvas with the popup controller, its screens
/// (hidden until the controller shows them, in draw order) and the black transition on top.
/// </summary>
public static class GameInterface
{
    public const float TransitionFadeSeconds = 0.6f;

    public static PopupControl Build()
    {
        Canvas canvas = UIFactory.Canvas("UICanvas", 100);
        GameObject go = canvas.gameObject;
        CanvasGroup group = go.AddComponent<CanvasGroup>();
        PopupControl control = go.AddComponent<PopupControl>();
        control.MainCanvasRect = canvas.rectTransform;
        control._canvasGroup = group;
        control.MainMenuScreen = MainMenuBuilder.Build(canvas);
        control.GameplayScreen = GamePlayScreen.Build(canvas);
        control.InGameOfferPopup = InGameOfferPopup.Build(canvas);
        control.LuckyUnitPopup = LuckyUnitPopup.Build(canvas);
        control.WorkShopUpgradeDetailsPopup = WorkShopUpgradeDetailsPopup.Build(canvas);
        control.NewEpisodePopup = NewEpisodePopupBuilder.Build(canvas);
        CardPopupViews.Build(canvas, control);
        RoundPopupsLayout.Build(canvas, control);
        ShopSetup.Build(canvas, control);
        BuildEffects(canvas, control);
        TutorialBuilder.Build(canvas, control);
        ButtonFeedback.Attach(control);
        control._transition = BuildTransition(canvas);
        return control;
    }

    /// <summary>The flying-currency template the controller copies, and the battle's coin pool on the battle screen.</summary>
    public static void BuildEffects(Canvas canvas, PopupControl control)
    {
        control._currencyCollectEffect = CurrencyCollectEffect.Build(canvas.transform);
        control._currencyCollectEffect._explosionRadius = 160f;
        control._currencyCollectEffectFactory = parent =>
        {
            CurrencyCollectEffect copy = CurrencyCollectEffect.Build(parent ?? canvas.transform);
            copy._explosionRadius = control._currencyCollectEffect?._explosionRadius ?? 160f;
            return copy;
        };
        if (control.GameplayScreen is not { } screen) return;
        if (screen._imgMoney is null) BuildMoneyCounter(screen);
        Battle.CoinPoolController.Build(screen.GetComponent<RectTransform>()!, screen._imgMoney?.rectTransform, 16);
    }

    /// <summary>A money icon and text for a battle screen that has none of its own.</summary>
    private static void BuildMoneyCounter(GamePlayScreen screen)
    {
        Image panel = UIFactory.Panel(screen, "Money", UITheme.Panel, UITheme.RadiusMedium);
        panel.rectTransform.Place(new Vector2(0f, 0f), new Vector2(330f, 100f), new Vector2(40f, 240f));
        panel.raycastTarget = false;
        RectTransform icon = UIFactory.Create("MoneyIcon", panel, new Vector2(72f, 72f));
        icon.Place(new Vector2(0f, 0.5f), new Vector2(72f, 72f), new Vector2(18f, 0f));
        Image img = icon.gameObject.AddComponent<Image>();
        img.sprite = Icons.Coin;
        img.raycastTarget = false;
        Text text = UIFactory.Label(panel, "0", UITheme.FontHeading, UITheme.Gold, outline: true);
        text.rectTransform.Place(new Vector2(1f, 0.5f), new Vector2(220f, 90f), new Vector2(-16f, 0f));
        screen._imgMoney = img;
        screen.txtMoney = text;
    }

    /// <summary>A black layer that fades in over the whole screen and swallows taps while it is up.</summary>
    public static AnimationSequencer BuildTransition(Component parent)
    {
        Image black = UIFactory.Panel(parent, "Transition", Color.black, 0f, false);
        black.rectTransform.Stretch();
        CanvasGroup fade = black.gameObject.AddComponent<CanvasGroup>();
        fade.alpha = 0f;
        AnimationSequencer sequencer = black.gameObject.AddComponent<AnimationSequencer>();
        sequencer.steps.Add(new CanvasGroupFadeStep { target = fade, from = 0f, to = 1f, duration = TransitionFadeSeconds, ease = Ease.InOutSine });
        black.gameObject.SetActive(false);
        return sequencer;
    }
}
