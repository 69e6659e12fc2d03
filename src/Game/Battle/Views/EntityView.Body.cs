namespace BrickBrigade.Game.Battle;

public partial class EntityView
{
    /// <summary>Stops the unit's body (velocity zero).</summary>
    protected virtual void StopBody() { }

    /// <summary>Steps aside when spawned onto another unit.</summary>
    protected virtual void MoveAside() { }
}
