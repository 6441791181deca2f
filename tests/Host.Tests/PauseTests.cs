/*
 * Checks the pause from both sides: the game's clock and pointer stand still while the UI and the
 * menu go on working. Input scripts press Escape and tap menu buttons on given frames. The first
 * tests use a small scene whose PointerWatch records what the game saw; the later ones load the
 * shipped content and work the real menu. Runs are often split into several RunHeadless calls,
 * which continue the same frame count, so state can be checked in the middle of a script.
 */
using Burnthrough.Engine.Audio;
using Burnthrough.Engine.UI;
using Burnthrough.Game.UI;

namespace Burnthrough.Host.Tests;

/// <summary>Counts what the game sees of the pointer and of time.</summary>
sealed class PointerWatch : Behaviour
{
    public readonly List<int> presses = new(), releases = new();
    public int fixedSteps;

    /// <summary>
    /// Counts simulation steps, which have to stop along with the clock during a pause.
    /// </summary>
    protected override void FixedUpdate() => fixedSteps++;

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0)) presses.Add(Time.frameCount);
        if (Input.GetMouseButtonUp(0)) releases.Add(Time.frameCount);
    }
}

sealed class MasterVolumeProbe : IAudioBackend
{
    public readonly List<(float volume, bool muted)> masters = new();
    public int Play(AudioClip clip, float volume, float pitch) => 1;
    public void Stop(int voice) { }
    /// <summary>
    /// Keeps every call in order, repeats included, so a test sees each change of volume or mute
    /// and not just the last.
    /// </summary>
    public void SetMaster(float volume, bool muted) => masters.Add((volume, muted));
}

public class PauseTests
{
    static string Content => ContentLocator.FindContent(null);

    static CodeSceneSource Scene() => new CodeSceneSource().Add("Watch", rt =>
    {
        new SceneObject("Watch").AddComponent<PointerWatch>();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var button = new SceneObject("Play");
        button.transform.SetParent(canvas.transform, false);
        var rect = button.AddComponent<RectTransform>();
        rect.anchorMin = rect.anchorMax = new Vector2(0.5f, 0.5f);
        rect.sizeDelta = new Vector2(300, 120);
        button.AddComponent<Image>();
        // The text sits on the button object itself, so the click is read from "Play".
        var label = button.AddComponent<Text>();
        button.AddComponent<Button>().onClick.AddListener(() => label.text = "Clicked");
    });

    static GameHost Host(ISceneSource scenes, string script, string? dataDir = null) =>
        new(new HostSettings { DataDir = dataDir }, scenes, InputScript.Parse(script, "pause.txt"));

    static PointerWatch Watch(GameHost host) => host.Runtime.AllObjects.First(o => o.name == "Watch").GetComponent<PointerWatch>()!;

    [Fact]
    public void Paused_the_clock_stands_and_the_game_does_not_see_the_pointer_while_the_UI_does()
    {
        // The pause lasts from frame 5 to 13. The tap on 7 and the press on 9 fall inside it, the
        // press on 14 after it.
        using var host = Host(Scene(), "5 key Escape\n7 tap Play\n9 down 10 10\n10 up 10 10\n13 key Escape\n14 down 10 10\n15 up 10 10\n");
        host.Start();
        host.RunHeadless(6);
        var t = host.Runtime.Time;
        // Taken after frame 6, when the pause already holds, and compared after six more frames.
        var (game, steps) = (t.time, Watch(host).fixedSteps);
        host.RunHeadless(6);

        Assert.True(host.Pause.IsPaused);
        Assert.Equal((game, steps), (t.time, Watch(host).fixedSteps));
        Assert.Equal(0f, t.timeScale);
        Assert.Equal("Clicked", host.Runtime.AllObjects.First(o => o.name == "Play").GetComponent<Text>()!.text);
        host.RunHeadless(6);

        Assert.False(host.Pause.IsPaused);
        Assert.Equal(1f, t.timeScale);
        Assert.True(t.time > game);
        var watch = Watch(host);
        // The tap and the press made during the pause are missing here, though the tap did click
        // the button.
        Assert.Equal([14], watch.presses);
        Assert.Equal([15], watch.releases);
    }

