namespace BrickBrigade.Engine;

/// <summary>A node in a scene: a name, tag, layer, an active flag, a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> _components = new(4);
    private bool _activeSelf = true;
    // PERF: kept up to date on every SetActive and SetParent, so the per-frame checks read a field
    // instead of climbing the parent chain.
    private bool _activeInHierarchy = true;
    // PERF: set once a component that takes trigger or collision callbacks is added, so contacts
    // pass over the many objects without one instead of testing each component.
    internal bool _takesTriggers, _takesCollisions;
    // PERF: the UI parts (see UI.LayoutRoles) of every component ever added here, so the UI walks pass
    // over an object without one instead of type-testing each component. Never cleared on removal: a
    // set bit only means "look".
    internal byte _uiParts;
    // The first rect added; the UI walks take it while it stands.
    internal UI.RectTransform? _firstRect;

    public GameObject(string name = "GameObject") : this(name, GameLoop.Require().Scenes.ActiveScene) { }

    internal GameObject(string name, Scene scene)
    {
        this.name = name;
        Scene = scene;
        transform = new Transform();
        transform.Attach(this);
        _components.Add(transform);
        scene.AddRoot(this);
        GameLoop.Require().RegisterObject(this);
    }

    public Transform transform { get; }
    public Scene Scene { get; internal set; }
    public Scene scene => Scene;
    public string tag { get; set; } = "Untagged";
    public int layer { get; set; }
    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy => _activeInHierarchy && !IsDestroyed;

    /// <summary>Recomputes the cached flag from the parent's, and the children's after it when it changed.</summary>
    internal void RefreshActiveInHierarchy()
    {
        Transform? parent = transform.parent;
        bool value = _activeSelf && (parent is null || parent.gameObject._activeInHierarchy);
        if (value == _activeInHierarchy) return;
        _activeInHierarchy = value;
        List<Transform> kids = transform._children;
        for (int i = 0; i < kids.Count; i++) kids[i].gameObject.RefreshActiveInHierarchy();
    }

    public bool CompareTag(string t) => string.Equals(tag, t, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        bool before = activeInHierarchy;
        _activeSelf = value;
        RefreshActiveInHierarchy();
        bool after = activeInHierarchy;
        if (before != after) GameLoop.Current?.OnHierarchyActiveChanged(this, after);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AddComponentInstance(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException("not a component type", nameof(type));
        var c = (Component)Activator.CreateInstance(type)!;
        AddComponentInstance(c);
        return c;
    }

    private void AddComponentInstance(Component c)
    {
        if (IsDestroyRequested) throw new InvalidOperationException($"cannot add a component to destroyed object '{name}'");
        c.Attach(this);
        _components.Add(c);
        if ((c._layoutRole & UI.LayoutRoles.Counted) != 0) { var (layout, graphics) = Transform.PartsOf(c); transform.AddParts(layout, graphics); }
        _takesTriggers |= c._takesTriggers;
        _takesCollisions |= c._takesCollisions;
        _uiParts |= c._layoutRole;
        if (c is UI.RectTransform rect) _firstRect ??= rect;
        GameLoop.Require().RegisterComponent(c);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (Component c in _components)
            if (c is T t && !c.IsDestroyRequested) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (Component c in _components)
            if (c is T t && !c.IsDestroyRequested) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        T? own = GetComponent<T>();
        if (own is not null) return own;
        foreach (Transform child in transform._children)
        {
            T? found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(results);
        foreach (Transform child in transform._children)
            child.gameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = transform; t is not null; t = t.parent)
        {
            T? c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public static GameObject? Find(string name)
    {
        GameLoop? loop = GameLoop.Current;
        if (loop is null) return null;
        foreach (GameObject go in loop._objects)
            if (!go.IsDestroyRequested && go.name == name && go.activeInHierarchy) return go;
        return null;
    }

    public static GameObject? FindWithTag(string tag)
    {
        GameLoop? loop = GameLoop.Current;
        if (loop is null) return null;
        foreach (GameObject go in loop._objects)
            if (!go.IsDestroyRequested && go.CompareTag(tag) && go.activeInHierarchy) return go;
        return null;
    }
}
