/*
 * Holds a sound's samples and derives its length, which AudioSource uses to decide when playback
 * has ended.
 */
namespace Burnthrough.Engine.Audio;

/// <summary>A sound: mono samples in -1..1 at <see cref="frequency"/> samples per second.</summary>
public sealed class AudioClip
{
    public string name;
    /// <summary>
    /// The caller's array itself, not a copy: later writes to it change the clip.
    /// </summary>
    public readonly float[] samples;
    public readonly int frequency;

    public AudioClip(string name, float[] samples, int frequency)
    {
        ArgumentNullException.ThrowIfNull(samples);
        // The rate divides in length, so it must be positive.
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frequency);
        this.name = name;
        this.samples = samples;
        this.frequency = frequency;
    }

    /// <summary>Seconds.</summary>
    public float length => (float)samples.Length / frequency;

    public override string ToString() => $"AudioClip '{name}' ({length:0.###} s)";
}
