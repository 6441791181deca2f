using Burnthrough.Engine.Content;

namespace Burnthrough.Engine.Tests.Content;

public class ContentValidationTests : IDisposable
{
    readonly ContentFolder _content = new();

    public void Dispose() => _content.Dispose();

    [Fact]
    public void Validation_reports_every_fault_of_every_file_once()
    {
        _content
            .Write("build.json", "{ 'scenes': ['One', 'Missing'] }")
            .Write("scenes/One.scene.json", """
                { 'objects': [
                  { 'components': [ { 'type': 'CtMover', 'speedd': 1, 'target': '#nobody' } ] },
                  { 'prefab': 'Broken' },
                  { 'components': [ { 'type': 'Nope' } ] } ] }
                """)
            // Uses the same broken prefab: its fault is still listed once, on the prefab's file.
            .Write("scenes/Two.scene.json", "{ 'objects': [ { 'prefab': 'Broken' }, { 'layer': 'Nowhere' } ] }")
            .Write("scenes/Three.scene.json", "{ 'objects': [ { 'name': 'A' } ")
            .Write("prefabs/Broken.prefab.json", "{ 'name': 'B', 'components': [ { 'type': 'CtCounter', 'count': 'many' } ] }")
            .Write("materials/M.material.json", "{ 'shader': 'Litt', 'blend': 'Glow' }")
            .Write("settings/Tuning.json", "{ 'gravty': 1 }")
            .Write("settings/Unclaimed.json", "{ 'a': ")
            .Write("layers.json", "{ 'layers': { 'Default': 0, 'Walls': 40 } }");

        var errors = ContentValidator.ValidateAll(_content.Path, ContentFolder.TestTypes());

        string[] expected =
        [
            "content/build.json: $.scenes[1]: scene 'Missing' has no file",
            "content/prefabs/Broken.prefab.json: $.components[0].count: wrong value type: expected a whole number, got the string \"many\"",
            "content/scenes/One.scene.json: $.objects[0].components[0].speedd: unknown field 'speedd' on CtMover",
            "content/scenes/One.scene.json: $.objects[0].components[0].target: dangling reference '#nobody'",
            "content/scenes/One.scene.json: $.objects[2].components[0].type: unknown component type 'Nope'",
            "content/scenes/Three.scene.json: $: malformed JSON at line 1",
            "content/scenes/Two.scene.json: $.objects[1].layer: unknown layer 'Nowhere'",
            "content/materials/M.material.json: $.shader: unknown shader 'Litt'",
            "content/materials/M.material.json: $.blend: unknown BlendMode value 'Glow' (expected one of: Opaque, Transparent, Additive)",
            "content/settings/Tuning.json: $.gravty: unknown field 'gravty' on TuningSettings",
            "content/settings/Unclaimed.json: $: malformed JSON at line 1, column 8",
            "content/layers.json: $.layers['Walls']: expected a layer number 0..31, got 40",
        ];
        var lines = errors.Select(e => e.ToString()).ToList();
        foreach (var want in expected)
            Assert.Single(lines, l => l.StartsWith(want, StringComparison.Ordinal));
        Assert.Equal(expected.Length, lines.Count);
    }

    [Fact]
    public void A_prefab_chain_that_doubles_forty_times_is_a_named_fault_not_a_build()
    {
        const int links = 40;
        for (int k = 0; k <= links; k++)
            _content.Write($"prefabs/Chain{k}.prefab.json", k == links
                ? $"{{ 'name': 'Chain{k}' }}"
                : $"{{ 'name': 'Chain{k}', 'children': [ {{ 'prefab': 'Chain{k + 1}' }}, {{ 'prefab': 'Chain{k + 1}' }} ] }}");
        _content
            .Write("build.json", "{ 'scenes': ['Main'] }")
            .Write("scenes/Main.scene.json", "{ 'objects': [ { 'prefab': 'Chain0' } ] }");

        var faults = ContentValidator.ValidateAll(_content.Catalogue()).Select(f => f.ToString()).ToList();

        // The first link past the limit is named; 2^17 - 1 objects is the first size over 100000.
        Assert.Contains(faults, f => f.StartsWith("content/prefabs/Chain24.prefab.json: $.children[1].prefab: the file expands to more than 100000 objects", StringComparison.Ordinal));
        // Playing the scene stops with the fault instead of building it.
        var rt = new Runtime().MakeCurrent();
        rt.Scenes.SetSource(new ContentSceneSource(_content.Catalogue()));
        rt.Scenes.LoadNow("Main");
        Assert.Contains(rt.Logs.Errors, e => e.Contains("expands to more than 100000 objects", StringComparison.Ordinal));
        Assert.DoesNotContain(rt.AllObjects, o => o.name.StartsWith("Chain", StringComparison.Ordinal));
    }

