/*
 * Checks cloning of object trees, scene loading with its failure paths, and the separation of
 * runtimes. Clone tests compare a copy's fields with the source to see which references are kept,
 * redirected or dropped. Scene tests register builders in a source, then load either at once with
 * LoadNow or at the end of the frame with SceneManager.LoadScene. Some helpers use static fields,
 * which outlive a single test, so tests that depend on them set them first.
 */
namespace Burnthrough.Engine.Tests.Core;

public class SceneAndCloneTests
{
    /// <summary>
    /// Has one field for each case the clone must tell apart: references to objects, transforms and
    /// components, collections of them, a plain number, a nested settings object, a delegate, and
    /// private fields with and without SerializeField.
    /// </summary>
    public sealed class Holder : Behaviour
    {
        public SceneObject? target;
        public Transform? other;
        public Holder? peer;
        public List<Transform> list = new();
        public Transform?[] array = Array.Empty<Transform?>();
        public int number;
        public Settings settings = new();
        public Action? handlers;
        /// <summary>
        /// Private and unmarked, so a clone doesn't receive it: set to 5 on the source, it reads 0
        /// on the copy. The marked field below carries its 6 over.
        /// </summary>
        int _runtimeOnly;
        [SerializeField] int _authored;
        public int RuntimeOnly { get => _runtimeOnly; set => _runtimeOnly = value; }
        public int Authored { get => _authored; set => _authored = value; }
    }

    [Serializable]
    public sealed class Settings
    {
        public float speed = 1;
    }

    [Fact]
    public void Clone_copies_the_subtree_and_remaps_inner_references()
    {
        var rt = new Runtime().MakeCurrent();
        var outside = new SceneObject("outside");
        var root = new SceneObject("root") { tag = "Enemy", layer = 9 };
        var hand = new SceneObject("hand");
        hand.transform.SetParent(root.transform, false);
        hand.transform.localPosition = new Vector3(0, 1, 0);
        var h = root.AddComponent<Holder>();
        var hh = hand.AddComponent<Holder>();
        h.target = outside;
        h.other = hand.transform;
        h.peer = hh;
        h.list.Add(hand.transform);
        // Mixes a transform from inside the cloned tree with one from outside, so the copy has to
        // decide for each element and not for the array as a whole.
        h.array = new Transform?[] { root.transform, outside.transform };
        h.number = 7;
        h.settings.speed = 3;
        h.handlers = () => { };
        h.RuntimeOnly = 5;
        h.Authored = 6;

        // The position given applies to the root of the copy. The hand keeps its local offset of
        // (0, 1, 0), so its world position becomes (5, 1, 0).
        var copy = EngineObject.Instantiate(root, new Vector3(5, 0, 0), Quaternion.Identity);
        var ch = copy.GetComponent<Holder>()!;
        var copyHand = copy.transform.Find("hand")!;

        Assert.Equal("Enemy", copy.tag);
        Assert.Equal(9, copy.layer);
        Assert.Equal(new Vector3(5, 1, 0), copyHand.position);
        Assert.Same(outside, ch.target);                 // outside references stay
        Assert.Same(copyHand, ch.other);                 // inner references point into the clone
        Assert.Same(copyHand.sceneObject.GetComponent<Holder>(), ch.peer);
        Assert.Same(copyHand, ch.list[0]);
        Assert.NotSame(h.list, ch.list);
        Assert.Same(copy.transform, ch.array[0]);
        Assert.Same(outside.transform, ch.array[1]);
        Assert.Equal(7, ch.number);
        // The settings object is copied by value: a new instance holding the same speed of 3, so
        // later edits to one holder don't reach the other.
        Assert.NotSame(h.settings, ch.settings);
        Assert.Equal(3, ch.settings.speed);
        // The delegate isn't carried over. This field has no initializer, so the copy is left with
        // null.
        Assert.Null(ch.handlers);
        Assert.Equal(0, ch.RuntimeOnly);
        Assert.Equal(6, ch.Authored);

        // Cloning a component returns the matching component of the copy.
        var c2 = EngineObject.Instantiate(hh);
        Assert.NotSame(hh, c2);
        Assert.Equal("hand", c2.sceneObject.name);
        // Cloning through the hand's component copies the hand's object but not the root above it,
        // and the copy is placed without a parent.
        Assert.Null(c2.transform.parent);
        rt.Step(1 / 60f);
        Assert.True(ch.started);
    }

