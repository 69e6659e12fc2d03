using BrickBrigade.Engine;

namespace BrickBrigade.Game;

/// <summary>One level layout: item i of each array describes the i-th placed object.</summary>
public struct LevelDataStruct
{
    public EntityUnitType[] types;
    public Vector2[] localPositions;
    public Vector3[] localScales;
    public Vector3[] rotationEulers;

    public LevelDataStruct(EntityUnitType[] types, Vector2[] localPositions, Vector3[] localScales, Vector3[] rotationEulers)
    {
        this.types = types;
        this.localPositions = localPositions;
        this.localScales = localScales;
        this.rotationEulers = rotationEulers;
    }

    public static LevelDataStruct Empty => new(Array.Empty<EntityUnitType>(), Array.Empty<Vector2>(), Array.Empty<Vector3>(), Array.Empty<Vector3>());

    /// <summary>Number of objects that can be placed (every object needs a kind and a position).</summary>
    public readonly int Count => types is null || localPositions is null ? 0 : Math.Min(types.Length, localPositions.Length);

    /// <summary>Scale of object i; unit scale when the layout gives none (enemy layouts leave it out).</summary>
    public readonly Vector3 GetScale(int i) => localScales is not null && i < localScales.Length ? localScales[i] : Vector3.one;

    /// <summary>Rotation of object i in degrees; none when the layout gives none.</summary>
    public readonly Vector3 GetRotation(int i) => rotationEulers is not null && i < rotationEulers.Length ? rotationEulers[i] : Vector3.zero;
}
