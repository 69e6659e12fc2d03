/*
 * Bundles which unit to place, where and at what rotation into one immutable value, boxed as an
 * event's object argument and unpacked by the handler with a type test.
 */
using BrickBrigade.Engine;

namespace BrickBrigade.Game.Battle;

/// <summary>Payload of SPAWN_ALLY and REVIVE_UNIT.</summary>
public readonly struct SpawnUnitStruct
{
    public readonly EntityUnitType unitType;
    public readonly Vector3 position;
    public readonly Quaternion rotation;

    public SpawnUnitStruct(EntityUnitType unitType, Vector3 position, Quaternion rotation)
    {
        this.unitType = unitType;
        this.position = position;
        this.rotation = rotation;
    }

    public override string ToString() => $"{unitType} at {position}";
}
