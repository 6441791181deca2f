namespace Burnthrough.Game.Obstacles;

/// <summary>A wall on a turntable, turned by whatever the level binds to <see cref="TurningPlatform.RotatePlatform"/>.</summary>
public sealed class RotatingWallSwitch : TurningPlatform;
