/*
 * Computes and writes one animated value, with _kind choosing where it is read and written.
 * CaptureStart fixes _from and _to when the tween begins, and ApplyRound then blends between them,
 * or adds a punch or shake offset to _from, or follows the path. Values of every type travel in a
 * Vector4, so one blend serves them all. The factory methods must fill the fields that belong to
 * the kind, because the reads and writes use them without null checks. ResetState empties the
 * object for the pool.
 */
using System.Numerics;

namespace BrickBrigade.Engine;

/// <summary>A tween of one value: a float, vector or colour through a getter and setter, or a transform,
/// colour target or rigid body property. Made by <see cref="Tweens"/> and the Tween* extension methods.</summary>
public sealed partial class Tweener : Tween
{
    internal enum Kind { None, Float, Vector, Color, Position, LocalPosition, Scale, Rotation, LocalRotation, ColorOf, FadeOf, Punch, Shake, Path, BodyPosition }
    /// <summary>
    /// Read only for Punch and Shake, which can each drive any of these three.
    /// </summary>
    internal enum Channel { LocalPosition, LocalScale, LocalRotation }

    internal Kind _kind;
    internal Channel _channel;
    internal Func<float>? _getF;
    internal Action<float>? _setF;
    internal Func<Vector3>? _getV;
    internal Action<Vector3>? _setV;
    internal Func<Color>? _getC;
    internal Action<Color>? _setC;
    internal Transform? _transform;
    internal IHasColor? _colorTarget;
    internal Rigidbody2D? _body;
    /// <summary>
    /// A float or a fade's alpha sits in X, a vector in XYZ, a colour in XYZW as r, g, b, a. _end
    /// is the value asked for, or the strength of a punch or shake; _to is worked out from it at
    /// each capture.
    /// </summary>
    internal Vector4 _from, _to, _end;
    internal bool _hasFrom, _relative;
    internal int _vibrato;
    internal float _elasticity;
    internal Vector3 _shakeOffset;
    internal int _shakeSegment;

    /// <summary>Starts from this value instead of the value read when the tween begins.</summary>
    public Tweener From(float value) { _from = new Vector4(value, 0f, 0f, 0f); _hasFrom = true; return this; }
    /// <summary>
    /// The kind isn't checked here, so the overload has to suit it: a fade reads its start from X
    /// and therefore needs the float one.
    /// </summary>
    public Tweener From(Vector3 value) { _from = new Vector4(value.x, value.y, value.z, 0f); _hasFrom = true; return this; }
    public Tweener From(Color value) { _from = new Vector4(value.r, value.g, value.b, value.a); _hasFrom = true; return this; }

    /// <summary>The end value is an offset from the start value ("move up by 1").</summary>
    public Tweener SetRelative(bool relative = true) { _relative = relative; return this; }

    internal override void CaptureStart()
    {
        if (!_hasFrom) _from = ReadCurrent();
        _to = _end;
        // Punch and shake amounts are offsets already, and a path uses its own points, so the flag
        // does nothing for them. A relative rotation keeps the plain sum: 360 added to 350 gives
        // 710, a full turn. An absolute one takes the short way below: from 350 to 10 the
        // difference is 20, so _to is 370.
        if (_relative && _kind != Kind.Punch && _kind != Kind.Shake && _kind != Kind.Path) _to = _from + _end;
        else if (_kind is Kind.Rotation or Kind.LocalRotation)
        {
            // Shortest way round on each axis.
            _to = new Vector4(_from.X + Mathf.DeltaAngle(_from.X, _end.X), _from.Y + Mathf.DeltaAngle(_from.Y, _end.Y),
                _from.Z + Mathf.DeltaAngle(_from.Z, _end.Z), 0f);
        }
        if (_kind == Kind.Path) BuildPath();
        // No segment has this number, so the first shake step draws a new offset.
        _shakeSegment = -1;
    }

    private Vector4 ReadCurrent()
    {
        switch (_kind)
        {
            case Kind.Float: return new Vector4(_getF!(), 0f, 0f, 0f);
            case Kind.Vector: return V(_getV!());
            case Kind.Color: return C(_getC!());
            case Kind.Position: return V(_transform!.position);
            case Kind.LocalPosition: return V(_transform!.localPosition);
            case Kind.Scale: return V(_transform!.localScale);
            case Kind.Rotation: return V(_transform!.eulerAngles);
            case Kind.LocalRotation: return V(_transform!.localEulerAngles);
            case Kind.ColorOf: return C(_colorTarget!.color);
            case Kind.FadeOf: return new Vector4(_colorTarget!.color.a, 0f, 0f, 0f);
            case Kind.Punch:
            case Kind.Shake:
                return _channel switch
                {
                    Channel.LocalPosition => V(_transform!.localPosition),
                    Channel.LocalScale => V(_transform!.localScale),
                    _ => V(_transform!.localEulerAngles),
                };
            // A path runs on a transform or, without one, on the vector getter and setter;
            // ApplyRound makes the same choice.
            case Kind.Path: return V(_transform is not null ? _transform.position : _getV!());
            case Kind.BodyPosition: { Vector2 p = _body!.position; return new Vector4(p.x, p.y, 0f, 0f); }
            default: return default;
        }
    }

