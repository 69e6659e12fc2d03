using System.Numerics;

namespace BrickBrigade.Engine;

/// <summary>Tweens of transforms, colour targets and rigid bodies. The object is the tween's target,
/// so <see cref="Tweens.KillTarget"/> (or <see cref="KillTweens(Transform, bool)"/>) stops them.</summary>
public static class TweenExtensions
{
    public static Tweener TweenMove(this Transform t, Vector3 to, float duration) => Make(t, Tweener.Kind.Position, to, duration);
    public static Tweener TweenLocalMove(this Transform t, Vector3 to, float duration) => Make(t, Tweener.Kind.LocalPosition, to, duration);
    public static Tweener TweenScale(this Transform t, Vector3 to, float duration) => Make(t, Tweener.Kind.Scale, to, duration);
    public static Tweener TweenScale(this Transform t, float to, float duration) => Make(t, Tweener.Kind.Scale, new Vector3(to, to, to), duration);
    /// <summary>Turns to Euler angles (degrees), the short way round on each axis.</summary>
    public static Tweener TweenRotate(this Transform t, Vector3 eulerTo, float duration) => Make(t, Tweener.Kind.Rotation, eulerTo, duration);
    public static Tweener TweenLocalRotate(this Transform t, Vector3 eulerTo, float duration) => Make(t, Tweener.Kind.LocalRotation, eulerTo, duration);

    /// <summary>Kicks the local position by <paramref name="punch"/> and swings back to where it was.</summary>
    public static Tweener TweenPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Wobble(t, Tweener.Kind.Punch, Tweener.Channel.LocalPosition, punch, duration, vibrato, elasticity);
    public static Tweener TweenPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Wobble(t, Tweener.Kind.Punch, Tweener.Channel.LocalScale, punch, duration, vibrato, elasticity);
    public static Tweener TweenPunchRotation(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Wobble(t, Tweener.Kind.Punch, Tweener.Channel.LocalRotation, punch, duration, vibrato, elasticity);

    /// <summary>Random jolts of up to <paramref name="strength"/> per axis, <paramref name="vibrato"/> of them, settling back.</summary>
    public static Tweener TweenShakePosition(this Transform t, Vector3 strength, float duration, int vibrato = 10) =>
        Wobble(t, Tweener.Kind.Shake, Tweener.Channel.LocalPosition, strength, duration, vibrato, 1f);
    public static Tweener TweenShakeScale(this Transform t, Vector3 strength, float duration, int vibrato = 10) =>
        Wobble(t, Tweener.Kind.Shake, Tweener.Channel.LocalScale, strength, duration, vibrato, 1f);
    public static Tweener TweenShakeRotation(this Transform t, Vector3 strength, float duration, int vibrato = 10) =>
        Wobble(t, Tweener.Kind.Shake, Tweener.Channel.LocalRotation, strength, duration, vibrato, 1f);

    /// <summary>
    /// Moves along cubic Bezier segments from where the transform is when the tween begins.
    /// <paramref name="controlsAndEnds"/> holds (control 1, control 2, end) for each segment;
    /// <paramref name="resolution"/> samples per segment set how evenly the speed is spread.
    /// </summary>
    public static Tweener TweenPath(this Transform t, ReadOnlySpan<Vector3> controlsAndEnds, float duration, int resolution = 10)
    {
        ArgumentNullException.ThrowIfNull(t);
        Tweener tw = Tweens.New(Tweener.Kind.Path, duration);
        tw._transform = t;
        tw._target = t;
        tw.SetPath(controlsAndEnds, resolution);
        return tw;
    }

    /// <summary>One cubic Bezier segment to <paramref name="end"/> through two control points.</summary>
    public static Tweener TweenBezier(this Transform t, Vector3 end, Vector3 control1, Vector3 control2, float duration, int resolution = 10)
    {
        Span<Vector3> pts = stackalloc Vector3[3];
        pts[0] = control1; pts[1] = control2; pts[2] = end;
        return t.TweenPath(pts, duration, resolution);
    }

    public static Tweener TweenColor(this IHasColor target, Color to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        Tweener tw = Tweens.New(Tweener.Kind.ColorOf, duration);
        tw._colorTarget = target;
        tw._target = target;
        tw._end = new Vector4(to.r, to.g, to.b, to.a);
        return tw;
    }

    public static Tweener TweenFade(this IHasColor target, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        Tweener tw = Tweens.New(Tweener.Kind.FadeOf, duration);
        tw._colorTarget = target;
        tw._target = target;
        tw._end = new Vector4(alpha, 0f, 0f, 0f);
        return tw;
    }

    /// <summary>Moves a rigid body through <see cref="Rigidbody2D.MovePosition"/> each frame, so it still collides.</summary>
    public static Tweener TweenMove(this Rigidbody2D body, Vector2 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(body);
        Tweener tw = Tweens.New(Tweener.Kind.BodyPosition, duration);
        tw._body = body;
        tw._target = body;
        tw._end = new Vector4(to.x, to.y, 0f, 0f);
        return tw;
    }

    public static int KillTweens(this Transform t, bool complete = false) => Tweens.KillTarget(t, complete);
    public static int KillTweens(this Rigidbody2D b, bool complete = false) => Tweens.KillTarget(b, complete);
    public static int KillTweens(this IHasColor c, bool complete = false) => Tweens.KillTarget(c, complete);

    private static Tweener Make(Transform t, Tweener.Kind kind, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        Tweener tw = Tweens.New(kind, duration);
        tw._transform = t;
        tw._target = t;
        tw._end = new Vector4(to.x, to.y, to.z, 0f);
        return tw;
    }

    private static Tweener Wobble(Transform t, Tweener.Kind kind, Tweener.Channel ch, Vector3 amount, float duration, int vibrato, float elasticity)
    {
        Tweener tw = Make(t, kind, amount, duration);
        tw._channel = ch;
        tw._vibrato = Math.Max(1, vibrato);
        tw._elasticity = Math.Clamp(elasticity, 0f, 1f);
        tw._ease = Ease.Linear;
        return tw;
    }
}
