namespace Burnthrough.Engine.Animation;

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

    internal BoneCurve Curve(string path)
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

    internal AnimationClip AddEvent(AnimationEvent e)
    {
        events.Add(e);
        events.Sort(static (a, b) => a.time.CompareTo(b.time));
        length = MathF.Max(length, e.time);
        return this;
    }

    /// <summary>Keeps keys and events in time order after direct edits of the lists.</summary>
    internal void SortKeys()
    {
        foreach (var c in curves) c.Sort();
        events.Sort(static (a, b) => a.time.CompareTo(b.time));
    }

    public override string ToString() => $"{name} ({length:0.###} s{(isLooping ? ", loop" : "")})";
}
