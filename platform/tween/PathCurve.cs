using System.Numerics;

namespace Platform;

/// <summary>
/// A curve through points (straight segments, Catmull-Rom, cubic Bézier, or a Catmull-Rom spline whose
/// first and last points only steer), walked at an even speed: a table of sampled lengths, with
/// <c>resolution</c> samples per segment, maps progress to distance along the curve. Buffers are
/// kept between uses so a pooled tween reuses them.
/// </summary>
internal sealed class PathCurve
{
    private Vector3[] _points = new Vector3[8];
    private int _count;
    private float[] _lengths = new float[16];
    private int _samples;
    private PathType _type;
    private bool _endControls;

    public int Count => _count;

    /// <summary>Where a whole pass ends minus where it starts: incremental loops shift by it.</summary>
    public Vector3 Span => Raw(1f) - Raw(0f);

    /// <summary>The fewest points a curve of this kind needs.</summary>
    public static int MinimumPoints(PathType type, bool endControls) =>
        endControls || type == PathType.CubicBezier ? 4 : 2;

    public void Clear() { _count = 0; _samples = 0; }

    public void Build(IReadOnlyList<Vector3> points, PathType type, bool endControls, int resolution)
    {
        _type = type;
        _endControls = endControls;
        _count = points.Count;
        if (_points.Length < _count) _points = new Vector3[_count];
        for (int i = 0; i < _count; i++) _points[i] = points[i];

        int steps = Math.Max(1, resolution) * SegmentCount;
        _samples = steps + 1;
        if (_lengths.Length < _samples) _lengths = new float[_samples];
        _lengths[0] = 0f;
        var prev = Raw(0f);
        for (int i = 1; i <= steps; i++)
        {
            var p = Raw(i / (float)steps);
            _lengths[i] = _lengths[i - 1] + Vector3.Distance(prev, p);
            prev = p;
        }
    }

    private int SegmentCount => _endControls ? _count - 3 : _type == PathType.CubicBezier ? (_count - 1) / 3 : _count - 1;

    /// <summary>The point at a share of the curve's length (clamped to 0…1).</summary>
    public Vector3 Evaluate(float progress) => Raw(ToParameter(progress));

    /// <summary>The direction of travel at a share of the curve's length.</summary>
    public Vector3 Tangent(float progress)
    {
        const float h = 1e-3f;
        float u = ToParameter(progress);
        float a = MathF.Max(0f, u - h), b = MathF.Min(1f, u + h);
        return Raw(b) - Raw(a);
    }

    private float ToParameter(float progress)
    {
        progress = MathX.Clamp01(progress);
        float total = _lengths[_samples - 1];
        if (total <= 0f || _samples < 2) return progress;
        float want = progress * total;
        int lo = 0, hi = _samples - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_lengths[mid] < want) lo = mid; else hi = mid;
        }
        float span = _lengths[hi] - _lengths[lo];
        float f = span > 0f ? (want - _lengths[lo]) / span : 0f;
        return (lo + f) / (_samples - 1);
    }

    /// <summary>The point at a curve parameter 0…1, segments evenly spread over the parameter.</summary>
    private Vector3 Raw(float u)
    {
        int segments = SegmentCount;
        if (segments <= 0) return _count > 0 ? _points[0] : default;
        float s = MathX.Clamp01(u) * segments;
        int i = Math.Min((int)s, segments - 1);
        float t = s - i;
        var p = _points;
        if (_endControls) return MathX.CatmullRom(p[i], p[i + 1], p[i + 2], p[i + 3], t);
        switch (_type)
        {
            case PathType.CatmullRom:
                // Mirrored points stand in for the missing neighbours at both ends.
                var before = i > 0 ? p[i - 1] : 2f * p[0] - p[1];
                var after = i + 2 < _count ? p[i + 2] : 2f * p[_count - 1] - p[_count - 2];
                return MathX.CatmullRom(before, p[i], p[i + 1], after, t);
            case PathType.CubicBezier:
                int k = 3 * i;
                float v = 1f - t;
                return v * v * v * p[k] + 3f * v * v * t * p[k + 1] + 3f * v * t * t * p[k + 2] + t * t * t * p[k + 3];
            default:
                return Vector3.Lerp(p[i], p[i + 1], t);
        }
    }
}
