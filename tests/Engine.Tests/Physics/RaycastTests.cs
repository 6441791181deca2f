/*
 * Checks what Physics.Raycast, RaycastAll and OverlapSphere report for box, sphere, capsule and
 * mesh colliders: distance, point, normal, layer mask, trigger rule and order. Each test starts
 * with NewRuntime and then places its colliders, because the static physics calls take no world
 * and the tests must not see each other's scenes. Expected distances are worked out by hand from
 * positions and sizes, or by RayMeets in the crowded scene. Several tests step the runtime once
 * and then change things without another step, to show that a cast sees the change at once while
 * removal waits for the frame's end.
 */
using Burnthrough.Engine.Geometry;
using Burnthrough.Engine.Physics;
using static Burnthrough.Engine.Tests.Physics.Scene3;

namespace Burnthrough.Engine.Tests.Physics;

// Inside Burnthrough.Engine.* the name Physics means the namespace; this alias means the facade.
using Physics = Burnthrough.Engine.Physics.Physics;

public class RaycastTests
{
    /// <summary>
    /// Looks the number up when called, so call it after NewRuntime, once the tests' runtime is in
    /// place.
    /// </summary>
    static int Layer(string name) => LayerMask.NameToLayer(name);

    // Along +z: a "Road" box at z = 5, a "Wall" box at z = 10, a "CubeWall" trigger at z = 15.
    static void Corridor()
    {
        // The boxes are one unit deep, so their front faces lie half a unit before their centres:
        // 4.5, 9.5 and 14.5 along the ray. The distances in the tests below come from these three
        // numbers.
        Box(new Vector3(0, 0, 5), Vector3.One, Layer("Road"), "road");
        Box(new Vector3(0, 0, 10), Vector3.One, Layer("Wall"), "wall");
        Box(new Vector3(0, 0, 15), Vector3.One, Layer("CubeWall"), "cube", trigger: true);
    }

    /// <summary>
    /// A null name stands for a miss. No corridor box is on Diamond, so that row must hit nothing
    /// although three boxes lie in the ray's path.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Road" }, "road", 4.5f)]
    [InlineData(new[] { "Wall" }, "wall", 9.5f)]
    [InlineData(new[] { "Wall", "Road" }, "road", 4.5f)] // nearest of the layers asked for
    [InlineData(new[] { "Diamond" }, null, 0f)]
    public void Ray_hits_the_nearest_collider_on_the_masked_layers(string[] layers, string? expected, float distance)
    {
        NewRuntime();
        Corridor();
        bool hit = Physics.Raycast(Vector3.Zero, Vectors.Forward, out var h, 100f, LayerMask.GetMask(layers));
        Assert.Equal(expected is not null, hit);
        // After a miss there is no collider to look at, so the checks on the hit end here.
        if (!hit) return;
        Assert.Equal(expected, h.collider.name);
        Assert.Equal(distance, h.distance, 3);
        // Compared without a tolerance: 4.5 and 9.5 are exact in a float and the ray runs straight
        // along z.
        Assert.Equal(new Vector3(0, 0, distance), h.point);
        Assert.Equal(-Vector3.UnitZ, h.normal);
        Assert.Same(h.collider.transform, h.transform);
    }

    /// <summary>
    /// The two lengths lie just short of and just past the road's front face at 4.5, so the limit
    /// is measured to the surface and not to the centre at 5.
    /// </summary>
    [Theory]
    [InlineData(4.4f, false)]
    [InlineData(4.6f, true)]
    public void Max_distance_cuts_the_ray(float maxDistance, bool hits)
    {
        NewRuntime();
        Corridor();
        Assert.Equal(hits, Physics.Raycast(Vector3.Zero, Vectors.Forward, maxDistance, LayerMask.GetMask("Road")));
    }

