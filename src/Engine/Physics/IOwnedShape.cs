namespace Burnthrough.Engine.Physics;

/// <summary>A Jitter shape that knows the collider it stands for.</summary>
internal interface IOwnedShape
{
    Collider Owner { get; }
}
