using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game.Meta;

/// <summary>
/// PLACEHOLDER main menu: a title and a Play button that starts a battle in the saved active
/// episode. Stands in the scene until the real main menu with its pages and top bar replaces it.
/// </summary>
public sealed class PlaceholderMainMenuScreen : MainMenuScreen
{
    public Button? playButton;

    protected override void Start() => SetEventButton(playButton, OnPlay);

    private void OnPlay() => EventDispatcher.Dispatch(EventName.NEW_GAME, PlayerData.levelProgressData.acitveEpisode);

    /// <summary>Builds the placeholder under the interface canvas, hidden.</summary>
    public static PlaceholderMainMenuScreen Build(Component parent)
    {
        Image bg = UIFactory.Panel(parent, "MainMenuScreen", UITheme.Background, 0f, false);
        bg.rectTransform.Stretch();
        PlaceholderMainMenuScreen screen = bg.gameObject.AddComponent<PlaceholderMainMenuScreen>();
        screen._isHideOtherScreen = true;

        Text title = UIFactory.Label(bg, "BRICK BRIGADE", UITheme.FontTitle, UITheme.Gold, outline: true);
        title.rectTransform.Place(new Vector2(0.5f, 0.3f), new Vector2(900f, 140f));
        Text note = UIFactory.Label(bg, "Main menu (placeholder)", UITheme.FontSmall, UITheme.TextSecondary);
        note.rectTransform.Place(new Vector2(0.5f, 0.38f), new Vector2(900f, 60f));
        screen.playButton = UIFactory.Button(bg, "PLAY", UITheme.Confirm, null, 520f);
        screen.playButton.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.62f), new Vector2(520f, UITheme.ButtonHeight));

        bg.gameObject.SetActive(false);
        return screen;
    }
}
