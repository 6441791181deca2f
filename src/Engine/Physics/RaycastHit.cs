namespace Burnthrough.Engine.Physics;

/// <summary>What a ray met: the point, the surface normal there, the distance along the ray and the collider.</summary>
public readonly struct RaycastHit
{
    public RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        this.point = point;
        this.normal = normal;
        this.distance = distance;
        this.collider = collider;
    }

    public Vector3 point { get; }
    public Vector3 normal { get; }
    public float distance { get; }
    public Collider collider { get; }
    public Transform transform => collider.transform;
    internal Rigidbody? rigidbody => collider.attachedRigidbody;
    public SceneObject sceneObject => collider.sceneObject;

    public override string ToString() => collider is null ? "RaycastHit(none)" : $"RaycastHit({collider.name} at {point}, distance {distance})";
}
