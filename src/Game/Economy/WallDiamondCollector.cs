using Burnthrough.Engine.Animation;
using Burnthrough.Game.Core;

namespace Burnthrough.Game.Economy;

/// <summary>The level's diamond display that plays its animation when a stencil rating pays out.</summary>
public sealed class WallDiamondCollector : PerSceneSingleton<WallDiamondCollector>
{
    [NonSerializedState] public Animator? anim;

    protected override void OnEnable()
    {
        if (!anim) anim = GetComponent<Animator>();
    }

    public void Animate()
    {
        if (anim) anim!.SetTrigger("Animate");
    }
}
