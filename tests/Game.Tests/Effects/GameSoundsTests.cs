/*
 * Checks which clips the game asks the audio device to play, by putting a RecordingAudio in place
 * of the audio system's backend and reading its list of names and its stop count. Play runs the
 * shipped content with an input pilot for whole-level tests, while the smaller tests build a bare
 * runtime and trigger one event or game state by hand. The backend has to be set before the sounds
 * of interest start, or they are not recorded. The last test leaves the backend alone and expects
 * silence.
 */
using Burnthrough.Engine.Audio;
using Burnthrough.Game.Core;
using Burnthrough.Game.Effects;
using Burnthrough.Game.Enemies;
using Burnthrough.Game.Obstacles;
using Burnthrough.Host;
using Burnthrough.Host.Autoplay;
using static Burnthrough.Game.Tests.GameFixture;

namespace Burnthrough.Game.Tests.Effects;

public class GameSoundsTests
{
    static string Content => ContentLocator.FindContent(null);

    /// <summary>
    /// Saved data goes to a throwaway folder. The won and the lost run use separate subfolders, so
    /// the progress of one cannot change the other.
    /// </summary>
    sealed class TempData : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("bt-sound-").FullName;
        public void Dispose() => Directory.Delete(Path, true);
    }

    /// <summary>The shipped game on a recording device, started and stepped until <paramref name="done"/> or the frame limit.</summary>
    static (RecordingAudio audio, GameHost host) Play(string level, IInputPilot pilot, int frames, Func<GameState, bool> done, string data)
    {
        // The host is returned still running so that the test can step it further, which leaves
        // disposing it to the caller.
        var host = new GameHost(new HostSettings { DataDir = data }, ContentBridge.Load(Content)) { Pilot = pilot };
        var audio = new RecordingAudio();
        host.Runtime.GetSystem<AudioSystem>().backend = audio;
        host.Start(level);
        for (int f = 0; f < frames; f++)
        {
            host.Step(GameHost.HeadlessFrameTime);
            // There may be no manager yet in the first frames; the pattern then fails and stepping
            // goes on. Reaching the frame limit raises no error here, so it shows only in the
            // caller's checks.
            if (GameplayManager.InstanceIn(host.Runtime) is { } gm && done(gm.CurrentState)) break;
        }
        return (audio, host);
    }

    [Fact]
    public void A_won_level_sounds_its_clicks_beams_hits_drops_duel_plates_and_the_win_and_a_lost_run_the_lose()
    {
        using var data = new TempData();
        var (won, wonHost) = Play("Level1", Autoplay.Standard(), 3000, s => s == GameState.GameOver, Path.Combine(data.Path, "won"));
        // A little past the game's end, so the sting has played and nothing sounds twice.
        for (int f = 0; f < 120; f++) wonHost.Step(GameHost.HeadlessFrameTime);
        wonHost.Dispose();
        foreach (var sound in new[] { "click", "hum", "sizzle", "crack", "charge", "fire", "burst", "win" })
            Assert.Contains(sound, won.played);
        Assert.DoesNotContain("lose", won.played);
        Assert.Single(won.played, "win");
        // The duel begins once: the charge and the fire are not repeated by the phase's writes on every step.
        Assert.Single(won.played, "charge");
        Assert.Single(won.played, "fire");
        Assert.True(won.stops > 0, "the hum stops when the finger lifts");

        // This pilot does not cut the walls, so the run is lost and the beam's hum must be absent.
        var (lost, lostHost) = Play("Level2", new Autoplay(new StartTapPilot()), 900, s => s == GameState.GameOver, Path.Combine(data.Path, "lost"));
        for (int f = 0; f < 60; f++) lostHost.Step(GameHost.HeadlessFrameTime);
        lostHost.Dispose();
        Assert.Single(lost.played, "lose");
        Assert.DoesNotContain("win", lost.played);
        Assert.DoesNotContain("hum", lost.played);
    }

    /// <summary>
    /// Each row pairs a case of the switch in the test below with the clip name that case must
    /// play.
    /// </summary>
    public static TheoryData<string, string> Breakers => new()
    {
        { "barrel", "blast" },
        { "enemy burn", "burn" },
        { "enemy cut", "slice" },
    };

    [Theory]
    [MemberData(nameof(Breakers))]
    public void What_breaks_on_the_course_plays_its_sound(string what, string sound)
    {
        var rt = NewRuntime();
        var audio = new RecordingAudio();
        rt.GetSystem<AudioSystem>().backend = audio;
        // The sounds object gets a frame to start up before anything breaks.
        new SceneObject("Sounds").AddComponent<GameSounds>();
        rt.Step(Frame);
        switch (what)
        {
            case "barrel": new SceneObject("Barrel wall").AddComponent<WallWithBarrel>().BarrelBlow(); break;
            case "enemy burn":
                var enemy = new SceneObject("Enemy");
                new SceneObject("Body").transform.SetParent(enemy.transform, false);
                enemy.AddComponent<EnemyController>().Burn();
                break;
            case "enemy cut": EnemyParts.LandCut(new SceneObject("Enemy"), Vector3.Zero); break;
        }
        // The whole list is compared, so a second sound or a repeated one fails as well.
        Assert.Equal(new[] { sound }, audio.played);
        Assert.Empty(rt.Logs.Errors);
    }

    [Fact]
    public void The_beams_hum_on_and_off_with_the_cutting_phases_without_allocating_per_frame()
    {
        var rt = NewRuntime();
        UseSettings(rt, Levels(0, 0, "Level1"));
        Scenes(rt, new[] { "Level1" }, level: r =>
        {
            BuildLevel(r);
            new SceneObject("Sounds").AddComponent<GameSounds>();
        });
        var audio = new RecordingAudio();
        rt.GetSystem<AudioSystem>().backend = audio;
        rt.Scenes.LoadNow("Level1");
        rt.Step(Frame);
        var gm = GameplayManager.Instance!;
        gm.CurrentState = GameState.Cutting;
        // At 60 frames a second the hum starts at about 0, 0.5, 1.0 and 1.5 s.
        rt.Run(100); // 1.7 s: the half-second hum started four times
        Assert.Equal(4, audio.played.Count(p => p == "hum"));

        // Steady: a hum a half second, nothing else; the least of a few windows counts, so a one-off
        // allocation by the runtime is not the sound's.
        long least = long.MaxValue;
        for (int w = 0; w < 5; w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            // 40 frames are longer than the 30 between two hums, so each window includes a hum's
            // start and not just idle frames.
            rt.Run(40);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);

        // Lifting the finger mid-hum stops it; no hum starts again until the next cut.
        var hum = GameSounds.Instance!.GetComponents<AudioSource>()[(int)SoundCue.Hum];
        int started = audio.played.Count;
        // Steps up to the start of the next hum, at most 30 frames away. Five frames later it is
        // still sounding, so the lift is sure to come in the middle of it.
        for (int f = 0; f < 40 && audio.played.Count == started; f++) rt.Step(Frame);
        rt.Run(5);
        Assert.True(hum.isPlaying);
        gm.CurrentState = GameState.Running;
        rt.Step(Frame);
        int hums = audio.played.Count(p => p == "hum");
        // Exactly one stop: the hums that ran out by themselves earlier did not call Stop.
        Assert.Equal(1, audio.stops);
        // A full second, in which a hum still repeating would have started again.
        rt.Run(60);
        Assert.Equal(hums, audio.played.Count(p => p == "hum"));
    }

    [Fact]
    public void A_headless_run_makes_no_sound_at_all_not_even_in_memory()
    {
        using var data = new TempData();
        using var host = new GameHost(new HostSettings { DataDir = data.Path }, ContentBridge.Load(Content)) { Pilot = Autoplay.Standard() };
        host.Start("Level1");
        host.RunHeadless(600);
        var rt = host.Runtime;
        Assert.False(rt.GetSystem<AudioSystem>().HasDevice);
        var sounds = GameSounds.InstanceIn(rt)!;
        // Without a device no clip is even built, so a headless run spends no memory on sound.
        Assert.Equal(0, sounds.preparedClips);
        Assert.All(sounds.GetComponents<AudioSource>(), s => Assert.Null(s.clip));
    }
}
