/*
 * Tests what happens when the runner meets wall triggers, the tutorial trigger, obstacles and
 * bridges. The nested Course builds a small level in a fresh runtime; a test sets the phase,
 * places a trigger or a tagged object, moves the runner onto it and lets the runtime run, so the
 * reaction comes through the physics contact and not from a direct call. Tutorial adds a wall with
 * a passage checker to a Course and starts the tutorial in its constructor. ComparePass stands in
 * for the shader that rates a cut and records the mask it was given. Results are read from the
 * phase manager, the player, the materials and the fakes.
 */
using Burnthrough.Engine.Animation;
using Burnthrough.Engine.Physics;
using Burnthrough.Engine.Rendering;
using Burnthrough.Engine.Services;
using Burnthrough.Game.Core;
using Burnthrough.Game.Course;
using Burnthrough.Game.Player;
using Burnthrough.Game.UI;
using Burnthrough.Game.Walls.Cube;
using Burnthrough.Game.Walls.Polygon;
using static Burnthrough.Game.Tests.GameFixture;

namespace Burnthrough.Game.Tests.Course;

public class CourseTriggerTests
{
    static readonly int MainTex = Shaders.PropertyToID("_MainTex");
    static readonly int MaskTex = Shaders.PropertyToID("_MaskTex");

    sealed class WalkingEnemy : Behaviour, IEnemy
    {
        /// <summary>
        /// Must be set before the enemy walks. Tests share one list between several enemies, so it
        /// also shows the order in which they were started.
        /// </summary>
        public List<string> log = null!;
        public void CutPartEnemy(Vector3 hitPoint) { }
        public void Walk() => log.Add(name);
        public void Burn() { }
    }

    sealed class ChainBridge : Behaviour, IChainWall
    {
        /// <summary>
        /// Set directly by the test, so a bridge can be open or closed without a chain being shot.
        /// </summary>
        public bool Open { get; set; }
        public void HitChain(RaycastHit hit) { }
    }

    /// <summary>A level with the phase manager, the HUD, a runner with its body and aim, and three walls.</summary>
    sealed class Course
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the runtime exists before the
        /// first scene object is created.
        /// </summary>
        public readonly Runtime rt = NewRuntime();
        public readonly GameplayManager gm;
        public readonly PlayerController player;
        public readonly Collider body;
        public readonly IK ik;
        public readonly ParticleSystem blinkSparks;
        public readonly TargetPointer pointer;
        public readonly RuntimeCircleClipper clipper;
        public readonly FakeBonusButton bonus;
        public readonly SceneObject[] stencils = new SceneObject[3];
        /// <summary>
        /// Placed objects stand 10 apart, starting at 10, and their boxes are 1 deep, so the runner
        /// meets them one at a time. The course walls begin at 100, so nine placements fit in front
        /// of them.
        /// </summary>
        float _nextZ = 10f;

