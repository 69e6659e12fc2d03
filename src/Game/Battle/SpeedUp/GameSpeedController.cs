using System.Collections;
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game;

/// <summary>
/// Owns the engine's time scale for the speed-up booster and counts the saved stock down in real
/// time while the battle screen is up and the game is not paused.
/// </summary>
public sealed class GameSpeedController : BehaviourBase
{
    public const string BoosterName = "speed_up";
    public const string BoosterPlacement = "ingame";

    private static readonly WaitForSecondsRealtime s_oneSecond = new(1f);

    public bool isPause;
    public Text? _txtTimeRemaining;
    /// <summary>The countdown's backing; shown only while there is stock to count.</summary>
    public GameObject? _timeRemainingBacking;
    public Action? OnTimeOutAction;
    public float _cachedTimeScale;
    public bool _isCoutingDown;

    private EventDispatcher.Handler? _onState, _onSpeed, _onPause;
    private Coroutine? _countdown;

    public bool IsCountingDown => _isCoutingDown;

    protected override void OnEnable()
    {
        _onState ??= OnStateChange;
        _onSpeed ??= OnSpeedChange;
        _onPause ??= OnPauseGame;
        EventDispatcher.AddListener(EventName.GAME_STATE_CHANGE, _onState, 0);
        EventDispatcher.AddListener(EventName.SPEED_UP_GAME, _onSpeed, 0);
        EventDispatcher.AddListener(EventName.PAUSE_GAME, _onPause, 0);
        _isCoutingDown = false;
    }

    protected override void OnDisable()
    {
        if (_onState is not null) EventDispatcher.RemoveListener(EventName.GAME_STATE_CHANGE, _onState);
        if (_onSpeed is not null) EventDispatcher.RemoveListener(EventName.SPEED_UP_GAME, _onSpeed);
        if (_onPause is not null) EventDispatcher.RemoveListener(EventName.PAUSE_GAME, _onPause);
        if (_countdown is not null) StopCoroutine(_countdown);
        _countdown = null;
        _isCoutingDown = false;
        // Hidden with the battle screen, this no longer hears the screen change that would slow the
        // game down, so the menu would otherwise keep running fast.
        Time.timeScale = 1f;
    }

    /// <summary>Any screen over the battle brings it back to normal speed; the battle on top restores it.</summary>
    public void OnStateChange(EventName eventName, object? p)
    {
        bool battleOnTop = p is UIScreenBase screen && PopupControl.Instance is { } ui && ui.IsGamePlayState(screen);
        Time.timeScale = battleOnTop && _cachedTimeScale > 1f ? Data.GetGameSpeed() : 1f;
    }

    public void OnSpeedChange(EventName eventName, object? p)
    {
        float speed = p is float f ? f : 1f;
        // A broken payload must not stop or reverse the battle.
        if (!(speed > 0f) || !float.IsFinite(speed)) speed = 1f;
        Time.timeScale = speed;
        _cachedTimeScale = speed;
        if (!Data.IsPerminateSpeedUp() && !_isCoutingDown && isActiveAndEnabled)
            _countdown = StartCoroutine(CountDown());
        if (speed > 1f)
        {
            AppTrackingEvent.PushEvent_Booster(BoosterName, false, BoosterPlacement);
            GameData.isUsedSpeedUp = true;
            PlayerData.tutorialData.speedGameTutorialStep += 1;
            PlayerData.tutorialData.hasWatchedSpeedReward = true;
        }
    }

    public void OnPauseGame(EventName eventName, object? p) => isPause = p is true;

    /// <summary>The remaining stock as "1m 59s".</summary>
    public string GetTimeRemaining()
    {
        int seconds = PlayerData.gameSettingData.speedUpDuration;
        return string.Format("{0}m {1}s", seconds / 60, seconds % 60);
    }

    private void ShowRemaining(string text)
    {
        if (_txtTimeRemaining is not null) _txtTimeRemaining.text = text;
        _timeRemainingBacking?.SetActive(text.Length > 0);
    }

    private IEnumerator CountDown()
    {
        _isCoutingDown = true;
        GameSettingData settings = PlayerData.gameSettingData;
        if (settings.speedUpDuration > 0) ShowRemaining(GetTimeRemaining());
        while (settings.speedUpDuration > 0)
        {
            if (!isPause)
            {
                settings.speedUpDuration -= 1;
                ShowRemaining(GetTimeRemaining());
            }
            yield return s_oneSecond;
        }
        // Spent: the group shows the ad button again, with no stale "0m 0s" under it.
        ShowRemaining(string.Empty);
        Time.timeScale = 1f;
        settings.SetGameSpeedScale(1f);
        settings.speedUpDuration = 0;
        _countdown = null;
        _isCoutingDown = false;
        OnTimeOutAction?.Invoke();
    }
}
