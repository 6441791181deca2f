namespace Burnthrough.Engine.Physics;

/// <summary>Base of the physics shapes. The physics world keeps each collider in sync with its object.</summary>
public abstract class Collider : Component
{
    public bool isTrigger;
    public bool enabled = true;
}

/// <summary>A solid contact, passed to OnCollisionEnter.</summary>
public sealed class Collision
{
    public Collider collider = null!;
    public SceneObject sceneObject => collider.sceneObject;
    public Vector3 point;
    public Vector3 normal;
    public Vector3 relativeVelocity;
}
