using System.Collections;
using BrickBrigade.Engine;

namespace BrickBrigade.Game.Battle;

/// <summary>
/// Brings a fallen ally back after a second of unpaused game time, through the same spawn event
/// the player's taps use. A win, a loss, the main menu, a replay or a new game cancels every
/// pending revival, so none brings a free unit into another level.
/// </summary>
public sealed class ReviveController : BehaviourBase
{
    public const float REVIVE_TIME = 1.0f;

    private bool isPause;

    public bool IsPause => isPause;

    /// <summary>Revivals started and not yet spawned or cancelled.</summary>
    public int PendingCount { get; private set; }

    protected override void OnEnable()
    {
        EventDispatcher bus = EventDispatcher;
        bus.AddListener(EventName.PAUSE_GAME, OnPause, 0);
        bus.AddListener(EventName.WIN_LEVEL, OnStopAll, 0);
        bus.AddListener(EventName.LOSE_LEVEL, OnStopAll, 0);
        bus.AddListener(EventName.MAIN_MENU, OnStopAll, 0);
        bus.AddListener(EventName.REPLAY, OnStopAll, 0);
        bus.AddListener(EventName.NEW_GAME, OnStopAll, 0);
        bus.AddListener(EventName.REVIVE_UNIT, OnReviveUnit, 0);
    }

    protected override void OnDisable()
    {
        EventDispatcher bus = EventDispatcher;
        bus.RemoveListener(EventName.PAUSE_GAME, OnPause);
        bus.RemoveListener(EventName.WIN_LEVEL, OnStopAll);
        bus.RemoveListener(EventName.LOSE_LEVEL, OnStopAll);
        bus.RemoveListener(EventName.MAIN_MENU, OnStopAll);
        bus.RemoveListener(EventName.REPLAY, OnStopAll);
        bus.RemoveListener(EventName.NEW_GAME, OnStopAll);
        bus.RemoveListener(EventName.REVIVE_UNIT, OnReviveUnit);
    }

    private void OnPause(EventName evn, object? data) => isPause = data is true;

    private void OnStopAll(EventName evn, object? data)
    {
        StopAllCoroutines();
        PendingCount = 0;
    }

    private void OnReviveUnit(EventName evn, object? data)
    {
        if (data is not SpawnUnitStruct spawn) return;
        PendingCount++;
        StartCoroutine(Revive(spawn));
    }

    private IEnumerator Revive(SpawnUnitStruct spawn)
    {
        float time = 0f;
        while (true)
        {
            if (time >= REVIVE_TIME)
            {
                PendingCount--;
                EventDispatcher.Dispatch(EventName.SPAWN_ALLY, spawn);
                yield break;
            }
            if (!isPause) time += Time.deltaTime;
            yield return null;
        }
    }
}
