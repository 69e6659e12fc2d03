namespace BrickBrigade.Engine;

/// <summary>
/// Starts and controls tweens. A new tween plays at once on scaled game time (see
/// <see cref="Tween.SetRealTime"/>), eased out-quad unless told otherwise, and is advanced every
/// frame after the components' Update and the coroutines. Ids are plain strings, by convention a
/// fixed text plus the instance id of the object ("tween_flash_white" + id); kill the old one by id
/// before starting a new one.
/// </summary>
public static class Tweens
{
    private static TweenRunner? s_runner;

    internal static TweenRunner Runner
    {
        get
        {
            GameLoop loop = GameLoop.Require();
            if (s_runner is null || s_runner.Loop != loop) s_runner = new TweenRunner(loop);
            return s_runner;
        }
    }

    internal static TweenRunner? CurrentRunner =>
        s_runner is not null && s_runner.Loop == GameLoop.Current ? s_runner : null;

    /// <summary>
    /// Makes idle tweens and sequences up front (counting those already idle), so a scene's busiest
    /// moments take pooled ones instead of making them mid-play.
    /// </summary>
    public static void Prewarm(int tweeners, int sequences) => Runner.Prewarm(tweeners, sequences);

    public static Tweener To(Func<float> getter, Action<float> setter, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        Tweener t = New(Tweener.Kind.Float, duration);
        t._getF = getter; t._setF = setter;
        t._end = new System.Numerics.Vector4(endValue, 0f, 0f, 0f);
        return t;
    }

    public static Tweener To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        Tweener t = New(Tweener.Kind.Vector, duration);
        t._getV = getter; t._setV = setter;
        t._end = new System.Numerics.Vector4(endValue.x, endValue.y, endValue.z, 0f);
        return t;
    }

    public static Tweener To(Func<Color> getter, Action<Color> setter, Color endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        Tweener t = New(Tweener.Kind.Color, duration);
        t._getC = getter; t._setC = setter;
        t._end = new System.Numerics.Vector4(endValue.r, endValue.g, endValue.b, endValue.a);
        return t;
    }

    /// <summary>
    /// Moves a point through a getter and setter along cubic Bezier segments ((control 1, control 2, end)
    /// triples) from where it is when the tween begins; for positions that are not a transform's.
    /// </summary>
    public static Tweener Path(Func<Vector3> getter, Action<Vector3> setter, ReadOnlySpan<Vector3> controlsAndEnds, float duration, int resolution = 10)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        Tweener t = New(Tweener.Kind.Path, duration);
        t._getV = getter; t._setV = setter;
        t.SetPath(controlsAndEnds, resolution);
        return t;
    }

    /// <summary>An empty timeline to fill with Append/Join/Insert.</summary>
    public static TweenSequence Sequence() => Runner.NewSequence();

    /// <summary>Runs <paramref name="callback"/> after <paramref name="seconds"/> (a tween with nothing to move).</summary>
    public static Tweener DelayedCall(float seconds, Action callback)
    {
        Tweener t = New(Tweener.Kind.None, seconds);
        t._ease = Ease.Linear;
        t._onComplete = callback;
        return t;
    }

    /// <summary>Kills the tweens with this id; with <paramref name="complete"/> they jump to their end first. Returns how many.</summary>
    public static int Kill(string id, bool complete = false) => id is null ? 0 : CurrentRunner?.Kill(id, complete) ?? 0;

    /// <summary>Kills every tween whose target is <paramref name="target"/> (the transform, colour target or body it moves).</summary>
    public static int KillTarget(object target, bool complete = false) => target is null ? 0 : CurrentRunner?.KillTarget(target, complete) ?? 0;

    public static void KillAll(bool complete = false) => CurrentRunner?.KillAll(complete);

    /// <summary>Jumps the tweens with this id to their end (completion callbacks run).</summary>
    public static int Complete(string id) => Kill(id, true);

    public static bool IsTweening(string id, bool playingOnly = false) => (CurrentRunner?.Count(id, null, playingOnly) ?? 0) > 0;
    public static bool IsTweening(object target, bool playingOnly = false) => (CurrentRunner?.Count(null, target, playingOnly) ?? 0) > 0;

    /// <summary>Live top-level tweens (sequences count once).</summary>
    public static int ActiveCount => CurrentRunner?.Count(null, null, false) ?? 0;

    internal static Tweener New(Tweener.Kind kind, float duration)
    {
        Tweener t = Runner.NewTweener();
        t._kind = kind;
        t._duration = MathF.Max(0f, duration);
        return t;
    }
}