    /// <summary>
    /// Ignore wins over a world flag that is true, while UseGlobal follows the flag both ways. The
    /// mask holds only the trigger's layer, so nothing else can be the hit.
    /// </summary>
    [Theory]
    [InlineData(QueryTriggerInteraction.Collide, true, true)]
    [InlineData(QueryTriggerInteraction.Ignore, true, false)]
    [InlineData(QueryTriggerInteraction.UseGlobal, true, true)]
    [InlineData(QueryTriggerInteraction.UseGlobal, false, false)]
    public void Trigger_colliders_count_by_the_query_rule(QueryTriggerInteraction rule, bool worldHitsTriggers, bool hits)
    {
        NewRuntime();
        Corridor();
        Physics.queriesHitTriggers = worldHitsTriggers;
        bool hit = Physics.Raycast(Vector3.Zero, Vectors.Forward, out var h, 100f, LayerMask.GetMask("CubeWall"), rule);
        Assert.Equal(hits, hit);
        if (hits) Assert.Equal("cube", h.collider.name);
    }

    [Fact]
    public void Default_mask_skips_the_ignore_raycast_layer_and_a_ray_from_inside_a_shape_misses_it()
    {
        // Without the two rules the answer would be nearer: the ignored box has its front at 2.5,
        // and the sphere of radius 1 surrounds the ray's start. A distance of 5.5 is the far box
        // alone.
        NewRuntime();
        Box(new Vector3(0, 0, 3), Vector3.One, Layer("Ignore Raycast"), "ignored");
        Box(new Vector3(0, 0, 6), Vector3.One, 0, "far");
        var around = Sphere(Vector3.Zero, 1f, 0, "around");
        Assert.True(Physics.Raycast(Vector3.Zero, Vectors.Forward, out var h));
        Assert.Equal("far", h.collider.name);
        Assert.Equal(5.5f, h.distance, 3);
        // Asks the sphere by itself, so the miss can't be explained by another collider in the
        // way.
        Assert.False(around.Raycast(Vector3.Zero, Vectors.Forward, out _));
    }

    [Fact]
    public void Hit_point_and_normal_follow_rotation_scale_and_centre()
    {
        NewRuntime();
        // A box turned 45° about y, twice as wide on x, whose centre is offset along local x.
        var box = Box(new Vector3(0, 0, 10), Vector3.One, 0, "turned");
        box.transform.rotation = Rotations.Euler(0, 45, 0);
        box.transform.localScale = new Vector3(2, 1, 1);
        box.center = new Vector3(0.5f, 0, 0);
        // The offset of 0.5 is doubled by the scale and then turned with the box, so the world
        // centre sits at x = cos 45°, about 0.707. Taking it from the transform keeps the ray
        // aimed at the middle of the box.
        var worldCenter = box.transform.TransformPoint(box.center);

        // Aimed through the centre at 45°, the ray enters by the local -z face because that is
        // only 0.5 from the centre, against 1 for the x faces. With equal widths it would meet the
        // edge between two faces and the normal would be ambiguous.
        Assert.True(Physics.Raycast(new Vector3(worldCenter.X, 0, 0), Vectors.Forward, out var h));
        // The ray meets the front face, whose normal is local -z turned 45°.
        var expectedNormal = Vector3.Transform(-Vector3.UnitZ, box.transform.rotation);
        Assert.True(Vector3.Distance(expectedNormal, h.normal) < 1E-3f, $"normal {h.normal}");
        var local = box.transform.InverseTransformPoint(h.point);
        // In local space the front face is the plane z = -0.5 whatever the turn, which checks the
        // point apart from the normal.
        Assert.Equal(-0.5f, local.Z, 3);

        // A sphere's normal points from its centre to the hit point.
        var s = Sphere(new Vector3(3, 0, 20), 2f, 0, "ball");
        // The ray passes 1 above the centre of a sphere of radius 2, so it enters √(4 - 1) before
        // the centre's depth: 20 - 1.732 = 18.268. At x = 3 it is clear of the turned box.
        Assert.True(Physics.Raycast(new Vector3(3, 1, 0), Vectors.Forward, out var hs));
        Assert.Same(s, hs.collider);
        Assert.True(Vector3.Distance(Vector3.Normalize(hs.point - s.transform.position), hs.normal) < 1E-3f);
        Assert.Equal(20f - MathF.Sqrt(3f), hs.distance, 3);
    }

