using BrickBrigade.Engine;

namespace BrickBrigade.Game.Battle;

/// <summary>
/// A unit's spatial questions, answered with 2D physics queries around its own position: is the
/// target within the attack radius, is the line to it free, and which enemy touches the unit.
/// </summary>
public class AttackRange : BehaviourBase
{
    public const float RADAR_RANGE = 1.28f;
    public const float CAST_RADIUS = 0.3f;
    public const string ENEMY_TAG = "enemy";

    public EntityView? EntitySrouce;
    public LayerMask targetLayers;
    public LayerMask enemyEntitiesLayers;

    // PERF: every query writes into these; they run on each search and each move step.
    private readonly Collider2D[] _raycastHits = new Collider2D[10];
    private readonly Vector2[] _radarDirections =
    {
        Vector2.up, Vector2.down, Vector2.left, Vector2.right,
        Vector2.up + Vector2.left, Vector2.up + Vector2.right, Vector2.down + Vector2.left, Vector2.down + Vector2.right,
    };
    private readonly RaycastHit2D[] _raycasRadar = new RaycastHit2D[1];

    public LayerMask TargetLayers => targetLayers;
    public LayerMask EnemyLayers => enemyEntitiesLayers;

    public void Init(EntityView view) => EntitySrouce = view;

    public float GetAttackRange()
    {
        if (EntitySrouce is null || EntitySrouce.entity?.GetAttribute() is not BaseAttributes a) return 0f;
        return a.GetAttackRange();
    }

    private Vector2 Center
    {
        get
        {
            Vector3 p = transform.position;
            return new Vector2(p.x, p.y);
        }
    }

    /// <summary>The object a collider stands for: its rigid body's object when it has one.</summary>
    public static GameObject OwnerOf(Collider2D c) => c.attachedRigidbody is { } rb ? rb.gameObject : c.gameObject;

    /// <summary>True when the target is among the first ten colliders inside the attack radius.</summary>
    public bool IsTargetInRange(IEntity target)
    {
        float radius = GetAttackRange();
        // No reach, nothing in range (a zero circle would still report a collider around its centre).
        if (radius <= 0f) return false;
        GameObject? owner = ObjectOf(target);
        if (owner is not null && owner.GetInstanceID() == target.GetID())
            return Physics2D.IsAmongFirstOverlaps(owner, Center, radius, _raycastHits.Length, targetLayers);
        int n = Physics2D.OverlapCircleNonAlloc(Center, radius, _raycastHits, targetLayers);
        int id = target.GetID();
        bool found = false;
        for (int i = 0; i < n; i++)
        {
            if (!found && OwnerOf(_raycastHits[i]).GetInstanceID() == id) found = true;
            _raycastHits[i] = null!;
        }
        return found;
    }

    private static GameObject? ObjectOf(IEntity target) => target switch
    {
        Component c => c.gameObject,
        Entity e => e.View?.gameObject,
        _ => null,
    };

    /// <summary>True when a ray toward the target (not cut at it) meets nothing on the blocking layers.</summary>
    public bool IsTargetOpen(IEntity target, LayerMask blockLayerMask)
    {
        Vector3 t = target.GetPosition();
        Vector2 c = Center;
        var dir = new Vector2(t.x - c.x, t.y - c.y);
        return !Physics2D.RaycastAny(c, dir, 100f, blockLayerMask);
    }

    /// <summary>An enemy touching the unit in one of eight directions (first direction first); 0 for none.</summary>
    public int GetEnemyInRadar()
    {
        Vector2 c = Center;
        for (int i = 0; i < _radarDirections.Length; i++)
        {
            int n = Physics2D.CircleCastNonAlloc(c, CAST_RADIUS, _radarDirections[i], _raycasRadar, RADAR_RANGE, targetLayers);
            Collider2D? hit = n > 0 ? _raycasRadar[0].collider : null;
            _raycasRadar[0] = default;
            if (hit is null) continue;
            GameObject owner = OwnerOf(hit);
            if (owner.CompareTag(ENEMY_TAG)) return owner.GetInstanceID();
        }
        return 0;
    }

    public bool IsEnemiesInRange() => AnyInRange(enemyEntitiesLayers);

    public bool IsTargetsInRange() => AnyInRange(targetLayers);

    private bool AnyInRange(LayerMask mask)
    {
        var hits = new Collider2D[10];
        return Physics2D.OverlapCircleNonAlloc(Center, GetAttackRange(), hits, mask) > 0;
    }
}
