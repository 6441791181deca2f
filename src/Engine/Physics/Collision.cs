namespace Burnthrough.Engine.Physics;

/// <summary>A solid contact, passed to OnCollisionEnter.</summary>
public sealed class Collision
{
    /// <summary>The other collider.</summary>
    public Collider collider = null!;
    public SceneObject sceneObject => collider.sceneObject;
    public Transform transform => collider.transform;
    internal Rigidbody? rigidbody => collider.attachedRigidbody;
    public Vector3 point;
    public Vector3 normal;
    public Vector3 relativeVelocity;
}