    [Fact]
    public void Capsule_and_mesh_colliders_are_hit_where_their_surface_is()
    {
        NewRuntime();
        var cap = new SceneObject("capsule");
        cap.transform.position = new Vector3(0, 0, 10);
        var cc = cap.AddComponent<CapsuleCollider>();
        cc.direction = 0; // along x: 4 long, radius 0.5
        cc.height = 4f;
        cc.radius = 0.5f;
        // The height includes both round ends, so the end's centre is at x = 4 / 2 - 0.5 = 1.5. A
        // ray at 1.8 is 0.3 off that centre and meets the surface √(0.25 - 0.09) = 0.4 early, at
        // 9.6. A flat-ended shape would give 9.5.
        Assert.True(Physics.Raycast(new Vector3(1.8f, 0, 0), Vectors.Forward, out var h));
        Assert.Same(cc, h.collider);
        Assert.Equal(10f - MathF.Sqrt(0.25f - 0.3f * 0.3f), h.distance, 2);
        // 0.6 above the axis is outside the radius of 0.5, so the ray passes over.
        Assert.False(Physics.Raycast(new Vector3(0, 0.6f, 0), Vectors.Forward));

        // A concave mesh: an L of two quads facing up. A ray straight down the diagonal that two of its
        // triangles share hits; a ray through the notch goes on; the underside is not hit.
        var road = new SceneObject("road");
        road.transform.position = new Vector3(0, -5, 0);
        var mesh = new Mesh();
        // The first quad covers x 0 to 2 and z 0 to 1, the second x 0 to 1 and z 1 to 2. The
        // missing quarter, x and z both from 1 to 2, is the notch.
        mesh.vertices = [new(0, 0, 0), new(2, 0, 0), new(2, 0, 1), new(0, 0, 1), new(0, 0, 2), new(1, 0, 2), new(1, 0, 1)];
        mesh.triangles = [0, 3, 2, 0, 2, 1, 3, 4, 5, 3, 5, 6];
        var mc = road.AddComponent<MeshCollider>();
        mc.sharedMesh = mesh;
        // x 0.5, z 1.5 is the middle of the second quad, on the diagonal from vertex 3 to vertex
        // 5. Both triangles own that edge, and a strict inside test in each would let the ray slip
        // through.
        Assert.True(Physics.Raycast(new Vector3(0.5f, 0, 1.5f), Vectors.Down, out var hr));
        Assert.Same(mc, hr.collider);
        Assert.Equal(5f, hr.distance, 3);
        Assert.False(Physics.Raycast(new Vector3(1.5f, 0, 1.5f), Vectors.Down, 10f));
        // Starting at y = -10 with a reach of 10, the ray does cross the surface at y = -5, so
        // only the side it comes from can make it miss.
        Assert.False(Physics.Raycast(new Vector3(0.5f, -10, 1.5f), Vectors.Up, 10f));

        // The same mesh as a convex hull fills the notch.
        mc.convex = true;
        // The hull's slanting edge joins (2, 1) and (1, 2) in x and z. Here x + z = 3, which is on
        // that edge, so a point on the boundary has to count as a hit.
        Assert.True(Physics.Raycast(new Vector3(1.5f, 0, 1.5f), Vectors.Down, 10f));
    }

    [Fact]
    public void RaycastAll_reports_each_collider_once_nearest_first()
    {
        NewRuntime();
        Corridor();
        // The trigger rule is given outright, so the cube is reported whatever the world's flag
        // says.
        var hits = Physics.RaycastAll(Vector3.Zero, Vectors.Forward, 100f, Physics.AllLayers, QueryTriggerInteraction.Collide);
        Assert.Equal(new[] { "road", "wall", "cube" }, hits.Select(h => h.collider.name));
        Assert.Equal(new[] { 4.5f, 9.5f, 14.5f }, hits.Select(h => MathF.Round(h.distance, 3)));
        // A reach of 12 ends between the wall's face at 9.5 and the cube's at 14.5.
        Assert.Equal(2, Physics.RaycastAll(Vector3.Zero, Vectors.Forward, 12f, Physics.AllLayers, QueryTriggerInteraction.Collide).Length);
    }

