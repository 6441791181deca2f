using Burnthrough.Engine.Animation;
using Burnthrough.Game.Core;

namespace Burnthrough.Game.Economy;

/// <summary>The level's diamond display: plays its "Animate" animation when a rated cut pays out.</summary>
public sealed class WallDiamondCollector : PerSceneSingleton<WallDiamondCollector>
{
    [NonSerializedState] public Animator? anim;

    bool _enabledOnce;

    protected override void OnEnable()
    {
        if (_enabledOnce) return;
        _enabledOnce = true;
        anim = GetComponent<Animator>();
    }

    public void Animate()
    {
        if (anim) anim!.SetTrigger("Animate");
    }
}
