namespace BrickBrigade.Engine;

public enum RigidbodyType2D
{
    /// <summary>Moved by forces, velocity and contacts.</summary>
    Dynamic,
    /// <summary>Moved only by its velocity or <see cref="Rigidbody2D.MovePosition"/>; pushes dynamic bodies, is never pushed.</summary>
    Kinematic,
    /// <summary>Does not move.</summary>
    Static,
}

public enum ForceMode2D
{
    /// <summary>Applied over the next physics step (scaled by its time).</summary>
    Force,
    /// <summary>An instant change of momentum.</summary>
    Impulse,
}

/// <summary>
/// Trigger callbacks, called on every component of the collider's object (and of its rigid body's
/// object when that is another one) that implements this. Implement only the ones you need.
/// Stay runs on every physics step while the two overlap; exit also runs when either is disabled.
/// The methods must be public (they implement the interface; a same-named private method is never called).
/// </summary>
public interface ITriggerHandler2D
{
    void OnTriggerEnter2D(Collider2D other) { }
    void OnTriggerStay2D(Collider2D other) { }
    void OnTriggerExit2D(Collider2D other) { }
}

/// <summary>Contact callbacks of solid colliders, dispatched like <see cref="ITriggerHandler2D"/>.
/// The <see cref="Collision2D"/> passed is reused: read it during the call, do not keep it.</summary>
public interface ICollisionHandler2D
{
    void OnCollisionEnter2D(Collision2D collision) { }
    void OnCollisionStay2D(Collision2D collision) { }
    void OnCollisionExit2D(Collision2D collision) { }
}

/// <summary>What a contact callback is told: the other collider and the contact.</summary>
public sealed class Collision2D
{
    /// <summary>The other collider.</summary>
    public Collider2D collider { get; internal set; } = null!;
    /// <summary>This side's collider.</summary>
    public Collider2D otherCollider { get; internal set; } = null!;
    public Rigidbody2D? rigidbody => collider.attachedRigidbody;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    /// <summary>This side's velocity minus the other's.</summary>
    public Vector2 relativeVelocity { get; internal set; }
    /// <summary>Points of contact (0 on exit, else 1 or 2).</summary>
    public int contactCount { get; internal set; }
    public Vector2 point { get; internal set; }
    /// <summary>Points from this collider toward the other.</summary>
    public Vector2 normal { get; internal set; }
}

/// <summary>A ray or shape cast hit. Converts to false when nothing was hit.</summary>
public struct RaycastHit2D
{
    public Collider2D? collider;
    public Vector2 point;
    public Vector2 normal;
    public float distance;
    /// <summary>Distance as a share of the cast length.</summary>
    public float fraction;
    /// <summary>Centre of the cast circle when it touched (the origin plus direction x distance).</summary>
    public Vector2 centroid;

    public readonly Rigidbody2D? rigidbody => collider?.attachedRigidbody;
    public readonly Transform? transform => collider?.transform;

    public static implicit operator bool(RaycastHit2D hit) => hit.collider is not null;
}
