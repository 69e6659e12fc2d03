using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game;

/// <summary>Asks before the application ends.</summary>
public class QuitPopup : UIPopupBase
{
    public Button? _closeBtn;
    public Button? _quitBtn;

    protected override void Start()
    {
        SetEventButton(_closeBtn, Close);
        SetEventButton(_quitBtn, QuitGame);
    }

    /// <summary>Ends the application (the host closes after this frame).</summary>
    public void QuitGame()
    {
        Log.Info("QuitPopup: quitting");
        Application.Quit();
    }
}
