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

    // The bus handlers: registered in this order with these priorities, removed together.
    private BusListeners? _listeners;
    private BusListeners Listeners => _listeners ??= new BusListeners()
        .On(EventName.PAUSE_GAME, OnPause)
        .On(EventName.WIN_LEVEL, OnStopAll)
        .On(EventName.LOSE_LEVEL, OnStopAll)
        .On(EventName.MAIN_MENU, OnStopAll)
        .On(EventName.REPLAY, OnStopAll)
        .On(EventName.NEW_GAME, OnStopAll)
        .On(EventName.REVIVE_UNIT, OnReviveUnit);

    protected override void OnEnable()
    {
        Listeners.AddAll(EventDispatcher);
    }

    protected override void OnDisable()
    {
        Listeners.RemoveAll(EventDispatcher);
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
