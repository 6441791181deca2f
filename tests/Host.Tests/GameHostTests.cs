/*
 * Runs a GameHost headless over small scenes built in code and checks what the game sees of input
 * and what the run reports. Scenes supplies the scene, Host joins it to a parsed input script,
 * Start loads the scene and RunHeadless steps a fixed number of frames. During those frames Probe,
 * Chatter and Wallet act as the game: they record input or write phases, events, errors and report
 * fields at known frame numbers. The tests then read the records back through Object and FindText,
 * or through Summarize and WriteReport, so the frame numbers in scripts, components and assertions
 * have to be changed together.
 */
using Burnthrough.Game.Core;
using System.Text.Json;
using Burnthrough.Engine.Services;
using Burnthrough.Engine.UI;

namespace Burnthrough.Host.Tests;

/// <summary>Records what the game side sees of the host's frames and input.</summary>
sealed class Probe : Behaviour
{
    /// <summary>
    /// Each press keeps its frame and only the X and Y of the pointer, so a test can compare the
    /// list directly with plain tuples.
    /// </summary>
    public readonly List<(int frame, Vector2 at)> presses = new();
    public readonly List<int> releases = new();
    public readonly List<int> keyDowns = new();
    public readonly List<int> keyUps = new();

    protected override void Update()
    {
        int f = Time.frameCount;
        if (Input.GetMouseButtonDown(0)) presses.Add((f, new Vector2(Input.mousePosition.X, Input.mousePosition.Y)));
        if (Input.GetMouseButtonUp(0)) releases.Add(f);
        if (Input.GetKeyDown(Key.Space)) keyDowns.Add(f);
        if (Input.GetKeyUp(Key.Space)) keyUps.Add(f);
        // The tests rely on these frames: a run of 2 frames writes no phase, and one of 10 or more
        // writes both, with "Play" the last.
        if (f == 3) RunReport.PhaseWritten("Start");
        if (f == 5) Log.Error("something broke");
        if (f == 7) Runtime.Current.Outbox.Send(ServiceNames.Analytics, "level_start", 2f, new Dictionary<string, object?> { ["Level Number"] = 1 });
        if (f == 10) RunReport.PhaseWritten("Play");
    }
}

/// <summary>A game that writes a phase and sends an event every frame, as a session of many levels adds up.</summary>
sealed class Chatter : Behaviour
{
    protected override void Update()
    {
        // One phase and one event a frame means that N frames produce N of each. The names
        // alternate, so neighbouring phases always differ, and the event carries the frame number
        // as its value, which shows which events were kept.
        RunReport.PhaseWritten(Time.frameCount % 2 == 0 ? "Running" : "Cutting");
        Runtime.Current.Outbox.Send(ServiceNames.Social, "tick", Time.frameCount);
    }
}

sealed class Wallet : Behaviour, IRunReportSource
{
    public string? State => "Finish";
    public int? LevelIndex => 4;
    public int? Money => 250;
    public int? DiamondCount => 3;
    /// <summary>
    /// Registering hands the report these fixed values, which Probe never writes; finding them in a
    /// summary proves they came from the source.
    /// </summary>
    protected override void Awake() => RunReport.Register(this);
}

public class GameHostTests
{
    const string SceneName = "Probe";

    /// <summary>
    /// Registers two scenes. "Probe" is the one a Start without a name is expected to open;
    /// "Broken" fails halfway through being built. The wallet is optional because most tests need a
    /// run without a report source.
    /// </summary>
    static CodeSceneSource Scenes(bool withWallet = false) => new CodeSceneSource().Add(SceneName, rt =>
    {
        new SceneObject("Probe").AddComponent<Probe>();
        if (withWallet) new SceneObject("Wallet").AddComponent<Wallet>();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var button = new SceneObject("Play");
        button.transform.SetParent(canvas.transform, false);
        var rect = button.AddComponent<RectTransform>();
        // With both anchors on one point the rect does not stretch, so sizeDelta is its whole
        // size. At half scale the button covers 150 x 60 pixels around (135, 720), that is x 60 to
        // 210 and y 690 to 750, which leaves (10, 10) well outside it.
        rect.anchorMin = rect.anchorMax = new Vector2(0.25f, 0.75f);
        rect.sizeDelta = new Vector2(300, 120);
        button.AddComponent<Image>();
        var label = new SceneObject("Label");
        label.transform.SetParent(canvas.transform, false);
        label.AddComponent<RectTransform>();
        var text = label.AddComponent<Text>();
        text.text = "Ready";
        // The changed label is the only trace a click leaves, and FindText reads it.
        button.AddComponent<Button>().onClick.AddListener(() => text.text = "Clicked");
    }).Add("Broken", rt =>
    {
        new SceneObject("Half");
        // Thrown after "Half" was created, so a test can check both that this message is passed on
        // and that the object does not stay behind.
        throw new InvalidOperationException("missing prefab 'Wall'");
    });

