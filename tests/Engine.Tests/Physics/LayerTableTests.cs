/*
 * Checks the table that maps layer names to numbers and says which layers collide. The tests ask
 * tables directly, parse small JSON texts, and confirm that the static LayerMask lookups follow
 * whichever runtime was last made current. Bad content and an unreadable file must both surface as
 * a LayerTableException that names the file.
 */
using Burnthrough.Engine.Physics;

namespace Burnthrough.Engine.Tests.Physics;

public class LayerTableTests
{
    [Fact]
    public void The_built_in_table_names_only_the_default_layer_and_lets_everything_touch()
    {
        var t = LayerTable.Default;
        Assert.Equal(new Dictionary<string, int> { ["Default"] = 0 }, t.Names);
        Assert.Equal("", t.LayerToName(8));
        // Tries each ordered pair, so both directions and a layer against itself are covered.
        for (int a = 0; a < LayerTable.Count; a++)
            for (int b = 0; b < LayerTable.Count; b++)
                Assert.True(t.Collides(a, b));
    }

    [Fact]
    public void Layer_names_resolve_through_the_current_runtimes_own_table()
    {
        var plain = new Runtime().MakeCurrent();
        Assert.Equal(-1, LayerMask.NameToLayer("Road"));
        // An unknown name gives -1 as a layer number but adds no bit to a mask, so the mask stays
        // 0.
        Assert.Equal(0, LayerMask.GetMask("Road"));

        var game = new Runtime(new RuntimeOptions { Layers = TestLayers.Table }).MakeCurrent();
        Assert.Equal(8, LayerMask.NameToLayer("Road"));
        // Road is 8 and Wall is 9, so the mask is 256 + 512 = 768.
        Assert.Equal((1 << 8) | (1 << 9), LayerMask.GetMask("Road", "Wall"));
        Assert.Equal(-1, LayerMask.NameToLayer("NoSuchLayer"));
        Assert.Same(TestLayers.Table, game.GetSystem<PhysicsWorld>().layers);

        // A table given later (a content folder's) reaches physics too; the other runtime keeps its own.
        var ghost = LayerTable.Parse("""{ "layers": { "Default": 0, "Ghost": 5 }, "ignoreCollisions": [["Ghost", "*"]] }""");
        plain.MakeCurrent();
        // Fetched before the new table is given, so the checks below show that a physics world
        // already in use takes it over.
        var world = plain.GetSystem<PhysicsWorld>();
        plain.UseLayers(ghost);
        Assert.Same(ghost, world.layers);
        Assert.True(world.GetIgnoreLayerCollision(5, 0));
        Assert.Equal(5, LayerMask.NameToLayer("Ghost"));
        game.MakeCurrent();
        Assert.Equal(-1, LayerMask.NameToLayer("Ghost"));
    }

    /// <summary>
    /// The path points at the entry at fault. When two names share a number it is the later one,
    /// Wall; within pairs the positions count from zero, so [0][1] is the second name of the first
    /// pair.
    /// </summary>
    [Theory]
    [InlineData("[1, 2]", "$", "expected an object")]
    [InlineData("{ \"ignoreCollisions\": [] }", "$.layers", "missing")]
    [InlineData("{ \"layers\": { \"Default\": 0, \"Road\": 40 } }", "$.layers['Road']", "0..31")]
    [InlineData("{ \"layers\": { \"Default\": 0, \"Road\": 8, \"Wall\": 8 } }", "$.layers['Wall']", "already named \"Road\"")]
    [InlineData("{ \"layers\": { \"Road\": 8 } }", "$.layers", "\"Default\"")]
    [InlineData("{ \"layers\": { \"Default\": 0 }, \"ignoreCollisions\": [[\"Default\", \"Rood\"]] }", "$.ignoreCollisions[0][1]", "unknown layer \"Rood\"")]
    [InlineData("{ \"layers\": { \"Default\": 0 }, \"ignoreCollisions\": [[\"Default\"]] }", "$.ignoreCollisions[0]", "pair")]
    [InlineData("{ \"layers\": { \"Default\": 0 }, \"matrix\": {} }", "$.matrix", "unknown key")]
    [InlineData("{ \"layers\": ", "$", "not valid JSON")]
    public void A_bad_table_is_refused_naming_the_file_and_the_json_path(string json, string path, string problem)
    {
        // The JSON comes from the first argument; the file name is passed along so that the error
        // can report it.
        var e = Assert.Throws<LayerTableException>(() => LayerTable.Parse(json, "content/layers.json"));
        Assert.Equal("content/layers.json", e.File);
        Assert.Equal(path, e.JsonPath);
        Assert.Contains(problem, e.Message);
        // Fixes the order of the message as file, path, problem, for example "content/layers.json:
        // $.matrix: " and then the text.
        Assert.StartsWith("content/layers.json: " + path + ": ", e.Message);
    }

    [Fact]
    public void A_missing_file_is_reported_with_its_path()
    {
        // The new GUID in the folder name ensures that the path does not exist, whatever the temp
        // folder holds.
        var path = Path.Combine(Path.GetTempPath(), $"no-such-{Guid.NewGuid():N}", "layers.json");
        var e = Assert.Throws<LayerTableException>(() => LayerTable.Load(path));
        Assert.Equal(path, e.File);
        Assert.Contains("cannot read", e.Message);
    }

    [Fact]
    public void A_wildcard_pair_ignores_every_layer()
    {
        var t = LayerTable.Parse("""{ "layers": { "Default": 0, "Ghost": 5 }, "ignoreCollisions": [["Ghost", "*"]] }""");
        // One written pair counts in both orders. It covers Ghost against itself and against
        // numbers without a name, such as 31, while pairs without Ghost still collide.
        Assert.False(t.Collides(5, 0));
        Assert.False(t.Collides(5, 5));
        Assert.False(t.Collides(31, 5));
        Assert.True(t.Collides(0, 31));
    }
}
