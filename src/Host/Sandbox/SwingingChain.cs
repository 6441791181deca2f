using Burnthrough.Engine.Geometry;
using Burnthrough.Engine.Physics;
using Burnthrough.Engine.Rendering;

namespace Burnthrough.Host.Sandbox;

/// <summary>
/// Hangs a chain of box links from this object: the object is a fixed (kinematic) anchor, each link is
/// pinned by a ball socket to the one above, and the lowest link is shoved sideways now and then so
/// the whole chain keeps swinging.
/// </summary>
public sealed class SwingingChain : Behaviour
{
    public int linkCount = 6;
    public float linkLength = 0.7f;
    public float linkThickness = 0.22f;
    /// <summary>Sideways shove on the lowest link (world space, an impulse) every <see cref="pushInterval"/> seconds.</summary>
    public Vector3 push = new(3f, 0f, 0f);
    public float pushInterval = 4f;
    public Material? linkMaterial;

    readonly List<Rigidbody> _links = new();
    float _timer;

    /// <summary>The links from the top down.</summary>
    public IReadOnlyList<Rigidbody> links => _links;

    protected override void Awake()
    {
        var anchor = GetComponent<Rigidbody>() ?? sceneObject.AddComponent<Rigidbody>();
        anchor.isKinematic = true;
        anchor.useGravity = false;

        var mesh = Primitives.Cube();
        Rigidbody above = anchor;
        for (int i = 0; i < linkCount; i++)
        {
            var link = new SceneObject(sceneObject.runtime, $"Link {i + 1}");
            // Links live at the top level: a body under a moving parent would be dragged by it.
            link.transform.SetPositionAndRotation(
                transform.position + Vector3.Transform(new Vector3(0f, -(i + 0.5f) * linkLength, 0f), transform.rotation),
                transform.rotation);
            // Alternate the flat side so it reads as a chain, with a little gap between links.
            link.transform.localScale = i % 2 == 0
                ? new Vector3(linkThickness, linkLength * 0.92f, linkThickness * 0.6f)
                : new Vector3(linkThickness * 0.6f, linkLength * 0.92f, linkThickness);
            link.AddComponent<MeshFilter>().sharedMesh = mesh;
            var r = link.AddComponent<MeshRenderer>();
            if (linkMaterial is not null) r.sharedMaterial = linkMaterial;
            link.AddComponent<BoxCollider>();
            var body = link.AddComponent<Rigidbody>();
            body.mass = 0.5f;
            body.angularDrag = 0.2f;
            var joint = link.AddComponent<BallSocketJoint>();
            joint.anchor = new Vector3(0f, 0.5f / 0.92f, 0f); // top of the link, in its (scaled) local space
            joint.connectedBody = above;
            _links.Add(body);
            above = body;
        }
    }

    protected override void Start() => _timer = 0.5f; // first shove soon after the chain settles

    protected override void Update()
    {
        if (_links.Count == 0 || pushInterval <= 0f) return;
        _timer -= Time.deltaTime;
        if (_timer > 0f) return;
        _timer += pushInterval;
        // Shove along the way the end already swings, so the swing is kept up instead of fought.
        var end = _links[^1];
        end.AddForce(Vector3.Dot(end.velocity, push) < 0f ? -push : push, ForceMode.Impulse);
    }

    protected override void OnDestroy()
    {
        foreach (var l in _links)
            if (l) Destroy(l.sceneObject);
        _links.Clear();
    }
}
