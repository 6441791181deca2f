using Burnthrough.Game.Core;

namespace Burnthrough.Game.Obstacles;

/// <summary>On a chain's collider: the chain wall it belongs to, and a light buzz at most every tenth of a second.</summary>
public sealed class ChainCollider : Behaviour
{
    [NonSerializedState] public IChainWall? Wall;
    [NonSerializedState] public float prevTime;

    protected override void Start()
    {
        Wall = GetComponentInParent<IChainWall>();
        prevTime = Time.time;
    }

    public void Hit()
    {
        if (!WeakPoint.Counts(Time.time, prevTime)) return;
        prevTime = Time.time;
        Vibration.Vibrate(20);
    }
}
