using BrickBrigade.Engine;
using BrickBrigade.Game.Battle;

namespace BrickBrigade.Game;

/// <summary>On a unit's view: tapping the unit's collider shows (or, again, hides) its stats in the inspector overlay.</summary>
public class AttributeDebugger : BehaviourBase
{
    public EntityView? entityView;

    protected override void Awake()
    {
        if (entityView is null) Reset();
    }

    /// <summary>Takes the view on the same object.</summary>
    public void Reset() => entityView = GetComponent<EntityView>();

    protected override void Update()
    {
        if (!Input.GetMouseButtonDown(0) || DebuggerDisplay.Instance is not { isActiveAndEnabled: true }) return;
        Camera? cam = Camera.main;
        Collider2D? body = GetComponent<Collider2D>();
        if (cam is null || body is null) return;
        Vector3 world = cam.ScreenToWorldPoint(new Vector3(Input.mousePosition.x, Input.mousePosition.y, 0f));
        if (body.OverlapPoint(new Vector2(world.x, world.y))) OnTapped();
    }

    /// <summary>The tap on this unit.</summary>
    public void OnTapped()
    {
        if (entityView?.entity is not IEntity e || DebuggerDisplay.Instance is not DebuggerDisplay display) return;
        display.SetDebugInfo(e.GetAttribute(), e.GetEntityUnitType().ToString());
    }
}
