namespace Burnthrough.Engine.Animation;

public readonly record struct VectorKey(float time, Vector3 value);

public readonly record struct RotationKey(float time, Quaternion value);

/// <summary>Keyframes of one bone's local position and/or local rotation, sampled linearly.</summary>
public sealed class BoneCurve
{
    /// <summary>Path of bone names from the animator's object ("Hips/Spine"); "" is the object itself.</summary>
    public string path;
    public readonly List<VectorKey> positionKeys = new();
    public readonly List<RotationKey> rotationKeys = new();

    public BoneCurve(string path) => this.path = path;

    public bool hasPosition => positionKeys.Count > 0;
    public bool hasRotation => rotationKeys.Count > 0;

    public Vector3 SamplePosition(float t)
    {
        var k = positionKeys;
        if (!Between(k, t, static x => x.time, out int i, out float u)) return k[i].value;
        return Vector3.Lerp(k[i].value, k[i + 1].value, u);
    }

    public Quaternion SampleRotation(float t)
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

public enum AnimationEventArgument { None, String, Int, Float }

/// <summary>
/// A call, at a time in a clip, of a public method by name on every behaviour of the animator's object
/// that has one (enabled or not, as a level author expects of a bound event). The method may take no
/// argument, or one string, int or float (the event's own kind is preferred), or the event itself.
/// An event nobody receives is reported once per animator as a warning.
/// </summary>
public sealed class AnimationEvent
{
    public float time;
    public string functionName;
    public AnimationEventArgument argument;
    public string stringParameter = "";
    public int intParameter;
    public float floatParameter;

    public AnimationEvent(float time, string functionName)
    {
        this.time = time;
        this.functionName = functionName;
    }

    public static AnimationEvent WithString(float time, string functionName, string value) =>
        new(time, functionName) { argument = AnimationEventArgument.String, stringParameter = value };

    public static AnimationEvent WithInt(float time, string functionName, int value) =>
        new(time, functionName) { argument = AnimationEventArgument.Int, intParameter = value };

    public static AnimationEvent WithFloat(float time, string functionName, float value) =>
        new(time, functionName) { argument = AnimationEventArgument.Float, floatParameter = value };
}

/// <summary>
/// A stretch of bone motion: keyframed local transforms by bone path, a length in seconds, looping or
/// not, and events at times. Clips are shared assets; an animator only reads them.
/// </summary>
public sealed class AnimationClip
{
    public string name;
    /// <summary>Seconds; grows to cover every key and event added through the helpers.</summary>
    public float length;
    public bool isLooping;
    public readonly List<BoneCurve> curves = new();
    public readonly List<AnimationEvent> events = new();

    public AnimationClip(string name = "Clip", float length = 0f, bool loop = false)
    {
        this.name = name;
        this.length = length;
        isLooping = loop;
    }

    public BoneCurve Curve(string path)
    {
        foreach (var c in curves)
            if (c.path == path) return c;
        var curve = new BoneCurve(path);
        curves.Add(curve);
        return curve;
    }

    public AnimationClip AddPositionKey(string path, float time, Vector3 value)
    {
        var c = Curve(path);
        c.positionKeys.Add(new VectorKey(time, value));
        c.Sort();
        length = MathF.Max(length, time);
        return this;
    }

    public AnimationClip AddRotationKey(string path, float time, Quaternion value)
    {
        var c = Curve(path);
        c.rotationKeys.Add(new RotationKey(time, Quaternion.Normalize(value)));
        c.Sort();
        length = MathF.Max(length, time);
        return this;
    }

    /// <summary>A rotation key from Euler degrees (z, then x, then y, as everywhere in the engine).</summary>
    public AnimationClip AddRotationKey(string path, float time, float x, float y, float z) =>
        AddRotationKey(path, time, Rotations.Euler(x, y, z));

    public AnimationClip AddEvent(AnimationEvent e)
    {
        events.Add(e);
        events.Sort(static (a, b) => a.time.CompareTo(b.time));
        length = MathF.Max(length, e.time);
        return this;
    }

    /// <summary>Keeps keys and events in time order after direct edits of the lists.</summary>
    public void SortKeys()
    {
        foreach (var c in curves) c.Sort();
        events.Sort(static (a, b) => a.time.CompareTo(b.time));
    }

    public override string ToString() => $"{name} ({length:0.###} s{(isLooping ? ", loop" : "")})";
}