    [Fact]
    public void Changes_made_earlier_in_the_frame_are_seen_by_the_next_ray()
    {
        var rt = NewRuntime();
        var parent = new SceneObject("parent");
        var wall = Box(new Vector3(0, 0, 10), Vector3.One, Layer("Wall"), "wall");
        int mask = LayerMask.GetMask("Wall");
        // One step first, so the wall is already in the world as it stands. No step follows, so
        // each later cast has to pick up the change before it by itself.
        rt.Step(1 / 60f);

        // moved
        wall.transform.position = new Vector3(0, 0, 20);
        Assert.True(Physics.Raycast(Vector3.Zero, Vectors.Forward, out var h, 100f, mask));
        Assert.Equal(19.5f, h.distance, 3);

        // moved with its parent after re-parenting
        wall.transform.SetParent(parent.transform, true);
        // Re-parenting with true keeps the wall at z = 20, so moving the parent by -5 takes it to
        // 15 and its face to 14.5.
        parent.transform.position = new Vector3(0, 0, -5);
        Assert.True(Physics.Raycast(Vector3.Zero, Vectors.Forward, out h, 100f, mask));
        Assert.Equal(14.5f, h.distance, 3);

        // re-layered
        wall.sceneObject.layer = Layer("Road");
        Assert.False(Physics.Raycast(Vector3.Zero, Vectors.Forward, 100f, mask));
        Assert.True(Physics.Raycast(Vector3.Zero, Vectors.Forward, 100f, LayerMask.GetMask("Road")));
        // Put back, since the casts that follow use the Wall mask and would otherwise miss for the
        // wrong reason.
        wall.sceneObject.layer = Layer("Wall");

        // disabled, then its object deactivated
        wall.enabled = false;
        Assert.False(Physics.Raycast(Vector3.Zero, Vectors.Forward, 100f, mask));
        wall.enabled = true;
        // Shows the wall is hit again, so the next miss comes from the parent being inactive and
        // not from the earlier disabling.
        Assert.True(Physics.Raycast(Vector3.Zero, Vectors.Forward, 100f, mask));
        parent.SetActive(false);
        Assert.False(Physics.Raycast(Vector3.Zero, Vectors.Forward, 100f, mask));
        parent.SetActive(true);

        // resized
        wall.size = new Vector3(1, 1, 5);
        // The depth of 5 puts the face 2.5 before the centre at 15, which gives 12.5.
        Assert.True(Physics.Raycast(Vector3.Zero, Vectors.Forward, out h, 100f, mask));
        Assert.Equal(12.5f, h.distance, 3);
    }

    /// <summary>
    /// A static sphere refitted again and again (as a wall block is while it is cut) keeps its body; rays,
    /// overlaps and the world's bounds follow each new radius, centred on the object or off it.
    /// </summary>
    [Theory]
    [InlineData(2f, 0f, 8f)]
    [InlineData(0.5f, 0f, 9.5f)]
    [InlineData(1f, 3f, 12f)]    // moved off the object's origin
    [InlineData(0.25f, -1f, 8.75f)]
    public void A_refitted_static_sphere_is_hit_where_its_new_surface_is(float radius, float centreZ, float distance)
    {
        // The expected distance is 10 + centreZ - radius, for instance 10 + 3 - 1 = 12.
        NewRuntime();
        var block = Sphere(new Vector3(0, 0, 10), 1f, Layer("CubeWall"), "block");
        int mask = LayerMask.GetMask("CubeWall");
        block.center = new Vector3(0, 0, centreZ);
        Assert.True(Physics.Raycast(Vector3.Zero, Vectors.Forward, 100f, mask));
        // Noted after a cast that already includes the moved centre. The same instance must still
        // be there at the end, after two changes of radius.
        var body = block.ownBody;
        Assert.NotNull(body);

        block.radius = 3f; // a first refit, grown past its old box, then the one looked at
        // At x = 2.5 only the radius of 3 is wide enough, so the hit proves that this refit took
        // effect before the next one.
        Assert.True(Physics.Raycast(new Vector3(2.5f, 0, 0), Vectors.Forward, 100f, mask));
        block.radius = radius;

        Assert.True(Physics.Raycast(Vector3.Zero, Vectors.Forward, out var h, 100f, mask));
        Assert.Equal(distance, h.distance, 3);
        Assert.Same(block, h.collider);
        var centre = new Vector3(0, 0, 10 + centreZ);
        // The probe's radius of 0.01 is less than the gap to the surface in each row. For the
        // smallest sphere, 0.25, the probes stand at 0.225 and 0.275, each 0.025 away from it.
        Assert.Contains(block, Physics.OverlapSphere(centre + new Vector3(radius * 0.9f, 0, 0), 0.01f));
        Assert.DoesNotContain(block, Physics.OverlapSphere(centre + new Vector3(radius * 1.1f, 0, 0), 0.01f));
        // Sideways, just past the new surface: the tree's box for it shrank or grew with it.
        Assert.False(Physics.Raycast(new Vector3(radius * 1.05f, 0, 0), Vectors.Forward, 100f, mask));
        Assert.Same(body, block.ownBody);
    }

