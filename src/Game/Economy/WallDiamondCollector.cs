using Burnthrough.Engine.Animation;
using Burnthrough.Game.Core;

namespace Burnthrough.Game.Economy;

/// <summary>The level's diamond display that plays its animation when a stencil rating pays out.</summary>
public sealed class WallDiamondCollector : Singleton<WallDiamondCollector>
{
    [NonSerializedState] public Animator? anim;

    // Per-scene: the display goes with its level.
    protected override void Start() { }

    protected override void OnEnable()
    {
        if (!anim) anim = GetComponent<Animator>();
    }

    public void Animate()
    {
        if (anim) anim!.SetTrigger("Animate");
    }
}
