namespace Burnthrough.Game.Obstacles;

/// <summary>A platform on the course that turns when the runner reaches its trigger (<see cref="RotatingPlatformTrigger"/>).</summary>
public sealed class RotatingPlatform : TurningPlatform;