    [Fact]
    public void Destroyed_colliders_are_not_hit_from_the_call_on_and_leave_the_world_at_the_end_of_the_frame()
    {
        var rt = NewRuntime();
        var holder = new SceneObject("holder");
        var near = Box(new Vector3(0, 0, 5), Vector3.One, 0, "near");
        near.transform.SetParent(holder.transform, true);
        var mid = Box(new Vector3(0, 0, 10), Vector3.One, 0, "mid");
        var far = Box(new Vector3(0, 0, 15), Vector3.One, 0, "far");
        var world = rt.GetSystem<PhysicsWorld>();
        // Puts the three boxes through a whole frame before anything is destroyed.
        rt.Step(1 / 60f);

        EngineObject.Destroy(holder); // the parent: its child's collider goes too
        Assert.True(Physics.Raycast(Vector3.Zero, Vectors.Forward, out var h));
        Assert.Same(mid, h.collider);
        EngineObject.Destroy(mid); // the component alone
        Assert.True(Physics.Raycast(Vector3.Zero, Vectors.Forward, out h));
        Assert.Same(far, h.collider);
        // Casts already pass over the destroyed colliders, but they are still counted until the
        // step below ends the frame.
        Assert.Equal(3, world.colliderCount);

        rt.Step(1 / 60f);
        Assert.Equal(1, world.colliderCount);
        Assert.Single(Physics.RaycastAll(Vector3.Zero, Vectors.Forward));
    }

    [Fact]
    public void A_thousand_casts_with_several_masks_allocate_nothing()
    {
        var rt = NewRuntime();
        Corridor();
        // Fills a grid seven wide behind the corridor, every third box on Road, so the casts have
        // a scene to search and not just three boxes.
        for (int i = 0; i < 50; i++) Box(new Vector3(i % 7, i / 7, 30), Vector3.One, i % 3 == 0 ? Layer("Road") : 0, $"b{i}");
        rt.Step(1 / 60f);
        // Warm up: the first casts may size internal buffers.
        for (int i = 0; i < 10; i++) Physics.Raycast(Vector3.Zero, Vectors.Forward, out _, 100f, LayerMask.GetMask("Wall", "CubeWall", "Road"));

        int hits = 0;
        long allocated = SteadyAllocation.LeastBytes(() =>
        {
            // Reset inside the measured action, so that if it is run more than once the count is
            // that of the last run and not a total.
            hits = 0;
            for (int i = 0; i < 1000; i++)
            {
                // The masks are built in the loop so that GetMask is measured along with the cast.
                // The middle one matches nothing, which covers the cost of a miss.
                int mask = (i % 3) switch
                {
                    0 => LayerMask.GetMask("Wall", "CubeWall", "Road"),
                    1 => LayerMask.GetMask("Diamond"),
                    _ => LayerMask.GetMask("Road"),
                };
                // The slant is at most 0.09, so at z = 4.5 the ray is at most 0.405 off centre and
                // still meets the road's face, half a unit wide to each side.
                var dir = new Vector3((i % 10) * 0.01f, 0, 1);
                if (Physics.Raycast(Vector3.Zero, dir, out var h, 100f, mask, QueryTriggerInteraction.Collide)) hits += h.distance > 0 ? 1 : 0;
            }
        });
        Assert.Equal(0, allocated);
        // Two masks in three hit: 334 + 333 = 667 of 1000. The check guards against a zero that
        // comes from casts finding nothing.
        Assert.True(hits > 600);
    }

