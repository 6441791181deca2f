/*
 * Checks the order and timing of behaviour hooks as a runtime is stepped by hand, one frame per
 * Step call. Each test makes a fresh runtime current, builds scene objects, attaches Recorder
 * components, steps, and compares the journal with the expected entries. An entry has the form
 * id.hook@frame, so a single list shows both the order of hooks and the frame they fell in. Static
 * calls such as Time.frameCount and new SceneObject work on the current runtime, so NewRuntime has
 * to come first in a test.
 */
using System.Collections;

namespace Burnthrough.Engine.Tests.Core;

/// <summary>Records every hook it receives into a shared journal.</summary>
public sealed class Recorder : Behaviour
{
    /// <summary>
    /// Starts as a list private to this recorder; tests swap in a shared one after AddComponent. On
    /// an active object the Awake and OnEnable entries therefore land in the replaced list, and the
    /// shared journal begins with Start.
    /// </summary>
    public List<string> journal = new();
    public string id = "";
    public Action<Recorder>? onStart;
    public Action<Recorder>? onUpdate;

    void Note(string what) => journal.Add($"{id}.{what}@{Time.frameCount}");
    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() { Note("Start"); onStart?.Invoke(this); }
    protected override void FixedUpdate() => Note("FixedUpdate");
    protected override void Update() { Note("Update"); onUpdate?.Invoke(this); }
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
    public void Ping() => Note("Ping");
}

public class LifecycleTests
{
    /// <summary>
    /// MakeCurrent hands back the runtime it was called on, so creation and activation fit in one
    /// expression.
    /// </summary>
    static Runtime NewRuntime() => new Runtime().MakeCurrent();

    [Fact]
    public void Hooks_run_in_frame_order_and_start_precedes_first_update()
    {
        var rt = NewRuntime();
        var journal = new List<string>();
        var r = new SceneObject("a").AddComponent<Recorder>();
        r.journal = journal; r.id = "a";
        // Awake and OnEnable ran during AddComponent, before the fields were set.
        Assert.Empty(journal);
        // A step of 0.02 s is long enough for one physics step, which puts FixedUpdate in frame 1.
        // With 1/60 s, as used in most tests here, the first frame would have none.
        rt.Step(0.02f);
        Assert.Equal(new[] { "a.Start@1", "a.FixedUpdate@1", "a.Update@1", "a.LateUpdate@1" }, journal);
    }

    [Fact]
    public void Awake_and_enable_run_at_creation_on_an_active_object_and_wait_for_activation_otherwise()
    {
        var rt = NewRuntime();
        var parent = new SceneObject("p");
        // The parent must be inactive before the component is added to the child. Otherwise Awake
        // would run inside AddComponent and there would be nothing left to wait for.
        parent.SetActive(false);
        var child = new SceneObject("c");
        child.transform.SetParent(parent.transform, false);
        var r = child.AddComponent<Recorder>();
        Assert.False(r.awakened);
        rt.Step(1 / 60f);
        Assert.False(r.started);
        // Activation wakes and enables the child inside this call, with no step needed. Start
        // still waits for the next frame, which is why another step comes before the last check.
        parent.SetActive(true);
        Assert.True(r.awakened);
        Assert.True(r.isActiveAndEnabled);
        rt.Step(1 / 60f);
        Assert.True(r.started);
    }

    [Fact]
    public void Objects_created_during_a_frame_first_update_on_the_next()
    {
        var rt = NewRuntime();
        var journal = new List<string>();
        var spawner = new SceneObject("spawner").AddComponent<Recorder>();
        spawner.id = "s";
        // Frame 1 spawns one object from inside Update, and the guard stops later frames from
        // spawning more. The new recorder gets the shared journal at once, so an Update in the
        // same frame would show up in it and fail the Empty check.
        spawner.onUpdate = s =>
        {
            if (Time.frameCount != 1) return;
            var made = new SceneObject("made").AddComponent<Recorder>();
            made.journal = journal; made.id = "m";
        };
        rt.Step(1 / 60f);
        Assert.Empty(journal);
        rt.Step(1 / 60f);
        // Start comes first even in the delayed frame, so the new object goes through the usual
        // Start-then-Update order in frame 2.
        Assert.Equal("m.Start@2", journal[0]);
        Assert.Contains("m.Update@2", journal);
    }

