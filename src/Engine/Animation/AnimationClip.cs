namespace BrickBrigade.Engine;

/// <summary>What a clip curve drives on its part.</summary>
public enum ClipProperty
{
    PositionX,
    PositionY,
    /// <summary>Degrees about z.</summary>
    RotationZ,
    ScaleX,
    ScaleY,
    /// <summary>Opacity of the part's <see cref="ShapeRenderer"/>.</summary>
    Alpha,
}

/// <summary>A named moment of a clip. Handlers get this record; it is shared, do not change it.</summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float time, string name) { this.time = time; this.name = name; }
    public float time { get; }
    /// <summary>The event's name (the handler it calls, e.g. "OnAttackActiveFrame").</summary>
    public string name { get; }
    public int intParameter { get; init; }
    public float floatParameter { get; init; }
    public string? stringParameter { get; init; }
}

/// <summary>One animated property of one part. The path names the part from the animator's object ("" is the object itself, "body/arm" a grandchild).</summary>
public sealed class ClipCurve
{
    public ClipCurve(string path, ClipProperty property, AnimationCurve curve) { Path = path; Property = property; Curve = curve; }
    public string Path { get; }
    public ClipProperty Property { get; }
    public AnimationCurve Curve { get; }
}

/// <summary>
/// A clip: a length in seconds, curves that move the parts of a rig, and named events at given times.
/// Built in code; shared by every animator that plays it.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<ClipCurve> _curves = new();
    private readonly List<AnimationEvent> _events = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        this.name = name;
        this.length = MathF.Max(1e-4f, length);
        this.loop = loop;
    }

    public string name { get; }
    public float length { get; }
    public bool loop { get; set; }
    public IReadOnlyList<ClipCurve> Curves => _curves;
    /// <summary>Events sorted by time.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    public AnimationClip Curve(string path, ClipProperty property, AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        _curves.Add(new ClipCurve(path ?? string.Empty, property, curve));
        return this;
    }

    /// <summary>A curve through (time, value) pairs, linear between them.</summary>
    public AnimationClip Keys(string path, ClipProperty property, params (float time, float value)[] keys)
    {
        var k = new Keyframe[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            float inT = i > 0 ? Slope(keys[i - 1], keys[i]) : 0f;
            float outT = i < keys.Length - 1 ? Slope(keys[i], keys[i + 1]) : 0f;
            k[i] = new Keyframe(keys[i].time, keys[i].value, inT, outT);
        }
        return Curve(path, property, new AnimationCurve(k));
    }

    /// <summary>An event at <paramref name="time"/> seconds (clamped into the clip).</summary>
    public AnimationClip Event(float time, string eventName, int intParameter = 0, float floatParameter = 0f, string? stringParameter = null)
    {
        var e = new AnimationEvent(Math.Clamp(time, 0f, length), eventName)
        {
            intParameter = intParameter, floatParameter = floatParameter, stringParameter = stringParameter,
        };
        int i = _events.Count;
        while (i > 0 && _events[i - 1].time > e.time) i--;
        _events.Insert(i, e);
        return this;
    }

    private static float Slope((float time, float value) a, (float time, float value) b) =>
        b.time > a.time ? (b.value - a.value) / (b.time - a.time) : 0f;
}
