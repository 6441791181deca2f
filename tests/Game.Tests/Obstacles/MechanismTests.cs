/*
 * Checks the parts of obstacles that a beam can break: drawbridge chains, chain links, door locks
 * and barrels. Build makes one of the first three and returns a Rig, whose delegates let one test
 * body strike each of them, count its hits and ask if it has broken. Barrel builds the exploding
 * wall, which is set off by BarrelBlow instead of by counted hits. Hits are timed by the runtime's
 * clock, so the tests step the runtime between hits, and the length of those steps decides which
 * hits count. Some tests make their own smaller scene.
 */
using Burnthrough.Engine.Geometry;
using Burnthrough.Engine.Physics;
using Burnthrough.Engine.Rendering;
using Burnthrough.Game.Core;
using Burnthrough.Game.Obstacles;
using Burnthrough.Game.Tests.Player;

namespace Burnthrough.Game.Tests.Obstacles;

public class MechanismTests
{
    /// <summary>
    /// At sixty steps a second 0.1 s is six frames and 0.2 s is twelve, which is where the loop
    /// counts below come from.
    /// </summary>
    const float Frame = 1f / 60f;
    static readonly Color Steel = new(0.4f, 0.45f, 0.5f);

    /// <summary>One weak point, its hit, how many hits it has counted and whether it has given way.</summary>
    sealed class Rig
    {
        public required Runtime rt;
        public required GameplayManager gm;
        public required Action hit;
        /// <summary>
        /// Counts upward from 0 for each kind, whichever way the mechanism itself counts.
        /// </summary>
        public required Func<int> counted;
        /// <summary>
        /// Each kind shows its break by a different sign: a chain renderer switched off, a brick's
        /// tag cleared or the lock's own flag.
        /// </summary>
        public required Func<bool> gaveWay;
        public required MeshRenderer look;
        public required Material shared;
    }

    /// <summary>
    /// Assigns sharedMaterial, so parts given the same material really share it until a renderer is
    /// asked for its own. A null parent leaves the part at the top of the scene.
    /// </summary>
    static MeshRenderer Part(string name, Transform? parent, Material shared, string tag = Tags.Untagged)
    {
        var o = new SceneObject(name) { tag = tag, layer = Layers.CubeWall };
        if (parent is not null) o.transform.SetParent(parent, false);
        o.AddComponent<MeshFilter>().sharedMesh = Primitives.Cube();
        var r = o.AddComponent<MeshRenderer>();
        r.sharedMaterial = shared;
        return r;
    }

