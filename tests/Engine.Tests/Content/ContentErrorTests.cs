/*
 * Checks that faulty content stops a load with an error that names the file, the JSON path and the
 * fault. Base writes a small working folder, and a test then adds or replaces the file that holds
 * the fault. LoadFails opens that folder as a scene source, populates Main and hands back the
 * error for its parts to be compared. The theories cover faults in the scene itself, text that is
 * not JSON, and faults in files that the scene refers to. The last two tests go round LoadFails,
 * because their faults appear when the source opens or when settings are loaded directly.
 */
using Burnthrough.Engine.Content;

namespace Burnthrough.Engine.Tests.Content;

/// <summary>
/// The two CtTwin classes share a simple name, so a scene that asks for 'CtTwin' cannot be resolved
/// to one type. Both lie in the namespace that ContentFolder.TestTypes collects. The expected
/// message spells out their full names, so renaming either one or its outer class breaks that case.
/// </summary>
public static class TwinA { public sealed class CtTwin : Component { } }
public static class TwinB { public sealed class CtTwin : Component { } }

public class ContentErrorTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets its own
    /// folder and what one writes cannot reach another.
    /// </summary>
    readonly ContentFolder _content = new();

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Main is in the build list but gets no file here, so a test has to write
    /// scenes/Main.scene.json or replace build.json before it opens a source. The names written
    /// here also turn up in expected messages: Walls, Red, Tuning, Other and the children of Wall.
    /// Adding a second material, for instance, would change the list after "expected one of: Red".
    /// </summary>
    ContentFolder Base() => _content
        .Write("build.json", "{ 'scenes': ['Main', 'Other'] }")
        .Write("layers.json", "{ 'layers': { 'Default': 0, 'Walls': 9 } }")
        .Write("scenes/Other.scene.json", "{ 'objects': [] }")
        .Write("prefabs/Wall.prefab.json", ContentLoadingTests.WallPrefab)
        .Write("materials/Red.material.json", ContentLoadingTests.RedMaterial)
        .Write("settings/Tuning.json", "{ 'gravity': -20 }");

    static ContentError LoadFails(ContentFolder folder)
    {
        // The source is opened outside Assert.Throws, so a fault that already shows at opening,
        // such as a bad build list, fails the test instead of passing as the expected load error.
        var source = new ContentSceneSource(folder.Catalogue());
        var e = Assert.Throws<ContentException>(() => source.Populate("Main", new Runtime()));
        // Holds for each failing case: the exception's text is the error's own text, so a log line
        // carries the file and path too.
        Assert.Equal(e.Error.ToString(), e.Message);
        return e.Error;
    }

    // Object 0 is always 'A' with a CtMover and a CtCounter and a child 'Body'; the case adds the mover's fields or more objects.
    const string A = "{ 'name': 'A', 'id': 'a', 'children': [ { 'name': 'Body' } ], 'components': [ { 'type': 'CtMover', ";
    /// <summary>
    /// Closes what A opens, with the case's fields in between. A ends in a comma, so a case must
    /// supply at least one field. The mover is then components[0] and the counter components[1],
    /// which the paths below count on.
    /// </summary>
    const string AEnd = " }, { 'type': 'CtCounter' } ] }";

    /// <summary>
    /// Each case gives the objects, the expected path and the start of the message. The path leads
    /// to the faulty key or value itself, down to an array element, as in offset[1]. Where a key is
    /// missing there is nothing to point at, so the path stops at the object that lacks it, as for
    /// a component without "type". A list of bindings adds an index, giving onClick[1].method,
    /// while a single binding gives onClick.method. A close misspelling can bring a "did you mean"
    /// hint in place of the list of valid names.
    /// </summary>
    [Theory]
    [InlineData(A + "'speedd': 1" + AEnd, "$.objects[0].components[0].speedd", "unknown field 'speedd' on CtMover (expected one of: speed, laps, loop, label, mode,")]
    [InlineData(A + "'speed': 'fast'" + AEnd, "$.objects[0].components[0].speed", "wrong value type: expected a number, got the string \"fast\"")]
    // Too large for a float: it would read as infinity and spread NaN through every transform it touches.
    [InlineData(A + "'speed': 1e39" + AEnd, "$.objects[0].components[0].speed", "the number 1e39 is out of range for a float")]
    [InlineData(A + "'offset': [0, 1e999, 0]" + AEnd, "$.objects[0].components[0].offset[1]", "the number 1e999 is out of range for a float")]
    [InlineData("{ 'position': [-1e40, 0, 0] }", "$.objects[0].position[0]", "the number -1e40 is out of range for a float")]
    [InlineData("{ 'scale': 1e300 }", "$.objects[0].scale", "the number 1e300 is out of range for a float")]
    [InlineData(A + "'laps': 2.5" + AEnd, "$.objects[0].components[0].laps", "wrong value type: expected a whole number")]
    [InlineData(A + "'offset': [1, 2]" + AEnd, "$.objects[0].components[0].offset", "wrong value type: expected [x, y, z], got an array of 2")]
    [InlineData(A + "'marks': [1, 'x']" + AEnd, "$.objects[0].components[0].marks[1]", "wrong value type: expected a number, got the string \"x\"")]
    [InlineData(A + "'lane': { 'ofset': 1 }" + AEnd, "$.objects[0].components[0].lane.ofset", "unknown field 'ofset' on Lane (expected one of: offset, tint, points)")]
    [InlineData(A + "'mode': 'Run'" + AEnd, "$.objects[0].components[0].mode", "unknown RunMode value 'Run' (expected one of: Walk, Sprint)")]
    [InlineData(A + "'tint': '#12'" + AEnd, "$.objects[0].components[0].tint", "wrong value type: expected a colour \"#RRGGBB\"")]
    [InlineData(A + "'target': '#nobody'" + AEnd, "$.objects[0].components[0].target", "dangling reference '#nobody': no object has id 'nobody'")]
    [InlineData(A + "'anchor': '#a/Bdy'" + AEnd, "$.objects[0].components[0].anchor", "dangling reference '#a/Bdy': 'A' has no child or component 'Bdy' (children: Body; components: CtMover, CtCounter)")]
    [InlineData(A + "'partner': '#a/CtCounter'" + AEnd, "$.objects[0].components[0].partner", "wrong value type: '#a/CtCounter' is a CtCounter; expected a CtMover")]
    [InlineData(A + "'counter': '#a/Body'" + AEnd, "$.objects[0].components[0].counter", "dangling reference '#a/Body': 'Body' has no CtCounter (it has: none)")]
    [InlineData(A + "'material': '@material/Blue'" + AEnd, "$.objects[0].components[0].material", "unknown asset '@material/Blue' (expected one of: Red)")]
    [InlineData(A + "'material': '@music/beep'" + AEnd, "$.objects[0].components[0].material", "unknown asset kind 'music' in '@music/beep' (expected one of: animator, avatar, clip, material, mesh, prefab, settings, sound, sprite, texture)")]
    [InlineData(A + "'texture': '@material/Red'" + AEnd, "$.objects[0].components[0].texture", "wrong value type: '@material/Red' is a Material; expected an asset reference \"@kind/name\" to a Texture")]
    [InlineData(A + "'prefabCounter': '@prefab/Wall', 'partner': '@prefab/Wall'" + AEnd, "$.objects[0].components[0].partner", "prefab 'Wall' has no CtMover on its root object (it has: CtCounter)")]
    [InlineData(A + "'onDone': { 'target': '#a/CtCounter', 'method': 'Ad' }" + AEnd, "$.objects[0].components[0].onDone.method", "method 'Ad' does not exist on CtCounter (expected a public method of CtCounter: Add, AddMany)")]
    [InlineData(A + "'onDone': { 'target': '#a/CtCounter', 'method': 'AddMany' }" + AEnd, "$.objects[0].components[0].onDone.method", "method 'AddMany' on CtCounter takes (int n); a binding without \"argument\" needs a method without parameters")]
    [InlineData(A + "'onDone': { 'target': '#a/CtCounter', 'method': 'Add', 'argument': 3 }" + AEnd, "$.objects[0].components[0].onDone.method", "method 'Add' on CtCounter takes (); a binding with \"argument\" needs a method taking one value")]
    [InlineData(A + "'onDone': { 'target': '#a', 'method': 'Add' }" + AEnd, "$.objects[0].components[0].onDone.target", "'#a' names an object; a bound method needs its component: \"#a/Type\" (components: CtMover, CtCounter)")]
    [InlineData("{ 'id': 'b', 'components': [ { 'type': 'CtCounter' }, { 'type': 'Button', 'onClick': [ { 'target': '#b/CtCounter', 'method': 'Add' }, { 'target': '#b/CtCounter', 'method': 'Ad' } ] } ] }",
        "$.objects[0].components[1].onClick[1].method", "method 'Ad' does not exist on CtCounter")]
    [InlineData("{ 'id': 'b', 'components': [ { 'type': 'CtMover' }, { 'type': 'Button', 'onClick': { 'target': '#b/CtMover', 'method': 'Aim', 'argument': [1, 2, 3] } } ] }",
        "$.objects[0].components[1].onClick.method", "method 'Aim' on CtMover takes (Vector3 at); a binding with \"argument\" here needs a method taking one int, float, bool, string")]
    [InlineData(A + "'nextScene': 'Nowhere'" + AEnd, "$.objects[0].components[0].nextScene", "scene 'Nowhere' is not in the build list (expected one of: Main, Other)")]
    [InlineData(A + "'settings': '@settings/Tunin'" + AEnd, "$.objects[0].components[0].settings", "unknown asset '@settings/Tunin' (did you mean: Tuning?)")]
    [InlineData("{ 'components': [ { 'type': 'CtMovr' } ] }", "$.objects[0].components[0].type", "unknown component type 'CtMovr' (did you mean: CtMover?)")]
    [InlineData("{ 'components': [ { 'type': 'CtTwin' } ] }", "$.objects[0].components[0].type", "component type 'CtTwin' is ambiguous: Burnthrough.Engine.Tests.Content.TwinA+CtTwin, Burnthrough.Engine.Tests.Content.TwinB+CtTwin")]
    [InlineData("{ 'components': [ { 'type': 'Transform' } ] }", "$.objects[0].components[0].type", "Transform is not listed as a component")]
    [InlineData("{ 'components': [ { 'speed': 1 } ] }", "$.objects[0].components[0]", "a component needs \"type\"")]
    [InlineData("{ 'postion': [0, 0, 0] }", "$.objects[0].postion", "unknown key 'postion' on a scene object (expected one of: name, id, tag, layer, active, position,")]
    [InlineData("{ 'layer': 'Wals' }", "$.objects[0].layer", "unknown layer 'Wals' (expected a number 0..31 or one of the names in content/layers.json: Default, Walls)")]
    [InlineData("{ 'layer': 40 }", "$.objects[0].layer", "layer 40 is out of range")]
    [InlineData("{ 'id': 'x' }, { 'id': 'x' }", "$.objects[1].id", "id 'x' is used twice in this file")]
    [InlineData("{ 'children': [ 5 ] }", "$.objects[0].children[0]", "expected a scene object")]
    [InlineData("{ 'prefab': 'Wal' }", "$.objects[0].prefab", "unknown asset '@prefab/Wal': there is no content/prefabs/Wal.prefab.json (did you mean: Wall?)")]
    [InlineData("{ 'prefab': 'Wall', 'overrides': { 'children': { 'Pnl': { 'active': false } } } }", "$.objects[0].overrides.children.Pnl", "prefab 'Wall' has no child 'Pnl' (children of 'Wall': Panel)")]
    [InlineData("{ 'prefab': 'Wall', 'overrides': { 'components': { 'CtMover': { 'speed': 1 } } } }", "$.objects[0].overrides.components.CtMover", "prefab 'Wall' has no component 'CtMover' on its root (it has: CtCounter)")]
    [InlineData("{ 'prefab': 'Wall', 'overrides': { 'children': { 'Panel': { 'components': { 'CtMover': { 'sped': 1 } } } } } }", "$.objects[0].overrides.children.Panel.components.CtMover.sped", "unknown field 'sped' on CtMover")]
    [InlineData("{ 'prefab': 'Wall', 'overrides': { 'position': [0, 0, 0] } }", "$.objects[0].overrides.position", "unknown key 'position' on prefab overrides (expected one of: components, children)")]
    public void A_bad_scene_stops_the_load_naming_the_file_the_json_path_and_the_fault(string objects, string path, string message)
    {
        // The text goes inside the array brackets, so a case may hold several objects separated by
        // commas. The duplicate id case does so, and the error falls on objects[1], the second
        // use. Write turns each ' into ", while the expected messages are compared as they stand
        // and so keep their single quotes.
        Base().Write("scenes/Main.scene.json", "{ 'objects': [ " + objects + " ] }");
        var error = LoadFails(_content);
        Assert.Equal("content/scenes/Main.scene.json", error.File);
        Assert.Equal(path, error.JsonPath);
        // Only the start is compared, which lets a case cut a long list short, as the one for
        // CtMover's fields does after "mode,". What follows the cut is not checked.
        Assert.StartsWith(message, error.Message);
    }

    [Theory]
    [InlineData("{ 'objects': [ { 'name': 'A',, } ] }", "malformed JSON at line 1, column 30")]
    [InlineData("{ 'objects': [\n  { 'name': 'A' }\n  { 'name': 'B' } ] }", "malformed JSON at line 3, column 3")]
    [InlineData("{ 'objects': [ { 'name': 'A' } ]", "malformed JSON at line 1, column 33")]
    public void Malformed_json_names_the_line_and_column(string text, string message)
    {
        Base().Write("scenes/Main.scene.json", text);
        var error = LoadFails(_content);
        Assert.Equal("content/scenes/Main.scene.json", error.File);
        Assert.StartsWith(message, error.Message);
    }

    /// <summary>
    /// Each case writes one faulty file and a scene whose only object refers to it, since the load
    /// has to reach the file through that reference. The expected path starts at the root of the
    /// faulty file, not at the scene: a prefab's own component is $.components[0], without
    /// objects[0] in front. An image has no JSON inside, so its path is just $. The prefab that
    /// contains itself must end in an error showing the chain, not in endless nesting.
    /// </summary>
    [Theory]
    [InlineData("prefabs/Broken.prefab.json", "{ 'name': 'B', 'components': [ { 'type': 'CtCounter', 'cnt': 1 } ] }",
        "{ 'prefab': 'Broken' }", "$.components[0].cnt", "unknown field 'cnt' on CtCounter")]
    [InlineData("prefabs/Broken.prefab.json", "{ 'name': 'B', 'children': [ { 'prefab': 'Broken' } ] }",
        "{ 'prefab': 'Broken' }", "$.children[0].prefab", "prefab 'Broken' contains itself (Broken > Broken)")]
    [InlineData("materials/Bad.material.json", "{ 'shader': 'Litt', 'color': '#FFFFFF' }",
        "{ 'components': [ { 'type': 'CtMover', 'material': '@material/Bad' } ] }", "$.shader", "unknown shader 'Litt' (expected one of: Lit, Unlit,")]
    [InlineData("materials/Bad.material.json", "{ 'textures': { '_MainTex': '@texture/chequer' } }",
        "{ 'components': [ { 'type': 'CtMover', 'material': '@material/Bad' } ] }", "$.textures._MainTex", "unknown asset '@texture/chequer' (did you mean: checker?)")]
    [InlineData("settings/Bad.json", "{ 'gravty': 1 }",
        "{ 'components': [ { 'type': 'CtMover', 'settings': '@settings/Bad' } ] }", "$.gravty", "unknown field 'gravty' on TuningSettings (expected one of: gravity, levels, wallMaterial)")]
    [InlineData("settings/Bad.json", "{ 'levels': ['Main', 'Levle2'] }",
        "{ 'components': [ { 'type': 'CtMover', 'settings': '@settings/Bad' } ] }", "$.levels[1]", "scene 'Levle2' is not in the build list")]
    [InlineData("textures/broken.png", "not a png",
        "{ 'components': [ { 'type': 'CtMover', 'texture': '@texture/broken' } ] }", "$", "not a readable PNG image")]
    public void A_fault_in_a_file_the_scene_uses_is_reported_on_that_file(string file, string json, string objects, string path, string message)
    {
        Base().Write(file, json).Write("scenes/Main.scene.json", "{ 'objects': [ " + objects + " ] }");
        var error = LoadFails(_content);
        // The error must name the faulty file and not the scene that led to it. The prefix matches
        // because ContentFolder names its folder "content".
        Assert.Equal("content/" + file, error.File);
        Assert.Equal(path, error.JsonPath);
        Assert.StartsWith(message, error.Message);
    }

    [Fact]
    public void A_build_list_naming_a_missing_scene_file_is_reported_when_the_source_opens()
    {
        // This replaces the build list from Base, so the absence of a Main scene file does not
        // matter here. Level2 is the second entry and has no file, hence $.scenes[1]. The
        // constructor throws, before any scene is asked for.
        Base().Write("build.json", "{ 'scenes': ['Other', 'Level2'] }");
        var e = Assert.Throws<ContentException>(() => new ContentSceneSource(_content.Catalogue()));
        Assert.Equal("content/build.json: $.scenes[1]: scene 'Level2' has no file (expected content/scenes/Level2.scene.json; scene files: Other)", e.Message);
    }

    [Fact]
    public void Settings_load_by_the_field_rules_and_report_their_faults()
    {
        // The settings are loaded straight from the catalogue with no scene source, yet a wrong
        // value gives the same wording as a component field would. Tuning from Base shows the good
        // case.
        Base().Write("settings/Odd.json", "{ 'gravity': 'down' }");
        var catalogue = _content.Catalogue();
        Assert.Equal(-20f, catalogue.LoadSettings<TuningSettings>("Tuning").gravity);
        var e = Assert.Throws<ContentException>(() => catalogue.LoadSettings<TuningSettings>("Odd"));
        Assert.Equal("content/settings/Odd.json: $.gravity: wrong value type: expected a number, got the string \"down\"", e.Message);
        e = Assert.Throws<ContentException>(() => catalogue.LoadSettings<TuningSettings>("Nope"));
        // No file exists for this name, so the error gives the bare content folder as its place
        // and $ as its path.
        Assert.StartsWith("content: $: unknown asset '@settings/Nope'", e.Message);
    }
}
