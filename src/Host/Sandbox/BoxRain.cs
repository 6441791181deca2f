using Burnthrough.Engine.Geometry;
using Burnthrough.Engine.Physics;
using Burnthrough.Engine.Rendering;

namespace Burnthrough.Host.Sandbox;

/// <summary>
/// Drops a few tumbling rigid-body cubes from above its object every <see cref="interval"/> seconds and
/// removes each one <see cref="lifetime"/> seconds after it was dropped, so the road never fills up.
/// </summary>
public sealed class BoxRain : Behaviour
{
    public float interval = 2f;
    public int boxesPerDrop = 3;
    public float lifetime = 6f;
    /// <summary>Half size of the box, around this object, where cubes appear.</summary>
    public Vector3 spawnExtents = new(1.5f, 0.5f, 1.5f);
    public float minSize = 0.5f;
    public float maxSize = 0.9f;
    /// <summary>Largest spin given to a new cube, in radians per second, so it lands on an edge and tumbles.</summary>
    public float spin = 4f;
    public Material[] materials = Array.Empty<Material>();

    readonly List<SceneObject> _live = new();
    Mesh? _cube;
    float _timer;
    int _dropped;

    /// <summary>Cubes dropped and not yet removed.</summary>
    public IReadOnlyList<SceneObject> live
    {
        get
        {
            _live.RemoveAll(static o => !o);
            return _live;
        }
    }

    /// <summary>Cubes dropped since the start.</summary>
    public int dropped => _dropped;

    protected override void Start() => _timer = 0f;

    protected override void Update()
    {
        _timer -= Time.deltaTime;
        if (_timer > 0f) return;
        _timer += MathF.Max(interval, 0.05f);
        _live.RemoveAll(static o => !o);
        for (int i = 0; i < boxesPerDrop; i++) Drop();
    }

    /// <summary>Drops one cube now.</summary>
    public SceneObject Drop()
    {
        _cube ??= Primitives.Cube();
        var box = new SceneObject(sceneObject.runtime, $"Falling Box {++_dropped}");
        var offset = new Vector3(Rng.Range(-1f, 1f), Rng.Range(-1f, 1f), Rng.Range(-1f, 1f)) * spawnExtents;
        box.transform.SetPositionAndRotation(transform.position + offset,
            Rotations.Euler(Rng.Range(0f, 360f), Rng.Range(0f, 360f), Rng.Range(0f, 360f)));
        box.transform.localScale = Vector3.One * Rng.Range(minSize, maxSize);
        box.AddComponent<MeshFilter>().sharedMesh = _cube;
        var r = box.AddComponent<MeshRenderer>();
        if (materials.Length > 0) r.sharedMaterial = materials[(_dropped - 1) % materials.Length];
        box.AddComponent<BoxCollider>();
        var body = box.AddComponent<Rigidbody>();
        body.mass = 1f;
        body.angularVelocity = Rng.onUnitSphere * spin;
        Destroy(box, lifetime);
        _live.Add(box);
        return box;
    }
}
