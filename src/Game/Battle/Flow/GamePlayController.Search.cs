namespace BrickBrigade.Game.Battle;

public sealed partial class GamePlayController
{
    /// <summary>
    /// The nearest combatant of the other side (bricks included), 0 when there is none. On a tie
    /// the one met first in the registry stays.
    /// </summary>
    public int GetTargetNearest(Engine.Vector3 pos, bool _ally, int ignoreID)
    {
        float best = float.MaxValue;
        int bestId = 0;
        foreach (KeyValuePair<int, IEntity> kv in GameData.EntityPool)
        {
            IEntity e = kv.Value;
            if (e.IsAlly() == _ally || kv.Key == ignoreID) continue;
            float d = (e.GetPosition() - pos).sqrMagnitude;
            if (d < best)
            {
                best = d;
                bestId = kv.Key;
            }
        }
        return bestId;
    }

    /// <summary>
    /// The hurt ally a healer should heal: the least healthy non-healer; only when every hurt ally
    /// is a healer may a healer (itself included) be chosen. 0 when no ally is hurt.
    /// </summary>
    public int GetAllyLowHealth(int healerID, Engine.Vector3 pos)
    {
        _ = pos;
        tempAllyList.Clear();
        int healers = 0;
        foreach (KeyValuePair<int, IEntity> kv in GameData.EntityPool)
        {
            IEntity e = kv.Value;
            if (!e.IsAlly() || e.IsFullHealth()) continue;
            tempAllyList.Add(kv.Key);
            if (e.GetEntityUnitType() == EntityUnitType.A5_Healer) healers++;
        }
        bool onlyHealers = healers == tempAllyList.Count;
        float best = float.MaxValue;
        int result = 0;
        foreach (int id in tempAllyList)
        {
            IEntity e = GameData.EntityPool[id];
            if (!onlyHealers && (id == healerID || e.GetEntityUnitType() == EntityUnitType.A5_Healer)) continue;
            if (e.GetHealth() < best)
            {
                best = e.GetHealth();
                result = id;
            }
        }
        return result;
    }
}
