/*
 * Keeps one object's place in the hierarchy and works out world-space values by walking up the
 * parent chain on every read, so a moved ancestor shows at once and nothing needs invalidating.
 * The local fields are the stored truth; the world setters convert through the parent and write
 * back to them. Links change in SetParent, which keeps several things in step: the child lists,
 * the scene's root list, the subtree counts, the scene of the moved branch and its active state.
 */
namespace BrickBrigade.Engine;

/// <summary>
/// Position, rotation and scale, local to the parent. All three keep z and full 3D rotation;
/// drawing uses x and y only.
/// </summary>
public sealed class Transform : Component
{
    internal readonly List<Transform> _children = new();
    private Transform? _parent;
    // PERF: components with a layout part, and UI graphics, on this object and below, so the layout
    // walk and the pointer's hit test pass over the many branches without one.
    internal int _layoutParts, _graphicParts;

    /// <summary>
    /// Adds to this transform and every ancestor, so each count covers a whole subtree. SetParent
    /// passes negative amounts to take a branch away.
    /// </summary>
    internal void AddParts(int layout, int graphics)
    {
        for (Transform? t = this; t is not null; t = t._parent)
        {
            t._layoutParts += layout;
            t._graphicParts += graphics;
        }
    }

    /// <summary>What a component adds to the counts (layout part, graphic).</summary>
    internal static (int layout, int graphics) PartsOf(Component c) =>
        ((c._layoutRole & UI.LayoutRoles.Layout) != 0 ? 1 : 0, (c._layoutRole & UI.LayoutRoles.UIGraphic) != 0 ? 1 : 0);

    public Vector3 localPosition = Vector3.zero;
    public Quaternion localRotation = Quaternion.identity;
    public Vector3 localScale = Vector3.one;

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            Transform t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public int childCount => _children.Count;

    /// <summary>Room for this many children without growing (a pool's holder, made ready for a full pool).</summary>
    public void EnsureChildCapacity(int count) => _children.EnsureCapacity(count);
    public Transform GetChild(int index) => _children[index];

    /// <summary>
    /// Searches direct children only, in sibling order, so the first of two equal names wins.
    /// </summary>
    public Transform? Find(string childName)
    {
        foreach (Transform c in _children)
            if (c.gameObject.name == childName) return c;
        return null;
    }

