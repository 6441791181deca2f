using Burnthrough.Engine.Physics;

namespace Burnthrough.Game.Core;

/// <summary>A mechanism held shut by chains (a chain wall, a drawbridge) that the beams can break open.</summary>
public interface IChainWall
{
    /// <summary>True once the way is open; the runner's contact check reads it.</summary>
    bool Open { get; set; }

    /// <summary>A beam met one of its chains.</summary>
    void HitChain(RaycastHit hit);
}
