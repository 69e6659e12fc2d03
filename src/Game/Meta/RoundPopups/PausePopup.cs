using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game;

/// <summary>The battle held still: resume, replay the level, or leave for the menu.</summary>
public class PausePopup : UIPopupBase
{
    public Button? btnResume;
    public Button? _closeBtn;
    public Button? btnHome;
    /// <summary>The replay button; the look's own.</summary>
    public Button? _replayBtn;

    private static readonly object s_resumed = false;

    protected override void Start()
    {
        SetEventButton(btnResume, OnResume);
        SetEventButton(_closeBtn, OnResume);
        SetEventButton(btnHome, OnClickHome);
        SetEventButton(_replayBtn, OnClickbtnReplay);
    }

    private void OnResume()
    {
        EventDispatcher.Dispatch(EventName.PAUSE_GAME, s_resumed);
        EventDispatcher.Dispatch(EventName.BACK_TO_PRRVIOUS_STATE, null);
        gameObject.SetActive(false);
    }

    /// <summary>Restarts the current level with the units that stood at its start.</summary>
    public void OnClickbtnReplay()
    {
        EventDispatcher.Dispatch(EventName.PAUSE_GAME, s_resumed);
        // Off the stack as well as off the screen: a popup left stacked would come back when the
        // next popup above the battle closes.
        if (ReferenceEquals(PopupControl.Instance?.CurrentState, this)) EventDispatcher.Dispatch(EventName.BACK_TO_PRRVIOUS_STATE, null);
        gameObject.SetActive(false);
        EventDispatcher.Dispatch(EventName.REPLAY, GameData.level);
    }

    /// <summary>A battle with crowns ends on the end-of-round popup; one without goes straight home.</summary>
    public void OnClickHome()
    {
        if (GameData.Crown > 0)
        {
            EventDispatcher.Dispatch(EventName.QUIT_SESSION, null);
            return;
        }
        BackHome();
        if (!EndRoundPopupBase.RateOrEarlyLevelSkipsAd()) AdBridge.ShowIntertialAd(AdBridge.END_ROUND, null);
    }

    private void BackHome() => EventDispatcher.Dispatch(EventName.MAIN_MENU, null);
}
