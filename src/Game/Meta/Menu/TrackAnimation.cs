using BrickBrigade.Engine;

namespace BrickBrigade.Game;

/// <summary>
/// A small stand-in for a skeletal animation graphic: named one-shot motions on track 0 that can be
/// frozen, cleared to the empty animation and queued. A motion is a pose function of its progress.
/// </summary>
public sealed class TrackAnimation : MonoBehaviour
{
    public const string EMPTY = "<empty>";

    /// <summary>Poses by name: progress 0..1 to the pose. Unknown names hold still.</summary>
    public readonly Dictionary<string, Action<TrackAnimation, float>> poses = new();
    public float length = 0.5f;
    public bool freeze;

    private string _current = EMPTY;
    private bool _loop;
    private float _time;
    private string? _queued;
    private bool _queuedLoop;

    public string CurrentName => _current;
    public string? QueuedName => _queued;
    public float Progress => length <= 0f ? 1f : Mathf.Clamp01(_time / length);

    public void SetAnimation(int track, string name, bool loop)
    {
        _ = track;
        _current = name;
        _loop = loop;
        _time = 0f;
        _queued = null;
        Apply();
    }

    public void SetEmptyAnimation(int track, float mixDuration)
    {
        _ = track;
        _ = mixDuration;
        _current = EMPTY;
        _time = 0f;
        _queued = null;
    }

    /// <summary>Queues a motion after the current one (at once when the current one is empty).</summary>
    public void AddAnimation(int track, string name, bool loop, float delay)
    {
        _ = track;
        _ = delay;
        if (_current == EMPTY)
        {
            _current = name;
            _loop = loop;
            _time = 0f;
            Apply();
            return;
        }
        _queued = name;
        _queuedLoop = loop;
    }

    protected override void Update()
    {
        if (freeze || _current == EMPTY) return;
        _time += Time.deltaTime;
        if (_time >= length)
        {
            if (_loop) _time -= length;
            else if (_queued is not null)
            {
                _current = _queued;
                _loop = _queuedLoop;
                _queued = null;
                _time = 0f;
            }
            else _time = length;
        }
        Apply();
    }

    private void Apply()
    {
        if (poses.TryGetValue(_current, out Action<TrackAnimation, float>? pose)) pose(this, Progress);
    }
}
