/*
 * Pins down how singleton managers register, clash, survive scene loads and give up their slot,
 * then checks event firing and the tag constants. Two small managers, Keeper and Visitor, exercise
 * the base classes alone, while the level, shop and gameplay managers show the same rules in real
 * scenes. The registration slot belongs to the current runtime, so a test must create its runtime
 * before adding a manager.
 */
using Burnthrough.Game.Core;
using Burnthrough.Game.Economy;
using static Burnthrough.Game.Tests.GameFixture;

namespace Burnthrough.Game.Tests.Core;

public class SingletonTests
{
    /// <summary>
    /// Compared as a whole line, so any change to the wording logged by the singleton base has to
    /// be made here too.
    /// </summary>
    const string DuplicateLine = "[Singleton] trying to instantiate a second instance of singleton class.";

    /// <summary>A manager that keeps the base start step (persistent).</summary>
    public sealed class Keeper : Singleton<Keeper> { }

    /// <summary>A per-scene manager with its own start step that still runs the base one.</summary>
    public sealed class Visitor : PerSceneSingleton<Visitor>
    {
        /// <summary>
        /// Set only after the base start step has returned, so true proves that both steps ran.
        /// </summary>
        public bool started;
        protected override void Start()
        {
            base.Start();
            started = true;
        }
    }

    [Fact]
    public void A_second_instance_logs_the_line_once_and_is_ignored()
    {
        var rt = NewRuntime();
        var first = new SceneObject("a").AddComponent<GameplayManager>();
        var second = new SceneObject("b").AddComponent<GameplayManager>();
        rt.Step(Frame);

        Assert.Same(first, GameplayManager.Instance);
        // Info lines are filtered out, so any warning, or a second error, breaks the match as well
        // as a missing line.
        Assert.Equal(new[] { (LogLevel.Error, DuplicateLine) }, rt.Logs.Lines.Where(l => l.level != LogLevel.Info));
        Assert.False(second.IsDestroyed); // it stays in the scene, unregistered
    }

    [Fact]
    public void Destroying_the_duplicate_keeps_the_registration_and_destroying_the_first_clears_it()
    {
        var rt = NewRuntime();
        var first = new SceneObject("a").AddComponent<Keeper>();
        var second = new SceneObject("b").AddComponent<Keeper>();

        // The duplicate never held the slot, so its destruction must not empty it; clearing
        // without checking who is registered would lose the first instance.
        EngineObject.Destroy(second.sceneObject);
        rt.Step(Frame);
        Assert.Same(first, Keeper.Instance);
        Assert.True(Keeper.IsInitialized);

        EngineObject.Destroy(first);
        Assert.True(Keeper.IsInitialized); // destruction happens at the end of the frame
        rt.Step(Frame);
        Assert.False(Keeper.IsInitialized);
        Assert.Null(Keeper.Instance);

        // The next one registers without complaint.
        var third = new SceneObject("c").AddComponent<Keeper>();
        Assert.Same(third, Keeper.Instance);
        // The one error comes from the second instance; the third finds an empty slot and adds
        // none.
        Assert.Single(rt.Logs.Errors);
    }

    [Fact]
    public void Loading_the_next_level_replaces_per_scene_managers_and_keeps_the_persistent_ones()
    {
        var rt = NewRuntime();
        UseSettings(rt, Levels(0, 1, "Level1", "Level2"));
        Scenes(rt, new[] { "Level1", "Level2" });
        rt.Scenes.LoadNow("Boot");
        var keeper = new SceneObject("keeper").AddComponent<Keeper>();
        rt.Run(10); // the level manager loads Level1 0.1 s after start-up
        // Created after Level1 has loaded, so it belongs to that scene and must go when Level2
        // replaces it. The keeper was made in Boot and has already survived one load.
        var visitor = new SceneObject("visitor").AddComponent<Visitor>();
        rt.Step(Frame);
        Assert.True(visitor.started);

        Assert.Equal("Level1", rt.Scenes.Active.name);
        var levelManager = LevelManager.Instance!;
        var shop = ShopManager.Instance!;
        var gameplay = GameplayManager.Instance!;

        levelManager.LoadNextLevelInList();
        rt.Step(Frame);

        Assert.Equal("Level2", rt.Scenes.Active.name);
        Assert.True(gameplay.IsDestroyed);
        Assert.NotNull(GameplayManager.Instance);
        // Not null is not enough: the old reference is destroyed, so the slot must hold the
        // instance that came with Level2.
        Assert.NotSame(gameplay, GameplayManager.Instance);
        Assert.Same(levelManager, LevelManager.Instance);
        Assert.Same(shop, ShopManager.Instance);
        Assert.Same(keeper, Keeper.Instance); // the base start step keeps its object
        Assert.True(visitor.IsDestroyed);
        Assert.Null(Visitor.Instance);
        Assert.Empty(rt.Logs.Errors);
    }