    static Rig Build(string kind)
    {
        var rt = GameFixture.NewRuntime();
        var gm = new SceneObject("GameplayManager").AddComponent<GameplayManager>();
        var shared = new Material(name: "steel") { color = Steel };
        Rig rig;
        switch (kind)
        {
            case "bridge":
                {
                    var bridge = new SceneObject("Drawbridge").AddComponent<BridgeWall>();
                    bridge.fallPart = new SceneObject("Fall Part");
                    var chain = Part("Chain", bridge.transform, shared, Tags.Chain);
                    bridge.chains = [chain, Part("Chain 2", bridge.transform, shared, Tags.Chain)];
                    rig = new Rig
                    {
                        rt = rt,
                        gm = gm,
                        hit = () => bridge.HitChain(default),
                        counted = () => bridge.counter,
                        gaveWay = () => !chain.enabled,
                        look = chain,
                        shared = shared
                    };
                    break;
                }
            case "link":
                {
                    var wall = new SceneObject("Chains").AddComponent<ChainWall>();
                    var link = new SceneObject("Link") { tag = Tags.Chain, layer = Layers.CubeWall };
                    link.transform.SetParent(wall.transform, false);
                    var chain = link.AddComponent<ChainWithBrick>();
                    // Has to be the link's first child, where ChainWithBrick looks for its
                    // renderer.
                    var look = Part("Look", link.transform, shared);
                    // Kept outside the link's hierarchy, so it is still there to fall once the
                    // link is destroyed.
                    var brick = Part("Brick", null, shared, Tags.CubeWall).sceneObject;
                    var brickBody = brick.AddComponent<Rigidbody>();
                    var holder = link.AddComponent<Rigidbody>();
                    holder.isKinematic = true;
                    // The brick hangs from the link's kinematic body, so it can fall only after
                    // the joint is gone.
                    var joint = brick.AddComponent<FixedJoint>();
                    joint.connectedBody = holder;
                    chain.Next = joint;
                    chain.Blocks = [brick];
                    chain.FreeBlockMt = new Material(name: "free");
                    // Made by hand instead of by a ray cast; its collider tells the wall which
                    // link was struck.
                    var hitRecord = new RaycastHit(Vector3.Zero, Vectors.Back, 1f, link.AddComponent<BoxCollider>());
                    // The guard skips the strike once the link is destroyed, which happens when it
                    // breaks. The link's count runs down from 10, so 11 - 1 - count turns it
                    // round: a count of 10 is 0 hits, a count of -1 is 11.
                    rig = new Rig
                    {
                        rt = rt,
                        gm = gm,
                        hit = () => { if (link) wall.HitChain(hitRecord); },
                        counted = () => WeakPoint.HitsToBreak - 1 - chain.count,
                        gaveWay = () => brick.tag == Tags.Untagged,
                        look = look,
                        shared = shared
                    };
                    break;
                }
            // Takes "lock" and any name not handled above.
            default:
                {
                    var door = new SceneObject("Door").AddComponent<DoorWall>();
                    door.leftPart = new SceneObject("Left");
                    door.rightPart = new SceneObject("Right");
                    var lockObject = new SceneObject("Lock") { tag = Tags.Lock, layer = Layers.CubeWall };
                    lockObject.transform.SetParent(door.transform, false);
                    door._lock = lockObject;
                    var theLock = lockObject.AddComponent<LockDoor>();
                    var look = Part("Shackle", lockObject.transform, shared);
                    rig = new Rig
                    {
                        rt = rt,
                        gm = gm,
                        hit = theLock.HitLock,
                        counted = () => theLock.counter,
                        gaveWay = () => theLock.opened,
                        look = look,
                        shared = shared
                    };
                    break;
                }
        }
        // Steps once before going to Cutting so that the components have started. The caller gets
        // the scene in the state where an ordinary beam works.
        rt.Step(Frame);
        gm.CurrentState = GameState.Cutting;
        return rig;
    }

    [Theory]
    [InlineData("bridge")]
    [InlineData("link")]
    [InlineData("lock")]
    public void A_beam_held_on_a_weak_point_counts_a_hit_a_tenth_of_a_second_and_the_eleventh_breaks_it(string kind)
    {
        var r = Build(kind);
        var countedAt = new List<float>();
        int frame = 0;
        // Eleven hits at seven frames apart take fewer than 80 frames; the limit keeps a point
        // that never breaks from hanging the test.
        while (!r.gaveWay() && frame < 400)
        {
            int before = r.counted();
            r.hit();
            if (r.counted() > before) countedAt.Add(r.rt.Time.time);
            Assert.Equal(r.counted() >= WeakPoint.HitsToBreak, r.gaveWay());
            r.rt.Step(Frame);
            frame++;
        }

        Assert.Equal(WeakPoint.HitsToBreak, countedAt.Count);
        // A hit every frame, counted only once more than 0.1 s has passed: every seventh frame.
        for (int i = 1; i < countedAt.Count; i++)
            Assert.InRange(countedAt[i] - countedAt[i - 1], 0.1f, 0.1f + Frame + 1e-3f);
    }

    [Theory]
    [InlineData("bridge", 0.05f, 1)]
    [InlineData("bridge", 0.12f, 2)]
    [InlineData("link", 0.05f, 1)]
    [InlineData("link", 0.12f, 2)]
    [InlineData("lock", 0.05f, 1)]
    [InlineData("lock", 0.12f, 2)]
    public void Two_hits_count_twice_only_when_more_than_a_tenth_of_a_second_apart(string kind, float apart, int counted)
    {
        var r = Build(kind);
        // Puts the clock well past a tenth of a second, so the first strike isn't held back by the
        // interval.
        r.rt.Step(0.2f);
        r.hit();
        r.rt.Step(apart);
        r.hit();

        Assert.Equal(counted, r.counted());
    }

