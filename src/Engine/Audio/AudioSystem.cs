namespace Burnthrough.Engine.Audio;

/// <summary>The runtime's sound output: silent until the desktop gives it a device.</summary>
public sealed class AudioSystem : IRuntimeSystem
{
    IAudioBackend _backend = SilentAudio.Instance;

    public void Attach(Runtime runtime) { }

    public IAudioBackend backend
    {
        get => _backend;
        set => _backend = value ?? SilentAudio.Instance;
    }

    /// <summary>Sources still play (and report playing) but make no sound.</summary>
    public bool Muted { get; set; }

    /// <summary>False on the silent backend (headless, muted at launch, no device): sounds need not even be made.</summary>
    public bool HasDevice => _backend is not SilentAudio;

    internal int Play(AudioClip clip, float volume, float pitch)
    {
        // The player's master volume and mute are the device's (IAudioBackend.SetMaster), so they reach
        // sounds already playing, the beam's looping hum among them.
        float v = volume;
        if (Muted || v <= 0f) return 0;
        try
        {
            return _backend.Play(clip, v, pitch);
        }
        catch (Exception e)
        {
            // A device that fails mid-game goes quiet; the game carries on.
            Log.Error($"Sound '{clip.name}' could not be played ({e.GetType().Name}: {e.Message}); sound is off for this run.");
            _backend = SilentAudio.Instance;
            return 0;
        }
    }

    internal void Stop(int voice)
    {
        if (voice == 0) return;
        try
        {
            _backend.Stop(voice);
        }
        catch (Exception e)
        {
            Log.Error($"A sound could not be stopped ({e.GetType().Name}: {e.Message}); sound is off for this run.");
            _backend = SilentAudio.Instance;
        }
    }
}
