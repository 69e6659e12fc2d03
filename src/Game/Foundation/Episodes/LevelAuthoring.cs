using BrickBrigade.Engine;

namespace BrickBrigade.Game;

/// <summary>Authoring helper: enemies placed by hand while a level is made. Not read in play.</summary>
[Serializable]
public class EnemyLevelDatas
{
    public List<EnemyLevelData> enemyLevelDatas = new();
}

[Serializable]
public class EnemyLevelData
{
    public EntityUnitType unitType;
    public Vector3 localPos;

    public Vector2 GetLocalPos2D() => new(localPos.x, localPos.y);
}

/// <summary>Authoring helper on placed objects: keeps the integer id in step with the kind.</summary>
public class UnitPicker : MonoBehaviour
{
    private EntityUnitType _unitID = EntityUnitType.NONE;

    public int id = -1;

    public EntityUnitType unitID
    {
        get => _unitID;
        set
        {
            _unitID = value;
            id = (int)value;
        }
    }
}
