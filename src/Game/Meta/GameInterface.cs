using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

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
        control.GameplayScreen = PlaceholderGamePlayScreen.Build(canvas);
        control.NewEpisodePopup = NewEpisodePopupBuilder.Build(canvas);
        control._transition = BuildTransition(canvas);
        return control;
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
