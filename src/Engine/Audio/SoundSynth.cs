namespace Burnthrough.Engine.Audio;

/// <summary>
/// The game's sounds, made from sine partials and envelopes at load time: "@sound/NAME" in content.
/// No sound file is read or shipped.
/// </summary>
public static class SoundSynth
{
    public const int Rate = 22050;

    static readonly Dictionary<string, Func<AudioClip>> Makers = new(StringComparer.Ordinal)
    {
        // A bright two-note bell: the pickup.
        ["chime"] = () => Notes("chime", [(0f, 1318.5f), (0.07f, 1975.5f)], 0.45f, 7f),
        // A short falling blip: a gem chip, a tap.
        ["pop"] = () => Sweep("pop", 720f, 240f, 0.12f, 30f),
        // Three quick rising notes: a reward.
        ["sparkle"] = () => Notes("sparkle", [(0f, 1568f), (0.06f, 2093f), (0.12f, 2637f)], 0.5f, 9f),
    };

    public static IEnumerable<string> Names => Makers.Keys;

    public static bool TryCreate(string name, out AudioClip clip)
    {
        if (Makers.TryGetValue(name, out var make))
        {
            clip = make();
            return true;
        }
        clip = null!;
        return false;
    }

    // Bell notes: each starts at its offset, a fundamental with a soft octave, decaying exponentially.
    static AudioClip Notes(string name, (float at, float hz)[] notes, float seconds, float decay)
    {
        var s = new float[(int)(seconds * Rate)];
        foreach (var (at, hz) in notes)
        {
            int start = (int)(at * Rate);
            for (int i = start; i < s.Length; i++)
            {
                float t = (float)(i - start) / Rate;
                float env = MathF.Exp(-decay * t) * MathF.Min(1f, t * 400f);
                s[i] += env * (0.6f * MathF.Sin(MathF.Tau * hz * t) + 0.2f * MathF.Sin(MathF.Tau * 2f * hz * t));
            }
        }
        return new AudioClip(name, Finish(s), Rate);
    }

    // A sine whose pitch glides from `from` to `to` while it dies away.
    static AudioClip Sweep(string name, float from, float to, float seconds, float decay)
    {
        var s = new float[(int)(seconds * Rate)];
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            float hz = from + (to - from) * (t / seconds);
            phase += MathF.Tau * hz / Rate;
            s[i] = MathF.Exp(-decay * t) * MathF.Min(1f, t * 600f) * (float)Math.Sin(phase);
        }
        return new AudioClip(name, Finish(s), Rate);
    }

    // Peak at 0.8 and a 5 ms fade at the end, so nothing clips or clicks.
    static float[] Finish(float[] s)
    {
        float peak = 0f;
        foreach (var v in s) peak = MathF.Max(peak, MathF.Abs(v));
        float k = peak > 0f ? 0.8f / peak : 0f;
        int fade = Math.Min(s.Length, Rate / 200);
        for (int i = 0; i < s.Length; i++)
        {
            s[i] *= k;
            int fromEnd = s.Length - 1 - i;
            if (fromEnd < fade) s[i] *= (float)fromEnd / fade;
        }
        return s;
    }
}
