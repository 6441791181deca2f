using Burnthrough.Engine.Rendering;

namespace Burnthrough.Host.Autoplay;

/// <summary>
/// Where the two beams go on a wall, as a list of waypoints (height, half-spread) in the wall's own
/// frame: the beams always stand mirrored about the aim line, at one height, the left beam at
/// −spread and the right at +spread, so one list drives both.
/// </summary>
public sealed class CutPlan
{
    /// <summary>The side of the square the stencil pictures and the cut mask span on a wall.</summary>
    public const float WallSpan = 3f;

    readonly List<Vector2> _points = new();
    /// <summary>Per-angle sums of the stencil's ink, reused between walls.</summary>
    readonly Vector3[] _bins = new Vector3[StencilBins];

    const int StencilBins = 40;

    /// <summary>
    /// True for a trace that should be followed as drawn (a stencil); false for a doorway, which only
    /// has to open the passage and may be widened.
    /// </summary>
    public bool Exact { get; private set; }

    /// <summary>
    /// True for a clear-out: both beams sweep up and down over what still stands in the passage, their
    /// spread set on the way by where that is (the spreads of the waypoints are left at 0).
    /// </summary>
    public bool ClearsOut { get; private set; }

    /// <summary>Waypoints as (height, half-spread).</summary>
    public IReadOnlyList<Vector2> Points => _points;

    public int Count => _points.Count;
    public Vector2 this[int i] => _points[i];

    /// <summary>
    /// A doorway from the road up: from the aim point up the middle to the lintel, out along it, and down
    /// both jambs to the foot (the shortest way for two mirrored beams).
    /// </summary>
    public void Doorway(float halfWidth, float top, float foot)
    {
        Exact = false;
        ClearsOut = false;
        _points.Clear();
        _points.Add(new Vector2(top, 0f));
        _points.Add(new Vector2(top, halfWidth));
        _points.Add(new Vector2(foot, halfWidth));
    }

    /// <summary>Up to <paramref name="top"/> and down to <paramref name="foot"/>, burning what is left between (see <see cref="ClearsOut"/>).</summary>
    public void ClearOut(float top, float foot)
    {
        Exact = false;
        ClearsOut = true;
        _points.Clear();
        _points.Add(new Vector2(top, 0f));
        _points.Add(new Vector2(foot, 0f));
    }

    /// <summary>
    /// Traces the left half of a stencil picture, from its foot on the mirror line round to its top, with
    /// the right beam mirroring it: the ink of the picture (what differs from its corner) seen from the
    /// picture's middle, one waypoint per slice of angle. False when the picture shows nothing to follow.
    /// </summary>
    public bool TraceStencil(Texture picture)
    {
        Exact = true;
        ClearsOut = false;
        _points.Clear();
        int w = picture.width, h = picture.height;
        if (w < 2 || h < 2) return false;
        var background = picture.GetPixel(0, 0);

        // Where the ink is: its middle across (the mirror line) and its middle up and down.
        float sumU = 0, sumV = 0;
        int count = 0;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if (IsInk(picture.GetPixel(x, y), background))
                {
                    sumU += (x + 0.5f) / w;
                    sumV += (y + 0.5f) / h;
                    count++;
                }
        if (count == 0) return false;
        float cu = sumU / count, cv = sumV / count;

        Array.Clear(_bins);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float u = (x + 0.5f) / w, v = (y + 0.5f) / h;
                if (u > cu || !IsInk(picture.GetPixel(x, y), background)) continue;
                // 0 straight below the middle, π/2 to its left, π straight above.
                float angle = MathF.Atan2(cu - u, cv - v);
                int bin = Math.Clamp((int)(angle / MathF.PI * StencilBins), 0, StencilBins - 1);
                _bins[bin] += new Vector3(u, v, 1f);
            }
        foreach (var b in _bins)
        {
            if (b.Z == 0) continue;
            float u = b.X / b.Z, v = b.Y / b.Z;
            _points.Add(new Vector2(v * WallSpan, (cu - u) * WallSpan));
        }
        return _points.Count >= 2;
    }

    static bool IsInk(Color c, Color background) =>
        MathF.Abs(c.r - background.r) + MathF.Abs(c.g - background.g) + MathF.Abs(c.b - background.b) + MathF.Abs(c.a - background.a) > 0.6f;
}
