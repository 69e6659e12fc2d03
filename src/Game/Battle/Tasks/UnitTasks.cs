using BrickBrigade.Engine;
using BrickBrigade.Engine.BehaviourTrees;

namespace BrickBrigade.Game.Battle._BehaviourTree;

/// <summary>Plays the spawn once per unit life; a unit already spawned passes at once.</summary>
public sealed class Spawn : UnitTask
{
    public const float SPAWN_SCALE_DURATION = 0.45f;
    public const float SPAWN_WAIT = 0.56f;

    private float _waitTime;
    private bool _isSpawned;

    public override void OnStart()
    {
        _isSpawned = Owner.GetValue<bool>(IS_SPAWNED);
        if (_isSpawned || _entityView is null) return;
        _entityView.ChangeAnimationState(StateEnum.Spawn, false, true);
        _entityView.SpawnAnimationScale(SPAWN_SCALE_DURATION);
        _waitTime = SPAWN_WAIT;
    }

    public override NodeStatus OnUpdate()
    {
        if (_isSpawned) return NodeStatus.Success;
        if (_waitTime <= 0f)
        {
            _isSpawned = true;
            SetVariable(IS_SPAWNED, true);
            return NodeStatus.Success;
        }
        _waitTime -= Time.deltaTime;
        return NodeStatus.Running;
    }
}

/// <summary>Stands still and looks for a target every search interval.</summary>
public sealed class Idle : IdleTask
{
    private EntityView? _entityView;

    public override void OnAwake() => _entityView = GetVariable<EntityView>(UnitTask.ENTITY_VIEW);

    public override void OnStart()
    {
        if (_entityView is not null)
        {
            _entityView.ChangeAnimationState(StateEnum.Idle, true, false);
            if (_entityView.Rigidbody is { } rb) rb.velocity = Vector2.zero;
        }
        base.OnStart();
    }

    public override NodeStatus OnUpdate()
    {
        EntityView? v = _entityView;
        if (v is null) return NodeStatus.Running;
        v.searchTargetTimer += Time.deltaTime;
        if (v.searchTargetTimer < v.searchTargetInterval) return NodeStatus.Running;
        v.searchTargetTimer = 0f;
        int id = v.FindTargetID();
        if (id == 0) return NodeStatus.Running;
        v.SetTarget(id);
        return NodeStatus.Success;
    }

    /// <summary>Resets the view (target included); the search task that follows finds it again at once.</summary>
    public override void OnEnd() => _entityView?.ResetEntity(true);
}

/// <summary>Keeps the target fresh while it runs: every tick without a live target, every interval with one.</summary>
public sealed class SearchTarget : UnitTask
{
    public override NodeStatus OnUpdate()
    {
        EntityView? v = _entityView;
        if (v is null) return NodeStatus.Failure;
        if (v.IsAttacking) return NodeStatus.Running;
        v.searchTargetTimer += Time.deltaTime;
        if (v.GetTarget() is not null && v.searchTargetTimer < v.searchTargetInterval) return NodeStatus.Running;
        v.searchTargetTimer = 0f;
        int id = v.FindTargetID();
        if (id == 0) return NodeStatus.Failure;
        v.SetTarget(id);
        return NodeStatus.Running;
    }
}

/// <summary>A healer's target: the one it holds while hurt, else the ally most in need.</summary>
public sealed class HealerSearchTarget : UnitTask
{
    public override NodeStatus OnUpdate()
    {
        EntityView? v = _entityView;
        if (v is null) return NodeStatus.Failure;
        if (v.GetTarget() is { } held && !held.IsFullHealth()) return NodeStatus.Success;
        int id = v.FindTargetID();
        if (id == 0)
        {
            v.ChangeAnimationState(StateEnum.Idle, true, false);
            return NodeStatus.Failure;
        }
        v.SetTarget(id);
        return NodeStatus.Success;
    }
}

/// <summary>Success while the held target is hurt.</summary>
public sealed class CheckAllyHealth : UnitTask
{
    private NodeStatus _taskStatus;

    public override void OnStart()
    {
        IEntity? t = _entityView?.GetTarget();
        _taskStatus = t is null || t.IsFullHealth() ? NodeStatus.Failure : NodeStatus.Success;
    }

    public override NodeStatus OnUpdate() => _taskStatus;
}

/// <summary>Turns and walks until the target is faced and in range.</summary>
public sealed class Move : UnitTask
{
    private NodeStatus _taskStatus;

    public override void OnStart() => _taskStatus = NodeStatus.Running;

    public override NodeStatus OnUpdate()
    {
        EntityView? v = _entityView;
        IEntity? t = LiveTarget();
        if (v is null || t is null) return NodeStatus.Failure;
        bool faced = v.IsFacingTarget();
        bool inRange = v.IsTargetInRange();
        if (faced && inRange) return NodeStatus.Success;
        if (!faced) UnitSteps.Rotate(v, t, Time.fixedDeltaTime);
        if (!inRange) UnitSteps.Move(v, t);
        v.ChangeAnimationState(StateEnum.Move, true, false);
        return _taskStatus;
    }
}

/// <summary>Turns until the target is faced.</summary>
public sealed class RotateTowardTarget : UnitTask
{
    public override NodeStatus OnUpdate()
    {
        EntityView? v = _entityView;
        IEntity? t = LiveTarget();
        if (v is null || t is null) return NodeStatus.Failure;
        if (v.IsFacingTarget()) return NodeStatus.Success;
        UnitSteps.Rotate(v, t, Time.fixedDeltaTime);
        return NodeStatus.Running;
    }
}

/// <summary>One attack: runs until the weapon reports it complete; the unit is hard to push meanwhile.</summary>
public sealed class Attack : UnitTask
{
    private NodeStatus _taskStatus;
    private float _mass;
    private float _drag;
    private readonly Action _onComplete;

    // PERF: the callback is made with the tree, not at its first tick in a battle frame.
    public Attack() => _onComplete = OnComplete;

    public override void OnStart()
    {
        _taskStatus = NodeStatus.Running;
        EntityView? v = _entityView;
        if (v is null) return;
        v.weaponView?.StartAttack(_onComplete);
        v.ChangeAnimationState(StateEnum.Attack, false, false);
        v.IsAttacking = true;
        if (v.Rigidbody is not { } rb) return;
        rb.velocity = Vector2.zero;
        _mass = rb.mass;
        _drag = rb.drag;
        rb.mass = _mass * 20f;
        rb.drag = _drag * 20f;
    }

    public override NodeStatus OnUpdate()
    {
        EntityView? v = _entityView;
        IEntity? t = LiveTarget();
        if (v is null || t is null) return NodeStatus.Failure;
        UnitSteps.Rotate(v, t, Time.deltaTime);
        return _taskStatus;
    }

    private void OnComplete()
    {
        _taskStatus = NodeStatus.Success;
        if (_entityView is not null) _entityView.IsAttacking = false;
    }

    public override void OnEnd()
    {
        if (_entityView?.Rigidbody is not { } rb) return;
        rb.mass = _mass;
        rb.drag = _drag;
    }
}
