using Burnthrough.Engine.Animation;
using Burnthrough.Game.Core;

namespace Burnthrough.Game.Economy;

/// <summary>The wall's diamond display: plays its "Animate" animation when a rated cut pays out.</summary>
public sealed class WallDiamondCollector : Singleton<WallDiamondCollector>
{
    [NonSerializedState] public Animator? anim;

    bool _enabledOnce;

    // Per-scene: goes with its level.
    protected override void Start() { }

    protected override void OnEnable()
    {
        if (_enabledOnce) return;
        _enabledOnce = true;
        anim = GetComponent<Animator>();
    }

    public void Animate() => anim?.SetTrigger("Animate");
}