        public Course()
        {
            gm = new SceneObject("GameplayManager").AddComponent<GameplayManager>();
            BuildHud();
            var runner = new SceneObject("Player") { tag = Tags.Player, layer = Layers.Player };
            player = runner.AddComponent<PlayerController>();
            var capsule = runner.AddComponent<CapsuleCollider>();
            body = capsule;
            player.mainCollider = capsule;
            player.leftHandTarget = new SceneObject("L");
            player.rightHandTarget = new SceneObject("R");
            player.wallMt = new Material("WallCut", "Wall Cut");
            // Uses the test shader, so a comparison made with this material ends up in ComparePass
            // once that pass is registered.
            player.compareMt = new Material(ComparePass.Shader, "Compare");
            var model = new SceneObject("Model") { layer = Layers.Player };
            model.transform.SetParent(runner.transform, false);
            model.AddComponent<Animator>();
            ik = model.AddComponent<IK>();
            model.AddComponent<SkinnedBody>().sharedMaterial = new Material();
            blinkSparks = model.AddComponent<ParticleSystem>();
            // Keeps the sparks still at the start, so isPlaying tells a test that a blink was set
            // off.
            blinkSparks.playOnAwake = false;
            model.AddComponent<PlayerBlinker>();
            var contact = new SceneObject("Contact") { layer = Layers.Player };
            contact.transform.SetParent(runner.transform, false);
            var box = contact.AddComponent<BoxCollider>();
            box.isTrigger = true;
            // Relative to the runner, the contact volume reaches from 0.1 to 1.9 in height and
            // from -0.1 to 0.4 along the lane, slightly more ahead than behind.
            box.center = new Vector3(0, 1, 0.15f);
            box.size = new Vector3(0.6f, 1.8f, 0.5f);
            contact.AddComponent<TriggerCollision>();

            clipper = new SceneObject("Clipper").AddComponent<RuntimeCircleClipper>();
            player.clipper = clipper;
            var walls = new DestructibleTerrain?[3];
            var aims = new Transform?[3];
            for (int i = 0; i < 3; i++)
            {
                var wall = new SceneObject($"Wall {i}");
                wall.transform.position = new Vector3(0, 0, 100 + 40 * i);
                walls[i] = wall.AddComponent<DestructibleTerrain>();
                stencils[i] = new SceneObject(WallTrigger.StencilChildName);
                stencils[i].transform.SetParent(wall.transform, false);
                // The same index as in the clipper's list, so a wall number means the same wall to
                // the clipper and to the pointer.
                aims[i] = wall.transform;
            }
            clipper.terrains = walls;
            pointer = new SceneObject("Pointer").AddComponent<TargetPointer>();
            pointer.cuttingTargets = aims;
            // The first frame comes after the clipper and pointer have their lists and the player
            // its references, so the components start on a complete level.
            rt.Step(Frame);
            // The cast relies on BuildHud having put the fake button in the HUD, and throws if
            // another kind is there.
            bonus = (FakeBonusButton)UIManager.Instance!.bonusLaserButton!;
        }

        /// <summary>A wall trigger ahead of the runner, which then runs into it.</summary>
        public WallTrigger Pass(Action<WallTrigger> set)
        {
            // The trigger is set up before any further frame runs, so the contact in Enter already
            // sees the test's values.
            var t = Place<WallTrigger>("Wall Trigger");
            set(t);
            Enter(t.sceneObject);
            return t;
        }

        public T Place<T>(string name, string tag = Tags.Untagged) where T : Behaviour, new()
        {
            var o = new SceneObject(name) { tag = tag };
            // At height 1 with a box of 4 by 4 by 1, the volume covers the runner's lane from z -
            // 0.5 to z + 0.5.
            o.transform.position = new Vector3(0, 1, _nextZ);
            _nextZ += 10f;
            var box = o.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.size = new Vector3(4, 4, 1);
            return o.AddComponent<T>();
        }

