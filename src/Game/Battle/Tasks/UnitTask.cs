using BrickBrigade.Engine;
using BrickBrigade.Engine.BehaviourTrees;

namespace BrickBrigade.Game.Battle._BehaviourTree;

/// <summary>Shared by the unit tasks: the unit's view, read from the tree's "EntityView" variable when loaded.</summary>
public abstract class UnitTask : ActionTask
{
    public const string ENTITY_VIEW = "EntityView";
    public const string IS_SPAWNED = "isSpawned";

    protected EntityView? _entityView;

    public override void OnAwake() => _entityView = GetVariable<EntityView>(ENTITY_VIEW);

    /// <summary>The target the view holds, when it is still alive.</summary>
    protected IEntity? LiveTarget()
    {
        IEntity? t = _entityView?.GetTarget();
        return t is null || t.IsDestroyed() ? null : t;
    }
}

/// <summary>The turning and steering steps that Move, RotateTowardTarget and Attack share.</summary>
public static class UnitSteps
{
    /// <summary>Turns the model toward the target: at once within 3 degrees, else smoothly at the unit's rotate speed.</summary>
    public static void Rotate(EntityView view, IEntity target, float dt)
    {
        Transform? model = view.Model;
        if (model is null) return;
        Vector3 tp = target.GetPosition(), vp = view.transform.position;
        var d = new Vector2(tp.x - vp.x, tp.y - vp.y);
        float theta = 0f;
        float lengths = d.magnitude;
        if (lengths >= 1e-15f)
        {
            float cos = Math.Clamp(d.y / lengths, -1f, 1f);
            theta = MathF.Acos(cos) * Mathf.Rad2Deg;
            if (d.x > 0f) theta = -theta;
        }
        Quaternion q = Quaternion.Euler(0f, 0f, theta);
        float f = view.GetTargetFacingAngle();
        if (f < 3f)
        {
            model.rotation = q;
            return;
        }
        float rotateSpeed = view.entity?.GetAttribute()?.GetRotateSpeed() ?? 0f;
        if (rotateSpeed <= 0f || dt <= 0f) return;
        float smooth = f * MathF.PI / 180f / rotateSpeed / (dt * 180f);
        model.rotation = QuaternionUtils.SmoothDamp(model.rotation, q, ref view.smoothVelocityRotation, smooth);
    }

    /// <summary>Steers the body toward the target along a smoothed direction, the push shaped by the force curve.</summary>
    public static void Move(EntityView view, IEntity target)
    {
        float speed = view.entity?.GetAttribute()?.GetMoveSpeed() ?? 0f;
        Rigidbody2D? rb = view.Rigidbody;
        if (speed == 0f || rb is null) return;
        Vector2 v = rb.velocity;
        Vector3 dir3 = BaseBulletBehaviour.Direction(view.transform.position, target.GetPosition());
        var dir = new Vector2(dir3.x, dir3.y);
        view.moveDirection = Vector2.SmoothDamp(view.moveDirection, dir, ref view.smoothMovementVelocity,
            BehaviourBase.Configs.MoveSmoothTime, Time.deltaTime);
        float k = BehaviourBase.Configs.GetForceCurve().Evaluate(v.magnitude / speed);
        Vector2 m = view.moveDirection;
        Vector2 n = m.magnitude <= 0.00001f ? Vector2.zero : m.normalized;
        rb.velocity = n * speed * k;
    }
}