    [Fact]
    public void Disabling_stops_updates_and_calls_on_disable_once()
    {
        var rt = NewRuntime();
        var journal = new List<string>();
        var r = new SceneObject("a").AddComponent<Recorder>();
        r.journal = journal; r.id = "a";
        rt.Step(1 / 60f);
        journal.Clear();
        r.enabled = false;
        // Setting the same value again must not run the hook a second time; the journal below
        // holds a single OnDisable.
        r.enabled = false;
        rt.Step(1 / 60f);
        Assert.Equal(new[] { "a.OnDisable@1" }, journal);
        r.enabled = true;
        rt.Step(1 / 60f);
        // Enabling runs OnEnable at once, stamped with the finished frame 2, and updates return in
        // frame 3. Start is missing because it ran in frame 1 and isn't repeated. FixedUpdate
        // entries are filtered out, as they depend on how much time has built up.
        Assert.Equal(new[] { "a.OnDisable@1", "a.OnEnable@2", "a.Update@3", "a.LateUpdate@3" },
            journal.Where(j => !j.Contains("Fixed")));
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_reaches_children()
    {
        var rt = NewRuntime();
        var journal = new List<string>();
        var parent = new SceneObject("p");
        var child = new SceneObject("c");
        child.transform.SetParent(parent.transform);
        var r = child.AddComponent<Recorder>();
        r.journal = journal; r.id = "c";
        rt.Step(1 / 60f);
        journal.Clear();

        var killer = new SceneObject("k").AddComponent<Recorder>();
        // The destroy call is made in the middle of frame 2, so the test can look at the object
        // both before and after the end of that frame.
        killer.onUpdate = _ =>
        {
            EngineObject.Destroy(parent);
            // Still there for the rest of this frame.
            Assert.NotNull(parent.GetComponentInChildren<Recorder>());
        };
        rt.Step(1 / 60f);
        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        // A scene object converts to bool, and a destroyed one converts to false although the C#
        // reference isn't null.
        Assert.False(parent);
        Assert.Null(child.GetComponent<Recorder>());
        Assert.Equal(new[] { "c.OnDisable@2", "c.OnDestroy@2" }, journal.Where(j => !j.Contains("Update")).ToArray());
        Assert.DoesNotContain(rt.Scenes.Active.rootObjects, o => o == parent);
    }

    /// <summary>
    /// Deactivates its own object from within the hook that activation triggers, so
    /// SetActive(false) runs nested inside the outer SetActive(true).
    /// </summary>
    sealed class HideOnEnable : Behaviour
    {
        protected override void OnEnable() => sceneObject.SetActive(false);
    }

    [Fact]
    public void An_object_that_hides_itself_while_waking_keeps_its_children_asleep()
    {
        var rt = NewRuntime();
        var parent = new SceneObject("p");
        parent.SetActive(false);
        parent.AddComponent<HideOnEnable>();
        var child = new SceneObject("c");
        child.transform.SetParent(parent.transform, false);
        var journal = new List<string>();
        var r = child.AddComponent<Recorder>();
        r.journal = journal; r.id = "c";
        // The parent's OnEnable hides it again before this call returns. The activation must
        // notice that before it goes on to the child, or the child would wake under an inactive
        // parent. Its journal was attached while it slept, so even an Awake entry would be seen.
        parent.SetActive(true);
        Assert.False(parent.activeInHierarchy);
        Assert.False(child.activeInHierarchy);
        rt.Step(1 / 60f);
        Assert.Empty(journal);
    }

    [Fact]
    public void A_destroyed_child_finds_nothing_in_its_old_parents()
    {
        var rt = NewRuntime();
        var parent = new SceneObject("p");
        parent.AddComponent<Recorder>();
        var child = new SceneObject("c");
        child.transform.SetParent(parent.transform, false);
        // The destroy takes effect at the end of the next step. After that the upward search from
        // the child finds nothing, although its former parent is alive and still has a Recorder.
        EngineObject.Destroy(child);
        rt.Step(1 / 60f);
        Assert.Null(child.GetComponentInParent<Recorder>());
        Assert.NotNull(parent.GetComponentInParent<Recorder>());
    }

    [Fact]
    public void Timed_destroy_waits_game_seconds()
    {
        var rt = NewRuntime();
        var o = new SceneObject("o");
        // The delay counts game time at 1/60 s a frame: 29 frames make 0.483 s and 31 make 0.517
        // s. Frame 30 would fall right on 0.5 s, where rounding could decide the result, so it
        // isn't checked.
        EngineObject.Destroy(o, 0.5f);
        rt.Run(29); // 0.483 s
        Assert.False(o.IsDestroyed);
        rt.Run(2);
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void Finds_see_active_objects_only_unless_asked()
    {
        var rt = NewRuntime();
        var a = new SceneObject("a") { tag = "Player" };
        a.AddComponent<Recorder>();
        // The inactive object is the one created first and the one holding the Recorder. A search
        // that ignored the active state could return it for the tag, and would find its component
        // without being asked to.
        a.SetActive(false);
        var b = new SceneObject("b") { tag = "Player" };
        Assert.Equal(b, SceneObject.FindWithTag("Player"));
        Assert.Null(EngineObject.FindObjectOfType<Recorder>());
        Assert.NotNull(EngineObject.FindObjectOfType<Recorder>(includeInactive: true));
        var child = new SceneObject("hand");
        child.transform.SetParent(b.transform);
        // A slash in the name walks down the hierarchy, here from b to its child hand.
        Assert.Equal(child, SceneObject.Find("b/hand"));
        // The upward search begins at the object itself, so it returns the child's own transform
        // and not that of b.
        Assert.Equal(child.transform, child.GetComponentInParent<Transform>());
    }

    [Fact]
    public void A_faulty_update_is_logged_and_the_frame_goes_on()
    {
        var rt = NewRuntime();
        var bad = new SceneObject("bad").AddComponent<Recorder>();
        // The exception must be caught around the hook and not leave Step. The other object then
        // still reaches LateUpdate in the same frame, and the message ends up in the error log.
        bad.onUpdate = _ => throw new InvalidOperationException("boom");
        var journal = new List<string>();
        var good = new SceneObject("good").AddComponent<Recorder>();
        good.journal = journal; good.id = "g";
        rt.Step(1 / 60f);
        Assert.Contains("g.LateUpdate@1", journal);
        Assert.Contains(rt.Logs.Errors, e => e.Contains("boom"));
    }
}