        /// <summary>Puts the runner's body on the object and steps, so the trigger volumes meet.</summary>
        public void Enter(SceneObject o)
        {
            // Only the z of the object is taken; the runner is put at x and y 0. An object placed
            // well off the lane would not be touched.
            player.transform.position = new Vector3(0, 0, o.transform.position.Z);
            rt.Run(2);
        }
    }

    /// <summary>Records which stencil mask the comparison saw, and scores it.</summary>
    static class ComparePass
    {
        public const string Shader = "Test/CourseCompare";
        /// <summary>
        /// Kept per thread, so tests running in parallel do not write into each other's lists. It
        /// is null until Watch is called on the thread, and the pass then records nothing.
        /// </summary>
        [ThreadStatic] public static List<Texture?>? seen;

        /// <summary>
        /// Registers the pass on the first use of a static member, which here means Watch. Reading
        /// the Shader constant does not trigger it, since constants are compiled into the place
        /// that uses them.
        /// </summary>
        static ComparePass() => BlitPasses.Register(Shader, (_, dest, m) =>
        {
            seen?.Add(m.GetTexture(MaskTex));
            // The result goes into pixel 0,0 as a red value of 0.5.
            dest.WritePixel(0, 0, new Color(0.5f, 0, 0, 1));
        });

        /// <summary>
        /// Call it before the cut is rated: it registers the pass and starts an empty list for this
        /// test.
        /// </summary>
        public static List<Texture?> Watch()
        {
            seen = new List<Texture?>();
            return seen;
        }
    }

    /// <summary>
    /// The second and third rows show the order: the run to the finish is set first and an enemy
    /// then turns the phase to Running, while a diamond leaves RunToFinish standing.
    /// </summary>
    [Theory]
    // run to finish, enemy, diamond  -> phase after, next obstacle
    [InlineData(false, false, false, GameState.Cutting, PlayerController.NextObstacle.Wall)]
    [InlineData(true, false, false, GameState.RunToFinish, PlayerController.NextObstacle.Wall)]
    [InlineData(true, true, false, GameState.Running, PlayerController.NextObstacle.Enemy)]
    [InlineData(false, true, false, GameState.Running, PlayerController.NextObstacle.Enemy)]
    [InlineData(false, false, true, GameState.Cutting, PlayerController.NextObstacle.Diamond)]
    [InlineData(true, false, true, GameState.RunToFinish, PlayerController.NextObstacle.Diamond)]
    public void A_wall_trigger_announces_the_next_obstacle_after_the_run_to_the_finish(
        bool runToFinish, bool enemy, bool diamond, GameState after, PlayerController.NextObstacle next)
    {
        var c = new Course();
        c.gm.CurrentState = GameState.Cutting;
        // Starts from a value other than the expected one, so a trigger that leaves the field
        // alone fails the test.
        c.player.nextObstacle = enemy ? PlayerController.NextObstacle.Diamond : PlayerController.NextObstacle.Enemy;
        var walked = new List<string>();
        var first = new SceneObject("First");
        first.AddComponent<WalkingEnemy>().log = walked;
        var second = new SceneObject("Second");
        second.AddComponent<WalkingEnemy>().log = walked;
        // Taken before the contact, so the difference below counts only what this trigger caused.
        int deactivated = c.bonus.deactivations;

        c.Pass(t =>
        {
            t.runToFinish = runToFinish;
            t.nextObstacleIsEnemy = enemy;
            t.nextObstacleIsDiamond = diamond;
            // An entry without an enemy, and an empty one, are passed over.
            t.enemies = new SceneObject?[] { first, new SceneObject("Rock"), null, second };
        });

        Assert.Equal(after, c.gm.CurrentState);
        Assert.Equal(next, c.player.nextObstacle);
        // Compares the order as well: the enemies walk in list order, and without the enemy flag
        // none of them does.
        Assert.Equal(enemy ? new[] { "First", "Second" } : Array.Empty<string>(), walked);
        Assert.Equal(diamond && !enemy ? 1 : 0, c.bonus.deactivations - deactivated);
    }

    [Theory]
    [InlineData(0, false, false)]
    [InlineData(1, false, true)]
    [InlineData(2, true, true)]
    public void A_wall_trigger_hands_over_to_its_wall_and_blinks_from_the_second_wall_on(int wall, bool aim, bool blinks)
    {
        var c = new Course();
        c.gm.CurrentState = GameState.Running;
        c.Pass(t =>
        {
            t.nextWallNumber = wall;
            t.setTargetOrigin = aim;
        });
        Assert.Equal(wall, c.clipper.CuttingWallNumber);
        // Without setTargetOrigin the pointer stays behind: in the second row the clipper moves to
        // wall 1 while the pointer remains at 0.
        Assert.Equal(aim ? wall : 0, c.pointer.currentTargetIndex);
        Assert.Equal(blinks, c.blinkSparks.isPlaying);
    }

    [Fact]
    public void Only_the_runner_sets_a_wall_trigger_off()
    {
        var c = new Course();
        c.gm.CurrentState = GameState.Running;
        var t = c.Place<WallTrigger>("Wall Trigger");
        t.runToFinish = true;
        var crate = new SceneObject("Crate");
        crate.AddComponent<BoxCollider>();
        // An untagged solid box right inside the trigger volume makes a real contact, which must
        // leave the phase alone.
        crate.transform.position = t.transform.position;
        c.rt.Run(2);
        Assert.Equal(GameState.Running, c.gm.CurrentState);
        // The same trigger then answers to the runner, which shows that the crate was ignored and
        // the trigger was not simply dead.
        c.Enter(t.sceneObject);
        Assert.Equal(GameState.RunToFinish, c.gm.CurrentState);
    }

    [Fact]
    public void A_stencil_wall_gets_its_picture_and_mask_and_the_next_plain_wall_clears_the_picture()
    {
        var c = new Course();
        c.gm.CurrentState = GameState.Running;
        var picture = new Texture2D(4, 4);
        var mask = new Texture2D(4, 4);
        c.Pass(t =>
        {
            t.nextWallNumber = 1;
            t.setNewStencil = true;
            t.nextStencil = picture;
            t.nextStencilMask = mask;
        });
        // The picture goes to the material that draws the wall's cut, and the mask to the one used
        // for the comparison.
        Assert.Same(picture, c.player.wallMt!.GetTexture(MainTex));
        Assert.Same(mask, c.player.compareMt!.GetTexture(MaskTex));
        // The wall shows the picture itself now; the stand-in picture of the walls ahead stays.
        Assert.False(c.stencils[1].activeSelf);
        Assert.True(c.stencils[2].activeSelf);

        // This trigger brings no new stencil, so the picture of wall 1 must not carry over to wall
        // 2.
        c.Pass(t => t.nextWallNumber = 2);
        Assert.Null(c.player.wallMt.GetTexture(MainTex));
        Assert.True(c.stencils[2].activeSelf);
        Assert.Empty(c.rt.Logs.Warnings);
    }

    [Fact]
    public void The_cut_of_a_stencil_wall_is_rated_against_its_own_mask_before_the_next_one_is_put_in()
    {
        var c = new Course();
        // Has to come before the passes, or the comparison would be neither registered nor
        // recorded.
        var seen = ComparePass.Watch();
        c.gm.CurrentState = GameState.Running;
        var first = new Texture2D(4, 4);
        var second = new Texture2D(4, 4);
        c.Pass(t =>
        {
            t.nextWallNumber = 0;
            t.setNewStencil = true;
            t.nextStencilMask = first;
        });
        // One trigger both rates the cut just finished and brings the next mask. If the mask were
        // swapped first, the comparison would see the second mask instead of the first.
        c.Pass(t =>
        {
            t.nextWallNumber = 1;
            t.rateCut = true;
            t.setNewStencil = true;
            t.nextStencilMask = second;
        });
        // Exactly one entry: the first trigger does not rate anything.
        Assert.Equal(new Texture?[] { first }, seen);
        Assert.Same(second, c.player.compareMt!.GetTexture(MaskTex));
    }

    [Fact]
    public void A_wall_number_beyond_the_wall_list_skips_only_the_stencil_picture_and_says_which_trigger()
    {
        var c = new Course();
        c.gm.CurrentState = GameState.Running;
        var picture = new Texture2D(4, 4);
        c.Pass(t =>
        {
            t.name = "Trigger To Nowhere";
            // The course has walls 0 to 2, so there is no wall whose stencil child could be
            // hidden.
            t.nextWallNumber = 7;
            t.setNewStencil = true;
            t.nextStencil = picture;
            t.nextObstacleIsDiamond = true;
        });
        var warning = Assert.Single(c.rt.Logs.Warnings);
        Assert.Contains("Trigger To Nowhere", warning);
        Assert.Same(picture, c.player.wallMt!.GetTexture(MainTex));
        Assert.Equal(PlayerController.NextObstacle.Diamond, c.player.nextObstacle);
        Assert.True(c.blinkSparks.isPlaying);
        Assert.All(c.stencils, s => Assert.True(s.activeSelf));
    }

    /// <summary>
    /// A Course with a blocked passage at z 60. Once constructed, the runner has already entered
    /// the tutorial trigger, so tests begin with the tutorial running.
    /// </summary>
    sealed class Tutorial
    {
        public readonly Course c = new();
        public readonly TutorialTrigger trigger;
        public readonly CollisionChecker checker;
        public readonly SceneObject hand = Hidden("Hand");
        public readonly SceneObject text = Hidden("Text");
        public readonly SceneObject panel = Hidden("Panel");
        public readonly List<SceneObject> pieces = new();

        public Tutorial()
        {
            var wall = new SceneObject("Tutorial Wall");
            wall.transform.position = new Vector3(0, 0, 60);
            // Two pieces in the passage, one beside it.
            foreach (var x in new[] { -0.2f, 0.2f, 2.5f })
            {
                var piece = new SceneObject("Piece") { tag = Tags.CubeWall };
                piece.transform.SetParent(wall.transform, false);
                piece.transform.localPosition = new Vector3(x, 1, 0);
                piece.AddComponent<BoxCollider>().size = new Vector3(0.3f, 0.3f, 0.3f);
                pieces.Add(piece);
            }
            var passage = new SceneObject("Passage") { layer = Layers.Noncolliding };
            passage.transform.position = new Vector3(0, 1, 60);
            var box = passage.AddComponent<BoxCollider>();
            box.isTrigger = true;
            // The passage spans x -0.5 to 0.5. Pieces are 0.3 wide, so those at -0.2 and 0.2 lie
            // wholly inside it, while the one at 2.5 starts at 2.35 and is clear of it.
            box.size = new Vector3(1, 2, 2);
            checker = passage.AddComponent<CollisionChecker>();
            checker.wall = wall;
            checker.tutorialAnimation = panel;
            checker.tutorialHand = hand;
            checker.tutorialText = text;
            trigger = c.Place<TutorialTrigger>("Tutorial Trigger");
            trigger.tutorial = panel;
            trigger.tutorialHand = hand;
            trigger.tutorialText = text;
            trigger.checker = checker;
            c.gm.CurrentState = GameState.Running;
            // The trigger is the first object placed, at z 10, so the runner sets it off while
            // still 50 short of the wall and touches no piece.
            c.Enter(trigger.sceneObject);
        }

        /// <summary>
        /// The hints start inactive, so seeing them active proves that the trigger showed them.
        /// </summary>
        static SceneObject Hidden(string name)
        {
            var o = new SceneObject(name);
            o.SetActive(false);
            return o;
        }

        public bool Shown => hand.activeSelf && text.activeSelf && panel.activeSelf;

        /// <summary>A piece comes off the wall the way a sorted-out piece does, and the wall asks.</summary>
        public bool Detach(int i)
        {
            // Only the tag changes; the collider stays where it was. The passage therefore has to
            // be judged by tag and not by what still overlaps it.
            pieces[i].tag = Tags.Untagged;
            // The answer is true while the passage is still blocked and false when this piece was
            // the last one in the way.
            return c.gm.ObjectDetached.Fire();
        }
    }

    [Fact]
    public void The_tutorial_starts_once_and_stays_while_a_wall_piece_blocks_the_passage()
    {
        var t = new Tutorial();
        Assert.Equal(GameState.TutorialCutting, t.c.gm.CurrentState);
        Assert.True(t.Shown);
        Assert.False(t.trigger.GetComponent<BoxCollider>()!.enabled);

        // Fires once: leaving and coming back does nothing more.
        t.c.gm.CurrentState = GameState.Running;
        // Moves the body out of the volume and lets the runtime run, so the next Enter is a new
        // contact. The phase was put back to Running first, so a second start would show as
        // TutorialCutting.
        t.c.player.transform.position = Vector3.Zero;
        t.c.rt.Run(2);
        t.c.Enter(t.trigger.sceneObject);
        Assert.Equal(GameState.Running, t.c.gm.CurrentState);

        // Piece 2 lies beside the passage and changes nothing; after piece 0 goes, piece 1 still
        // blocks it. Only taking piece 1 away gives false and hides the hints.
        Assert.True(t.Detach(2));
        Assert.True(t.Detach(0));
        Assert.True(t.Shown);

        Assert.False(t.Detach(1));
        Assert.False(t.hand.activeSelf || t.text.activeSelf || t.panel.activeSelf);
        // It no longer listens once the way is clear.
        Assert.Null(t.c.gm.ObjectDetached);
    }

    /// <summary>
    /// Of the tags that lose the level, only Enemy also sets the kick. The last three rows are
    /// touched without any effect on the run.
    /// </summary>
    [Theory]
    [InlineData(Tags.CubeWall, true, false)]
    [InlineData(Tags.Uncutable, true, false)]
    [InlineData(Tags.Barrel, true, false)]
    [InlineData(Tags.FinishBallTrigger, true, false)]
    [InlineData(Tags.Enemy, true, true)]
    [InlineData(Tags.DestructibleWall, false, false)]
    [InlineData(Tags.Untagged, false, false)]
    [InlineData(Tags.Diamond, false, false)]
    public void What_the_runner_touches_decides_the_level(string tag, bool lost, bool kicked)
    {
        var c = new Course();
        c.gm.CurrentState = GameState.Running;
        var thing = new SceneObject("Thing") { tag = tag };
        thing.AddComponent<BoxCollider>();
        // The thing and the runner both stand at the origin, so the contact comes as soon as the
        // runtime runs.
        c.Enter(thing);
        Assert.Equal(lost, c.player.isRagdoll);
        Assert.Equal(lost ? GameState.GameOver : GameState.Running, c.gm.CurrentState);
        Assert.Equal(kicked, c.ik.kick);
        // Losing to an obstacle must not move the runner to the layer that lets it fall through;
        // that is kept for closed bridges.
        Assert.Equal(Layers.Player, c.player.sceneObject.layer);
    }

    [Theory]
    [InlineData(Tags.BridgeWall, true)]
    [InlineData(Tags.BridgeWall, false)]
    [InlineData(Tags.FallBridgeWall, true)]
    [InlineData(Tags.FallBridgeWall, false)]
    public void An_open_bridge_lets_the_runner_over_and_a_closed_one_drops_it_through(string tag, bool open)
    {
        var c = new Course();
        c.gm.CurrentState = GameState.Running;
        // The touched part sits under the mechanism that opens it.
        var mechanism = new SceneObject("Bridge Wall");
        // The two bridge tags go with different mechanisms: one is asked through IChainWall, the
        // other is a FallBridgeWall with its own opened flag. Both are set before the contact.
        if (tag == Tags.BridgeWall) mechanism.AddComponent<ChainBridge>().Open = open;
        else mechanism.AddComponent<FallBridgeWall>().opened = open;
        var part = new SceneObject("Bridge") { tag = tag };
        part.transform.SetParent(mechanism.transform, false);
        part.AddComponent<BoxCollider>();
        c.Enter(part);
        Assert.Equal(!open, c.player.isRagdoll);
        Assert.Equal(open ? GameState.Running : GameState.GameOver, c.gm.CurrentState);
        // Read from the model that carries the IK, because the body is what changes layer when it
        // drops through a closed bridge.
        Assert.Equal(open ? Layers.Player : Layers.HoleBall, c.ik.sceneObject.layer);
    }

    [Theory]
    [InlineData(Tags.Enemy)]
    [InlineData(Tags.BridgeWall)]
    [InlineData(Tags.CubeWall)]
    public void A_body_already_down_ignores_what_it_touches(string tag)
    {
        var c = new Course();
        c.gm.CurrentState = GameState.Running;
        var wall = new SceneObject("Wall") { tag = Tags.CubeWall };
        wall.AddComponent<BoxCollider>();
        // Brings the runner down through an ordinary contact, so the later one meets a body that
        // is really a ragdoll.
        c.Enter(wall);
        Assert.True(c.player.isRagdoll);
        // Counts writes and not the phase itself: a second GameOver would leave the phase looking
        // the same but raise this number.
        var phases = c.rt.GetSystem<RunReport>().PhaseWrites;

        var thing = new SceneObject("Thing") { tag = tag };
        thing.AddComponent<BoxCollider>();
        // Well away from the first wall at the origin, so the contact after the move is with the
        // new thing alone.
        thing.transform.position = new Vector3(0, 0, 30);
        c.player.transform.position = new Vector3(0, 0, 30);
        c.rt.Run(2);
        // Each check covers another reaction: the kick would come from the enemy, the layer change
        // from the bridge, and a further phase write from any of the three.
        Assert.False(c.ik.kick);
        Assert.Equal(Layers.Player, c.ik.sceneObject.layer);
        Assert.Equal(phases, c.rt.GetSystem<RunReport>().PhaseWrites);
    }
}
