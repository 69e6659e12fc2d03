/*
 * Specialises the shared ally, enemy and entity views per unit type; classes with empty bodies add
 * no behaviour and exist only as distinct types. The rest override how a target ID is chosen, when
 * the unit counts as facing its target, or how it reacts to a pause. Target searches return an
 * entity's integer ID, with 0 meaning no target.
 */
using BrickBrigade.Engine;

namespace BrickBrigade.Game.Battle;

/// <summary>Spearman: first the enemy touching it, then the last enemy or brick it bumped into, then the nearest.</summary>
public class EntityA1 : AllyView, ICollisionHandler2D
{
    public const string ENEMY_TAG = "enemy";
    public const string BRICK_TAG = "brick";

    /// <summary>
    /// Holds 0 when the last contact was neither enemy nor brick; it is kept after contact ends, so
    /// readers must check the entity still exists.
    /// </summary>
    private int _entityContacted;

    public int EntityContacted => _entityContacted;

    public override int FindTargetID()
    {
        int id = attackRange?.GetEnemyInRadar() ?? 0;
        if (id != 0) return id;
        // The lookup drops a remembered ID whose entity is gone, letting the base search run
        // instead.
        if (_entityContacted != 0 && GameData.GetEntity(_entityContacted) is not null) return _entityContacted;
        return base.FindTargetID();
    }

    public void OnCollisionStay2D(Collision2D collision)
    {
        // A collider attached to a body is identified by the body's object, so tag and ID come
        // from the same object.
        GameObject other = collision.rigidbody is { } rb ? rb.gameObject : collision.gameObject;
        _entityContacted = other.CompareTag(ENEMY_TAG) || other.CompareTag(BRICK_TAG) ? other.GetInstanceID() : 0;
    }
}

public class EntityA2 : AllyView { }
public class EntityA3 : AllyView { }
public class EntityA4 : AllyView { }

/// <summary>Healer: its target is the ally most in need of healing.</summary>
public class EntityA5 : AllyView
{
    protected override void OnEnable() => base.OnEnable();
    protected override void OnDisable() => base.OnDisable();

    public override int FindTargetID()
    {
        if (entity is null || GameController.Instance is null) return 0;
        return Gameplay.GetAllyLowHealth(entity.GetID(), transform.position);
    }
}

public class EntityA6 : AllyView { }

public class EntityB1 : EntityView { }
public class EntityB2 : EntityView { }
public class EntityB3 : EntityView { }
public class EntityB4 : EntityView { }

public class EntityE1 : EnemyView { }
public class EntityE5 : EnemyView { }
public class EntityE6 : EnemyView { }
public class EntityE7 : EnemyView { }

/// <summary>Shooters that need a clear line: a brick between them and the target holds their fire.</summary>
public class EntityE2 : EnemyView
{
    public LayerMask _blockTargetLayer;

    public override bool IsFacingTarget() => LineOfSightFacing(this, _blockTargetLayer);

    /// <summary>
    /// Static so EntityE3 shares the test without sharing a base class. With the default limits, 4
    /// degrees off target passes for melee (6) but fails for ranged (3).
    /// </summary>
    internal static bool LineOfSightFacing(EntityView view, LayerMask blockers)
    {
        float limit = view.IsRangedUnit() ? Configs.rangeFacingAngle : Configs.meleeFacingAngle;
        IEntity? t = view.GetTarget();
        if (t is null || view.attackRange is null) return false;
        return view.GetTargetFacingAngle() <= limit
            && view.attackRange.TargetLayers.Contains(t.GetLayer())
            && view.attackRange.IsTargetOpen(t, blockers);
    }
}

public class EntityE3 : EnemyView
{
    public LayerMask _blockTargetLayer;

    public override bool IsFacingTarget() => EntityE2.LineOfSightFacing(this, _blockTargetLayer);
}

/// <summary>Axeman: pause only stops its animators; its tree and velocity are left alone, and it never flips.</summary>
public class EntityE4 : EnemyView
{
    protected override void OnPauseGame(EventName evn, object? data)
    {
        // Only a boxed true pauses; null or any other payload resumes.
        _isPause = data is true;
        for (int i = 0; i < animators.Length; i++) animators[i].speed = _isPause ? 0f : 1f;
    }

    /// <summary>
    /// Reuses the event handler with pre-boxed values, so enabling allocates no box.
    /// </summary>
    protected override void ApplyPauseOnEnable(bool paused) => OnPauseGame(EventName.PAUSE_GAME, paused ? s_true : s_false);

    private static readonly object s_true = true;
    private static readonly object s_false = false;

    protected override void Update() { }
}