    [Fact]
    public void The_report_of_a_long_session_lists_as_many_phases_and_events_as_a_shorter_ones_the_latest()
    {
        // The host is disposed on return, so the assertions work on the summary alone and each
        // session has a host of its own.
        RunSummary Session(int frames)
        {
            using var host = Host(new CodeSceneSource().Add("Chatty", _ => new SceneObject("Chatter").AddComponent<Chatter>()));
            host.Start();
            host.RunHeadless(frames);
            return host.Summarize();
        }
        // Even the shorter session has to overrun both limits; otherwise its counts would be the
        // frames run and not the number kept.
        var (shorter, longer) = (Session(400), Session(4000));

        Assert.Equal((RunReport.PhasesKept, RunSummary.EventsKept), (shorter.Phases.Count, shorter.Events.Count));
        Assert.Equal((shorter.Phases.Count, shorter.Events.Count), (longer.Phases.Count, longer.Events.Count));
        // At one entry a frame, 4000 were written, so whatever was not kept must be counted as
        // dropped.
        Assert.Equal((4000 - RunReport.PhasesKept, 4000 - RunSummary.EventsKept), (longer.PhasesDropped, longer.EventsDropped));
        // Phase frame and event value are both the frame number, so 4000 in last place shows that
        // the newest entries are kept, at the end of the list.
        Assert.Equal((4000, 4000f), (longer.Phases[^1].Frame, longer.Events[^1].Value));
        using var doc = JsonDocument.Parse(longer.ToJson());
        Assert.Equal(longer.EventsDropped, doc.RootElement.GetProperty("eventsDropped").GetInt32());
        Assert.Equal(longer.PhasesDropped, doc.RootElement.GetProperty("phasesDropped").GetInt32());
    }

    /// <summary>
    /// The name "test.txt" is what script errors quote before the line number. Without a data
    /// folder the run has nowhere to save.
    /// </summary>
    static GameHost Host(ISceneSource scenes, string script = "", string? dataDir = null) =>
        new(new HostSettings { DataDir = dataDir }, scenes, InputScript.Parse(script, "test.txt"));

    [Fact]
    public void Script_input_reaches_the_frame_it_names_and_releases_follow_a_frame_later()
    {
        // The key line gives no release of its own: pressed on frame 8, it is expected to come up
        // on 9. The pointer stays down from 4 until the script says up on 6.
        using var host = Host(Scenes(), """
            4 down 100 200
            6 up
            8 key space
            """);
        host.Start();
        host.RunHeadless(12);

        var probe = Object(host).GetComponent<Probe>()!;
        Assert.Equal(new[] { (4, new Vector2(100, 200)) }, probe.presses);
        Assert.Equal(new[] { 6 }, probe.releases);
        Assert.Equal(new[] { 8 }, probe.keyDowns);
        Assert.Equal(new[] { 9 }, probe.keyUps);
    }

    /// <summary>
    /// A pilot that presses on one frame and releases two frames later. It also notes whether the
    /// runtime it was given is the current one at the time of the call.
    /// </summary>
    sealed class TapPilot(int at, Vector2 where) : IInputPilot
    {
        public readonly List<(int frame, bool current)> asked = new();

        public void Steer(Runtime runtime, InputState input, int frame)
        {
            asked.Add((frame, ReferenceEquals(Runtime.CurrentOrNull, runtime)));
            if (frame == at) input.PointerDown(where);
            if (frame == at + 2) input.PointerUp(where);
        }
    }

