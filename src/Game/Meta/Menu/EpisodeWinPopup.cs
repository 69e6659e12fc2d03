using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game;

/// <summary>
/// A chapter's win: "CHAPTER n COMPLETE", then on to the next chapter's announcement after the
/// newest chapter, else back to the menu. The game shows the end-of-round popup instead, so the
/// scene holds none of these.
/// </summary>
public sealed class EpisodeWinPopup : EndRoundPopupBase
{
    public Text? _episodeTxt;

    protected override void Start() => base.Start();

    public override void Show(bool hasAnim)
    {
        base.Show(hasAnim);
        if (_episodeTxt is not null) _episodeTxt.text = "CHAPTER " + GameData.episode + " COMPLETE";
    }

    public override void Continue()
    {
        if (IsContinued) return; // one way out per round
        MarkContinued();
        int episode = GameData.episode;
        if (episode == PlayerData.levelProgressData.episodeUnlocked) EventDispatcher.Dispatch(EventName.UNLOCK_EPISODE, episode + 1);
        else EventDispatcher.Dispatch(EventName.MAIN_MENU, null);
    }
}
