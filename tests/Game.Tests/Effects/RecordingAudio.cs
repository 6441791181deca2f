using Burnthrough.Engine.Audio;

namespace Burnthrough.Game.Tests.Effects;

/// <summary>A sound device that notes what it was asked to play; sized up front so noting allocates nothing.</summary>
public sealed class RecordingAudio : IAudioBackend
{
    public readonly List<string> played = new(4096);
    public int stops;

    public int Play(AudioClip clip, float volume, float pitch)
    {
        played.Add(clip.name);
        return played.Count;
    }

    public void Stop(int voice) => stops++;
}