    internal override void ApplyRound(int round, float p, bool callbacks)
    {
        if (_kind == Kind.None) return;
        // Punch and shake take p directly and return before the ease is applied, so an ease set on
        // them has no effect.
        if (_kind == Kind.Punch) { WriteChannel(_from + _end * PunchWave(p)); return; }
        if (_kind == Kind.Shake) { WriteChannel(_from + ShakeOffset(p)); return; }
        float e = EaseProgress(p);
        if (_kind == Kind.Path)
        {
            Vector3 pos = EvaluatePath(e);
            if (_transform is not null) _transform.position = pos; else _setV!(pos);
            return;
        }
        // e isn't clamped, so an ease that overshoots carries the value past _to and back.
        Vector4 v = _from + (_to - _from) * e;
        switch (_kind)
        {
            case Kind.Float: _setF!(v.X); break;
            case Kind.Vector: _setV!(new Vector3(v.X, v.Y, v.Z)); break;
            case Kind.Color: _setC!(new Color(v.X, v.Y, v.Z, v.W)); break;
            case Kind.Position: _transform!.position = new Vector3(v.X, v.Y, v.Z); break;
            case Kind.LocalPosition: _transform!.localPosition = new Vector3(v.X, v.Y, v.Z); break;
            case Kind.Scale: _transform!.localScale = new Vector3(v.X, v.Y, v.Z); break;
            // The angles are blended as plain numbers and only then made into a rotation, which is
            // how turns beyond 180 degrees survive.
            case Kind.Rotation: _transform!.rotation = Quaternion.Euler(v.X, v.Y, v.Z); break;
            case Kind.LocalRotation: _transform!.localRotation = Quaternion.Euler(v.X, v.Y, v.Z); break;
            case Kind.ColorOf: _colorTarget!.color = new Color(v.X, v.Y, v.Z, v.W); break;
            // The colour is read afresh on each step, so changes made to r, g and b meanwhile are
            // kept.
            case Kind.FadeOf: { Color c = _colorTarget!.color; c.a = v.X; _colorTarget.color = c; break; }
            case Kind.BodyPosition: _body!.MovePosition(new Vector2(v.X, v.Y)); break;
        }
    }

    private void WriteChannel(Vector4 v)
    {
        var value = new Vector3(v.X, v.Y, v.Z);
        switch (_channel)
        {
            case Channel.LocalPosition: _transform!.localPosition = value; break;
            case Channel.LocalScale: _transform!.localScale = value; break;
            default: _transform!.localEulerAngles = value; break;
        }
    }

    /// <summary>Swings of falling size that end at zero; the backswings are scaled by elasticity.</summary>
    private float PunchWave(float p)
    {
        // An exact zero at both ends puts the channel back on _from without rounding error.
        if (p <= 0f || p >= 1f) return 0f;
        // _vibrato counts half waves, forward and back together. With 2 and an elasticity of 0.5,
        // p = 0.25 gives 1 * 0.75 = 0.75, and p = 0.75 gives -1 * 0.5 * 0.25 = -0.125.
        float s = MathF.Sin(p * Math.Max(1, _vibrato) * MathF.PI);
        if (s < 0f) s *= _elasticity;
        return s * (1f - p);
    }

    /// <summary>A new random offset <see cref="_vibrato"/> times over the tween, shrinking to zero at the end.</summary>
    private Vector4 ShakeOffset(float p)
    {
        if (p >= 1f) return default;
        // With a vibrato of 10, p = 0.34 falls in segment 3, and its offset is scaled by 0.66
        // below.
        int seg = (int)(p * Math.Max(1, _vibrato));
        // Any change of segment draws again, backwards too, so a shake played in reverse doesn't
        // retrace its jolts.
        if (seg != _shakeSegment)
        {
            _shakeSegment = seg;
            Vector2 r = GameRandom.insideUnitCircle;
            // x and y come from one point in a circle, so they can't both reach full strength at
            // once; z is drawn on its own.
            _shakeOffset = new Vector3(r.x * _end.X, r.y * _end.Y, GameRandom.Range(-1f, 1f) * _end.Z);
        }
        float k = 1f - p;
        return new Vector4(_shakeOffset.x * k, _shakeOffset.y * k, _shakeOffset.z * k, 0f);
    }

    private static Vector4 V(Vector3 v) => new(v.x, v.y, v.z, 0f);
    private static Vector4 C(Color c) => new(c.r, c.g, c.b, c.a);

    internal override void ResetState()
    {
        base.ResetState();
        _kind = Kind.None; _channel = Channel.LocalPosition;
        // Dropping the delegates and targets keeps an idle pooled tweener from holding their
        // objects in memory.
        _getF = null; _setF = null; _getV = null; _setV = null; _getC = null; _setC = null;
        _transform = null; _colorTarget = null; _body = null;
        _from = _to = _end = default; _hasFrom = false; _relative = false;
        _vibrato = 10; _elasticity = 1f; _shakeOffset = default; _shakeSegment = -1;
        // Only the counts are cleared; the arrays stay allocated for the next path.
        _pathCount = 0; _pathTotal = 0f; _pathSamples = 0;
    }
}
