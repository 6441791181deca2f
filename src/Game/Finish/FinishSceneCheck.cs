using Burnthrough.Engine.Content;
using Burnthrough.Game.Core;
using Burnthrough.Game.UI;

namespace Burnthrough.Game.Finish;

/// <summary>
/// What the finish needs from its scene to end: a ball that moves (a <see cref="FinishBallTrigger.sensivity"/>
/// above 0; at 0 it holds still in the duel and never reaches a plate) and a power gauge for the duel to
/// read. The ball reads the gauge the <see cref="UIManager"/> found when it started: the first active
/// object tagged "LaserPower", by its <see cref="LaserPower"/> component.
/// </summary>
public sealed class FinishSceneCheck : ISceneCheck
{
    public void Check(CompiledScene scene, ContentErrors errors)
    {
        var balls = scene.ComponentsOf<FinishBallTrigger>().ToList();
        foreach (var ball in balls) CheckSensivity(ball, errors);
        // A prefab is judged in the scenes that use it: the gauge lives in the HUD, the duel in the finish area.
        if (scene.IsPrefab || balls.Count == 0) return;
        if (MissingGauge(scene) is { } missing)
            errors.Add(scene.File, scene.PathOf(balls[0].Object),
                $"the finish duel (the FinishBallTrigger on '{balls[0].Object.HierarchyPath}') has no power gauge to read: {missing} (the HUD prefab brings both)");
    }

    static void CheckSensivity(CompiledComponent ball, ContentErrors errors)
    {
        const string field = nameof(FinishBallTrigger.sensivity);
        bool written = ball.TryGetValue(field, out float sensivity);
        if (!written) sensivity = new FinishBallTrigger().sensivity;
        if (sensivity > 0f) return;
        var (file, path) = ball.SiteOf(field);
        errors.Add(file, path, written
            ? $"the ball's {field} is {sensivity}: the ball would hold still or run the wrong way in the duel (expected a number above 0)"
            : $"the ball's {field} is not written, so it is {sensivity}: the ball would hold still in the duel (expected \"{field}\" above 0)");
    }

    static string? MissingGauge(CompiledScene scene)
    {
        if (!scene.ComponentsOf<UIManager>().Any(Runs))
            return "no active UIManager in the scene to find it";
        var tagged = scene.Objects.FirstOrDefault(o => o.Tag == Tags.LaserPower && o.ActiveInHierarchy);
        if (tagged is null) return $"no active object tagged \"{Tags.LaserPower}\"";
        if (tagged.GetComponent<LaserPower>() is null)
            return $"'{tagged.HierarchyPath}', the first active object tagged \"{Tags.LaserPower}\", has no LaserPower component";
        return null;
    }

    // Starts with its scene: on an active object and not switched off in the file.
    static bool Runs(CompiledComponent c) =>
        c.Object.ActiveInHierarchy && !(c.TryGetValue("enabled", out bool enabled) && !enabled);
}
