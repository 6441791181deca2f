using Burnthrough.Game.Core;

namespace Burnthrough.Game.Obstacles;

/// <summary>A wall on a turntable, turned when a beam meets its lever (or whatever the level binds to <see cref="TurningPlatform.RotatePlatform"/>).</summary>
public sealed class RotatingWallSwitch : TurningPlatform, IWallSwitch;