    /// <summary>
    /// A crowded course — 1,500 boxes and spheres on several layers, some of them triggers, some under
    /// parents, some on a body — moved about between casts directly, through their parents and by
    /// re-parenting: every cast gives the nearest hit a check of each collider on its own gives.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void In_a_crowded_scene_the_ray_gets_the_nearest_right_collider(int seed)
    {
        var rt = NewRuntime();
        var world = rt.GetSystem<PhysicsWorld>();
        // A fixed seed gives the same draws on each run, so a failure can be repeated. Adding or
        // moving a call to Next changes the whole scene after it.
        var random = new Random(seed);
        float Next(float min, float max) => min + (float)random.NextDouble() * (max - min);
        int[] layers = [0, Layer("Road"), Layer("Wall"), Layer("CubeWall"), Layer("Diamond"), Layer("Ignore Raycast")];
        var parents = new List<SceneObject>();
        for (int i = 0; i < 20; i++)
        {
            var p = new SceneObject($"parent{i}");
            p.transform.position = new Vector3(Next(-10, 10), Next(-2, 2), Next(0, 60));
            parents.Add(p);
        }
        var carrier = new SceneObject("carrier");
        carrier.AddComponent<Rigidbody>().isKinematic = true;
        var all = new List<Collider>();
        for (int i = 0; i < 1500; i++)
        {
            var at = new Vector3(Next(-10, 10), Next(-3, 3), Next(0, 60));
            int layer = layers[random.Next(layers.Length)];
            bool trigger = random.Next(5) == 0;
            Collider c = random.Next(2) == 0
                ? Box(at, new Vector3(Next(0.2f, 2f), Next(0.2f, 2f), Next(0.2f, 2f)), layer, $"c{i}", trigger)
                : Sphere(at, Next(0.1f, 1f), layer, $"c{i}", trigger);
            // Three in ten go under a parent, one in ten under the carrier's body and the rest
            // stay at the root. World placement is kept, and the parents are never turned or
            // scaled, so the boxes stay aligned with the axes as RayMeets requires.
            int home = random.Next(10);
            if (home < 3) c.transform.SetParent(parents[random.Next(parents.Count)].transform, true);
            else if (home == 3) c.transform.SetParent(carrier.transform, true);
            all.Add(c);
        }
        rt.Step(1 / 60f);

        for (int round = 0; round < 40; round++)
        {
            // Between casts things move: single colliders, parents with their children, re-parented ones.
            for (int m = 0; m < 10; m++)
                all[random.Next(all.Count)].transform.position = new Vector3(Next(-10, 10), Next(-3, 3), Next(0, 60));
            parents[random.Next(parents.Count)].transform.position += new Vector3(Next(-2, 2), Next(-1, 1), Next(-2, 2));
            // This can also take a collider off the carrier, so that it no longer hangs under a
            // body.
            all[random.Next(all.Count)].transform.SetParent(parents[random.Next(parents.Count)].transform, true);
            if (round % 5 == 0) carrier.transform.position += new Vector3(0, 0, Next(-1, 1));

            for (int r = 0; r < 25; r++)
            {
                var origin = new Vector3(Next(-8, 8), Next(-2, 2), Next(-5, 5));
                var direction = Vector3.Normalize(new Vector3(Next(-0.3f, 0.3f), Next(-0.1f, 0.1f), 1f));
                float reach = Next(10, 80);
                // One cast in three uses the default mask. The others join two drawn layers, which
                // may be the same one twice.
                int mask = random.Next(3) == 0 ? Physics.DefaultRaycastLayers : (1 << layers[random.Next(layers.Length)]) | (1 << layers[random.Next(layers.Length)]);
                // Relies on the rule's three values being numbered 0, 1 and 2.
                var rule = (QueryTriggerInteraction)random.Next(3);

                bool found = Physics.Raycast(origin, direction, out var hit, reach, mask, rule);

                Collider? nearest = null;
                // The runner-up is kept as well, to tell later whether the nearest collider is
                // clear of the next.
                float best = float.PositiveInfinity, second = float.PositiveInfinity;
                bool triggers = rule == QueryTriggerInteraction.Collide || (rule == QueryTriggerInteraction.UseGlobal && world.queriesHitTriggers);
                foreach (var c in all)
                {
                    // Repeats the cast's own filters, layer first and then triggers, so both sides
                    // choose from the same colliders.
                    if ((mask & (1 << c.sceneObject.layer)) == 0 || (c.isTrigger && !triggers)) continue;
                    if (RayMeets(c, origin, direction) is not float d || d > reach) continue;
                    if (d < best)
                    {
                        second = best;
                        best = d;
                        nearest = c;
                    }
                    else second = MathF.Min(second, d);
                }
                Assert.Equal(nearest is not null, found);
                if (!found) continue;
                Assert.True(MathF.Abs(best - hit.distance) < 2e-3f, $"nearest at {best}, cast gave {hit.distance}");
                // Distances may differ by up to 2e-3, so with two surfaces closer than 5e-3 either
                // collider could fairly be reported. With surfaces at 10.000 and 10.003 only the
                // distance is checked. With a single candidate the gap is infinite and the
                // collider is compared.
                if (second - best > 5e-3f) Assert.Same(nearest, hit.collider);
            }
        }
    }

