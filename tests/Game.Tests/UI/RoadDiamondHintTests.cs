/*
 * Plays the shipped game headless, with a scripted tap to start it and the autopilot steering,
 * until the first diamond reaches the wallet. The loop ends on that very frame, so the hint is
 * measured close to where it started.
 */
using Burnthrough.Host;
using Burnthrough.Engine.UI;
using Burnthrough.Game.Core;
using Burnthrough.Game.Economy;
using Burnthrough.Game.Player;
using Burnthrough.Game.UI;

namespace Burnthrough.Game.Tests.UI;

public class RoadDiamondHintTests
{
    [Fact]
    public void A_diamond_picked_up_on_the_road_floats_its_hint_up_from_beside_the_runner()
    {
        using var host = new GameHost(new HostSettings(), ContentBridge.Load(ContentLocator.FindContent(null)),
            InputScript.Parse("15 tap TapToStart", "start.txt"));
        // The walls on the way are cut by the autopilot.
        host.Pilot = Burnthrough.Host.Autoplay.Autoplay.Standard();
        host.Start();
        var rt = host.Runtime;
        // Laid out every frame as the window does before it draws.
        rt.MakeCurrent();
        // A missing shop manager counts as an empty wallet. If no diamond comes within 3000 frames
        // the loop gives up and the check on the money fails.
        for (int i = 0; i < 3000 && (ShopManager.InstanceIn(rt)?.money ?? 0) == 0; i++)
        {
            host.RunHeadless(1);
            rt.GetSystem<UISystem>().BuildDrawList();
        }
        rt.MakeCurrent();
        Assert.Equal(1, ShopManager.InstanceIn(rt)!.money);
        var ui = UIManager.InstanceIn(rt)!;
        var hint = rt.AllObjects.Single(o => o.name.StartsWith("DiamondHint") && !o.IsDestroyed && o.transform.parent == ui.canvas!.transform);
        var canvas = ui.canvas!.GetComponent<Canvas>()!;
        var text = hint.GetComponentInChildren<Text>()!;
        var at = canvas.WorldToCanvasPoint(text.transform.position);
        // The runner is taken from world to screen to canvas, which puts it in the same units as
        // the hint.
        var runner = Burnthrough.Engine.Rendering.Camera.main!.WorldToScreenPoint(PlayerController.InstanceIn(rt)!.transform.position);
        var runnerOnCanvas = canvas.ScreenToCanvasPoint(new Vector2(runner.X, runner.Y));
        Assert.True(hint.activeInHierarchy && text.isActiveAndEnabled);
        Assert.True(Vector2.Distance(runnerOnCanvas + new Vector2(250, -100), at) < 40f, $"hint at {at}, runner at {runnerOnCanvas}");
        Assert.True(text.color.a > 0.9f);
        // An active text could still be left out of drawing, so the draw list itself is searched.
        Assert.Contains(rt.GetSystem<UISystem>().BuildDrawList(), item => item.graphic == text);
    }
}