    [Fact]
    public void A_pilot_is_asked_before_every_frame_and_its_pointer_reaches_the_game_as_the_scripts_does()
    {
        // The script's own press at (10, 10) misses the button, so only the pilot's press on 6 and
        // release on 8 can change the label.
        using var host = Host(Scenes(), "3 down 10 10\n4 up\n");
        var pilot = new TapPilot(6, new Vector2(135, 720));
        host.Pilot = pilot;
        host.Start();
        host.RunHeadless(10);

        // Compares the whole sequence: frames 1 to 10, once each and in order, each with its
        // runtime current.
        Assert.Equal(Enumerable.Range(1, 10).Select(f => (f, true)), pilot.asked);
        var probe = Object(host).GetComponent<Probe>()!;
        Assert.Equal(new[] { (3, new Vector2(10, 10)), (6, new Vector2(135, 720)) }, probe.presses);
        Assert.Equal(new[] { 4, 8 }, probe.releases);
        Assert.Equal("Clicked", FindText(host, "Label")); // the pilot's press and release on the button click it
    }

    [Fact]
    public void A_tap_presses_and_releases_on_the_centre_of_the_named_element_and_clicks_it()
    {
        // A tap takes two frames, down on 12 and up on 13, so the run has to go past 13 for the
        // click to happen.
        using var host = Host(Scenes(), "12 tap Play\n");
        host.Start();
        host.RunHeadless(14);

        var probe = Object(host).GetComponent<Probe>()!;
        // 540 x 960 shows the 1080 x 1920 canvas at half size: the anchor (0.25, 0.75) is at (135, 720).
        var (frame, at) = Assert.Single(probe.presses);
        Assert.Equal(12, frame);
        Assert.Equal(135f, at.X, 0.01f);
        Assert.Equal(720f, at.Y, 0.01f);
        Assert.Equal(new[] { 13 }, probe.releases);
        Assert.Equal("Clicked", FindText(host, "Label"));
    }

    [Fact]
    public void A_tap_on_an_element_that_is_not_there_ends_the_run_naming_the_script_line()
    {
        using var host = Host(Scenes(), "# first\n3 tap Nowhere\n9 down 10 10\n");
        host.Start();

        var e = Assert.Throws<UsageException>(() => host.RunHeadless(12));
        Assert.Equal("test.txt:2: no UI element named 'Nowhere' to tap on frame 3.", e.Message);
        // The element is looked up before frame 3 is counted, which leaves two finished frames.
        Assert.Equal(2, host.FramesRun);
        // The failure is thrown to the caller and also kept in the summary, so a report written
        // afterwards still shows it.
        Assert.Contains(e.Message, host.Summarize().Errors);
        Assert.Empty(Object(host).GetComponent<Probe>()!.presses);
    }

    [Fact]
    public void Script_keys_Escape_and_F11_do_what_the_players_keys_do()
    {
        using var host = Host(Scenes(), "2 key F11\n4 key F11\n6 key Escape\n");
        int toggles = 0;
        host.FullscreenToggled += () => toggles++;
        host.Start();
        host.RunHeadless(100);

        Assert.Equal(2, toggles);
        // Escape pauses; it no longer ends the run.
        Assert.False(host.Runtime.QuitRequested);
        Assert.True(host.Pause.IsPaused);
        // Frames go on being counted while paused: 94 of the 100 come after the Escape on frame 6.
        Assert.Equal(100, host.FramesRun);
    }

