using Burnthrough.Engine.Animation;
using Burnthrough.Engine.Rendering;

namespace Burnthrough.Game.Enemies;

/// <summary>Dresses a dead body in the dead-body material once, on its first frame.</summary>
public sealed class RagdollColor : Behaviour
{
    [NonSerializedState] public SkinnedBody? skin;
    public Material? enemyDead;
    [NonSerializedState] public bool colorChanged;

    protected override void Start() => skin = GetComponentInChildren<SkinnedBody>();

    protected override void Update() => CheckColor();

    void CheckColor()
    {
        if (colorChanged) return;
        colorChanged = true;
        ChangeColor();
    }

    /// <summary>
    /// Puts the material on as the body's shared one: a later fade of this body then works on a copy of
    /// its own instead of the asset every dead body shares.
    /// </summary>
    public void ChangeColor()
    {
        if (skin && enemyDead is not null) skin!.sharedMaterial = enemyDead;
    }
}
