namespace Burnthrough.Engine.Physics;

/// <summary>Whether a query reports trigger colliders: the world's setting, never, or always.</summary>
public enum QueryTriggerInteraction { UseGlobal, Ignore, Collide }
