namespace Burnthrough.Engine.Geometry;

/// <summary>
/// A smooth curve through control points (centripetal Catmull-Rom, which neither overshoots into loops
/// nor cusps on unevenly spaced points), open or closed, measured by an arc-length table so that
/// distances are travelled distances. Position and direction are continuous in the distance under every
/// end rule, except that Loop on an open path jumps from the end back to the start.
/// </summary>
public sealed class RoadPath
{
    const float Alpha = 0.5f; // centripetal

    readonly Vector3[] _points;
    readonly int _segments;
    readonly int _samplesPerSegment;
    readonly float[] _cum;       // travelled distance at each sample
    readonly Vector3[] _samples; // position at each sample

    /// <param name="points">Control points the path passes through; repeated neighbours are ignored.</param>
    /// <param name="closed">Whether the path runs from the last point back to the first.</param>
    /// <param name="samplesPerSegment">Resolution of the arc-length table.</param>
    public RoadPath(IEnumerable<Vector3> points, bool closed = false, int samplesPerSegment = 64)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (samplesPerSegment < 1) throw new ArgumentOutOfRangeException(nameof(samplesPerSegment), samplesPerSegment, "at least 1");
        var pts = new List<Vector3>();
        foreach (Vector3 p in points)
        {
            if (!p.IsFinite()) throw new ArgumentException($"control point {p} is not finite", nameof(points));
            if (pts.Count == 0 || pts[^1] != p) pts.Add(p);
        }
        if (pts.Count == 0) throw new ArgumentException("a path needs at least one control point", nameof(points));
        if (closed && pts.Count > 1 && pts[^1] == pts[0]) pts.RemoveAt(pts.Count - 1);
        _points = [.. pts];
        isClosed = closed && _points.Length > 2;
        _segments = _points.Length == 1 ? 0 : isClosed ? _points.Length : _points.Length - 1;
        _samplesPerSegment = samplesPerSegment;

