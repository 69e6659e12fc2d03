using System.Collections;
using BrickBrigade.Engine;

namespace BrickBrigade.Game;

// Start-up, the black transition and the main menu's deferred event.
public partial class PopupControl
{
    private bool _warnedNoTransition;

    /// <summary>Called once by the game controller after its own start.</summary>
    public void DoStart()
    {
        PlayerData player = PlayerData;
        if (player.tutorialData.gameplayTutorialStep <= 0)
            SubscribeMainMenuShowEvent(EventName.TUTORIAL_GAME, null);
        // On a first launch the game controller has already started a battle; the menu still goes
        // under it so that leaving the battle has somewhere to return to.
        if (player.totalBattle != 0) ShowUIScreen(MainMenuScreen);
    }

    /// <summary>The main menu raises this event (with its payload) the next time it shows.</summary>
    // The main menu raises this event (with its payload) the next time it shows; one slot.
    public void SubscribeMainMenuShowEvent(EventName eventName, object? param)
    {
        if (MainMenuScreen is null)
        {
            Log.Warning("PopupControl.SubscribeMainMenuShowEvent: the scene has no main menu; " + eventName + " is dropped");
            return;
        }
        MainMenuScreen.SubscribeShowEvent(eventName, param);
    }

    /// <summary>Fades to black, runs <paramref name="onBlack"/>, and fades back, all on game time.</summary>
    public void PlayTransition(Action? onBlack) => StartCoroutine(TransitionRoutine(onBlack));

    private IEnumerator TransitionRoutine(Action? onBlack)
    {
        _waitTranstion ??= new WaitForSeconds(1f);
        _waitBlack ??= new WaitForSeconds(0.2f);
        if (_transition is null && !_warnedNoTransition)
        {
            // The switch still happens, only without the fade.
            _warnedNoTransition = true;
            Log.Warning("PopupControl: the scene has no screen transition; screens switch without it");
        }
        _transition?.gameObject.SetActive(true);
        yield return null;
        if (_transition is not null)
        {
            _transition.Kill(false);
            _transition.PlayForward();
        }
        yield return _waitTranstion;
        onBlack?.Invoke();
        yield return _waitBlack;
        _transition?.PlayBackwards(true);
        yield return _waitTranstion;
        if (_transition is not null)
        {
            _transition.Kill(false);
            _transition.gameObject.SetActive(false);
        }
    }
}
