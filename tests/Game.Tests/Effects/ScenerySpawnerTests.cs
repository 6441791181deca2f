/*
 * Checks the seeded random generator, and the islands and pillars that ScenerySpawner builds. Road
 * makes a path from points, Spawn sets up a spawner on it and activates it, and the results are
 * read back from the spawner's child objects by name prefix. No frame is stepped, so the scenery
 * must exist as soon as Spawn returns.
 */
using Burnthrough.Engine.Geometry;
using Burnthrough.Game.Effects;

namespace Burnthrough.Game.Tests.Effects;

/// <summary>Scenery made at load: a seed names one layout, islands keep off the road, pillars keep off a gap's edges.</summary>
public class ScenerySpawnerTests
{
    [Fact]
    public void The_generator_gives_the_reference_sequence()
    {
        var mt = new MersenneTwister([0x123u, 0x234u, 0x345u, 0x456u]);
        Assert.Equal(new uint[] { 1067595299, 955945823, 477289528 }, new[] { mt.NextUInt(), mt.NextUInt(), mt.NextUInt() });

        // One generator serves all four draws, so each expected value depends on the calls before
        // it; reordering them changes the rest.
        var seeded = new MersenneTwister(11);
        Assert.Equal(0.4523795535098186, seeded.NextDouble());
        Assert.Equal(119, seeded.Below(131));
        Assert.Equal(1, seeded.Below(3));
        Assert.Equal(6.5392063653113555, seeded.Range(4, 9));
        Assert.Throws<ArgumentOutOfRangeException>(() => seeded.Below(0));
    }

    static RoadSpline Road(string name, params Vector3[] points)
    {
        var road = new SceneObject(name).AddComponent<RoadSpline>();
        road.points.AddRange(points);
        return road;
    }

    static ScenerySpawner Spawn(int seed, RoadSpline road, Action<ScenerySpawner>? more = null)
    {
        var o = new SceneObject("Scenery");
        // The object stays inactive until the road, the seed and the caller's own settings are in,
        // so the spawner starts with them; activated sooner, it would have no road to build along.
        o.SetActive(false);
        var s = o.AddComponent<ScenerySpawner>();
        (s.road, s.seed) = (road, seed);
        more?.Invoke(s);
        o.SetActive(true);
        return s;
    }

    static IEnumerable<Transform> Children(ScenerySpawner s) => Enumerable.Range(0, s.transform.childCount).Select(s.transform.GetChild);

    static List<Vector3> Islands(ScenerySpawner s) =>
        Children(s).Where(c => c.sceneObject.name.StartsWith("Island ", StringComparison.Ordinal)).Select(c => c.position).ToList();

    [Fact]
    public void A_seed_names_one_layout_of_islands_that_all_keep_clear_of_the_road()
    {
        var rt = GameFixture.NewRuntime();
        var road = Road("Path", new(0, 0, -10), new(0, 0, 20), new(20, 0, 55), new(35, 0, 100), new(0, 0, 180));
        var a = Islands(Spawn(51, road));
        // The first layout is still in the scene here, so equality also shows that earlier scenery
        // does not influence the next. Positions are compared in child order.
        var again = Islands(Spawn(51, road));
        var other = Islands(Spawn(52, road));

        Assert.Equal(26, a.Count);
        Assert.Equal(a, again);
        Assert.NotEqual(a, other);
        foreach (var at in a)
        {
            // Distance is measured in the ground plane from the nearest road point, so height
            // plays no part; the limit is 4 + 2 + 3.25 = 9.25.
            var near = road.GetPointAtDistance(road.GetClosestDistanceAlongPath(at), EndOfPathInstruction.Stop);
            // The smallest island (radius 4) still leaves the road's half width and a margin of water.
            Assert.True(new Vector2(at.X - near.X, at.Z - near.Z).Length() > 4f + 2f + 3.25f, $"an island at {at} lies on the road");
        }
        Assert.Empty(rt.Logs.Errors);
    }

    [Fact]
    public void Pillars_stand_under_each_road_piece_down_to_the_sea_but_not_at_a_gaps_edges()
    {
        GameFixture.NewRuntime();
        var before = Road("Before", new(0, 2, 0), new(0, 2, 60));
        var after = Road("After", new(0, 2, 72), new(0, 2, 130));
        var s = Spawn(1, before, sp =>
        {
            sp.pillarRoads.AddRange([before, after]);
            sp.keepClear.AddRange([new Vector3(0, 2, 60), new Vector3(0, 2, 72)]);
            sp.islands = 0;
        });
        var pillars = Children(s).Where(c => c.sceneObject.name.StartsWith("Pillar ", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(pillars);
        // Only the second road reaches past z 72, so this shows that pillars come from pillarRoads
        // and not just from the spawner's own road.
        Assert.Contains(pillars, p => p.position.Z > 72f);
        Assert.All(pillars, p =>
        {
            Assert.True(MathF.Abs(p.position.Z - 60f) >= 6f && MathF.Abs(p.position.Z - 72f) >= 6f, $"a pillar at z {p.position.Z} stands at the gap");
            // Scale Y is half the height: a top at 1.7 and a foot at -9.3 mean a centre at -3.8
            // and a scale of 5.5.
            Assert.Equal(2f - 0.3f, p.position.Y + p.localScale.Y, 3); // its top just under the road
            Assert.Equal(-9f - 0.3f, p.position.Y - p.localScale.Y, 3); // its foot in the sea
        });
    }
}