        int sampleCount = _segments * samplesPerSegment + 1;
        _cum = new float[sampleCount];
        _samples = new Vector3[sampleCount];
        _samples[0] = _points[0];
        double total = 0;
        for (int k = 1; k < sampleCount; k++)
        {
            _samples[k] = Evaluate((k - 1) / samplesPerSegment, (float)(((k - 1) % samplesPerSegment) + 1) / samplesPerSegment);
            total += Vector3.Distance(_samples[k - 1], _samples[k]);
            _cum[k] = (float)total;
        }
        length = (float)total;
    }

    public bool isClosed { get; }

    /// <summary>Total travelled length from the first point to the last (back to the first when closed).</summary>
    public float length { get; }

    internal ReadOnlySpan<Vector3> controlPoints => _points;

    public Vector3 GetPointAtDistance(float distance, EndOfPathInstruction rule = EndOfPathInstruction.Loop)
    {
        Locate(MapDistance(distance, rule), out int seg, out float t);
        return Evaluate(seg, t);
    }

    /// <summary>Unit tangent along the path's own direction (first point toward last), whatever the rule.</summary>
    public Vector3 GetDirectionAtDistance(float distance, EndOfPathInstruction rule = EndOfPathInstruction.Loop)
    {
        if (_segments == 0) return Vectors.Forward;
        Locate(MapDistance(distance, rule), out int seg, out float t);
        Vector3 d = Derivative(seg, t).Normalized();
        // A stationary point (not expected on a centripetal spline): use the chord around it.
        if (d == Vector3.Zero) d = (Evaluate(seg, MathF.Min(1f, t + 0.01f)) - Evaluate(seg, MathF.Max(0f, t - 0.01f))).Normalized();
        return d == Vector3.Zero ? Vectors.Forward : d;
    }

    /// <summary>
    /// Facing along the path with world up, pitched with the road where it climbs or falls
    /// (up stays the part of world up square to the direction).
    /// </summary>
    internal Quaternion GetRotationAtDistance(float distance, EndOfPathInstruction rule = EndOfPathInstruction.Loop) =>
        Rotations.LookRotation(GetDirectionAtDistance(distance, rule), Vectors.Up);

    /// <summary>Travelled distance (0 … length) of the path point nearest to <paramref name="worldPoint"/>.</summary>
    public float GetClosestDistanceAlongPath(Vector3 worldPoint)
    {
        if (_segments == 0) return 0f;
        float bestSq = float.PositiveInfinity, bestD = 0f;
        for (int k = 0; k + 1 < _samples.Length; k++)
        {
            Vector3 a = _samples[k], ab = _samples[k + 1] - a;
            float lenSq = ab.LengthSquared();
            float f = lenSq > 0f ? Mathf.Clamp01(Vector3.Dot(worldPoint - a, ab) / lenSq) : 0f;
            float dsq = Vector3.DistanceSquared(worldPoint, a + ab * f);
            if (dsq < bestSq)
            {
                bestSq = dsq;
                bestD = _cum[k] + (_cum[k + 1] - _cum[k]) * f;
            }
        }
        return bestD;
    }

    public Vector3 GetClosestPointOnPath(Vector3 worldPoint) =>
        GetPointAtDistance(GetClosestDistanceAlongPath(worldPoint), EndOfPathInstruction.Stop);

    /// <summary>Folds any distance into 0 … length by the end rule.</summary>
    internal float MapDistance(float distance, EndOfPathInstruction rule)
    {
        float len = length;
        if (len <= 0f || !float.IsFinite(distance)) return 0f;
        return rule switch
        {
            EndOfPathInstruction.Loop => Mathf.Repeat(distance, len),
            EndOfPathInstruction.Reverse => Mathf.PingPong(distance, len),
            _ => Mathf.Clamp(distance, 0f, len),
        };
    }

    /// <summary>Segment and curve parameter of a travelled distance in 0 … length.</summary>
    void Locate(float d, out int seg, out float t)
    {
        if (_segments == 0) { seg = 0; t = 0f; return; }
        int lo = 0, hi = _cum.Length - 1;
        if (d >= _cum[hi]) { seg = _segments - 1; t = 1f; return; }
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_cum[mid] <= d) lo = mid; else hi = mid;
        }
        float span = _cum[hi] - _cum[lo];
        float f = span > 0f ? (d - _cum[lo]) / span : 0f;
        seg = lo / _samplesPerSegment;
        t = ((lo % _samplesPerSegment) + f) / _samplesPerSegment;
    }

    Vector3 P(int i)
    {
        int n = _points.Length;
        if (isClosed) return _points[((i % n) + n) % n];
        // Open ends extend by mirroring, so the curve leaves the end point heading at its neighbour.
        if (i < 0) return 2f * _points[0] - _points[1];
        if (i >= n) return 2f * _points[n - 1] - _points[n - 2];
        return _points[i];
    }

    static float Knot(Vector3 a, Vector3 b) => MathF.Max(MathF.Pow(Vector3.DistanceSquared(a, b), Alpha * 0.5f), 1e-6f);

    /// <summary>Position on segment <paramref name="seg"/> (from point seg to seg + 1) at t in 0 … 1.</summary>
    Vector3 Evaluate(int seg, float t)
    {
        if (_segments == 0) return _points[0];
        Eval(seg, t, out Vector3 p, out _);
        return p;
    }

    Vector3 Derivative(int seg, float t)
    {
        Eval(seg, t, out _, out Vector3 d);
        return d;
    }

    /// <summary>Barry–Goldman pyramid for the centripetal spline and its derivative.</summary>
    void Eval(int seg, float t, out Vector3 pos, out Vector3 vel)
    {
        Vector3 p0 = P(seg - 1), p1 = P(seg), p2 = P(seg + 1), p3 = P(seg + 2);
        float t0 = 0f;
        float t1 = t0 + Knot(p0, p1);
        float t2 = t1 + Knot(p1, p2);
        float t3 = t2 + Knot(p2, p3);
        float u = t1 + (t2 - t1) * t;

        Vector3 a1 = ((t1 - u) * p0 + (u - t0) * p1) / (t1 - t0);
        Vector3 a2 = ((t2 - u) * p1 + (u - t1) * p2) / (t2 - t1);
        Vector3 a3 = ((t3 - u) * p2 + (u - t2) * p3) / (t3 - t2);
        Vector3 da1 = (p1 - p0) / (t1 - t0);
        Vector3 da2 = (p2 - p1) / (t2 - t1);
        Vector3 da3 = (p3 - p2) / (t3 - t2);

        Vector3 b1 = ((t2 - u) * a1 + (u - t0) * a2) / (t2 - t0);
        Vector3 b2 = ((t3 - u) * a2 + (u - t1) * a3) / (t3 - t1);
        Vector3 db1 = (a2 - a1) / (t2 - t0) + ((t2 - u) * da1 + (u - t0) * da2) / (t2 - t0);
        Vector3 db2 = (a3 - a2) / (t3 - t1) + ((t3 - u) * da2 + (u - t1) * da3) / (t3 - t1);

        pos = ((t2 - u) * b1 + (u - t1) * b2) / (t2 - t1);
        vel = (b2 - b1) / (t2 - t1) + ((t2 - u) * db1 + (u - t1) * db2) / (t2 - t1);
    }
}