    [Theory]
    // Held when paused, let go in the pause: the game gets the release on the way back.
    [InlineData("5 down 10 10\n6 key Escape\n8 up 10 10\n10 key Escape\n", new int[] { 5 }, new int[] { 11 })]
    // Pressed in the pause and still held: the game gets the press on the way back.
    [InlineData("6 key Escape\n8 down 10 10\n10 key Escape\n", new int[] { 11 }, new int[0])]
    public void The_game_gets_the_press_or_release_it_missed_in_the_pause(string script, int[] presses, int[] releases)
    {
        // In both cases the second Escape comes on frame 10 and the game catches up on 11. A
        // button still held at the end of the run leaves the releases empty.
        using var host = Host(Scene(), script);
        host.Start();
        host.RunHeadless(16);

        var watch = Watch(host);
        Assert.Equal(presses, watch.presses);
        Assert.Equal(releases, watch.releases);
    }

    [Fact]
    public void A_tap_on_the_menu_is_no_cut_for_the_runner_and_resume_plays_on()
    {
        using var host = new GameHost(new HostSettings(), ContentBridge.Load(Content),
            InputScript.Parse("30 tap TapToStart\n60 key Escape\n70 tap PauseResume\n", "pause.txt"));
        host.Start("Level1");
        // Stops one frame before the tap on resume, to see the menu still open.
        host.RunHeadless(69);
        Assert.True(host.Pause.Menu!.overlay!.activeInHierarchy);
        host.RunHeadless(30);

        Assert.False(host.Pause.IsPaused);
        Assert.False(host.Pause.Menu!.overlay!.activeInHierarchy);
        // A single phase for the whole run shows that the tap on the menu wrote no further one.
        Assert.Equal(["Running"], host.Summarize().Phases.Select(p => p.State));
    }

    [Fact]
    public void The_menu_restarts_the_level_and_quits()
    {
        using var host = new GameHost(new HostSettings(), ContentBridge.Load(Content),
            InputScript.Parse("30 tap TapToStart\n60 key Escape\n62 tap PauseRestart\n90 key Escape\n92 tap PauseQuit\n", "pause.txt"));
        host.Start("Level1");
        // Ends just before the second Escape on 90, so what is checked here is the restart alone.
        host.RunHeadless(89);

        Assert.Equal("Level1", host.Runtime.Scenes.Active.name);
        Assert.Equal("Start", host.Summarize().State);
        Assert.False(host.Pause.IsPaused);
        host.RunHeadless(10);
        Assert.True(host.ShouldStop);
    }

    [Fact]
    public void Sound_settings_from_the_menu_and_the_M_key_reach_the_backend_and_the_next_start()
    {
        using var dir = new TempDir();
        var backend = new MasterVolumeProbe();
        using (var host = new GameHost(new HostSettings { DataDir = dir.Path }, ContentBridge.Load(Content),
                   InputScript.Parse("10 key Escape\n12 tap PauseSettings\n14 tap VolumeDown\n16 tap VolumeDown\n18 tap MuteToggle\n20 key M\n22 key M\n", "pause.txt")))
        {
            // Swapped in before Start, so that every change the script makes reaches the recorder.
            host.Runtime.GetSystem<AudioSystem>().backend = backend;
            host.Start("Level1");
            host.RunHeadless(30);
            Assert.True(host.Pause.Menu!.SettingsOpen);
        }
        // Each VolumeDown takes off 0.1, then the mute button and two presses of M switch the mute
        // on, off and on. Muting leaves the volume at 0.8. The floats are compared exactly, so
        // accumulated rounding error would fail here.
        Assert.Equal([(0.9f, false), (0.8f, false), (0.8f, true), (0.8f, false), (0.8f, true)], backend.masters);

        // The first host is disposed by now, so the values can only come from the data folder.
        // They are there before Start is called.
        using var next = new GameHost(new HostSettings { DataDir = dir.Path }, ContentBridge.Load(Content));
        Assert.Equal((0.8f, true), (next.Pause.Settings.Volume, next.Pause.Settings.Muted));
    }
}
