namespace Burnthrough.Engine.Animation;

/// <summary>Keyframes of one bone's local position and/or local rotation, sampled linearly.</summary>
public sealed class BoneCurve
{
    /// <summary>Path of bone names from the animator's object ("Hips/Spine"); "" is the object itself.</summary>
    public string path;
    public readonly List<VectorKey> positionKeys = new();
    public readonly List<RotationKey> rotationKeys = new();

    public BoneCurve(string path) => this.path = path;

    internal bool hasPosition => positionKeys.Count > 0;
    internal bool hasRotation => rotationKeys.Count > 0;

    internal Vector3 SamplePosition(float t)
    {
        var k = positionKeys;
        if (!Between(k, t, static x => x.time, out int i, out float u)) return k[i].value;
        return Vector3.Lerp(k[i].value, k[i + 1].value, u);
    }

    internal Quaternion SampleRotation(float t)
    {
        var k = rotationKeys;
        if (!Between(k, t, static x => x.time, out int i, out float u)) return k[i].value;
        return Quaternion.Slerp(k[i].value, k[i + 1].value, u); // Slerp takes the short way round
    }

    // Where t falls: between keys i and i + 1, u of the way along. Before the first key or at or after
    // the last, false and the key to hold in i.
    static bool Between<T>(List<T> keys, float t, Func<T, float> time, out int i, out float u)
    {
        u = 0f;
        i = Segment(keys, t, time);
        if (i < 0) { i = 0; return false; }
        if (i >= keys.Count - 1) { i = keys.Count - 1; return false; }
        float span = time(keys[i + 1]) - time(keys[i]);
        u = span <= 0f ? 1f : (t - time(keys[i])) / span;
        return true;
    }

    // Index of the last key at or before t; -1 before the first key.
    static int Segment<T>(List<T> keys, float t, Func<T, float> time)
    {
        int lo = 0, hi = keys.Count - 1;
        if (t < time(keys[0])) return -1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (time(keys[mid]) <= t) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }

    internal void Sort()
    {
        positionKeys.Sort(static (a, b) => a.time.CompareTo(b.time));
        rotationKeys.Sort(static (a, b) => a.time.CompareTo(b.time));
    }
}