    sealed class Marker : Behaviour
    {
        /// <summary>
        /// Static, so the count can be read after the components are gone. It adds up across tests,
        /// so a test that reads it must reset it first.
        /// </summary>
        public static int destroyed;
        protected override void OnDestroy() => destroyed++;
    }

    [Fact]
    public void Scene_loads_replace_the_scene_at_frame_end_and_keep_persistent_objects()
    {
        var rt = new Runtime().MakeCurrent();
        Marker.destroyed = 0;
        // The order of the Add calls sets the build index, Boot 0 and Level 1, which the checks
        // below and LoadScene(0) rely on.
        var source = new CodeSceneSource()
            .Add("Boot", r =>
            {
                var keeper = new SceneObject("keeper");
                keeper.AddComponent<Marker>();
                EngineObject.DontDestroyOnLoad(keeper);
                new SceneObject("bootThing").AddComponent<Marker>();
            })
            .Add("Level", r => new SceneObject("levelThing"));
        rt.Scenes.SetSource(source);
        rt.Scenes.LoadNow("Boot");
        Assert.Equal("Boot", SceneManager.GetActiveScene().name);
        Assert.Equal(0, SceneManager.GetActiveScene().buildIndex);

        // This load is only queued. Boot stays the active scene until the step reaches the end of
        // its frame, while LoadNow above switched before returning.
        SceneManager.LoadScene("Level");
        Assert.Equal("Boot", SceneManager.GetActiveScene().name); // not before the frame ends
        rt.Step(1 / 60f);
        Assert.Equal("Level", SceneManager.GetActiveScene().name);
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
        Assert.NotNull(SceneObject.Find("keeper"));
        Assert.Null(SceneObject.Find("bootThing"));
        Assert.NotNull(SceneObject.Find("levelThing"));
        // Two Markers were made, and only the one on bootThing went with its scene; the one on
        // keeper was marked persistent.
        Assert.Equal(1, Marker.destroyed);

        SceneManager.LoadScene(0);
        rt.Step(1 / 60f);
        Assert.Equal("Boot", SceneManager.GetActiveScene().name);

        // A name the source doesn't have is logged as an error during the call, with no exception
        // and no step needed.
        SceneManager.LoadScene("Nowhere");
        Assert.Contains(rt.Logs.Errors, e => e.Contains("Nowhere"));
    }

    /// <summary>Records the frame time each update sees.</summary>
    public sealed class FrameTimes : Behaviour
    {
        public readonly List<(float scaled, float unscaled)> seen = new();
        protected override void Update() => seen.Add((Time.deltaTime, Time.unscaledDeltaTime));
    }

    [Fact]
    public void The_frame_after_a_scene_load_runs_with_the_frame_time_from_before_the_load()
    {
        var rt = new Runtime().MakeCurrent();
        rt.Scenes.SetSource(new CodeSceneSource().Add("A", r => { }).Add("B", r => { }));
        var watch = new SceneObject("watch").AddComponent<FrameTimes>();
        // The watcher has to outlive both loads, or its list would stop at the first one.
        EngineObject.DontDestroyOnLoad(watch);
        rt.Step(0.02f);

        SceneManager.LoadScene("B");
        rt.Step(0.025f); // the load runs at the end of this frame...
        rt.Step(0.3f);   // ...and its duration would land here
        rt.Step(0.03f);
        rt.Scenes.LoadNow("A");
        // Follows an immediate load, so the 2 s passed in is replaced by the 0.03 s of the frame
        // before, just as 0.3 s gave way to 0.025 s after the queued load.
        rt.Step(2f);

        // Scaled and unscaled time are both held at the earlier value. The frames themselves still
        // count, so the frame count reaches 5.
        Assert.Equal(new[] { (0.02f, 0.02f), (0.025f, 0.025f), (0.025f, 0.025f), (0.03f, 0.03f), (0.03f, 0.03f) }, watch.seen);
        Assert.Equal(5, rt.Time.frameCount);
    }

