/*
 * Plays sources against a recording backend, so that what reaches the device can be compared with
 * what the source tells the game. The playback tests start from Scene, which makes a fresh runtime
 * current, puts the recorder in its AudioSystem and only then creates the source. The synthesiser
 * tests need no runtime and measure the generated samples directly.
 */
using Burnthrough.Engine.Audio;

namespace Burnthrough.Engine.Tests.Audio;

public class AudioSourceTests
{
    sealed class RecordingAudio : IAudioBackend
    {
        public readonly List<(string clip, float volume, float pitch)> played = new();
        public readonly List<int> stopped = new();
        public bool broken;

        public int Play(AudioClip clip, float volume, float pitch)
        {
            // Thrown before anything is recorded, so a failed call leaves the played list as it
            // was.
            if (broken) throw new InvalidOperationException("device lost");
            played.Add((clip.name, volume, pitch));
            // The voice number is the count after adding: 1 for the first play, 2 for the second.
            return played.Count;
        }

        public void Stop(int voice) => stopped.Add(voice);
    }

    static (Runtime rt, RecordingAudio audio, AudioSource source) Scene(float seconds = 0.5f)
    {
        var rt = new Runtime().MakeCurrent();
        var audio = new RecordingAudio();
        rt.GetSystem<AudioSystem>().backend = audio;
        var source = new SceneObject("Speaker").AddComponent<AudioSource>();
        // At 1000 samples a second, 0.5 s becomes 500 samples.
        source.clip = new AudioClip("tone", new float[(int)(seconds * 1000)], 1000);
        return (rt, audio, source);
    }

    [Fact]
    public void A_source_plays_for_its_clip_length_over_its_pitch_and_stops_with_its_object()
    {
        var (rt, audio, source) = Scene(0.5f);
        source.pitch = 2f;
        source.volume = 3f;
        source.Play();
        // The volume of 3 arrives as 1, while the pitch of 2 arrives unchanged.
        Assert.Equal(new[] { ("tone", 1f, 2f) }, audio.played);
        rt.Run(14); // 0.233 s of 0.25
        Assert.True(source.isPlaying);
        // Sixteen frames of 1/60 s make 0.267 s, past the 0.25 s that a 0.5 s clip lasts at pitch
        // 2.
        rt.Run(2);
        Assert.False(source.isPlaying);

        source.Play();
        source.sceneObject.SetActive(false);
        Assert.False(source.isPlaying);
        // Voice 1 ran out by itself and got no Stop call; only voice 2 was cut off by the
        // deactivation.
        Assert.Equal(new[] { 2 }, audio.stopped);
    }

    [Fact]
    public void Muted_or_on_a_failed_device_the_game_still_sees_the_sound_play_and_nothing_throws()
    {
        var (rt, audio, source) = Scene();
        rt.GetSystem<AudioSystem>().Muted = true;
        source.Play();
        Assert.Empty(audio.played);
        Assert.True(source.isPlaying);

        rt.GetSystem<AudioSystem>().Muted = false;
        audio.broken = true;
        source.Play();
        Assert.True(source.isPlaying);
        Assert.Single(rt.Logs.Errors);
        audio.broken = false;
        source.Play(); // the broken device was dropped for the silent one
        Assert.Empty(audio.played);
        Assert.Single(rt.Logs.Errors);
    }

    [Fact]
    public void A_source_set_to_play_on_awake_starts_when_enabled()
    {
        var (_, audio, _) = Scene();
        var o = new SceneObject("Ambient");
        // Inactive while it is being set up, so the source is not enabled before it has its clip
        // and its flag.
        o.SetActive(false);
        var s = o.AddComponent<AudioSource>();
        s.clip = new AudioClip("hum", new float[100], 1000);
        s.playOnAwake = true;
        o.SetActive(true);
        Assert.Equal("hum", Assert.Single(audio.played).clip);
    }

    /// <summary>
    /// The hum is left out because it loops and need not end on silence; it has its own test below.
    /// </summary>
    public static TheoryData<string> OneShots => new(SoundSynth.Names.Where(n => n != "hum"));

    [Theory]
    [MemberData(nameof(OneShots))]
    public void Synthesised_sounds_are_short_audible_and_never_clip(string name)
    {
        Assert.True(SoundSynth.TryCreate(name, out var clip));
        Assert.Equal(name, clip.name);
        Assert.InRange(clip.length, 0.03f, 1.5f);
        float peak = clip.samples.Max(MathF.Abs);
        Assert.InRange(peak, 0.5f, 1f);
        Assert.True(MathF.Abs(clip.samples[^1]) < 0.01f, "ends on silence, without a click");
        // Compared sample by sample, so a synthesiser drawing on unseeded random numbers would
        // fail here.
        Assert.True(SoundSynth.TryCreate(name, out var again) && again.samples.SequenceEqual(clip.samples), "the same sound every start");
    }

    [Fact]
    public void The_hum_loops_without_a_seam()
    {
        Assert.True(SoundSynth.TryCreate("hum", out var hum));
        var s = hum.samples;
        float largestStep = 0f;
        for (int i = 1; i < s.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
        // Wrapping from the last sample to the first is no bigger a jump than any step inside the clip.
        Assert.InRange(MathF.Abs(s[0] - s[^1]), 0f, largestStep);
        Assert.InRange(s.Max(MathF.Abs), 0.5f, 1f);
    }

    [Fact]
    public void Without_a_device_the_system_says_so()
    {
        var (rt, _, _) = Scene();
        var system = rt.GetSystem<AudioSystem>();
        Assert.True(system.HasDevice);
        system.backend = null!;
        Assert.False(system.HasDevice);
    }
}
