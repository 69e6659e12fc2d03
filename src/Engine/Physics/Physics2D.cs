namespace BrickBrigade.Engine;

/// <summary>
/// World settings and queries of 2D physics. Queries see the world as of the last physics step (or
/// where bodies were put since) and never allocate: buffer forms write into the caller's array and
/// return the count. Layer masks select colliders by their object's layer.
/// </summary>
public static class Physics2D
{
    public const int AllLayers = -1;
    public const int DefaultRaycastLayers = -1;

    private static readonly int[] s_collisionMasks = NewMasks();
    private static Vector2 s_gravity;

    /// <summary>The battle is seen from above, so there is no gravity unless set.</summary>
    public static Vector2 gravity
    {
        get => s_gravity;
        set { s_gravity = value; PhysicsWorld2D.IfCurrent?.SetGravity(value); }
    }

    /// <summary>Whether queries report trigger colliders (true by default).</summary>
    public static bool queriesHitTriggers { get; set; } = true;

    /// <summary>Makes the two layers pass through each other (or collide again). Triggers obey it too.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        Check(layer1); Check(layer2);
        if (ignore)
        {
            s_collisionMasks[layer1] &= ~(1 << layer2);
            s_collisionMasks[layer2] &= ~(1 << layer1);
        }
        else
        {
            s_collisionMasks[layer1] |= 1 << layer2;
            s_collisionMasks[layer2] |= 1 << layer1;
        }
        PhysicsWorld2D.IfCurrent?.RefilterAll();
    }

    public static bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        Check(layer1); Check(layer2);
        return (s_collisionMasks[layer1] & (1 << layer2)) == 0;
    }

    /// <summary>The layers that <paramref name="layer"/> collides with.</summary>
    public static int GetLayerCollisionMask(int layer) { Check(layer); return s_collisionMasks[layer]; }

    public static void SetLayerCollisionMask(int layer, int mask)
    {
        Check(layer);
        for (int other = 0; other < 32; other++)
            IgnoreLayerCollisionQuiet(layer, other, (mask & (1 << other)) == 0);
        PhysicsWorld2D.IfCurrent?.RefilterAll();
    }

    /// <summary>Every layer collides with every layer again (tests and scene set-up start from here).</summary>
    public static void ResetCollisionMatrix()
    {
        for (int i = 0; i < 32; i++) s_collisionMasks[i] = -1;
        PhysicsWorld2D.IfCurrent?.RefilterAll();
    }

    /// <summary>
    /// A body whose position or velocity stops being a finite number is put back at its last finite
    /// place and logged once; this starts a new round, so each body can be logged once more.
    /// </summary>
    public static void ResetNonFiniteReports() => PhysicsWorld2D.IfCurrent?.ResetNonFiniteReports();

    /// <summary>
    /// Builds now the shapes of colliders enabled or moved since the last step (the step and every
    /// query do so first anyway): objects placed between frames join the physics there, not in the next frame.
    /// </summary>
    public static void SyncColliders() => PhysicsWorld2D.IfCurrent?.Flush();

    /// <summary>
    /// Readies the physics for a fight with up to <paramref name="contacts"/> touching pairs at once,
    /// so the fight's busiest moments allocate nothing. Nothing in the world moves.
    /// </summary>
    public static void ReserveContacts(int contacts) => PhysicsWorld2D.Current.ReserveContacts(contacts);

    /// <summary>
    /// Builds a circle collider's shape up front, before it is first enabled (a hit box made with its
    /// unit), so its first enable in a frame allocates nothing.
    /// </summary>
    public static void PrepareShape(CircleCollider2D collider) => PhysicsWorld2D.Current.PrepareShape(collider);

    internal static bool LayersCollide(int a, int b) => (s_collisionMasks[a & 31] & (1 << (b & 31))) != 0;

    /// <summary>The first collider overlapping the circle, or null.</summary>
    public static Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask = AllLayers) =>
        PhysicsWorld2D.Current.OverlapCircleFirst(point, radius, layerMask);

    /// <summary>Colliders overlapping the circle, at most <paramref name="results"/>.Length of them; returns the count.</summary>
    public static int OverlapCircle(Vector2 point, float radius, Collider2D[] results, int layerMask = AllLayers) =>
        PhysicsWorld2D.Current.OverlapCircle(point, radius, results, layerMask);

    public static int OverlapCircleNonAlloc(Vector2 point, float radius, Collider2D[] results, int layerMask = AllLayers) =>
        PhysicsWorld2D.Current.OverlapCircle(point, radius, results, layerMask);

    /// <summary>
    /// True when a collider of <paramref name="owner"/> (its rigid body's colliders, or its own when it
    /// has no body) is among the first <paramref name="limit"/> colliders <see cref="OverlapCircleNonAlloc"/>
    /// reports with a buffer of that length.
    /// </summary>
    public static bool IsAmongFirstOverlaps(GameObject owner, Vector2 point, float radius, int limit, int layerMask = AllLayers) =>
        PhysicsWorld2D.Current.IsAmongFirstOverlaps(owner, point, radius, limit, layerMask);

    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = AllLayers) =>
        PhysicsWorld2D.Current.OverlapCircleFirst(point, 0f, layerMask);

    /// <summary>The nearest collider the ray meets within <paramref name="distance"/> (a false hit when none).</summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        PhysicsWorld2D.Current.Cast(origin, 0f, direction, distance, layerMask, null);

    /// <summary>Every collider the ray meets, nearest first, at most the buffer's length; returns the count.</summary>
    public static int RaycastNonAlloc(Vector2 origin, Vector2 direction, RaycastHit2D[] results, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        PhysicsWorld2D.Current.CastAll(origin, 0f, direction, distance, layerMask, results);

    /// <summary>Whether the ray meets any collider on the mask within <paramref name="distance"/>: <see cref="RaycastNonAlloc"/> would count more than none.</summary>
    public static bool RaycastAny(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        PhysicsWorld2D.Current.RayHitsAny(origin, direction, distance, layerMask);

    /// <summary>Sweeps a circle and reports the first collider it touches (at distance 0 when it starts touching).</summary>
    public static RaycastHit2D CircleCast(Vector2 origin, float radius, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        PhysicsWorld2D.Current.Cast(origin, MathF.Max(0f, radius), direction, distance, layerMask, null);

    public static int CircleCastNonAlloc(Vector2 origin, float radius, Vector2 direction, RaycastHit2D[] results, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        PhysicsWorld2D.Current.CastAll(origin, MathF.Max(0f, radius), direction, distance, layerMask, results);

    private static void IgnoreLayerCollisionQuiet(int a, int b, bool ignore)
    {
        if (ignore) { s_collisionMasks[a] &= ~(1 << b); s_collisionMasks[b] &= ~(1 << a); }
        else { s_collisionMasks[a] |= 1 << b; s_collisionMasks[b] |= 1 << a; }
    }

    private static void Check(int layer)
    {
        if ((uint)layer >= 32u) throw new ArgumentOutOfRangeException(nameof(layer), "layers are 0 to 31");
    }

    private static int[] NewMasks()
    {
        var m = new int[32];
        for (int i = 0; i < 32; i++) m[i] = -1;
        return m;
    }
}
