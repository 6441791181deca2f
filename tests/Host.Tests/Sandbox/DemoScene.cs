using Burnthrough.Engine.Physics;

namespace Burnthrough.Host.Tests.Sandbox;

/// <summary>Small physics scenes for the showcase scripts.</summary>
static class DemoScene
{
    /// <summary>The shipped layer table, as the Sandbox scene plays with it.</summary>
    static LayerTable ContentLayers { get; } = LayerTable.Load(Path.Combine(ContentLocator.FindContent(null), "layers.json"));

    public static Runtime NewRuntime() => new Runtime(new RuntimeOptions { Seed = 1, Layers = ContentLayers }).MakeCurrent();

    /// <summary>A static slab whose top face is at y = <paramref name="top"/>.</summary>
    public static BoxCollider Deck(float top = 0f, float width = 20f, string name = "Deck")
    {
        var o = new SceneObject(name);
        o.transform.position = new Vector3(0f, top - 0.2f, 0f);
        var c = o.AddComponent<BoxCollider>();
        c.size = new Vector3(width, 0.4f, width);
        return c;
    }

    public static void Seconds(this Runtime rt, float seconds) => rt.Run((int)MathF.Round(seconds * 60f));
}