    public int GetSiblingIndex() => _parent is null ? gameObject.Scene.IndexOfRoot(gameObject) : _parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent is null) { gameObject.Scene.SetRootIndex(gameObject, index); return; }
        List<Transform> list = _parent._children;
        // Removing first makes the clamp work on the shortened list: with 3 children, int.MaxValue
        // clamps to 2, which is the end.
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>
    /// Starts at this transform itself, so it is true for itself; SetParent relies on that to
    /// refuse a transform as its own parent.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (Transform? t = this; t is not null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        // Setting the same parent again leaves the sibling order as it is.
        if (newParent == _parent) return;
        if (newParent is not null && newParent.IsChildOf(this)) throw new InvalidOperationException("cannot parent a transform to its own child");
        // These must be read before the links change, since all of them depend on the old parent
        // chain.
        bool wasActive = gameObject.activeInHierarchy;
        Vector3 wp = position;
        Quaternion wr = rotation;
        Vector3 ws = lossyScale;

        if (_parent is not null)
        {
            _parent._children.Remove(this);
            // Goes to the old parent, not to this transform, whose own subtree totals stay the
            // same through the move.
            if (_layoutParts != 0 || _graphicParts != 0) _parent.AddParts(-_layoutParts, -_graphicParts);
        }
        else gameObject.Scene.RemoveRoot(gameObject);

        _parent = newParent;
        if (newParent is not null)
        {
            newParent._children.Add(this);
            if (_layoutParts != 0 || _graphicParts != 0) newParent.AddParts(_layoutParts, _graphicParts);
            Scene target = newParent.gameObject.Scene;
            if (target != gameObject.Scene) SetSceneRecursive(gameObject, target);
        }
        else gameObject.Scene.AddRoot(gameObject);

        if (worldPositionStays)
        {
            // The setters now convert through the new parent, so the stored world values turn into
            // new local ones.
            position = wp;
            rotation = wr;
            Vector3 ps = newParent?.lossyScale ?? Vector3.one;
            // A world scale of 2 under a parent scaled by 4 becomes a local scale of 0.5.
            localScale = new Vector3(Div(ws.x, ps.x), Div(ws.y, ps.y), Div(ws.z, ps.z));
        }

        // Runs once the new links are in place; the loop hears of the move only if the active
        // state really changed.
        gameObject.RefreshActiveInHierarchy();
        bool nowActive = gameObject.activeInHierarchy;
        if (wasActive != nowActive) GameLoop.Current?.OnHierarchyActiveChanged(gameObject, nowActive);
    }

    private static void SetSceneRecursive(GameObject go, Scene scene)
    {
        go.Scene = scene;
        foreach (Transform c in go.transform._children) SetSceneRecursive(c.gameObject, scene);
    }

    /// <summary>
    /// A zero divisor returns the dividend, so a flattened axis gives no infinity or NaN; a point
    /// on that axis does not survive a round trip.
    /// </summary>
    private static float Div(float a, float b) => b == 0f ? a : a / b;

    public Vector3 position
    {
        get => _parent is null ? localPosition : _parent.TransformPoint(localPosition);
        set => localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get => _parent is null ? localRotation : _parent.rotation * localRotation;
        // World is parent times local, so the parent's inverse goes on the left.
        set => localRotation = _parent is null ? value : Quaternion.Inverse(_parent.rotation) * value;
    }

    /// <summary>
    /// Multiplies axis by axis and ignores rotation, so it is only approximate when a rotated child
    /// sits under an unevenly scaled parent.
    /// </summary>
    public Vector3 lossyScale
    {
        get
        {
            if (_parent is null) return localScale;
            Vector3 p = _parent.lossyScale;
            return new Vector3(p.x * localScale.x, p.y * localScale.y, p.z * localScale.z);
        }
    }

    public Vector3 eulerAngles { get => rotation.eulerAngles; set => rotation = Quaternion.Euler(value); }
    public Vector3 localEulerAngles { get => localRotation.eulerAngles; set => localRotation = Quaternion.Euler(value); }

    /// <summary>
    /// Setting an axis replaces the whole rotation, so an earlier roll about that axis is lost.
    /// </summary>
    public Vector3 right { get => rotation * Vector3.right; set => rotation = Quaternion.FromToRotation(Vector3.right, value); }
    public Vector3 up { get => rotation * Vector3.up; set => rotation = Quaternion.FromToRotation(Vector3.up, value); }
    public Vector3 forward => rotation * Vector3.forward;

    /// <summary>
    /// Scales, rotates, then moves, and hands the result up. With scale 2, no rotation and local
    /// position x = 5, a point at x = 1 lands at x = 7.
    /// </summary>
    public Vector3 TransformPoint(Vector3 p)
    {
        Vector3 local = localRotation * Vector3.Scale(localScale, p) + localPosition;
        return _parent is null ? local : _parent.TransformPoint(local);
    }

    /// <summary>
    /// Undoes the outermost parent first, then this transform's steps in reverse: x = 7 less 5 is
    /// 2, divided by scale 2 is 1.
    /// </summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Vector3 p = _parent is null ? world : _parent.InverseTransformPoint(world);
        Vector3 r = Quaternion.Inverse(localRotation) * (p - localPosition);
        return new Vector3(Div(r.x, localScale.x), Div(r.y, localScale.y), Div(r.z, localScale.z));
    }

    /// <summary>
    /// Uses rotation alone, so position and scale have no effect on a direction.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d) => rotation * d;
    public Vector3 InverseTransformDirection(Vector3 d) => Quaternion.Inverse(rotation) * d;

    public void Translate(Vector3 delta, bool relativeToSelf = false) =>
        position += relativeToSelf ? rotation * delta : delta;

    public void Rotate(Vector3 eulers, bool relativeToSelf = true)
    {
        Quaternion q = Quaternion.Euler(eulers);
        // Multiplying on the right turns about the object's own axes; on the left, about the
        // world's.
        if (relativeToSelf) localRotation = localRotation * q;
        else rotation = q * rotation;
    }

    public void Rotate(float x, float y, float z) => Rotate(new Vector3(x, y, z));

    public void SetPositionAndRotation(Vector3 p, Quaternion r) { position = p; rotation = r; }

    /// <summary>Children as a snapshot, for callers that change the hierarchy while walking it.</summary>
    public Transform[] GetChildrenSnapshot() => _children.ToArray();
}
