using Burnthrough.Engine.Animation;
using Burnthrough.Engine.Content;
using Burnthrough.Game.Core;

namespace Burnthrough.Game.Enemies;

/// <summary>
/// What the enemies and the cutters need from their files to work; at play each of these only makes the
/// step that needs the part do nothing. An enemy needs its first child (the burnable body) and a skinned
/// body to hide, freeze and slice, and a scale other than 0 (its halves are sized by it); the giant needs
/// the <see cref="ArmoredGiantController.planeCollision"/> it leaves behind; the mesh cutter needs its
/// effect as its first child; the prism needs a victim and cutters to slice it with.
/// Each is reported in the file that writes the part at fault.
/// </summary>
public sealed class EnemySceneCheck : ISceneCheck
{
    public void Check(CompiledScene scene, ContentErrors errors)
    {
        foreach (var o in scene.Objects)
        {
            var enemy = o.Components.FirstOrDefault(c => typeof(IEnemy).IsAssignableFrom(c.Type));
            if (enemy is not null) CheckEnemy(scene, o, enemy, errors);
            if (o.GetComponent<MeshCutter>() is not null && o.File == scene.File && o.Children.Count == 0)
                errors.Add(scene.File, scene.PathOf(o), $"the MeshCutter on '{o.HierarchyPath}' has no child: its cut would show no effect (expected its cutting effect as its first child)");
        }
        foreach (var prism in scene.ComponentsOf<Prisma>())
        {
            if (prism.File != scene.File) continue;
            if (!prism.Writes(nameof(Prisma.victim)))
                errors.Add(prism.File, prism.JsonPath, $"the Prisma on '{prism.Object.HierarchyPath}' has no victim to slice (expected \"victim\": the object holding a skinned body)");
            if (prism.CountOf(nameof(Prisma.cutters)) is not > 0)
            {
                var (file, path) = prism.SiteOf(nameof(Prisma.cutters));
                errors.Add(file, path, $"the Prisma on '{prism.Object.HierarchyPath}' has no cutters: it would slice nothing (expected \"cutters\": one LaserGridCutter or more)");
            }
        }
    }

    static void CheckEnemy(CompiledScene scene, CompiledObject o, CompiledComponent enemy, ContentErrors errors)
    {
        string what = $"the {enemy.Type.Name} on '{o.HierarchyPath}'";
        // The instance of a prefab may set its own scale, so the scale is judged in every file.
        if (o.LocalScale.X == 0f)
            errors.Add(scene.File, scene.PathOf(o), $"{what} has a scale of 0 on x: its sliced halves would be sized by it (expected a scale other than 0)");
        if (o.File != scene.File) return;
        if (o.Children.Count == 0)
            errors.Add(scene.File, scene.PathOf(o), $"{what} has no child: it needs its body as its first child, whose colliders burn");
        if (!o.Subtree().Any(d => d.GetComponent<SkinnedBody>() is not null))
            errors.Add(scene.File, scene.PathOf(o), $"{what} has no SkinnedBody on it or below it: it could not be hidden, frozen or sliced");
        if (enemy.Type == typeof(ArmoredGiantController) && !enemy.Writes(nameof(ArmoredGiantController.planeCollision)))
            errors.Add(enemy.File, enemy.JsonPath, $"{what} has no planeCollision (expected \"planeCollision\": the collision plane it leaves where it stands)");
    }
}