    [Fact]
    public void A_scene_that_fails_while_building_leaves_nothing_behind()
    {
        var rt = new Runtime().MakeCurrent();
        var manager = new SceneObject("manager");
        EngineObject.DontDestroyOnLoad(manager);
        // Before it throws, the builder leaves four kinds of trace: an ordinary object, a
        // persistent one, a child under an object that existed before, and a component on that
        // same object. Undoing the load must remove each of them, so destroying the new scene's
        // root objects alone wouldn't be enough.
        rt.Scenes.SetSource(new CodeSceneSource().Add("Broken", r =>
        {
            new SceneObject("half");
            EngineObject.DontDestroyOnLoad(new SceneObject("keeper"));
            new SceneObject("underManager").transform.SetParent(manager.transform, false);
            manager.AddComponent<Marker>();
            throw new InvalidDataException("bad field");
        }));
        // LoadNow doesn't pass the builder's exception on to the caller; it shows up in the error
        // log.
        rt.Scenes.LoadNow("Broken");
        Assert.Contains(rt.Logs.Errors, e => e.Contains("bad field"));
        Assert.Equal(new[] { manager }, rt.AllObjects);
        Assert.Equal(0, manager.transform.childCount);
        Assert.Null(manager.GetComponent<Marker>());
    }

    sealed class SpawnOnDestroy : Behaviour
    {
        /// <summary>
        /// Creates an object while its own is being torn down, at a point where the unload may
        /// already have gathered what it is to destroy.
        /// </summary>
        protected override void OnDestroy() => new SceneObject("debris");
    }

    [Fact]
    public void Objects_made_while_a_scene_unloads_go_with_it()
    {
        var rt = new Runtime().MakeCurrent();
        rt.Scenes.SetSource(new CodeSceneSource()
            .Add("A", r => new SceneObject("wall").AddComponent<SpawnOnDestroy>())
            .Add("B", r => new SceneObject("floor")));
        rt.Scenes.LoadNow("A");
        SceneManager.LoadScene("B");
        rt.Step(1 / 60f);
        // The debris from scene A must be gone too. An unload that destroyed just the objects
        // present at its start would leave it beside the floor of scene B.
        Assert.Equal(new[] { "floor" }, rt.AllObjects.Select(o => o.name));
    }

    public sealed class WithHandler : Behaviour
    {
        /// <summary>
        /// The initializer runs for a clone as well, since the clone is a newly constructed
        /// component. That gives it a working empty handler even though delegates aren't copied.
        /// </summary>
        public Action onHit = () => { };
    }

    public sealed class Fragile : Behaviour
    {
        /// <summary>
        /// The engine constructs the component, so the test can't pass an argument; this static
        /// switch makes the constructor throw on demand.
        /// </summary>
        public static bool armed;
        public Fragile()
        {
            if (armed) throw new InvalidOperationException("cannot be copied");
        }
    }

