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

    public Mesh? cylinder;
    public Mesh? sphere;
    public Material? pillar;
    public Material? sand;
    public Material? grass;
    public Material? trunk;
    public Material? leaves;
    public Material? rock;

    // Tries per island before the spawner gives up on finding clear water.
    const int TriesPerIsland = 16;

    protected override void Awake()
    {
        if (road?.path is null)
        {
            Log.Error($"ScenerySpawner on '{sceneObject.name}': no road (set \"road\": \"#id\" of an object with a RoadSpline)");
            return;
        }
        SpawnPillars();
        SpawnIslands(new Random(seed));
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

    void SpawnIslands(Random rng)
    {
        var samples = new List<Vector3>();
        for (float d = 0f; d <= road!.length; d += 3f) samples.Add(road.GetPointAtDistance(d, EndOfPathInstruction.Stop));
        samples.Add(road.GetPointAtDistance(road.length, EndOfPathInstruction.Stop));

        int made = 0;
        for (int attempt = 0; attempt < islands * TriesPerIsland && made < islands; attempt++)
        {
            var s = samples[rng.Next(samples.Count)];
            float ang = Range(rng, 0f, MathF.Tau), dist = Range(rng, islandNear, islandFar);
            float x = s.X + MathF.Cos(ang) * dist, z = s.Z + MathF.Sin(ang) * dist;
            float r = Range(rng, 4f, 9f);
            if (!samples.TrueForAll(q => MathF.Sqrt((x - q.X) * (x - q.X) + (z - q.Z) * (z - q.Z)) > r + 2f + roadWidth)) continue;
            Island(++made, new Vector3(x, seaLevel + 0.6f, z), r, rng);
        }
    }

    void Island(int n, Vector3 at, float r, Random rng)
    {
        var island = new SceneObject(sceneObject.runtime, $"Island {n}");
        island.transform.SetParent(transform, false);
        island.transform.position = at;
        island.transform.rotation = Rotations.Euler(0f, Range(rng, 0f, 360f), 0f);
        var t = island.transform;
        Piece(t, "Sand", cylinder, sand, Vector3.Zero, new Vector3(r * 2.3f, 0.6f, r * 2.3f), Quaternion.Identity);
        Piece(t, "Grass", sphere, grass, new Vector3(0f, 0.5f, 0f), new Vector3(r * 1.9f, 2.2f, r * 1.9f), Quaternion.Identity);
        int palms = rng.Next(1, 4);
        for (int k = 0; k < palms; k++)
        {
            float a = Range(rng, 0f, MathF.Tau);
            float px = MathF.Cos(a) * r * 0.45f, pz = MathF.Sin(a) * r * 0.45f;
            float h = Range(rng, 3.5f, 6f);
            var lean = Rotations.Euler(Range(rng, -8f, 8f), 0f, Range(rng, -8f, 8f));
            Piece(t, $"Trunk {k}", cylinder, trunk, new Vector3(px, 1.2f + h / 2f, pz), new Vector3(0.45f, h / 2f, 0.45f), lean);
            Piece(t, $"Leaves {k}", sphere, leaves, new Vector3(px, 1.4f + h, pz), new Vector3(3.2f, 1.4f, 3.2f), Quaternion.Identity);
        }
        if (rng.NextDouble() < 0.6)
            Piece(t, "Rock", sphere, rock, new Vector3(r * -0.3f, 1.1f, r * 0.2f), new Vector3(2.4f, 1.8f, 2.0f), Rotations.Euler(0f, Range(rng, 0f, 90f), 20f));
    }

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

    static float Range(Random rng, float min, float max) => min + (float)rng.NextDouble() * (max - min);
}
