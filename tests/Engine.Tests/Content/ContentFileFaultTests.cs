/*
 * Checks how content loading and ContentValidator deal with files that are broken, oddly encoded
 * or reached through a link. Playable writes the smallest folder with a scene, and the tests add a
 * layer table or write their own files byte by byte. Opening a scene source throws at a fault,
 * while ValidateAll returns a collection of faults, so some tests use both to compare the two
 * routes.
 */
using System.Text;
using Burnthrough.Engine.Content;

namespace Burnthrough.Engine.Tests.Content;

/// <summary>Faults of the files and folders themselves, rather than of what the JSON says.</summary>
public class ContentFileFaultTests : IDisposable
{
    readonly ContentFolder _content = new();

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// No layers.json is written, although the scene uses the layer 'Walls'. A test that needs a
    /// certain table has to add it.
    /// </summary>
    ContentFolder Playable() => _content
        .Write("build.json", "{ 'scenes': ['Main'] }")
        .Write("scenes/Main.scene.json", "{ 'objects': [ { 'name': 'A', 'layer': 'Walls' } ] }");

    [Theory]
    [InlineData("{ 'layers': { 'Default': 0, 'Walls': 99 } }", "content/layers.json: $.layers['Walls']: expected a layer number 0..31, got 99")]
    [InlineData("nonsense", "content/layers.json: $: not valid JSON")]
    [InlineData(null, "content/layers.json: $: expected the layer table file, found a folder of that name")]
    public void A_broken_layer_table_stops_start_up_with_its_fault_instead_of_playing_on_the_built_in_layers(string? layers, string expected)
    {
        Playable();
        // Null stands for the case where a folder takes the place of the file.
        if (layers is null) Directory.CreateDirectory(System.IO.Path.Combine(_content.Path, "layers.json"));
        else _content.Write("layers.json", layers);

        var e = Assert.Throws<ContentException>(() => new ContentSceneSource(_content.Catalogue()));
        Assert.StartsWith(expected, e.Message, StringComparison.Ordinal);
        Assert.Contains(ContentValidator.ValidateAll(_content.Catalogue()), f => f.ToString().StartsWith(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void Files_saved_with_a_byte_order_mark_read_like_any_other()
    {
        byte[] bom = [0xEF, 0xBB, 0xBF];
        // WriteBytes stores bytes as given, so the quotes have to be swapped here before encoding.
        byte[] WithBom(string json) => bom.Concat(Encoding.UTF8.GetBytes(json.Replace('\'', '"'))).ToArray();
        _content
            .WriteBytes("build.json", WithBom("{ 'scenes': ['Main'] }"))
            .WriteBytes("scenes/Main.scene.json", WithBom("{ 'objects': [ { 'name': 'A', 'layer': 'Walls' } ] }"))
            .WriteBytes("layers.json", WithBom("{ 'layers': { 'Default': 0, 'Walls': 9 } }"));

        Assert.Empty(ContentValidator.ValidateAll(_content.Catalogue()));
        var rt = new Runtime();
        rt.Scenes.SetSource(new ContentSceneSource(_content.Catalogue()));
        rt.MakeCurrent();
        rt.Scenes.LoadNow("Main");
        Assert.Empty(rt.Logs.Errors);
        // The number 9 comes from the table written above, which shows that the marked layers.json
        // was really read.
        Assert.Equal(9, rt.AllObjects.Single(o => o.name == "A").layer);
    }

    [Fact]
    public void A_file_that_is_not_UTF8_is_its_own_fault_and_the_rest_is_still_checked()
    {
        // Each file breaks off with a lone lead byte after the prefix; the fault names the file and the byte.
        var broken = new (string file, string prefix, string rest, int line)[]
        {
            ("scenes/Other.scene.json", "{ 'objects': [ { 'name': 'B", "' } ] }", 1),
            ("materials/Red.material.json", "{\n  'shader': 'Lit',\n  'color': '#FF", "0000' }", 3),
            ("layers.json", "{ 'layers': { 'Default': 0, 'Walls", "': 9 } }", 1),
            ("animations/Wave.clip.json", "{ 'name': 'W", "ave' }", 1),
        };
        _content
            .Write("build.json", "{ 'scenes': ['Main', 'Other'] }")
            .Write("scenes/Main.scene.json", "{ 'objects': [ { 'name': 'A', 'layer': 'Nowhere' } ] }");
        foreach (var (file, prefix, rest, _) in broken)
            _content.WriteBytes(file, [.. Encoding.UTF8.GetBytes(prefix.Replace('\'', '"')), 0xC3, 0x28, .. Encoding.UTF8.GetBytes(rest.Replace('\'', '"'))]);

        var faults = ContentValidator.ValidateAll(_content.Catalogue()).Select(f => f.ToString()).ToList();

        foreach (var (file, prefix, _, line) in broken)
            Assert.Contains($"content/{file}: $: the file is not valid UTF-8 (line {line}, byte {prefix.Length})", faults);
        // The good scene is still read: its own fault is found too.
        Assert.Contains(faults, f => f.StartsWith("content/scenes/Main.scene.json: $.objects[0].layer", StringComparison.Ordinal));
    }

    [Fact]
    public void A_linked_folder_that_points_back_up_is_not_followed()
    {
        Playable().Write("layers.json", "{ 'layers': { 'Default': 0, 'Walls': 9 } }");
        // The target is relative to the link's own folder, so it leads back to the content folder.
        // Following it would meet the same scenes again, level below level.
        Directory.CreateSymbolicLink(System.IO.Path.Combine(_content.Path, "scenes", "up"), "..");

        var catalogue = _content.Catalogue();

        Assert.Equal(["Main"], catalogue.SceneNames);
        Assert.Empty(ContentValidator.ValidateAll(catalogue));
    }
}
