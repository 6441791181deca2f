namespace Burnthrough.Engine.Audio;

/// <summary>
/// What plays the sounds. The engine keeps its own account of what is playing (by clip length), so a
/// backend only has to make noise; it must not throw when the device is gone.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts a clip; returns a voice number for <see cref="Stop"/> (0 when nothing plays).</summary>
    int Play(AudioClip clip, float volume, float pitch);

    void Stop(int voice);

    /// <summary>The player's master volume (0..1) and mute, over every voice.</summary>
    void SetMaster(float volume, bool muted) { }
}
