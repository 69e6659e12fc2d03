using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game;

/// <summary>
/// Base of every full screen and popup. A screen is showing while its object is active; only the
/// popup controller shows screens, and a screen asks to be closed through the bus.
/// Overrides of <see cref="Show"/> and <see cref="Hide"/> run the base first, then add their work.
/// </summary>
public class UIScreenBase : BehaviourBase
{
    // Boxed once: these go out on every show and hide of a pausing screen.
    private static readonly object s_paused = true;
    private static readonly object s_resumed = false;

    /// <summary>A full screen: showing it hides every other stacked screen. Otherwise an overlay.</summary>
    public bool _isHideOtherScreen;

    /// <summary>Showing pauses the battle, hiding resumes it.</summary>
    public bool _isPauseOnShow;

    public bool IsHideOtherScreen => _isHideOtherScreen;
    public bool IsPauseOnShow => _isPauseOnShow;

    /// <summary>The pause event first (its listeners run before the screen appears), then the object turns on.</summary>
    public virtual void Show(bool hasAnim)
    {
        if (_isPauseOnShow) EventDispatcher.Dispatch(EventName.PAUSE_GAME, s_paused);
        gameObject.SetActive(true);
    }

    /// <summary>The resume event first, then the object turns off; a hidden screen sends it again.</summary>
    public virtual void Hide(bool hasAnim)
    {
        if (_isPauseOnShow) EventDispatcher.Dispatch(EventName.PAUSE_GAME, s_resumed);
        gameObject.SetActive(false);
    }

    /// <summary>Turns the object off without touching the pause state or the stack.</summary>
    public virtual void HideInternal(bool hasAnim) => gameObject.SetActive(false);

    /// <summary>Asks the popup controller to close the top screen (whichever screen that is).</summary>
    public virtual void Close() => EventDispatcher.Dispatch(EventName.BACK_TO_PRRVIOUS_STATE, null);

    public bool IsShowing() => gameObject.activeInHierarchy;

    /// <summary>Makes <paramref name="action"/> the button's only click handler (one that does nothing when the action is absent).</summary>
    public void SetEventButton(Button? btn, Action? action)
    {
        if (btn is null) return;
        btn.onClick.RemoveAllListeners();
        btn.onClick.AddListener(action ?? s_nothing);
    }

    private static readonly Action s_nothing = static () => { };
}
