using Burnthrough.Engine.Content;
using Burnthrough.Engine.Physics;
using Burnthrough.Game.Core;
using Burnthrough.Game.Economy;

namespace Burnthrough.Game.Player;

/// <summary>
/// What the diamond-cutting beam chips: a collider tagged "Diamond" answers for the gem on its own object,
/// so one without a <see cref="BigAmethyst"/> there would take the beam's hits and chip nothing.
/// </summary>
public sealed class GemTargetCheck : ISceneCheck
{
    public void Check(CompiledScene scene, ContentErrors errors)
    {
        foreach (var o in scene.Objects)
        {
            if (o.Tag != Tags.Diamond || !o.Components.Any(c => typeof(Collider).IsAssignableFrom(c.Type))) continue;
            if (o.GetComponent<BigAmethyst>() is not null) continue;
            errors.Add(scene.File, scene.PathOf(o),
                $"'{o.HierarchyPath}' has a collider tagged \"{Tags.Diamond}\" but no {nameof(BigAmethyst)} on the same object: the beam would stop there and chip nothing (add the gem, or give the collider another tag)");
        }
    }
}