    [Theory]
    [InlineData("bridge")]
    [InlineData("link")]
    [InlineData("lock")]
    public void Each_counted_hit_reddens_the_renderers_own_material_and_leaves_the_shared_one(string kind)
    {
        var r = Build(kind);
        for (int i = 0; i < 3; i++)
        {
            // At 0.15 s apart all three hits count, each adding 0.1 to red and taking 0.1 from
            // green and blue: (0.4, 0.45, 0.5) becomes (0.7, 0.15, 0.2).
            r.rt.Step(0.15f);
            r.hit();
        }

        var c = r.look.material.color;
        Assert.Equal(Steel.r + 0.3f, c.r, 4);
        Assert.Equal(Steel.g - 0.3f, c.g, 4);
        Assert.Equal(Steel.b - 0.3f, c.b, 4);
        Assert.Equal(1f, c.a);
        Assert.Equal(Steel, r.shared.color);
    }

    [Theory]
    [InlineData("bridge", true)]
    [InlineData("link", true)]
    // The lock has no bonus rule: one touch is one counted hit.
    [InlineData("lock", false)]
    public void Under_the_bonus_beam_one_touch_breaks_a_chain(string kind, bool breaks)
    {
        var r = Build(kind);
        r.rt.Step(0.2f);
        r.gm.CurrentState = GameState.BonusLaserCutting;

        r.hit();

        Assert.Equal(breaks, r.gaveWay());
    }

    [Fact]
    public void The_drawbridge_falls_once_opens_after_fifteen_frames_and_ends_exactly_a_quarter_turn_down()
    {
        var r = Build("bridge");
        var bridge = Runtime.Current.AllObjects.First(o => o.name == "Drawbridge").GetComponent<BridgeWall>()!;
        r.gm.CurrentState = GameState.BonusLaserCutting;
        // The bonus state breaks the chain on this one hit, so frame 1 of the loop is the first of
        // the fall.
        r.hit();
        for (int frame = 1; frame <= 40; frame++)
        {
            // Further touches during the fall neither restart it nor turn the bridge further.
            r.hit();
            r.rt.Step(Frame);
            // Frame 15 is 0.25 s into the fall; the bridge must still be closed on frame 14 and
            // open from there on.
            Assert.Equal(frame >= 15, bridge.Open);
        }

        var down = Rotations.Euler(-90f, 0f, 0f);
        // Compares the turns themselves, because Euler angles read back at a pitch of 90 degrees
        // aren't unique.
        Assert.True(Turns.Between(down, bridge.fallPart!.transform.localRotation) < 0.01f, $"{bridge.fallPart.transform.localEulerAngles}");
    }

    [Fact]
    public void A_broken_link_drops_its_bricks_free_and_goes()
    {
        var r = Build("link");
        r.rt.Step(0.2f);
        r.gm.CurrentState = GameState.BonusLaserCutting;
        var link = Runtime.Current.AllObjects.First(o => o.name == "Link");
        var brick = Runtime.Current.AllObjects.First(o => o.name == "Brick");

        r.hit();
        r.rt.Step(Frame);

        Assert.False(link);
        Assert.Equal(Layers.Default, brick.layer);
        Assert.Equal("free", brick.GetComponent<MeshRenderer>()!.sharedMaterial!.name);
        Assert.Empty(brick.GetComponents<Joint>());
        float y = brick.transform.position.Y;
        for (int i = 0; i < 20; i++) r.rt.Step(Frame);
        Assert.True(brick.transform.position.Y < y - 0.1f, "the brick falls");
    }

