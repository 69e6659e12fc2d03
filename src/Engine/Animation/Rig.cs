namespace BrickBrigade.Engine;

/// <summary>A look for a rig: tints per part and, per slot, which child variant shows.</summary>
public sealed class RigSkin
{
    internal readonly Dictionary<string, Color> _tints = new(StringComparer.Ordinal);
    internal readonly Dictionary<string, string> _variants = new(StringComparer.Ordinal);

    public RigSkin(string name) { Name = name; }
    public string Name { get; }

    /// <summary>Tints the shape of the part with this name.</summary>
    public RigSkin Tint(string part, Color tint) { _tints[part] = tint; return this; }

    /// <summary>Under the part <paramref name="slot"/>, shows only the child named <paramref name="variant"/>.</summary>
    public RigSkin Variant(string slot, string variant) { _variants[slot] = variant; return this; }
}

/// <summary>
/// A character built from shapes: the parts are child objects (with <see cref="ShapeRenderer"/>s) that
/// clips move by name. Skins tint parts and pick part variants; <see cref="baseColor"/> tints everything.
/// </summary>
public sealed class Rig : Component
{
    private readonly Dictionary<string, Transform> _parts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, RigSkin> _skins = new(StringComparer.Ordinal);
    private readonly List<ShapeRenderer> _shapes = new();
    private Color _baseColor = Color.white;
    private bool _indexed;

    public string? CurrentSkin { get; private set; }

    public Color baseColor
    {
        get => _baseColor;
        set { _baseColor = value; ApplyTints(); }
    }

    public RigSkin AddSkin(RigSkin skin)
    {
        ArgumentNullException.ThrowIfNull(skin);
        _skins[skin.Name] = skin;
        return skin;
    }

    public bool HasSkin(string name) => _skins.ContainsKey(name);

    /// <summary>The part with this name anywhere under the rig, or null.</summary>
    public Transform? GetPart(string partName)
    {
        if (!_indexed) Reindex();
        return _parts.TryGetValue(partName, out Transform? t) && !t.IsDestroyed ? t : null;
    }

    /// <summary>Applies a skin. An empty name leaves the current look; an unknown one logs a warning and changes nothing.</summary>
    public bool SetSkin(string? skinName)
    {
        if (string.IsNullOrEmpty(skinName)) return false;
        if (!_skins.TryGetValue(skinName, out RigSkin? skin))
        {
            Log.Warning($"Rig '{name}': no skin '{skinName}'");
            return false;
        }
        if (!_indexed) Reindex();
        CurrentSkin = skinName;
        foreach (KeyValuePair<string, string> v in skin._variants)
        {
            if (!_parts.TryGetValue(v.Key, out Transform? slot)) continue;
            for (int i = 0; i < slot.childCount; i++)
            {
                GameObject child = slot.GetChild(i).gameObject;
                child.SetActive(child.name == v.Value);
            }
        }
        ApplyTints();
        return true;
    }

    /// <summary>Looks the parts up again (after parts were added or removed).</summary>
    public void Reindex()
    {
        _indexed = true;
        _parts.Clear();
        _shapes.Clear();
        Index(transform);
    }

    private void Index(Transform t)
    {
        _parts.TryAdd(t.gameObject.name, t);
        ShapeRenderer? s = t.gameObject.GetComponent<ShapeRenderer>();
        if (s is not null) _shapes.Add(s);
        for (int i = 0; i < t.childCount; i++) Index(t.GetChild(i));
    }

    private void ApplyTints()
    {
        if (!_indexed) Reindex();
        RigSkin? skin = CurrentSkin is not null && _skins.TryGetValue(CurrentSkin, out RigSkin? s) ? s : null;
        for (int i = 0; i < _shapes.Count; i++)
        {
            ShapeRenderer r = _shapes[i];
            if (r.IsDestroyed) continue;
            Color tint = skin is not null && skin._tints.TryGetValue(r.gameObject.name, out Color c) ? c : Color.white;
            r.tint = tint * _baseColor;
        }
    }
}
