using Burnthrough.Engine.Physics;

namespace Burnthrough.Engine.Tests.Physics;

public class LayerTableTests
{
    static string ContentFile()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "layers.json");
            if (File.Exists(candidate) && File.Exists(Path.Combine(dir.FullName, "Burnthrough.slnx"))) return candidate;
        }
        throw new FileNotFoundException("content/layers.json not found above the test binaries");
    }

    [Fact]
    public void The_content_file_and_the_built_in_table_agree_on_names_numbers_and_matrix()
    {
        var file = LayerTable.Load(ContentFile());
        var builtIn = LayerTable.Default;
        Assert.Equal(builtIn.Names.OrderBy(p => p.Key), file.Names.OrderBy(p => p.Key));
        for (int a = 0; a < LayerTable.Count; a++)
            for (int b = 0; b < LayerTable.Count; b++)
                Assert.True(builtIn.Collides(a, b) == file.Collides(a, b), $"layers {a} and {b} differ");
    }

    [Theory]
    [InlineData("Default", 0)]
    [InlineData("CubeWall", 10)]
    [InlineData("HoleBall", 20)]
    [InlineData("Player", 21)]
    [InlineData("NonePlayer", 22)]
    [InlineData("Noncolliding", 23)]
    public void The_game_layers_have_their_numbers(string name, int number)
    {
        Assert.Equal(number, LayerMask.NameToLayer(name));
        Assert.Equal(name, LayerMask.LayerToName(number));
    }

    [Fact]
    public void Every_ray_cast_layer_has_its_own_number_and_masks_combine_them()
    {
        string[] names = ["Road", "Wall", "CubeWall", "Uncutable", "Diamond", "FinishBallTrigger", "FinishWalls"];
        var numbers = names.Select(LayerMask.NameToLayer).ToArray();
        Assert.All(numbers, n => Assert.InRange(n, 0, 31));
        Assert.Equal(numbers.Length, numbers.Distinct().Count());
        Assert.Equal((1 << numbers[0]) | (1 << numbers[1]), LayerMask.GetMask("Road", "Wall"));
        Assert.Equal(0, LayerMask.GetMask("NoSuchLayer"));
        Assert.Equal(-1, LayerMask.NameToLayer("NoSuchLayer"));
    }

    [Fact]
    public void The_matrix_keeps_the_falling_body_off_the_course_and_the_ragdolled_giant_off_the_runner()
    {
        var t = LayerTable.Default;
        int hole = t.NameToLayer("HoleBall");
        foreach (var other in new[] { "Default", "Road", "Wall", "CubeWall", "Uncutable", "Player" })
            Assert.False(t.Collides(hole, t.NameToLayer(other)), other);
        Assert.True(t.Collides(hole, hole));
        Assert.False(t.Collides(t.NameToLayer("NonePlayer"), t.NameToLayer("Player")));
        Assert.True(t.Collides(t.NameToLayer("NonePlayer"), t.NameToLayer("Road")));
        int none = t.NameToLayer("Noncolliding");
        Assert.False(t.Collides(none, none));
        Assert.False(t.Collides(none, 0));
        Assert.True(t.Collides(0, t.NameToLayer("CubeWall")));
    }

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
        var e = Assert.Throws<LayerTableException>(() => LayerTable.Parse(json, "content/layers.json"));
        Assert.Equal("content/layers.json", e.File);
        Assert.Equal(path, e.JsonPath);
        Assert.Contains(problem, e.Message);
        Assert.StartsWith("content/layers.json: " + path + ": ", e.Message);
    }

    [Fact]
    public void A_missing_file_is_reported_with_its_path()
    {
        var path = Path.Combine(Path.GetTempPath(), $"no-such-{Guid.NewGuid():N}", "layers.json");
        var e = Assert.Throws<LayerTableException>(() => LayerTable.Load(path));
        Assert.Equal(path, e.File);
        Assert.Contains("cannot read", e.Message);
    }

    [Fact]
    public void A_wildcard_pair_ignores_every_layer()
    {
        var t = LayerTable.Parse("""{ "layers": { "Default": 0, "Ghost": 5 }, "ignoreCollisions": [["Ghost", "*"]] }""");
        Assert.False(t.Collides(5, 0));
        Assert.False(t.Collides(5, 5));
        Assert.False(t.Collides(31, 5));
        Assert.True(t.Collides(0, 31));
    }
}
