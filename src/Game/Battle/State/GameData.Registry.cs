using BrickBrigade.Engine;

namespace BrickBrigade.Game.Battle;

public sealed partial class GameData
{
    // A level reports its result once: armed at START_LEVEL, spent by the first LEVEL_END.
    private bool _levelResultOpen;
    private readonly List<IEntity> _scratch = new();

    /// <summary>True while the running level has not reported its result yet.</summary>
    public bool IsLevelResultOpen => _levelResultOpen;

    /// <summary>Called when a level starts (and on a replay): the next empty side reports a result.</summary>
    public void OpenLevelResult() => _levelResultOpen = true;

    public IEntity? GetEntity(int instanceID) => _entiyPool.TryGetValue(instanceID, out IEntity? e) ? e : null;

    public void AddEntity(int instanceID, IEntity entity)
    {
        if (_entiyPool.ContainsKey(instanceID))
        {
            Log.Warning("Entity already exist in pool");
            return;
        }
        _entiyPool.Add(instanceID, entity);
        if (entity.IsAlly()) AllyCount = AllyCount + 1;
        else EnemyCount = EnemyCount + 1;
    }

    /// <summary>
    /// Unregisters a dying combatant. The level-end listeners run while it is still registered;
    /// an ally about to revive lowers the count but does not end the level.
    /// </summary>
    public void RemoveEntity(int instanceID, bool canRevive)
    {
        if (!_entiyPool.TryGetValue(instanceID, out IEntity? entity)) return;
        if (entity.IsAlly()) AllyCount = AllyCount - 1;
        else EnemyCount = EnemyCount - 1;
        if (!canRevive) CheckEndLevel();
        entity.Destroy();
        _entiyPool.Remove(instanceID);
    }

    public bool HasEntity(int id) =>
        _entiyPool.TryGetValue(id, out IEntity? e) && !e.IsDead() && !e.IsDestroyed();

    /// <summary>A loss when no ally is left (checked first), a win when no enemy or brick is left.</summary>
    public void CheckEndLevel()
    {
        bool? won = AllyCount == 0 ? false : EnemyCount == 0 ? true : null;
        if (won is null || !_levelResultOpen) return;
        _levelResultOpen = false;
        Bus.Dispatch(EventName.LEVEL_END, won.Value);
    }

    /// <summary>Destroys and unregisters every enemy unit and brick; the counts stay as they were.</summary>
    public void ClearNonAllies()
    {
        _scratch.Clear();
        foreach (IEntity e in _entiyPool.Values)
            if (!e.IsAlly()) _scratch.Add(e);
        foreach (IEntity e in _scratch)
        {
            int id = e.GetID();
            e.Destroy();
            _entiyPool.Remove(id);
        }
        _scratch.Clear();
    }

    /// <summary>Destroys and unregisters every combatant; the counts stay as they were.</summary>
    public void ClearAllEntities()
    {
        var copy = new List<KeyValuePair<int, IEntity>>(_entiyPool);
        foreach (KeyValuePair<int, IEntity> kv in copy)
        {
            kv.Value.Destroy();
            _entiyPool.Remove(kv.Key);
        }
    }

    public float GetTotalEnemyHealth()
    {
        float total = 0f;
        foreach (IEntity e in _entiyPool.Values)
            if (!e.IsAlly()) total += e.GetHealth();
        return total;
    }

    public List<EntityUnitType> GetAllAllyTypes()
    {
        var list = new List<EntityUnitType>();
        foreach (IEntity e in _entiyPool.Values)
            if (e.IsAlly()) list.Add(e.GetEntityUnitType());
        return list;
    }
}
