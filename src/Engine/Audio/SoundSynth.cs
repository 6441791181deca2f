namespace Burnthrough.Engine.Audio;

/// <summary>
/// The game's sounds, made from sine partials, seeded noise and envelopes at load time: "@sound/NAME" in
/// content. No sound file is read or shipped.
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
        // The beams while they fire: whole cycles of every partial, so the clip repeats without a seam.
        ["hum"] = Hum,
        // Hot metal on the wall: bright hiss, quickly gone.
        ["sizzle"] = () => Noise("sizzle", 0.16f, decay: 22f, brightness: 0.9f, seed: 11),
        // A piece breaking off: a sharp snap over a low knock.
        ["crack"] = () => Mix("crack", Noise("", 0.28f, 28f, 0.7f, 23), Sweep("", 160f, 60f, 0.28f, 14f), 0.45f),
        // The barrel: a long dark rumble with a falling thump.
        ["blast"] = () => Mix("blast", Noise("", 1.1f, 4.5f, 0.08f, 37), Sweep("", 90f, 35f, 1.1f, 4f), 0.8f),
        // An enemy catching fire: a crackling hiss.
        ["burn"] = () => Mix("burn", Noise("", 0.55f, 6f, 0.5f, 41), Noise("", 0.55f, 9f, 0.95f, 43), 0.6f),
        // A beam through an enemy: a fast falling whistle with a little hiss.
        ["slice"] = () => Mix("slice", Sweep("", 2200f, 380f, 0.22f, 12f), Noise("", 0.22f, 18f, 0.9f, 47), 0.35f),
        // The duel's beam gathering: a rising tone.
        ["charge"] = () => Sweep("charge", 180f, 880f, 0.8f, 0.8f),
        // The duel's beam let go: a falling roar.
        ["fire"] = () => Mix("fire", Sweep("", 900f, 140f, 0.55f, 4f), Noise("", 0.55f, 5f, 0.3f, 53), 0.5f),
        // A finish plate bursting: glassy notes over a snap.
        ["burst"] = () => Mix("burst", Notes("", [(0f, 1760f), (0.03f, 2349f)], 0.35f, 12f), Noise("", 0.35f, 20f, 0.8f, 59), 0.6f),
        // Rising major arpeggio: the level is won.
        ["win"] = () => Notes("win", [(0f, 523.3f), (0.12f, 659.3f), (0.24f, 784f), (0.36f, 1046.5f)], 1.1f, 3.5f),
        // Falling minor line: the run is over.
        ["lose"] = () => Notes("lose", [(0f, 392f), (0.18f, 311.1f), (0.36f, 261.6f), (0.54f, 196f)], 1.2f, 3f),
        // A short tick for buttons.
        ["click"] = () => Sweep("click", 1500f, 900f, 0.045f, 60f),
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

    // Seeded white noise through a one-pole filter: low brightness keeps the rumble, high keeps the hiss.
    static AudioClip Noise(string name, float seconds, float decay, float brightness, uint seed)
    {
        var s = new float[(int)(seconds * Rate)];
        uint x = seed * 2654435761u | 1u;
        float low = 0f;
        float a = Math.Clamp(brightness, 0.01f, 1f);
        for (int i = 0; i < s.Length; i++)
        {
            // xorshift32: the same sound every start, no shared random source touched.
            x ^= x << 13;
            x ^= x >> 17;
            x ^= x << 5;
            float white = x / (float)uint.MaxValue * 2f - 1f;
            low += (white - low) * a;
            float tone = brightness > 0.6f ? white - low * (1f - brightness) : low;
            float t = (float)i / Rate;
            s[i] = MathF.Exp(-decay * t) * MathF.Min(1f, t * 800f) * tone;
        }
        return new AudioClip(name, Finish(s), Rate);
    }

    // Two finished layers summed, the second at `second` of the first's level, then finished again.
    static AudioClip Mix(string name, AudioClip first, AudioClip second, float secondLevel)
    {
        var s = new float[Math.Max(first.samples.Length, second.samples.Length)];
        for (int i = 0; i < first.samples.Length; i++) s[i] += first.samples[i];
        for (int i = 0; i < second.samples.Length; i++) s[i] += secondLevel * second.samples[i];
        return new AudioClip(name, Finish(s), Rate);
    }

    static AudioClip Hum()
    {
        // Half a second: 55 cycles of 110 Hz, and whole cycles of its harmonics and of the 6 Hz wobble.
        var s = new float[Rate / 2];
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            float wobble = 0.85f + 0.15f * MathF.Sin(MathF.Tau * 6f * t);
            s[i] = wobble * (0.55f * MathF.Sin(MathF.Tau * 110f * t) + 0.3f * MathF.Sin(MathF.Tau * 220f * t)
                + 0.15f * MathF.Sin(MathF.Tau * 330f * t) + 0.08f * MathF.Sin(MathF.Tau * 880f * t));
        }
        return new AudioClip("hum", Scale(s, 0.8f), Rate);
    }

    // Peak at 0.8 and a 5 ms fade at the end, so nothing clips or clicks.
    static float[] Finish(float[] s)
    {
        Scale(s, 0.8f);
        int fade = Math.Min(s.Length, Rate / 200);
        for (int i = 0; i < s.Length; i++)
        {
            int fromEnd = s.Length - 1 - i;
            if (fromEnd < fade) s[i] *= (float)fromEnd / fade;
        }
        return s;
    }

    static float[] Scale(float[] s, float toPeak)
    {
        float peak = 0f;
        foreach (var v in s) peak = MathF.Max(peak, MathF.Abs(v));
        float k = peak > 0f ? toPeak / peak : 0f;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
        return s;
    }
}