    /// <summary>Where a ray first enters an unturned, unscaled box or a sphere, worked out from its transform; null when it misses or starts inside.</summary>
    static float? RayMeets(Collider c, Vector3 origin, Vector3 direction)
    {
        if (c is SphereCollider sphere)
        {
            var to = c.transform.TransformPoint(sphere.center) - origin;
            // The direction must have unit length, as the caller ensures, or this dot product is
            // not a distance.
            float along = Vector3.Dot(to, direction), r2 = sphere.radius * sphere.radius;
            // Squared distance from the sphere's centre to the ray's line, by Pythagoras. With
            // radius 1 and a centre 10 ahead and 0.6 aside it is 0.36, and the entry is 10 - √(1 -
            // 0.36) = 9.2.
            float off = to.LengthSquared() - along * along;
            if (to.LengthSquared() <= r2 || off > r2) return null;
            float d = along - MathF.Sqrt(r2 - off);
            // A negative value means the sphere lies behind the start.
            return d >= 0 ? d : null;
        }
        // The crowded scene makes only spheres and boxes. Another kind of collider would fail at
        // this cast.
        var box = (BoxCollider)c;
        // The corners are taken relative to the ray's start, which is why o is 0 below. The size
        // is used as it is, without the transform's turn or scale.
        var lo = c.transform.TransformPoint(box.center) - box.size / 2 - origin;
        var hi = lo + box.size;
        // The ray is inside the box only while it is between both planes of each axis, so the
        // latest entry and the earliest exit are kept.
        float enter = float.NegativeInfinity, leave = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = 0, dir = direction[axis], a = lo[axis], b = hi[axis];
            // Almost parallel to these planes, so dividing would be useless: the ray misses unless
            // its start already lies between them.
            if (MathF.Abs(dir) < 1e-9f)
            {
                if (o < a || o > b) return null;
                continue;
            }
            // A negative direction meets the far plane first, so the two times are put in order by
            // Min and Max below.
            float t1 = (a - o) / dir, t2 = (b - o) / dir;
            enter = MathF.Max(enter, MathF.Min(t1, t2));
            leave = MathF.Min(leave, MathF.Max(t1, t2));
        }
        // A start inside the box gives an entry that is not above zero, as does a box behind, and
        // both count as misses. Entry after exit means the ray passes the box by.
        return enter > 0 && enter <= leave ? enter : null;
    }
}
