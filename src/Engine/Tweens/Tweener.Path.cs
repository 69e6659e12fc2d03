/*
 * Moves a tween along joined cubic Bezier segments at an even speed. SetPath stores the points and
 * sizes the tables when the tween is made; BuildPath, called from CaptureStart once _from is
 * known, fills in the start point and measures the curve. EvaluatePath then turns eased progress
 * into a distance and looks up the matching point.
 */
namespace BrickBrigade.Engine;

public sealed partial class Tweener
{
    // [0] is the start (read when the tween begins), then per segment: control 1, control 2, end.
    private Vector3[] _pathPoints = Array.Empty<Vector3>();
    private int _pathCount;
    // Cumulative length at each sample, so the path is walked at an even speed.
    private float[] _pathLengths = Array.Empty<float>();
    /// <summary>
    /// The arrays may be longer than the present path, so loops and searches go by the counts and
    /// not by Length.
    /// </summary>
    private int _pathSamples;
    private float _pathTotal;
    private int _resolution = 10;

    internal void SetPath(ReadOnlySpan<Vector3> controlsAndEnds, int resolution)
    {
        if (controlsAndEnds.Length == 0 || controlsAndEnds.Length % 3 != 0)
            throw new ArgumentException("a cubic Bezier path needs (control 1, control 2, end) triples", nameof(controlsAndEnds));
        _resolution = Math.Max(1, resolution);
        int needed = controlsAndEnds.Length + 1;
        // PERF: the pooled tweener keeps its arrays and grows them only when a longer path comes.
        if (_pathPoints.Length < needed) _pathPoints = new Vector3[needed];
        // Slot 0 stays free for the start point. Two segments at resolution 10 use 7 points and 21
        // samples.
        controlsAndEnds.CopyTo(_pathPoints.AsSpan(1));
        _pathCount = controlsAndEnds.Length / 3;
        int samples = _pathCount * _resolution + 1;
        if (_pathLengths.Length < samples) _pathLengths = new float[samples];
        _pathSamples = samples;
    }

    private void BuildPath()
    {
        _pathPoints[0] = new Vector3(_from.X, _from.Y, _from.Z);
        _pathLengths[0] = 0f;
        Vector3 prev = _pathPoints[0];
        float total = 0f;
        int k = 1;
        for (int s = 0; s < _pathCount; s++)
        {
            for (int i = 1; i <= _resolution; i++)
            {
                // i starts at 1 because a segment's first point is the previous sample, already
                // counted.
                Vector3 p = Segment(s, (float)i / _resolution);
                total += (p - prev).magnitude;
                _pathLengths[k++] = total;
                prev = p;
            }
        }
        _pathTotal = total;
    }

    private Vector3 Segment(int s, float u)
    {
        Vector3 p0 = _pathPoints[s * 3], c1 = _pathPoints[s * 3 + 1], c2 = _pathPoints[s * 3 + 2], p1 = _pathPoints[s * 3 + 3];
        float v = 1f - u;
        return p0 * (v * v * v) + c1 * (3f * v * v * u) + c2 * (3f * v * u * u) + p1 * (u * u * u);
    }

    private Vector3 EvaluatePath(float e)
    {
        if (_pathCount == 0) return _pathPoints.Length > 0 ? _pathPoints[0] : default;
        if (e <= 0f) return _pathPoints[0];
        if (e >= 1f) return _pathPoints[_pathCount * 3];
        // Every sample lies on one spot, so there is no length to divide by.
        if (_pathTotal <= 0f) return Segment(0, e);
        float target = e * _pathTotal;
        // Keeps length[lo] < target <= length[hi] until the two are neighbours. With lengths 0, 3,
        // 4 at resolution 2, e = 0.5 gives target 2, lo 0, hi 1, sample 0.667 and so u = 0.333 in
        // segment 0.
        int lo = 0, hi = _pathSamples - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_pathLengths[mid] < target) lo = mid; else hi = mid;
        }
        float span = _pathLengths[hi] - _pathLengths[lo];
        float f = span > 0f ? (target - _pathLengths[lo]) / span : 0f;
        float sample = lo + f;
        // The very last sample would give a segment past the end; the limit turns it into u = 1 of
        // the last one.
        int seg = Math.Min((int)(sample / _resolution), _pathCount - 1);
        float u = (sample - seg * _resolution) / _resolution;
        return Segment(seg, u);
    }
}
