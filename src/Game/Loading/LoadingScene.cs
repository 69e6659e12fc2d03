using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game.Scenes;

/// <summary>
/// Builds the first scene in code: the loading controller with its screen (title, bar, canvas
/// group) on one object that outlives the scene, and the consent controller beside it.
/// </summary>
public static class LoadingScene
{
    public const string Name = "Loading";
    /// <summary>Above the game's interface, below the consent form and full-window ads.</summary>
    public const int SortingLayer = 20000;

    /// <summary>The screen with the content already in <see cref="GameContext.Content"/>.</summary>
    public static void Build(Scene scene) => Build(scene, null);

    /// <param name="content">The content, if it may still be on its way; the controller waits for it.</param>
    public static void Build(Scene scene, Task<GameContentSet>? content)
    {
        _ = scene;
        var root = new GameObject("LoadingController");
        // The controller is disabled while it is wired, so its Awake sees the finished screen.
        root.SetActive(false);

        Canvas canvas = UIFactory.Canvas("LoadingCanvas");
        canvas.sortingLayer = SortingLayer;
        canvas.transform.SetParent(root.transform, false);
        CanvasGroup group = canvas.gameObject.AddComponent<CanvasGroup>();

        Image back = UIFactory.Create("Background", canvas).gameObject.AddComponent<Image>();
        back.rectTransform.Stretch();
        back.color = UITheme.BackgroundDeep;

        // Logo and title above the middle of the screen, where a consent dialog stands on a first run:
        // nothing of them peeks out from behind it.
        Image crown = UIFactory.Icon(canvas, Icons.Crown, 220f);
        crown.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(220f, 220f), new Vector2(0f, 110f));
        Text title = UIFactory.Label(canvas, "BRICK BRIGADE", UITheme.FontTitle * 1.4f, UITheme.Gold, TextAnchor.MiddleCenter, outline: true);
        title.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(1000f, 150f), new Vector2(0f, 350f));

        var (fill, label) = UIFactory.ProgressBar(canvas, 0f, UITheme.Green, "0%", 800f);
        RectTransform track = fill.rectTransform.parentRect!;
        track.Place(new Vector2(0.5f, 0.8f), new Vector2(800f, 64f));
        Text hint = UIFactory.Label(canvas, "Loading...", UITheme.FontSmall, UITheme.TextSecondary);
        hint.rectTransform.Place(new Vector2(0.5f, 0.8f), new Vector2(800f, 60f), new Vector2(0f, -80f));

        LoadingBar bar = track.gameObject.AddComponent<LoadingBar>();
        bar.fill = fill;
        bar.label = label;

        GoogleMobileAdsConsentController consent = new GameObject("AdConsent").AddComponent<GoogleMobileAdsConsentController>();

        LoadingController controller = root.AddComponent<LoadingController>();
        controller._loadingBar = bar;
        controller._loadingCanvasGroup = group;
        controller._adConsent = consent;
        controller._content = content;
        root.SetActive(true);
    }
}