    [Fact]
    public void A_clone_keeps_its_own_handlers_and_a_failed_clone_leaves_nothing()
    {
        var rt = new Runtime().MakeCurrent();
        var src = new SceneObject("s").AddComponent<WithHandler>();
        src.onHit += () => throw new InvalidOperationException("the original's subscriber");
        var copy = EngineObject.Instantiate(src);
        // Would throw if the source's subscriber had been copied, and would fail on null if the
        // default had been cleared.
        copy.onHit(); // its own empty default, not null and not the original's subscribers

        var root = new SceneObject("root");
        root.AddComponent<Marker>();
        // The failing component sits on the child, below a root that clones without trouble, so
        // the failure can strike when part of the copy exists.
        var leaf = new SceneObject("leaf");
        leaf.transform.SetParent(root.transform, false);
        leaf.AddComponent<Fragile>();
        int before = rt.AllObjects.Count();
        // Set after the originals are built, as their construction must succeed. The finally block
        // clears it again because the static value would carry over into later tests.
        Fragile.armed = true;
        try
        {
            // ThrowsAny accepts subclasses of Exception, so the check holds whether the
            // constructor's error arrives directly or wrapped in another exception.
            Assert.ThrowsAny<Exception>(() => EngineObject.Instantiate(root));
        }
        finally
        {
            Fragile.armed = false;
        }
        Assert.Equal(before, rt.AllObjects.Count());
    }

    sealed class CheckedSource : ISceneSource
    {
        public IReadOnlyList<string> BuildList => new[] { "Good", "Bad" };
        public bool Contains(string name) => name is "Good" or "Bad";
        public void Populate(string name, Runtime runtime) => new SceneObject(name + "Thing");
        /// <summary>
        /// Lets a scene be rejected before it is populated. The loader has to call this before it
        /// unloads the current scene; after that there would be nothing to fall back on.
        /// </summary>
        public void Check(string name)
        {
            if (name == "Bad") throw new InvalidDataException("Bad.scene.json: $.objects[0]: unknown field");
        }
    }

    [Fact]
    public void A_scene_that_fails_its_check_leaves_the_current_scene_standing()
    {
        var rt = new Runtime().MakeCurrent();
        rt.Scenes.SetSource(new CheckedSource());
        rt.Scenes.LoadNow("Good");
        SceneManager.LoadScene("Bad");
        rt.Step(1 / 60f);
        // Good is still active with its object in place, and the failure shows only in the error
        // log.
        Assert.Equal("Good", SceneManager.GetActiveScene().name);
        Assert.NotNull(SceneObject.Find("GoodThing"));
        Assert.Contains(rt.Logs.Errors, e => e.Contains("unknown field"));
    }

    [Fact]
    public void Runtimes_side_by_side_keep_their_own_state()
    {
        var a = new Runtime();
        var b = new Runtime();
        a.MakeCurrent();
        new SceneObject("onlyInA");
        b.MakeCurrent();
        Assert.Null(SceneObject.Find("onlyInA"));
        // Steps a while b is the current runtime. Just a's clock may move, so its count goes to 3
        // and b's stays at 0.
        a.Run(3);
        Assert.Equal(3, a.Time.frameCount);
        Assert.Equal(0, b.Time.frameCount);

        // Hooks and loads driven from outside a frame read their own runtime, whichever is current.
        var seen = new SceneObject(a, "x").AddComponent<FrameInAwake>();
        // The object was created for a by the explicit constructor argument. Its Awake reads the
        // static Time and must see a's 3, not the 0 of b, which is current outside the call.
        Assert.Equal(3, seen.frame);
        a.Scenes.SetSource(new CodeSceneSource().Add("A", r => new SceneObject("madeInA")));
        // The builder names no runtime, so its object lands in a only if the load makes a the one
        // that static calls use while it builds.
        a.Scenes.LoadNow("A");
        Assert.Contains(a.AllObjects, o => o.name == "madeInA");
        Assert.DoesNotContain(b.AllObjects, o => o.name == "madeInA");
    }

    sealed class FrameInAwake : Behaviour
    {
        /// <summary>
        /// Starts at -1 so that an Awake that never ran can be told from one that read frame 0.
        /// </summary>
        public int frame = -1;
        protected override void Awake() => frame = Time.frameCount;
    }
}
