/*
 * Lays one faulty file over a small project and looks for a fault that names the file and the
 * place inside it. The counterpart test writes a complete surrogate pair and follows it through
 * validation and loading into the object's name. Every case works in its own ContentFolder,
 * disposed when the case ends.
 */
using Burnthrough.Engine.Content;

namespace Burnthrough.Engine.Tests.Content;

/// <summary>
/// What the JSON reader lets through: a key written twice (each loader would quietly take one of the
/// two) and half a surrogate pair in a string (which throws wherever the string is first read). Both
/// are faults of their file, in every kind of file.
/// </summary>
public class ContentJsonFaultTests : IDisposable
{
    readonly ContentFolder _content = new();

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// A repeated key is reported at its own path, such as $.layers.Walls. A lone surrogate in a
    /// value is reported at that value, but one in a key at the object around it, such as $.layers.
    /// The doubled backslash puts the escape itself in the file, so the half pair only appears once
    /// the JSON string is decoded.
    /// </summary>
    [Theory]
    [InlineData("build.json", "{ 'scenes': ['Main'], 'scenes': ['Main'] }", "$.scenes: 'scenes' is written twice")]
    [InlineData("scenes/Other.scene.json", "{ 'objects': [ { 'name': 'A', 'components': [ { 'type': 'CtMover', 'speed': 1, 'speed': 2 } ] } ] }",
        "$.objects[0].components[0].speed: 'speed' is written twice")]
    [InlineData("prefabs/P.prefab.json", "{ 'name': 'P', 'children': [ { 'name': 'A', 'tag': 'X', 'tag': 'Y' } ] }", "$.children[0].tag: 'tag' is written twice")]
    [InlineData("materials/M.material.json", "{ 'shader': 'Lit', 'floats': { '_Glossiness': 0.2, '_Glossiness': 0.9 } }", "$.floats._Glossiness: '_Glossiness' is written twice")]
    [InlineData("settings/Tuning.json", "{ 'gravity': 1, 'gravity': 2 }", "$.gravity: 'gravity' is written twice")]
    [InlineData("settings/Unclaimed.json", "{ 'a': 1, 'a': 2 }", "$.a: 'a' is written twice")]
    [InlineData("layers.json", "{ 'layers': { 'Default': 0, 'Walls': 9, 'Walls': 10 } }", "$.layers.Walls: 'Walls' is written twice")]
    [InlineData("animations/Wave.clip.json", "{ 'name': 'W', 'length': 1, 'length': 2 }", "$.length: 'length' is written twice")]
    [InlineData("scenes/Other.scene.json", "{ 'objects': [ { 'name': 'A\\ud800' } ] }", "$.objects[0].name: the string holds a lone UTF-16 surrogate")]
    [InlineData("materials/M.material.json", "{ 'shader': 'Lit', 'floats': { '_Gloss\\udc00': 1 } }", "$.floats: a key of this object holds a lone UTF-16 surrogate")]
    [InlineData("settings/Tuning.json", "{ 'levels': ['\\udfff'] }", "$.levels[0]: the string holds a lone UTF-16 surrogate")]
    [InlineData("layers.json", "{ 'layers': { 'Default': 0, 'Walls\\ud834': 9 } }", "$.layers: a key of this object holds a lone UTF-16 surrogate")]
    [InlineData("animations/Wave.clip.json", "{ 'name': '\\ud800\\ud800' }", "$.name: the string holds a lone UTF-16 surrogate")]
    public void A_key_written_twice_or_a_lone_surrogate_is_a_fault_of_its_file_in_every_kind_of_file(string file, string json, string expected)
    {
        // The row's file is written last, so a row for build.json or layers.json replaces the good
        // copy.
        _content
            .Write("build.json", "{ 'scenes': ['Main'] }")
            .Write("scenes/Main.scene.json", "{ 'objects': [ { 'name': 'A', 'layer': 'Walls' } ] }")
            .Write("layers.json", "{ 'layers': { 'Default': 0, 'Walls': 9 } }")
            .Write(file, json);

        var faults = ContentValidator.ValidateAll(_content.Catalogue()).Select(f => f.ToString()).ToList();

        // One matching fault is enough; others that the same row may cause are not looked at.
        Assert.Contains(faults, f => f.StartsWith($"content/{file}: {expected}", StringComparison.Ordinal));
    }

    [Fact]
    public void A_surrogate_pair_written_whole_is_text_like_any_other()
    {
        // The halves D834 and DD1E join as 0x10000 + 0x34 * 0x400 + 0x11E = 0x1D11E, the character
        // expected at the end.
        _content
            .Write("build.json", "{ 'scenes': ['Main'] }")
            .Write("scenes/Main.scene.json", "{ 'objects': [ { 'name': 'G\\ud834\\udd1e' } ] }");

        Assert.Empty(ContentValidator.ValidateAll(_content.Catalogue()));
        var rt = new Runtime().MakeCurrent();
        rt.Scenes.SetSource(new ContentSceneSource(_content.Catalogue()));
        rt.Scenes.LoadNow("Main");
        Assert.Equal("G\U0001D11E", Assert.Single(rt.Scenes.Active.rootObjects).name);
    }
}
