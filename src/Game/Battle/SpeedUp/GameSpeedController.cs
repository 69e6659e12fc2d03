using System.Collections;
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game;

/// <summary>
/// Owns the engine's time scale for the speed-up booster and counts the saved stock down in real
/// time while the battle screen is up and the game is not paused. While a full-screen ad or the ad
/// break covers the game (<see cref="AdCover"/>) the time scale is held at 0 and the stock stands.
/// </summary>
public sealed class GameSpeedController : BehaviourBase
{
    public const string BoosterName = "speed_up";
    public const string BoosterPlacement = "ingame";

    public bool isPause;
    public Text? _txtTimeRemaining;
    /// <summary>The countdown's backing; shown only while there is stock to count.</summary>
    public GameObject? _timeRemainingBacking;
    public Action? OnTimeOutAction;
    public float _cachedTimeScale;
    public bool _isCoutingDown;

    private EventDispatcher.Handler? _onState, _onSpeed, _onPause;
    private Coroutine? _countdown;
    private Action? _onCover;
    private bool _covered;
    // The scale the battle runs at when nothing covers it.
    private float _scale = 1f;

    public bool IsCountingDown => _isCoutingDown;

    /// <summary>The speed the battle runs at: the time scale, or while an ad holds that at 0, the speed it comes back to.</summary>
    public float BattleScale => _covered ? _scale : Time.timeScale;

    protected override void OnEnable()
    {
        _onState ??= OnStateChange;
        _onSpeed ??= OnSpeedChange;
        _onPause ??= OnPauseGame;
        EventDispatcher.AddListener(EventName.GAME_STATE_CHANGE, _onState, 0);
        EventDispatcher.AddListener(EventName.SPEED_UP_GAME, _onSpeed, 0);
        EventDispatcher.AddListener(EventName.PAUSE_GAME, _onPause, 0);
        _isCoutingDown = false;
        _onCover ??= RefreshCover;
        AdBreakOverlay.ShowingChanged += _onCover;
        _scale = Time.timeScale > 0f ? Time.timeScale : 1f;
        RefreshCover();
    }

    protected override void OnDisable()
    {
        if (_onState is not null) EventDispatcher.RemoveListener(EventName.GAME_STATE_CHANGE, _onState);
        if (_onSpeed is not null) EventDispatcher.RemoveListener(EventName.SPEED_UP_GAME, _onSpeed);
        if (_onPause is not null) EventDispatcher.RemoveListener(EventName.PAUSE_GAME, _onPause);
        if (_countdown is not null) StopCoroutine(_countdown);
        _countdown = null;
        _isCoutingDown = false;
        if (_onCover is not null) AdBreakOverlay.ShowingChanged -= _onCover;
        _covered = false;
        // Hidden with the battle screen, this no longer hears the screen change that would slow the
        // game down, so the menu would otherwise keep running fast.
        SetScale(1f);
    }

    /// <summary>A phone pauses the app while an ad's own screen covers it, and resumes it after.</summary>
    protected override void OnApplicationPause(bool paused) => RefreshCover();

    private void RefreshCover()
    {
        bool covered = isActiveAndEnabled && AdCover.IsCovered;
        if (covered == _covered) return;
        _covered = covered;
        SetScale(_scale);
    }

    /// <summary>The battle's speed; held at 0 while the game is covered and restored after.</summary>
    private void SetScale(float speed)
    {
        _scale = speed;
        Time.timeScale = _covered ? 0f : speed;
    }

    /// <summary>Any screen over the battle brings it back to normal speed; the battle on top restores it.</summary>
    public void OnStateChange(EventName eventName, object? p)
    {
        bool battleOnTop = p is UIScreenBase screen && PopupControl.Instance is { } ui && ui.IsGamePlayState(screen);
        SetScale(battleOnTop && _cachedTimeScale > 1f ? Data.GetGameSpeed() : 1f);
    }

    public void OnSpeedChange(EventName eventName, object? p)
    {
        float speed = p is float f ? f : 1f;
        // A broken payload must not stop or reverse the battle.
        if (!(speed > 0f) || !float.IsFinite(speed)) speed = 1f;
        SetScale(speed);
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
        float second = 0f;
        while (settings.speedUpDuration > 0)
        {
            if (!isPause)
            {
                settings.speedUpDuration -= 1;
                ShowRemaining(GetTimeRemaining());
            }
            // One real second, not counting time the game spends covered by an ad.
            while (second < 1f - 1e-4f)
            {
                yield return null;
                if (!AdCover.IsCovered) second += Time.unscaledDeltaTime;
            }
            second = MathF.Max(0f, second - 1f);
        }
        // Spent: the group shows the ad button again, with no stale "0m 0s" under it.
        ShowRemaining(string.Empty);
        SetScale(1f);
        settings.SetGameSpeedScale(1f);
        settings.speedUpDuration = 0;
        _countdown = null;
        _isCoutingDown = false;
        OnTimeOutAction?.Invoke();
    }
}
