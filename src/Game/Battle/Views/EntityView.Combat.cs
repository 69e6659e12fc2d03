/*
 * Gives the behaviour tree's tasks what they need to pick a target, turn to it and strike it. A
 * search task passes the id from FindTargetID to SetTarget, and the facing and range checks then
 * decide when movement may end. Only the id is stored, so each check looks the target up again
 * through GetTarget and must cope with null. Every frame the body is also mirrored to match the
 * model's heading.
 */
using BrickBrigade.Engine;

namespace BrickBrigade.Game.Battle;

/// <summary>The unit view's side of fighting: weapon, range, animation, facing and target search.</summary>
public partial class EntityView
{
    /// <summary>
    /// Animator parameter set to 0 while the unit is paused and to 1 otherwise.
    /// </summary>
    public const string GENERAL_SPEED_MULTIPLIER = "general_speed_multiplier";
    public const string BASE_COLOR = "_Base_Color";

    public WeaponView? weaponView;
    public AttackRange? attackRange;
    public Quaternion smoothVelocityRotation = Quaternion.identity;
    public Vector2 moveDirection;
    public Vector2 smoothMovementVelocity;
    public ParticleBurst? _deadVFX;
    public ParticleBurst? _healingVFX;
    public ParticleBurst? _reviveVFX;
    public Animator[] animators = Array.Empty<Animator>();
    public TrailMark? trailRenderer;
    public Transform? _bodyTransform;
    protected Vector3 _localScale = Vector3.one;
    protected float _sign = 1f;

    public IEntity? Target => GetTarget();
    public float Sign => _sign;

    /// <summary>Flips the body to the side the model faces; straight up or down stays unflipped.</summary>
    protected override void Update() => FlipBody();

    protected void FlipBody()
    {
        if (Model is null) return;
        float s = Model.up.x >= 0f ? 1f : -1f;
        _localScale.x = s;
        _sign = s;
        if (_bodyTransform is not null) _bodyTransform.localScale = new Vector3(s, _localScale.y, _localScale.z);
    }

    /// <summary>Degrees from the direction to the target to the model's facing; positive when the target lies clockwise.</summary>
    public float GetSignedFacingAngle()
    {
        IEntity? t = GetTarget();
        if (t is null || Model is null) return 0f;
        Vector3 mp = Model.position, tp = t.GetPosition();
        var toTarget = new Vector2(tp.x - mp.x, tp.y - mp.y);
        Vector3 u = Model.up;
        var up = new Vector2(u.x, u.y);
        // A unit standing exactly on its target has no direction to turn to, so it reports 0 and
        // counts as facing it.
        if (toTarget.sqrMagnitude <= 0f || up.sqrMagnitude <= 0f) return 0f;
        // With the model facing up (0, 1) and the target to the right (1, 0), this gives +90.
        return Vector2.SignedAngle(toTarget, up);
    }

    public float GetTargetFacingAngle() => MathF.Abs(GetSignedFacingAngle());

    /// <summary>
    /// Without a target the angle is 0, which passes any non-negative limit, so the movement tasks
    /// check for a live target first.
    /// </summary>
    public virtual bool IsFacingTarget()
    {
        float limit = IsRangedUnit() ? Configs.rangeFacingAngle : Configs.meleeFacingAngle;
        return GetTargetFacingAngle() <= limit;
    }

    public virtual bool IsTargetInRange()
    {
        IEntity? t = GetTarget();
        return t is not null && attackRange is not null && attackRange.IsTargetInRange(t);
    }

    /// <summary>The nearest combatant of the other side, searched from the model's centre point.</summary>
    public virtual int FindTargetID()
    {
        if (entity is null || GameController.Instance is null) return 0;
        Vector3 c = transform.position;
        // The offset follows the model's own axes: an offset of (0, 0.5) on a model facing right
        // moves the point 0.5 to the right.
        if (Model is not null) c = Model.position + Model.up * _centerOffset.y + Model.right * _centerOffset.x;
        return Gameplay.GetTargetNearest(c, entity.IsAlly(), 0);
    }

    /// <summary>
    /// An id of 0 clears the target. The weapon is handed a target only when the id resolves to a
    /// registered entity.
    /// </summary>
    public void SetTarget(int id)
    {
        _targetID = id;
        if (id != 0 && weaponView is not null && GetTarget() is { } target) weaponView.SetTargetEntity(target);
    }

    protected void FireTriggers(StateEnum state)
    {
        // Initialize declares triggers under these same StateName strings, so both must keep using
        // that method.
        string name = StateName(state);
        for (int i = 0; i < animators.Length; i++) animators[i].SetTrigger(name);
    }

    protected void SetAnimatorFloat(string name, float value)
    {
        for (int i = 0; i < animators.Length; i++) animators[i].SetFloat(name, value);
    }

    /// <summary>PERF: the trigger names without an enum-to-string per call.</summary>
    public static string StateName(StateEnum s) => s switch
    {
        StateEnum.Spawn => "Spawn",
        StateEnum.Idle => "Idle",
        StateEnum.Move => "Move",
        StateEnum.Attack => "Attack",
        StateEnum.Dead => "Dead",
        _ => "None",
    };

    public virtual void PlayReviveEffect()
    {
        AudioController.Instance?.PlayAudioSFX(AudioClipID.Revival);
        if (_reviveVFX is null) return;
        _reviveVFX.Play();
        // Dead sets this flag ahead of a revival; clearing it stops the pooled object's next
        // activation from playing the effect again.
        _reviveVFX.playOnEnable = false;
    }

    public virtual void EndSpawn() { }

    public virtual void EndDeath() { }

    protected override void FixedUpdate() { }

    protected override void Start() { }
}
