using Burnthrough.Engine.Geometry;
using Burnthrough.Engine.Rendering;

namespace Burnthrough.Game.Effects;

/// <summary>
/// The scenery of a level, made when it loads instead of written out object by object: pillars
/// under the road down to the sea, and islands with sand, grass, palms and rocks scattered beside the
/// road and kept clear of it. The same seed gives the same islands every time.
/// </summary>
public sealed class ScenerySpawner : Behaviour
{
    /// <summary>The path the islands keep clear of.</summary>
    public RoadSpline? road;
    /// <summary>The road pieces that stand on pillars (the path when empty).</summary>
    public List<RoadSpline> pillarRoads = new();
    /// <summary>No pillar stands within <see cref="keepClearRadius"/> of these world points (the broken edges of a gap).</summary>
    public List<Vector3> keepClear = new();
    public float keepClearRadius = 6f;
    public int seed = 1;
    public int islands = 26;
    public float pillarSpacing = 14f;
    public float seaLevel = -9f;
    public float roadWidth = 6.5f;
    public float islandNear = 14f;
    public float islandFar = 42f;
    /// <summary>Spots tried before the spawner settles for fewer islands (the road leaves no clear water).</summary>
    public int islandTries = 400;

    public Mesh? cylinder;
    public Mesh? sphere;
    /// <summary>The grass tops (a sphere's upper half: the lower one sits inside the sand); the sphere when unset.</summary>
    public Mesh? dome;
    public Material? pillar;
    public Material? sand;
    public Material? grass;
    public Material? trunk;
    public Material? leaves;
    public Material? rock;


    protected override void Awake()
    {
        if (road?.path is null)
        {
            Log.Error($"ScenerySpawner on '{sceneObject.name}': no road (set \"road\": \"#id\" of an object with a RoadSpline)");
            return;
        }
        SpawnPillars();
        SpawnIslands(new MersenneTwister(seed));
    }

    void SpawnPillars()
    {
        int n = 0;
        foreach (var piece in pillarRoads.Count > 0 ? pillarRoads : [road!])
        {
            if (piece?.path is null) continue;
            for (float d = pillarSpacing; d <= piece.length + 1e-3f; d += pillarSpacing)
            {
                var p = piece.GetPointAtDistance(d, EndOfPathInstruction.Stop);
                if (keepClear.Exists(c => Vector3.Distance(c, p) < keepClearRadius)) continue;
                float h = p.Y - seaLevel;
                Piece(transform, $"Pillar {++n}", cylinder, pillar, new Vector3(p.X, seaLevel + h / 2f - 0.3f, p.Z), new Vector3(1.4f, h / 2f, 1.4f), Quaternion.Identity);
            }
        }
    }

    void SpawnIslands(MersenneTwister rng)
    {
        var samples = CurveSamples(road!, 6);
        int made = 0;
        for (int attempt = 0; attempt < islandTries && made < islands; attempt++)
        {
            var s = samples[rng.Below(samples.Count)];
            double ang = rng.Range(0, Math.Tau), dist = rng.Range(islandNear, islandFar);
            double x = s.x + Math.Cos(ang) * dist, z = s.z + Math.Sin(ang) * dist;
            double r = rng.Range(4, 9);
            if (!samples.TrueForAll(q => Math.Sqrt((x - q.x) * (x - q.x) + (z - q.z) * (z - q.z)) > r + 2 + roadWidth)) continue;
            Island(++made, new Vector3((float)x, seaLevel + 0.6f, (float)z), (float)r, rng);
        }
    }

    void Island(int n, Vector3 at, float r, MersenneTwister rng)
    {
        var island = new SceneObject(sceneObject.runtime, $"Island {n}");
        island.transform.SetParent(transform, false);
        island.transform.position = at;
        var t = island.transform;
        Piece(t, "Sand", cylinder, sand, Vector3.Zero, new Vector3(r * 2.3f, 0.6f, r * 2.3f), Quaternion.Identity);
        Piece(t, "Grass", dome ?? sphere, grass, new Vector3(0f, 0.5f, 0f), new Vector3(r * 1.9f, 2.2f, r * 1.9f), Quaternion.Identity);
        int palms = 1 + rng.Below(3);
        for (int k = 0; k < palms; k++)
        {
            double a = rng.Range(0, Math.Tau);
            float px = (float)(Math.Cos(a) * r * 0.45), pz = (float)(Math.Sin(a) * r * 0.45);
            float h = (float)rng.Range(3.5, 6);
            float leanX = (float)rng.Range(-8, 8), leanZ = (float)rng.Range(-8, 8);
            Piece(t, $"Trunk {k}", cylinder, trunk, new Vector3(px, 1.2f + h / 2f, pz), new Vector3(0.45f, h / 2f, 0.45f), Rotations.Euler(leanX, 0f, leanZ));
            Piece(t, $"Leaves {k}", sphere, leaves, new Vector3(px, 1.4f + h, pz), new Vector3(3.2f, 1.4f, 3.2f), Quaternion.Identity);
        }
        if (rng.NextDouble() < 0.6)
            Piece(t, "Rock", sphere, rock, new Vector3(r * -0.3f, 1.1f, r * 0.2f), new Vector3(2.4f, 1.8f, 2.0f), Rotations.Euler(0f, (float)rng.Range(0, 90), 20f));
        // Turned last, so the pieces above draw from the seed in the order they are written.
        island.transform.rotation = Rotations.Euler(0f, (float)rng.Range(0, 360), 0f);
    }

    /// <summary>
    /// Points on a uniform Catmull-Rom curve through the road's control points, <paramref name="steps"/>
    /// per span, in world space. Close enough to the drawn road to keep islands off it, and cheap.
    /// </summary>
    static List<(double x, double z)> CurveSamples(RoadSpline road, int steps)
    {
        var t = road.transform;
        var p = new List<Vector3>(road.points.Count + 2);
        foreach (var c in road.points) p.Add(t.TransformPoint(c));
        p.Insert(0, p[0]);
        p.Add(p[^1]);
        var samples = new List<(double, double)>();
        for (int i = 1; i < p.Count - 2; i++)
            for (int s = 0; s < steps; s++)
            {
                double u = (double)s / steps;
                samples.Add((Catmull(p[i - 1].X, p[i].X, p[i + 1].X, p[i + 2].X, u), Catmull(p[i - 1].Z, p[i].Z, p[i + 1].Z, p[i + 2].Z, u)));
            }
        samples.Add((p[^1].X, p[^1].Z));
        return samples;
    }

    static double Catmull(double p0, double p1, double p2, double p3, double u) =>
        0.5 * (2 * p1 + (-p0 + p2) * u + (2 * p0 - 5 * p1 + 4 * p2 - p3) * u * u + (-p0 + 3 * p1 - 3 * p2 + p3) * u * u * u);

    void Piece(Transform parent, string name, Mesh? mesh, Material? material, Vector3 localPosition, Vector3 localScale, Quaternion localRotation)
    {
        var o = new SceneObject(sceneObject.runtime, name);
        o.transform.SetParent(parent, false);
        o.transform.localPosition = localPosition;
        o.transform.localRotation = localRotation;
        o.transform.localScale = localScale;
        o.AddComponent<MeshFilter>().sharedMesh = mesh;
        o.AddComponent<MeshRenderer>().sharedMaterial = material;
    }

}
