/*
 * Interpolates a float over time by binary search, which needs keys in ascending time order; the
 * params constructor sorts them, while code that adds to keys directly has to keep that order
 * itself.
 */
namespace Burnthrough.Engine.Animation;

/// <summary>A float over time through keys, linear between them and held flat before the first and after the last.</summary>
[Serializable]
public sealed class AnimationCurve
{
    public List<CurveKey> keys = new();

    public AnimationCurve() { }

    public AnimationCurve(params CurveKey[] keys)
    {
        this.keys.AddRange(keys);
        this.keys.Sort(static (a, b) => a.time.CompareTo(b.time));
    }

    public static AnimationCurve Constant(float value) => new(new CurveKey(0f, value));
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1) => new(new CurveKey(t0, v0), new CurveKey(t1, v1));

    public float Evaluate(float t)
    {
        var k = keys;
        if (k.Count == 0) return 0f;
        if (t <= k[0].time) return k[0].value;
        if (t >= k[^1].time) return k[^1].value;
        // From here k[lo].time <= t < k[hi].time holds: with keys at 0, 1 and 3 and t = 2, lo
        // moves to 1 and the blend is (2 - 1) / 2 = 0.5.
        int lo = 0, hi = k.Count - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (k[mid].time <= t) lo = mid;
            else hi = mid;
        }
        float span = k[hi].time - k[lo].time;
        return span <= 0f ? k[hi].value : k[lo].value + (k[hi].value - k[lo].value) * ((t - k[lo].time) / span);
    }
}
