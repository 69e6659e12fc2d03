using BrickBrigade.Engine;

namespace BrickBrigade.Game;

// The screen stack and its rules.
public partial class PopupControl
{
    /// <summary>The top of the stack, or null when it is empty.</summary>
    public UIScreenBase? CurrentState => _states.Count > 0 ? _states.Peek() : null;

    /// <summary>The stacked screens, top first. The same screen may stand more than once.</summary>
    public IReadOnlyCollection<UIScreenBase> States => _states;

    public bool IsGamePlayState(UIScreenBase? state) => state is not null && ReferenceEquals(state, GameplayScreen);

    public bool IsGamePlayState() => IsGamePlayState(CurrentState);

    /// <summary>
    /// Shows a screen under the stack rules: a full screen hides every other stacked screen; an
    /// overlay hides an overlay below it but leaves a full screen visible. A screen already on top is
    /// not pushed again; one deeper in the stack is.
    /// </summary>
    public void ShowUIScreen(UIScreenBase? UIScreen)
    {
        if (UIScreen is null || !IsAlive(UIScreen))
        {
            Log.Warning("PopupControl.ShowUIScreen: no screen to show (missing from the scene)");
            return;
        }
        EventDispatcher.Dispatch(EventName.GAME_STATE_CHANGE, UIScreen);
        if (UIScreen.IsHideOtherScreen)
        {
            // Top to bottom; hidden entries are hidden again. Walks a copy: a hide's pause event
            // may reach code that changes the stack.
            UIScreenBase[] stacked = _states.ToArray();
            for (int i = 0; i < stacked.Length; i++)
                if (!ReferenceEquals(stacked[i], UIScreen)) stacked[i].Hide(false);
        }
        else if (_states.Count > 0 && !_states.Peek().IsHideOtherScreen)
        {
            // May be the screen itself: an overlay shown again replays its show.
            _states.Peek().Hide(false);
        }
        if (_states.Count == 0 || !ReferenceEquals(_states.Peek(), UIScreen)) _states.Push(UIScreen);
        if (!UIScreen.IsShowing()) UIScreen.Show(true);
    }

    /// <summary>Pops and hides every screen down to and including the given one; nothing when it is not stacked.</summary>
    public void ClearStatesTill(UIScreenBase? UIScreen)
    {
        if (UIScreen is null || _states.Count == 0 || !_states.Contains(UIScreen)) return;
        while (_states.Count > 0 && !ReferenceEquals(_states.Peek(), UIScreen)) _states.Pop().Hide(false);
        // Checked again: a hide's pause event may have reached code that changed the stack.
        if (_states.Count > 0) _states.Pop().Hide(false);
    }

    /// <summary>Pops and hides the top and shows the new top; the last screen is never popped this way.</summary>
    private void BackToPreviousState()
    {
        if (_states.Count <= 1) return;
        _states.Pop().Hide(false);
        ShowUIScreen(_states.Peek());
    }
}
