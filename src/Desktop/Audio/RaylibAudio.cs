using Burnthrough.Engine.Audio;
using Raylib_cs;

namespace Burnthrough.Desktop.Audio;

/// <summary>
/// Sound through raylib's audio device. Each clip is uploaded once, with a few aliases so the same
/// sound can overlap itself (diamonds arrive in quick runs).
/// </summary>
sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    const int VoicesPerClip = 4;

    // Voice numbers index _voices; a clip's voices sit together from its first number.
    readonly Dictionary<AudioClip, int> _first = new();
    readonly Dictionary<AudioClip, int> _next = new();
    readonly List<Sound> _voices = new() { default }; // voice 0 is "nothing"
    bool _open;

    RaylibAudio() => _open = true;

    /// <summary>The device, or null when the machine has none (the game then stays silent).</summary>
    public static RaylibAudio? Open()
    {
        // Probing a machine without sound makes the audio libraries complain on stderr; look first.
        if (!DeviceLikely()) return null;
        Raylib.InitAudioDevice();
        return Raylib.IsAudioDeviceReady() ? new RaylibAudio() : null;
    }

    /// <summary>A sound server's socket or a sound card: on Linux, where there is neither, there is no sound.</summary>
    static bool DeviceLikely()
    {
        if (!OperatingSystem.IsLinux()) return true;
        try
        {
            if (Directory.Exists("/dev/snd") && Directory.EnumerateFiles("/dev/snd", "pcm*").Any()) return true;
            if (Environment.GetEnvironmentVariable("PULSE_SERVER") is { Length: > 0 }) return true;
            var runtimeDir = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
            return runtimeDir is { Length: > 0 }
                && (File.Exists(Path.Combine(runtimeDir, "pulse", "native")) || File.Exists(Path.Combine(runtimeDir, "pipewire-0")));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public int Play(AudioClip clip, float volume, float pitch)
    {
        if (!_open) return 0;
        if (!_first.TryGetValue(clip, out int first)) _first[clip] = first = Upload(clip);
        int i = _next.GetValueOrDefault(clip);
        _next[clip] = (i + 1) % VoicesPerClip;
        int voice = first + i;
        var s = _voices[voice];
        Raylib.SetSoundVolume(s, volume);
        Raylib.SetSoundPitch(s, pitch);
        Raylib.PlaySound(s);
        return voice;
    }

    public void SetMaster(float volume, bool muted)
    {
        if (_open) Raylib.SetMasterVolume(muted ? 0f : Math.Clamp(volume, 0f, 1f));
    }

    public void Stop(int voice)
    {
        if (_open && voice > 0 && voice < _voices.Count) Raylib.StopSound(_voices[voice]);
    }

    int Upload(AudioClip clip)
    {
        var pcm = new short[clip.samples.Length];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)(Math.Clamp(clip.samples[i], -1f, 1f) * short.MaxValue);
        Sound main;
        fixed (short* data = pcm)
        {
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.frequency, SampleSize = 16, Channels = 1, Data = data };
            main = Raylib.LoadSoundFromWave(wave); // copies the samples
        }
        int first = _voices.Count;
        _voices.Add(main);
        for (int i = 1; i < VoicesPerClip; i++) _voices.Add(Raylib.LoadSoundAlias(main));
        return first;
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        foreach (int first in _first.Values)
        {
            for (int i = 1; i < VoicesPerClip; i++) Raylib.UnloadSoundAlias(_voices[first + i]);
            Raylib.UnloadSound(_voices[first]);
        }
        _first.Clear();
        _voices.Clear();
        Raylib.CloseAudioDevice();
    }
}