    [Fact]
    public void A_clean_folder_validates_without_errors()
    {
        _content
            .Write("build.json", "{ 'scenes': ['Main'] }")
            .Write("scenes/Main.scene.json", "{ 'objects': [ { 'prefab': 'Wall' }, { 'components': [ { 'type': 'CtMover', 'material': '@material/Red' }, { 'type': 'Image', 'sprite': '@sprite/roundedRect' } ] } ] }")
            .Write("prefabs/Wall.prefab.json", ContentLoadingTests.WallPrefab)
            .Write("materials/Red.material.json", ContentLoadingTests.RedMaterial)
            .Write("layers.json", "{ 'layers': { 'Default': 0, 'Walls': 9 }, 'ignoreCollisions': [ ['Walls', 'Default'] ] }")
            .Write("settings/Tuning.json", "{ 'gravity': 3, 'levels': ['Main'] }");
        Assert.Empty(ContentValidator.ValidateAll(_content.Path, ContentFolder.TestTypes()));
    }

    [Fact]
    public void A_generated_marker_is_passed_over_at_the_top_of_a_file_and_nowhere_else()
    {
        const string Marker = "'generated': 'tools/contentgen/x.py — do not edit', ";
        _content
            .Write("build.json", "{ 'scenes': ['Main'] }")
            .Write("scenes/Main.scene.json", "{ " + Marker + "'objects': [ { 'prefab': 'Wall' }, { 'name': 'Inner', 'generated': 'no', 'components': [ { 'type': 'CtMover', 'material': '@material/Red' } ] } ] }")
            .Write("prefabs/Wall.prefab.json", "{ " + Marker + "'name': 'Wall', 'children': [ { 'name': 'Brick', 'generated': 'no' } ] }")
            .Write("materials/Red.material.json", "{ " + Marker + "'shader': 'Unlit' }")
            .Write("layers.json", "{ 'layers': { 'Default': 0 } }");

        var lines = ContentValidator.ValidateAll(_content.Path, ContentFolder.TestTypes()).Select(e => e.ToString()).ToList();

        Assert.Equal(2, lines.Count);
        Assert.Single(lines, l => l.StartsWith("content/scenes/Main.scene.json: $.objects[1].generated: unknown key 'generated'", StringComparison.Ordinal));
        Assert.Single(lines, l => l.StartsWith("content/prefabs/Wall.prefab.json: $.children[0].generated: unknown key 'generated'", StringComparison.Ordinal));
        var clip = Burnthrough.Engine.Animation.AnimationJson.ParseClip("{ " + Marker.Replace('\'', '"') + "\"name\": \"Idle\", \"length\": 1 }");
        Assert.Equal("Idle", clip.name);
    }
}

public class ServiceSettingsValidationTests : IDisposable
{
    readonly ContentFolder _content = new();

    public void Dispose() => _content.Dispose();

    [Theory]
    [InlineData("{ 'attributionAppToken': 'bt4r9unner27', 'attributionApiKey': 'BT7Q2M9X4K1Z8W3R5N6P0L2J7H4G9F1D', }", null, null)]
    [InlineData("{ 'attributionAppToken': 'BT4R9UNNER27', 'attributionApiKey': 'BT7Q2M9X4K1Z8W3R5N6P0L2J7H4G9F1D' }",
        "$.attributionAppToken", "\"attributionAppToken\" (\"BT**********\") has a character other than lower-case letters and digits")]
    [InlineData("{ 'attributionAppToken': 'bt4r9unner27', 'attributionApiKey': 32 }",
        "$.attributionApiKey", "\"attributionApiKey\" is a JSON number, expected a string of exactly 32 upper-case letters and digits")]
    [InlineData("{ 'attributionAppToken': 'bt4r9unner27' }", "$", "\"attributionApiKey\" is missing")]
    [InlineData("{ 'attributionAppToken': 'bt4r9unner27', 'attributionApiKey': 'BT7Q2M9X4K1Z8W3R5N6P0L2J7H4G9F1D', 'appSecret': 'x' }",
        "$.appSecret", "unknown field \"appSecret\"")]
    [InlineData("['bt4r9unner27']", "$", "expected a JSON object with \"attributionAppToken\" and \"attributionApiKey\"")]
    [InlineData("{ 'attributionAppToken': ", "$", "malformed JSON at line 1")]
    public void Validate_checks_the_service_tokens_and_keys_by_the_forms_play_needs(string json, string? path, string? message)
    {
        _content
            .Write("build.json", "{ 'scenes': ['Main'] }")
            .Write("scenes/Main.scene.json", "{ 'objects': [] }")
            .Write("settings/services.json", json);

        var errors = ContentValidator.ValidateAll(_content.Catalogue());

        if (message is null)
        {
            Assert.Empty(errors);
            return;
        }
        var fault = Assert.Single(errors);
        Assert.Equal("content/settings/services.json", fault.File);
        Assert.Equal(path, fault.JsonPath);
        Assert.StartsWith(message, fault.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("BT4R9UNNER27", fault.Message);
    }
}