    [Fact]
    public void The_report_holds_every_key_with_nulls_for_what_the_game_does_not_provide()
    {
        using var dir = new TempDir();
        using var host = Host(Scenes(), dataDir: dir.Path);
        host.Start();
        host.RunHeadless(30);
        string path = dir.File("out/report.json");
        host.WriteReport(path);

        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var r = doc.RootElement;
        Assert.Equal(30, r.GetProperty("frames").GetInt32());
        Assert.Equal(SceneName, r.GetProperty("scene").GetString());
        // GetProperty throws when a key is missing, so these lines demand that the key is written
        // with a null value and not left out.
        Assert.Equal(JsonValueKind.Null, r.GetProperty("levelIndex").ValueKind);
        Assert.Equal(JsonValueKind.Null, r.GetProperty("money").ValueKind);
        Assert.Equal(JsonValueKind.Null, r.GetProperty("diamondCount").ValueKind);
        // Without a source the final state is the last phase written.
        Assert.Equal("Play", r.GetProperty("state").GetString());
        Assert.Equal(new[] { (3, "Start"), (10, "Play") },
            r.GetProperty("phases").EnumerateArray().Select(p => (p.GetProperty("frame").GetInt32(), p.GetProperty("state").GetString()!)));
        var e = Assert.Single(r.GetProperty("events").EnumerateArray().ToArray());
        Assert.Equal(7, e.GetProperty("frame").GetInt32());
        Assert.Equal("analytics", e.GetProperty("service").GetString());
        Assert.Equal("level_start", e.GetProperty("name").GetString());
        Assert.Equal(2.0, e.GetProperty("value").GetDouble());
        Assert.Equal(1, e.GetProperty("parameters").GetProperty("Level Number").GetInt32());
        Assert.Equal(new[] { "something broke" }, r.GetProperty("errors").EnumerateArray().Select(x => x.GetString()));

        // The same run leaves its files in the data folder.
        Assert.Single(File.ReadAllLines(Path.Combine(dir.Path, "analytics.jsonl")));
        var log = Assert.Single(Directory.GetFiles(Path.Combine(dir.Path, "logs")));
        // Disposed early so that the log is finished before it is read. The using statement
        // disposes the host again at the end, so Dispose has to bear a second call.
        host.Dispose();
        Assert.Contains("[Error] something broke", File.ReadAllText(log));
    }

    [Fact]
    public void A_registered_report_source_fills_the_game_fields()
    {
        using var host = Host(Scenes(withWallet: true));
        host.Start();
        // Two frames stop short of frame 3, where Probe writes its first phase, so "Finish" can
        // only come from the wallet.
        host.RunHeadless(2);

        var s = host.Summarize();
        Assert.Equal(("Finish", 4, 250, 3), (s.State, s.LevelIndex, s.Money, s.DiamondCount));
        using var doc = JsonDocument.Parse(s.ToJson());
        Assert.Equal(250, doc.RootElement.GetProperty("money").GetInt32());
    }

    [Theory]
    [InlineData("Broken", "missing prefab 'Wall'")]
    [InlineData("Elsewhere", "not in the build list")]
    public void A_start_scene_that_cannot_load_is_a_one_line_usage_error(string level, string says)
    {
        using var host = Host(Scenes());

        var e = Assert.Throws<UsageException>(() => host.Start(level));
        Assert.Contains(says, e.Message);
        // For "Broken" this shows that a failed load takes back what it had already created; for
        // "Elsewhere" the builder never runs.
        Assert.DoesNotContain(host.Runtime.AllObjects, o => o.name == "Half");
    }

    [Fact]
    public void Headless_runs_are_repeatable_on_a_simulated_clock()
    {
        using var a = Host(Scenes());
        using var b = Host(Scenes());
        // Both hosts are started before either runs, so the test also fails if one live host
        // disturbs the other.
        a.Start();
        b.Start();
        a.RunHeadless(90);
        b.RunHeadless(90);

        Assert.Equal(a.Runtime.Clock.Now, b.Runtime.Clock.Now);
        // 90 frames making 1.5 seconds means a step of 1/60 second, however long the machine
        // really took.
        Assert.Equal(1.5, a.Runtime.Time.unscaledTime, 3);
        // Equal draws need the same seed and the same number of earlier draws in both runs.
        Assert.Equal(a.Runtime.Random.Range(0, 1_000_000), b.Runtime.Random.Range(0, 1_000_000));
    }

    /// <summary>
    /// Matches the exact name and throws if there is no such object, so a scene that was not built
    /// fails the test here.
    /// </summary>
    static SceneObject Object(GameHost host, string name = "Probe") =>
        host.Runtime.AllObjects.First(o => o.name == name);

    static string FindText(GameHost host, string name) => Object(host, name).GetComponent<Text>()!.text;
}
