namespace Burnthrough.Engine.Audio;

/// <summary>
/// Plays a clip at the object. Whether it is playing follows the clip's length on unscaled time, so
/// game code reads the same answer with or without a sound device.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? clip;
    public float volume = 1f;
    public float pitch = 1f;
    public bool playOnAwake;

    int _voice;
    bool _playing;
    float _endsAt;

    public bool isPlaying => _playing && Time.unscaledTime < _endsAt;

    public void Play()
    {
        if (clip is null || IsDestroyed || !IsAttached) return;
        Stop();
        float p = pitch <= 0f ? 1f : pitch;
        _playing = true;
        _endsAt = Time.unscaledTime + clip.length / p;
        _voice = System.Play(clip, Math.Clamp(volume, 0f, 1f), p);
    }

    public void Stop()
    {
        // A finished voice may already be playing someone else's sound: leave it alone.
        bool sounding = isPlaying;
        _playing = false;
        if (sounding && IsAttached) System.Stop(_voice);
        _voice = 0;
    }

    AudioSystem System => sceneObject.runtime.GetSystem<AudioSystem>();

    protected override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();
}
