using BrickBrigade.Engine;
using BrickBrigade.Engine.BehaviourTrees;

namespace BrickBrigade.Game.Battle;

public partial class EntityView
{
    public const string TWEEN_KNOCKBACK = "tween_knockback";

    protected Rigidbody2D? _rigidbody2D;
    protected CircleCollider2D? _collider;
    // PERF: spawns reuse one buffer for the step-aside test.
    private static readonly Collider2D[] s_overlap = new Collider2D[8];

    public Rigidbody2D? Rigidbody => _rigidbody2D;

    protected BehaviourTree? _behaviorTree;
    private string? _knockbackId;

    protected override void Awake()
    {
        _rigidbody2D = GetComponent<Rigidbody2D>();
        _collider = GetComponent<CircleCollider2D>();
        _behaviorTree = GetComponent<BehaviourTree>();
    }

    public bool HasBehaviourTree => _behaviorTree is not null;

    /// <summary>Grows the unit in from nothing: after 0.32 s, to full size over the duration.</summary>
    public virtual void SpawnAnimationScale(float duration)
    {
        transform.KillTweens();
        transform.localScale = Vector3.zero;
        transform.TweenScale(Vector3.one, duration).SetDelay(0.32f).SetEase(Ease.OutBack);
    }

    /// <summary>Velocity zero, no spin, and the unit's standard mass and drag.</summary>
    protected virtual void StopBody()
    {
        if (_rigidbody2D is null) return;
        _rigidbody2D.velocity = Vector2.zero;
        _rigidbody2D.angularVelocity = 0f;
        _rigidbody2D.mass = 2f;
        _rigidbody2D.drag = 0.8f;
    }

    /// <summary>Spawned onto another unit: a small push in a random direction.</summary>
    protected virtual void MoveAside()
    {
        if (entity?.GetAttribute() is not BaseAttributes a) return;
        if (_collider is not null) _collider.radius = a.GetRadius();
        if (_rigidbody2D is null) return;
        Vector3 p = transform.position;
        int n = Physics2D.OverlapCircleNonAlloc(new Vector2(p.x, p.y), a.GetRadius(), s_overlap, Configs.playerAvoidLayers);
        bool other = false;
        for (int i = 0; i < n; i++)
        {
            if (s_overlap[i].gameObject != gameObject) other = true;
            s_overlap[i] = null!;
        }
        if (!other) return;
        Vector2 r = GameRandom.insideUnitCircle;
        Vector2 dir = r.magnitude <= 0.00001f ? Vector2.zero : r.normalized;
        _rigidbody2D.AddForce(dir * 0.1f, ForceMode2D.Impulse);
    }

    /// <summary>Slides the body along the push; a zero push leaves a running slide alone.</summary>
    public virtual void KnockBack(Vector3 direction, float force)
    {
        if (force <= 0f || _rigidbody2D is null) return;
        string id = _knockbackId ??= TWEEN_KNOCKBACK + gameObject.GetInstanceID();
        Tweens.Kill(id);
        Vector2 at = _rigidbody2D.position;
        _rigidbody2D.TweenMove(new Vector2(at.x + direction.x * force, at.y + direction.y * force), 0.24f)
            .SetEase(Ease.OutCirc).SetId(id);
    }
}
