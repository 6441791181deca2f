/*
 * Evaluates a colour ramp by finding the two keys around a time and blending them, which relies on
 * ascending key times.
 */
namespace Burnthrough.Engine.Rendering;

/// <summary>Colour through keys over 0..1, linear between them.</summary>
[Serializable]
public sealed class ColorGradient
{
    public List<GradientKey> keys = new();

    public ColorGradient() { }

    public ColorGradient(params GradientKey[] keys)
    {
        this.keys.AddRange(keys);
        // Only this constructor sorts; later edits to the list must keep the order themselves.
        this.keys.Sort(static (a, b) => a.time.CompareTo(b.time));
    }

    public static ColorGradient Between(Color start, Color end) => new(new GradientKey(0f, start), new GradientKey(1f, end));

    public Color Evaluate(float t)
    {
        var k = keys;
        if (k.Count == 0) return Color.white;
        if (t <= k[0].time) return k[0].color;
        if (t >= k[^1].time) return k[^1].color;
        // The early returns leave t between the end keys, so the scan stops in range.
        int i = 1;
        while (k[i].time < t) i++;
        float span = k[i].time - k[i - 1].time;
        // Keys at 0.2 and 0.6 with t 0.3 blend by 0.25.
        return Color.Lerp(k[i - 1].color, k[i].color, span <= 0f ? 1f : (t - k[i - 1].time) / span);
    }
}