    [Fact]
    public void The_lock_opens_the_door_once_each_half_a_quarter_turn_and_hides_after_a_tenth_of_a_second()
    {
        var r = Build("lock");
        var door = Runtime.Current.AllObjects.First(o => o.name == "Door").GetComponent<DoorWall>()!;
        for (int i = 0; i < WeakPoint.HitsToBreak; i++)
        {
            // 0.11 s is just over the interval, so each of the eleven hits counts.
            r.rt.Step(0.11f);
            r.hit();
        }
        Assert.True(r.gaveWay());
        r.rt.Step(Frame);
        // Still visible a frame after opening; the 40 frames that follow, about 0.67 s, cover both
        // the hiding and the turn. Hits go on meanwhile to show that an open lock doesn't turn the
        // door further.
        Assert.True(r.look.enabled);
        for (int i = 0; i < 40; i++)
        {
            r.hit();
            r.rt.Step(Frame);
        }

        Assert.False(r.look.enabled);
        Assert.True(Turns.Between(Rotations.Euler(0, 0, 90), door.leftPart!.transform.localRotation) < 0.01f);
        Assert.True(Turns.Between(Rotations.Euler(0, 0, -90), door.rightPart!.transform.localRotation) < 0.01f);
    }

    [Fact]
    public void A_lock_hit_flashes_it_bigger_for_a_frame_and_leaves_it_one_and_a_half_percent_larger()
    {
        var r = Build("lock");
        var lockObject = r.look.transform.parent!;
        r.rt.Step(0.2f);

        r.hit();
        Assert.Equal(1.045f, lockObject.localScale.X, 4);
        r.rt.Step(Frame);
        // The flash is over after the second step, leaving only the lasting growth of 1.015.
        r.rt.Step(Frame);

        Assert.Equal(1.015f, lockObject.localScale.X, 4);
    }

    /// <summary>
    /// Returns a wall with force 2, its barrel and three cubes, already stepped once. The barrel
    /// stands well away from the wall's centre, so a push measured from the barrel instead of the
    /// centre would send the cubes in visibly different directions.
    /// </summary>
    static (Runtime rt, WallWithBarrel wall, SceneObject barrel, Rigidbody[] cubes, MeshRenderer look) Barrel()
    {
        var rt = GameFixture.NewRuntime();
        new SceneObject("GameplayManager").AddComponent<GameplayManager>();
        var wall = new SceneObject("Barrel Wall").AddComponent<WallWithBarrel>();
        wall.force = 2f;
        var barrel = new SceneObject("Barrel") { tag = Tags.Barrel, layer = Layers.CubeWall };
        barrel.transform.SetParent(wall.transform, false);
        barrel.transform.localPosition = new Vector3(0, -3, 5);
        barrel.AddComponent<BoxCollider>();
        wall.barrel = barrel;
        wall.blowEffect = new SceneObject("Blast");
        wall.blowEffect.AddComponent<ParticleSystem>().playOnAwake = false;
        var look = Part("Barrel Look", barrel.transform, new Material(name: "barrel") { color = new Color(0.8f, 0.1f, 0.1f) });
        // The cubes lie along X, along Y and on the centre, so the expected push is a single axis
        // for two and zero for the third.
        var cubes = new[] { new Vector3(1, 0, 0), new Vector3(0, 2, 0), /* right on the wall's centre */ Vector3.Zero }.Select(p =>
        {
            var cube = new SceneObject("Cube") { tag = Tags.CubeWall };
            cube.transform.SetParent(wall.transform, false);
            cube.transform.localPosition = p;
            cube.AddComponent<BoxCollider>().size = new Vector3(0.3f);
            var body = cube.AddComponent<Rigidbody>();
            body.isKinematic = true;
            body.useGravity = false;
            return body;
        }).ToArray();
        rt.Step(Frame);
        return (rt, wall, barrel, cubes, look);
    }

