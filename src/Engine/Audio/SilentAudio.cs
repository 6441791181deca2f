namespace Burnthrough.Engine.Audio;

/// <summary>The backend of headless runs, muted runs and machines without an audio device.</summary>
internal sealed class SilentAudio : IAudioBackend
{
    public static readonly SilentAudio Instance = new();

    public int Play(AudioClip clip, float volume, float pitch) => 0;

    public void Stop(int voice) { }
}
