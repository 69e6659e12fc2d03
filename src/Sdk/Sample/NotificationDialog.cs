using System.Collections;
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Sdk.Sample;

/// <summary>The sample's message box: shows a text for two seconds of game time.</summary>
public sealed class NotificationDialog : Singleton<NotificationDialog>
{
    public const float ShowSeconds = 2f;

    public GameObject? dialog;
    public Text? txt;

    private Coroutine? _pendingHide;

    public void ShowMessage(string message)
    {
        if (txt is not null) txt.text = message;
        dialog?.SetActive(true);
        // A newer message gets its full two seconds.
        if (_pendingHide is not null) StopCoroutine(_pendingHide);
        _pendingHide = StartCoroutine(HideLater());
    }

    public void Hide() => dialog?.SetActive(false);

    private IEnumerator HideLater()
    {
        yield return new WaitForSeconds(ShowSeconds);
        _pendingHide = null;
        Hide();
    }
}