    [Fact]
    public void A_blown_barrel_goes_after_a_fifth_of_a_second_and_blasts_the_cubes_outward_by_whole_multiples_of_the_force()
    {
        var (rt, wall, barrel, cubes, _) = Barrel();
        var sent = new List<int>();
        rt.Vibration.Vibrated += ms => sent.Add(ms);

        wall.BarrelBlow();
        // The repeat must not set off a second blast; the count of four buzzes at the end would
        // show one.
        wall.BarrelBlow();
        for (int i = 0; i < 5; i++) rt.Step(Frame);
        Assert.All(cubes, c => Assert.Equal(Tags.CubeWall, c.tag));
        // Nothing has changed after 5 frames (0.083 s); by 8 frames (0.133 s) the cubes have been
        // thrown.
        for (int i = 0; i < 3; i++) rt.Step(Frame);

        Assert.All(cubes, c => Assert.False(c.isKinematic));
        Assert.All(cubes, c => Assert.Equal(Tags.Untagged, c.tag));
        // Impulse over a unit mass: the speed along the push is k × force, k from 5 to 14.
        foreach (var (cube, axis) in new[] { (cubes[0], Vectors.Right), (cubes[1], Vectors.Up) })
        {
            // Dividing by the force gives k back; the half unit either side allows for what the
            // physics step changes.
            float speed = Vector3.Dot(cube.velocity, axis) / wall.force;
            Assert.InRange(speed, 4.5f, 14.5f);
        }
        Assert.True(cubes[2].velocity.IsFinite() && cubes[2].position.IsFinite(), "a cube on the centre gets no push, not NaN");
        Assert.True(barrel, "still there after 0.13 s");
        // Fourteen frames in all, 0.233 s, take the time past the fifth of a second at which the
        // barrel goes.
        for (int i = 0; i < 6; i++) rt.Step(Frame);
        Assert.False(barrel);
        Assert.True(wall.blowEffect!.GetComponent<ParticleSystem>()!.isPlaying);
        Assert.Equal(100, sent[0]);
        Assert.Equal(4, sent.Count);
    }

    [Fact]
    public void The_blast_direction_from_the_centre_itself_is_zero()
    {
        // Scaling a zero vector to unit length would give NaN, so equal points yield zero. The
        // other case, four units up, gives a direction of length 1, so distance doesn't strengthen
        // the push.
        Assert.Equal(Vector3.Zero, WallWithBarrel.BlastDirection(new Vector3(1, 2, 3), new Vector3(1, 2, 3)));
        Assert.Equal(Vectors.Up, WallWithBarrel.BlastDirection(Vector3.Zero, new Vector3(0, 4, 0)));
    }

    [Fact]
    public void The_barrel_wall_fades_to_white_in_seven_frames_though_the_barrel_goes_meanwhile()
    {
        var (rt, wall, barrel, _, look) = Barrel();
        var cube = Part("Face", wall.transform, new Material(name: "face") { color = new Color(0.3f, 0.6f, 0.9f) });

        wall.BarrelBlow();
        // The first tenth is added by the call itself. Red starts lowest at 0.3 and needs seven
        // tenths to reach 1, so the ten frames below are enough.
        Assert.Equal(0.3f + 0.1f, cube.material.color.r, 4);
        // Destroying the barrel takes its renderer away in the middle of the fade, which has to
        // carry on with the rest and log no error.
        EngineObject.Destroy(barrel);
        for (int i = 0; i < 10; i++) rt.Step(Frame);

        Assert.Equal(Color.white, cube.material.color);
        Assert.False(look);
        Assert.DoesNotContain(rt.Logs.Lines, l => l.level >= LogLevel.Error);
    }

    [Theory]
    [InlineData(Tags.Barrel)]
    [InlineData(Tags.Lock)]
    public void Only_the_right_beam_blows_a_barrel_or_breaks_a_lock(string tag)
    {
        foreach (bool onRight in new[] { false, true })
        {
            var r = new BeamRig(withWall: false);
            var root = new SceneObject("Mechanism");
            var weak = new SceneObject("Weak point") { tag = tag, layer = Layers.CubeWall };
            weak.transform.SetParent(root.transform, false);
            // The box is 0.4 wide, so it covers x 0.35 to 0.75 on its side and stays clear of the
            // middle, out of the other beam's way.
            weak.transform.position = new Vector3(onRight ? 0.55f : -0.55f, 1.45f, 2.5f);
            weak.AddComponent<BoxCollider>().size = new Vector3(0.4f, 0.4f, 0.2f);
            Func<bool> triggered;
            if (tag == Tags.Barrel)
            {
                var barrel = root.AddComponent<WallWithBarrel>();
                triggered = () => barrel.blowed;
            }
            else
            {
                root.AddComponent<DoorWall>();
                var theLock = weak.AddComponent<LockDoor>();
                triggered = () => theLock.counter > 0;
            }
            r.Press();
            BeamRig.Place(r.left, new Vector3(-0.8f, 1.5f, 5f));
            BeamRig.Place(r.right, new Vector3(0.8f, 1.5f, 5f));
            r.rt.Step(0.2f);

            for (int i = 0; i < 3; i++) r.Drag(new Vector2(0f, 0.001f));
            r.rt.Step(BeamRig.Step);

            Assert.Equal(onRight, triggered());
        }
    }

