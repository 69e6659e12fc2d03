using BrickBrigade.Engine;

namespace BrickBrigade.Game;

/// <summary>The template values of one brick kind: health before level scaling, colour and size.</summary>
[Serializable]
[ContentKey(nameof(_brickType))]
public class BrickDefinition
{
    public EntityUnitType _brickType = EntityUnitType.BLOCK;
    public string Name = string.Empty;
    public float baseHealth = 1f;
    public Color _baseColor = Color.white;
    /// <summary>Width and height in world units at scale 1.</summary>
    public Vector2 size = new(0.5f, 0.3f);
}
