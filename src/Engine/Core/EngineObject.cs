namespace BrickBrigade.Engine;

/// <summary>Base of everything that lives in a scene: an id, a name and a destroyed flag.</summary>
public abstract class EngineObject
{
    private static int s_nextId;

    protected EngineObject() { InstanceId = Interlocked.Increment(ref s_nextId); }

    /// <summary>Unique for the life of the process; never reused.</summary>
    public int InstanceId { get; }
    public int GetInstanceID() => InstanceId;

    public virtual string name { get; set; } = string.Empty;

    /// <summary>True once destruction has taken effect (at the end of the frame it was asked for).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True while destruction is pending or done.</summary>
    public bool IsDestroyRequested { get; internal set; }

    /// <summary>True for a live object: not null, not destroyed and not about to be.</summary>
    public static bool IsAlive(EngineObject? o) => o is not null && !o.IsDestroyed && !o.IsDestroyRequested;

    /// <summary>Destroys a game object (with its children) or a component at the end of this frame.</summary>
    public static void Destroy(EngineObject? o)
    {
        if (o is null || o.IsDestroyRequested) return;
        GameLoop.Require().RequestDestroy(o, 0f);
    }

    /// <summary>Destroys after the given scaled-time delay.</summary>
    public static void Destroy(EngineObject? o, float delay)
    {
        if (o is null || o.IsDestroyRequested) return;
        GameLoop.Require().RequestDestroy(o, delay);
    }

    public static void DontDestroyOnLoad(EngineObject o)
    {
        GameObject go = o as GameObject ?? (o as Component)?.gameObject ?? throw new ArgumentException("not a scene object", nameof(o));
        GameLoop.Require().Scenes.MoveToPersistent(go.transform.root.gameObject);
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        GameLoop? loop = GameLoop.Current;
        if (loop is null) return null;
        foreach (Component c in loop.Components)
        {
            if (c is T t && !c.IsDestroyRequested && (includeInactive || c.gameObject.activeInHierarchy)) return t;
        }
        return null;
    }

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GameLoop? loop = GameLoop.Current;
        if (loop is null) return list;
        foreach (Component c in loop.Components)
        {
            if (c is T t && !c.IsDestroyRequested && (includeInactive || c.gameObject.activeInHierarchy)) list.Add(t);
        }
        return list;
    }

    public override string ToString() => $"{name} ({GetType().Name}#{InstanceId})";
}