    [Fact]
    public void The_sway_nudges_the_links_left_and_skips_those_burnt_through()
    {
        var rt = GameFixture.NewRuntime();
        var wall = new SceneObject("Chains").AddComponent<ChainWall>();
        var links = Enumerable.Range(0, 2).Select(i =>
        {
            var o = new SceneObject("Last link " + i);
            o.transform.position = new Vector3(i * 0.37f + 0.2f, 3f, 0.61f);
            o.AddComponent<BoxCollider>();
            var body = o.AddComponent<Rigidbody>();
            // Without gravity a change in velocity comes from the sway alone.
            body.useGravity = false;
            return body;
        }).ToArray();
        wall.LastChain = links;
        rt.Step(Frame);
        // Destroyed but left in LastChain, so the sway meets a dead entry ahead of the live one
        // and must step over it.
        EngineObject.Destroy(links[0].sceneObject);
        rt.Step(Frame);
        var before = links[1].velocity;

        // Just over a second, long enough for a nudge to fall due.
        for (int i = 0; i < 61; i++) rt.Step(Frame);

        Assert.NotEqual(before, links[1].velocity);
        Assert.Equal(0f, links[1].velocity.Y, 4);
        Assert.DoesNotContain(rt.Logs.Lines, l => l.level >= LogLevel.Error);
    }

    [Fact]
    public void A_hit_leaves_a_melt_effect_at_the_hit_point_for_a_second_and_a_half()
    {
        var rt = GameFixture.NewRuntime();
        var wall = new SceneObject("Chains").AddComponent<ChainWall>();
        wall.meltEffect = new SceneObject("Melt");
        // The template is inactive, so the copy left by a hit is the only active object of that
        // name.
        wall.meltEffect.SetActive(false);
        var chain = new SceneObject("Plain chain") { tag = Tags.Chain }.AddComponent<BoxCollider>();
        rt.Step(Frame);

        wall.HitChain(new RaycastHit(new Vector3(1, 2, 3), Vectors.Back, 1f, chain));
        rt.Step(Frame);
        var melt = rt.AllObjects.Single(o => o.name.StartsWith("Melt") && o.activeSelf);
        Assert.Equal(new Vector3(1, 2, 3), melt.transform.position);
        for (int i = 0; i < 90; i++) rt.Step(Frame);

        Assert.False(melt);
    }

    [Fact]
    public void A_link_without_a_look_or_a_joint_and_a_lock_without_a_door_still_give_way_without_a_fault()
    {
        var rt = GameFixture.NewRuntime();
        new SceneObject("GameplayManager").AddComponent<GameplayManager>();
        var link = new SceneObject("Bare link").AddComponent<ChainWithBrick>();
        var brick = new SceneObject("Brick") { tag = Tags.CubeWall };
        // A null entry among the blocks must be passed over when the link breaks.
        link.Blocks = [brick, null];
        var theLock = new SceneObject("Lonely lock").AddComponent<LockDoor>();
        rt.Step(Frame);

        for (int i = 0; i < WeakPoint.HitsToBreak; i++)
        {
            // 0.12 s between strikes lets each one count for both the link and the lock.
            rt.Step(0.12f);
            link.Hit();
            theLock.HitLock();
        }
        rt.Step(Frame);

        Assert.Equal(Tags.Untagged, brick.tag);
        Assert.True(theLock.opened);
        Assert.DoesNotContain(rt.Logs.Lines, l => l.level >= LogLevel.Error);
        // What is missing is still reported, by object name, but below the error level.
        Assert.Contains(rt.Logs.Lines, l => l.message.Contains("'Bare link': its first child has no mesh renderer"));
        Assert.Contains(rt.Logs.Lines, l => l.message.Contains("'Lonely lock': no DoorWall"));
    }
}