    [Fact]
    public void Reloading_the_start_up_scene_keeps_the_first_managers()
    {
        var rt = NewRuntime();
        UseSettings(rt, Levels(0, 1, "Level1", "Level2"));
        Scenes(rt, new[] { "Level1", "Level2" });
        rt.Scenes.LoadNow("Boot");
        var levelManager = LevelManager.Instance!;
        var shop = ShopManager.Instance!;
        rt.Run(10);

        // Loading Boot again brings second copies of managers that survived the first load, which
        // is how duplicates arise in play.
        rt.Scenes.LoadNow("Boot");
        rt.Step(Frame);

        Assert.Same(levelManager, LevelManager.Instance);
        Assert.Same(shop, ShopManager.Instance);
        // The level manager's copy removed its own object; the wallet's copy stays, unregistered.
        Assert.Single(rt.AllObjects, o => o.GetComponent<LevelManager>() != null);
        Assert.Equal(2, rt.AllObjects.Count(o => o.GetComponent<ShopManager>() != null));
        // Exactly one line is logged although both the level manager and the shop were duplicated.
        Assert.Equal(new[] { DuplicateLine }, rt.Logs.Errors);
    }

    [Fact]
    public void Each_runtime_has_its_own_slot()
    {
        var a = NewRuntime();
        var inA = new SceneObject("a").AddComponent<Keeper>();
        // Creating a runtime also makes it current, so the slot read next is b's empty one, not
        // the one filled in a.
        var b = NewRuntime();
        Assert.Null(Keeper.Instance);
        var inB = new SceneObject("b").AddComponent<Keeper>();
        Assert.Same(inB, Keeper.Instance);
        // Switching back must find a's instance untouched; the two keepers never clash, so neither
        // log holds a duplicate error.
        a.MakeCurrent();
        Assert.Same(inA, Keeper.Instance);
        Assert.Empty(a.Logs.Errors);
        Assert.Empty(b.Logs.Errors);
    }

    [Fact]
    public void Game_events_call_every_subscriber_in_order_and_yield_the_last_answer()
    {
        ActionGame? e = null;
        // Firing an event without subscribers is allowed and answers false.
        Assert.False(e.Fire());
        var order = new List<int>();
        e += () => { order.Add(1); return true; };
        e += () => { order.Add(2); return false; };
        // The answers are true, then false, and the last one wins. Combining them with "or" would
        // give true here; stopping at the first true would leave 2 out of the order list.
        Assert.False(e.Fire());
        Assert.Equal(new[] { 1, 2 }, order);
        e += () => { order.Add(3); return true; };
        Assert.True(e.Fire());
    }

    [Fact]
    public void Tags_read_as_their_own_names()
    {
        // Only constants are taken, through reflection. The count has to be raised when a tag is
        // added, and each constant's value must equal its own name.
        var fields = typeof(Tags).GetFields().Where(f => f.IsLiteral).ToList();
        Assert.Equal(39, fields.Count);
        Assert.All(fields, f => Assert.Equal(f.Name, (string)f.GetValue(null)!));
        Assert.Contains(fields, f => f.Name == "Uncutable");
    }
}
