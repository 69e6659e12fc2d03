using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game;

/// <summary>
/// A chapter picker: browse chapters, select an unlocked one. Nothing in the game asks for it
/// (no screen answers the request of <see cref="EpisodeButton"/>), so the scene holds none.
/// </summary>
public sealed class EpisodeSelectPopup : UIScreenBase
{
    public Button? _closeButton, _selectButton, _nextButton, _prevButton;
    public int _currentEpisode = 1;

    protected override void Start()
    {
        SetEventButton(_closeButton, Close);
        SetEventButton(_selectButton, OnSelect);
        SetEventButton(_nextButton, () => Browse(_currentEpisode + 1));
        SetEventButton(_prevButton, () => Browse(Math.Max(1, _currentEpisode - 1)));
    }

    public override void Show(bool hasAnim)
    {
        base.Show(hasAnim);
        Browse(PlayerData.levelProgressData.acitveEpisode);
    }

    public void Browse(int episode)
    {
        _currentEpisode = Math.Max(1, episode);
        _selectButton?.gameObject.SetActive(_currentEpisode <= PlayerData.levelProgressData.episodeUnlocked);
        _prevButton?.gameObject.SetActive(_currentEpisode > 1);
    }

    public void OnSelect()
    {
        PlayerData.levelProgressData.acitveEpisode = _currentEpisode;
        EventDispatcher.Dispatch(EventName.SELECT_EPISODE, _currentEpisode);
        EventDispatcher.Dispatch(EventName.BACK_TO_PRRVIOUS_STATE, null);
    }
}

/// <summary>Asks for the chapter picker.</summary>
public sealed class EpisodeButton : BehaviourBase
{
    public Button? _button;

    protected override void Start()
    {
        if (_button is null) return;
        _button.onClick.RemoveAllListeners();
        _button.onClick.AddListener(static () => EventDispatcher.Dispatch(EventName.SHOW_SELECT_EPISODE, null));
    }
}

/// <summary>A chapter's line in the picker: its number, picture and a note.</summary>
public sealed class EpisodeInfo : BehaviourBase
{
    public Text? _episodeTxt;
    public Image? _icon;
    public Text? _infoTxt;

    public void SetData(int episode, UISprite? icon, string info)
    {
        if (_episodeTxt is not null) _episodeTxt.text = "EPISODE " + episode;
        if (_icon is not null) _icon.sprite = icon;
        if (_infoTxt is not null) _infoTxt.text = info;
    }
}
