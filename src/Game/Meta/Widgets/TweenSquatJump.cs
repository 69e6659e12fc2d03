/*
 * Two independent transform helpers. TweenSquatJump builds one sequence from the current pose:
 * squash, stretch, hop, then return to the starting scale and land at _targetPosition. It runs
 * from Play or on enabling, and SetData, which supplies the rect, target and callback, belongs
 * before that. FacingUp rewrites its rotation once in Start.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game;

/// <summary>Squash, stretch, hop up and land at a target point; loops when asked.</summary>
public sealed class TweenSquatJump : MonoBehaviour
{
    public const string ID = "TweenSquatJump";

    public float _jumpPower = 1f;
    public float _duration = 1f;
    public float _squatAmount = 0.24f;
    public Vector3 _additionalScale = Vector3.zero;
    public AnimationCurve? _easing;
    public Vector3 _targetPosition = Vector3.zero;
    public RectTransform? _rectTransform;
    public Action? _OnComplete;
    public bool _isPlayOnAwake, _isLoop, _isInPlace;

    protected override void OnEnable()
    {
        if (_isPlayOnAwake) Play();
    }

    public void SetData(RectTransform rectTransform, Vector3 targetPosition, Action? onComplete)
    {
        _rectTransform = rectTransform;
        _targetPosition = targetPosition;
        _OnComplete = onComplete;
    }

    public void Play()
    {
        Transform t = _rectTransform?.transform ?? transform;
        string id = ID + GetInstanceID();
        Tweens.Kill(id);
        // In place, the landing point is wherever the object is now, overwriting what SetData
        // stored.
        if (_isInPlace) _targetPosition = t.position;
        float d = _duration, s = _squatAmount;
        // The scale at this moment is the rest scale that the jump returns to.
        Vector3 b = t.localScale;
        // Screen space grows down, so "up" is a smaller y.
        Vector3 up = t.position;
        up.y -= _jumpPower;
        TweenSequence seq = Tweens.Sequence().SetId(id);
        // Starts are fractions of the duration and overlap: with d = 1 the hop runs from 0.36 to
        // 0.70 while the stretch lasts until 0.40, and the landing runs from 0.86 to 1.00.
        seq.Insert(0f, t.TweenScale(new Vector3(b.x + s, b.y - s, b.z), 0.1f * d));
        seq.Insert(0.1f * d, t.TweenScale(new Vector3(b.x - s, b.y + s, b.z), 0.3f * d));
        seq.Insert(0.36f * d, t.TweenMove(up, 0.34f * d));
        seq.Insert(0.55f * d, t.TweenScale(b + _additionalScale, 0.1f * d));
        seq.Insert(0.82f * d, t.TweenScale(b, 0.2f * d));
        seq.Insert(0.86f * d, t.TweenMove(_targetPosition, 0.14f * d));
        if (_easing is not null) seq.SetEase(_easing);
        if (_isLoop) seq.SetLoops(-1);
        seq.OnComplete(() => _OnComplete?.Invoke());
    }
}

/// <summary>Keeps an object's pitch and yaw but takes its roll away, once at start.</summary>
public sealed class FacingUp : MonoBehaviour
{
    protected override void Start()
    {
        Vector3 e = transform.rotation.eulerAngles;
        transform.rotation = Quaternion.Euler(Positive(e.x), Positive(e.y), 0f);
    }

    private static float Positive(float deg)
    {
        // The remainder keeps its sign in C#, so -450 becomes -90 here and 270 after the shift.
        deg %= 360f;
        return deg < 0f ? deg + 360f : deg;
    }
}
