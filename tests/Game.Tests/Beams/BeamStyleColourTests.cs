/*
 * Checks that LaserLine takes its start and end colours from the selected style's material, both
 * on waking and when the shop's selection changes.
 */
using Burnthrough.Engine.Rendering;
using Burnthrough.Game.Beams;
using Burnthrough.Game.Economy;
using static Burnthrough.Game.Tests.GameFixture;

namespace Burnthrough.Game.Tests.Beams;

public class BeamStyleColourTests
{
    [Fact]
    public void The_hands_take_the_selected_styles_colours_for_the_finish_and_follow_a_new_selection()
    {
        var rt = NewRuntime();
        UseSettings(rt, Levels(0, 1, "Level1"));
        // Style 1 is marked as bought before the shop exists, so that it can be selected later.
        rt.Store.SetInt("laserBuyed1", 1);
        var shop = new SceneObject("ShopManager").AddComponent<ShopManager>();
        rt.Step(Frame);
        SceneObject Style(string name, Color core, Color halo)
        {
            var o = new SceneObject(name);
            var m = new Material(name: name) { color = core };
            m.SetColor(ShaderProperties.EmissionColor, halo);
            o.AddComponent<LineRenderer>().sharedMaterial = m;
            return o;
        }
        var hand = new SceneObject("Hand");
        // Kept inactive until the styles are assigned, so the component wakes with them in place.
        hand.SetActive(false);
        var line = hand.AddComponent<LaserLine>();
        line.lasers = new[] { Style("Red", Color.red, Color.green), Style("Blue", Color.blue, Color.cyan) };
        hand.SetActive(true);
        Assert.Equal((Color.red, Color.green), (line.startColor, line.endColor));
        shop.CurrentLaser = 1;
        // No frame is stepped after the selection, so the colours must follow at once.
        Assert.Equal((Color.blue, Color.cyan), (line.startColor, line.endColor));
    }
}
