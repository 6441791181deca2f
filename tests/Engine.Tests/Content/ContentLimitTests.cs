/*
 * Writes a scene and a prefab with numbers beyond their limits and checks both places where the
 * fault must show: the validator's list and the error log of a running game. Some rows break the
 * range of one written value; others keep each value in range and let the parents' scales carry
 * the result too far. The closing test sets values exactly on the limits and runs a frame to show
 * that they play.
 */
using Burnthrough.Engine.Content;

namespace Burnthrough.Engine.Tests.Content;

/// <summary>
/// Numbers a float holds but physics does not: each is a fault of the file that writes it, found by
/// validation and before the scene is built, instead of a run that stops at its first physics step.
/// </summary>
public class ContentLimitTests : IDisposable
{
    readonly ContentFolder _content = new();

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// A prefab with nothing wrong in it, for rows whose fault lies in the scene. Big.prefab.json
    /// is written and validated in every row.
    /// </summary>
    const string Plain = "{ 'name': 'Big' }";

    /// <summary>
    /// A path ends in an index when one axis of an array is at fault, and has none for a uniform
    /// scale. The world rows multiply down the tree: scale 100 * 100 gives 1E+04, a box side of 3 *
    /// 500 gives 1500 m, and 60 * 20 gives 1200. The child 5000 along x under scale 10 lands 50000
    /// away, and its parent's quarter turn about y swings that onto -z.
    /// </summary>
    [Theory]
    // As written: each axis, uniform scales, positions, collider members by property and by backing field.
    [InlineData(Plain, "{ 'name': 'W', 'scale': 1e30 }", "content/scenes/Main.scene.json: $.objects[0].scale: out of range: expected -1000 to 1000, got 1E+30")]
    [InlineData(Plain, "{ 'name': 'W', 'scale': [1, -2000, 1] }", "content/scenes/Main.scene.json: $.objects[0].scale[1]: out of range: expected -1000 to 1000, got -2000")]
    [InlineData(Plain, "{ 'name': 'W', 'position': [0, 0, 2e5] }", "content/scenes/Main.scene.json: $.objects[0].position[2]: out of range: expected -10000 to 10000, got 200000")]
    [InlineData("{ 'name': 'Big', 'components': [ { 'type': 'BoxCollider', 'size': [1e30, 1, 1] } ] }", "{ 'prefab': 'Big' }",
        "content/prefabs/Big.prefab.json: $.components[0].size[0]: out of range: expected 0 to 1000, got 1E+30")]
    [InlineData("{ 'name': 'Big', 'components': [ { 'type': 'BoxCollider', '_size': [1, -1, 1] } ] }", "{ 'prefab': 'Big' }",
        "content/prefabs/Big.prefab.json: $.components[0]._size[1]: out of range: expected 0 to 1000, got -1")]
    [InlineData(Plain, "{ 'name': 'W', 'components': [ { 'type': 'SphereCollider', 'radius': 5000, 'center': [0, 0, 0] } ] }",
        "content/scenes/Main.scene.json: $.objects[0].components[0].radius: out of range: expected 0 to 1000, got 5000")]
    [InlineData(Plain, "{ 'name': 'W', 'components': [ { 'type': 'CapsuleCollider', 'direction': 3 } ] }",
        "content/scenes/Main.scene.json: $.objects[0].components[0].direction: out of range: expected 0 to 2, got 3")]
    [InlineData("{ 'name': 'Big', 'components': [ { 'type': 'BoxCollider' } ] }", "{ 'prefab': 'Big', 'overrides': { 'components': { 'BoxCollider': { 'center': [0, -20000, 0] } } } }",
        "content/scenes/Main.scene.json: $.objects[0].overrides.components.BoxCollider.center[1]: out of range: expected -10000 to 10000, got -20000")]
    // In the world: every value within its limit, the parents' scales taking the object past one.
    [InlineData(Plain, "{ 'name': 'P', 'scale': 100, 'children': [ { 'name': 'C', 'scale': [1, 100, 1] } ] }",
        "content/scenes/Main.scene.json: $.objects[0].children[0]: 'P/C' is scaled 1E+04 times in the world")]
    [InlineData(Plain, "{ 'name': 'P', 'scale': 10, 'rotation': [0, 90, 0], 'children': [ { 'name': 'C', 'position': [5000, 0, 0] } ] }",
        "content/scenes/Main.scene.json: $.objects[0].children[0]: 'P/C' stands at [0, 0, -50000] in the world")]
    [InlineData(Plain, "{ 'name': 'P', 'scale': 500, 'components': [ { 'type': 'BoxCollider', 'size': [1, 3, 1] } ] }",
        "content/scenes/Main.scene.json: $.objects[0]: the BoxCollider of 'P' measures 1500 m in the world")]
    // A prefab sound on its own, scaled past the limit by the scene's instance: the scene's fault, at the instance.
    [InlineData("{ 'name': 'Big', 'children': [ { 'name': 'Kid', 'scale': 20 } ] }", "{ 'name': 'Course' }, { 'prefab': 'Big', 'scale': 60 }",
        "content/scenes/Main.scene.json: $.objects[1]: 'Big/Kid' is scaled 1200 times in the world")]
    public void A_value_past_its_limit_is_named_by_validation_and_stops_the_load_before_anything_is_built(string prefab, string objects, string expected)
    {
        // The row's text is spliced into the objects array, so it may hold several objects: the
        // last row gives two, and its fault is at $.objects[1]. Start is a sound scene to fall
        // back on.
        _content
            .Write("build.json", "{ 'scenes': ['Start', 'Main'] }")
            .Write("scenes/Start.scene.json", "{ 'objects': [ { 'name': 'Keeper' } ] }")
            .Write("scenes/Main.scene.json", $"{{ 'objects': [ {objects} ] }}")
            .Write("prefabs/Big.prefab.json", prefab);

        var faults = ContentValidator.ValidateAll(_content.Catalogue()).Select(f => f.ToString()).ToList();
        // Exactly one fault: a broken prefab is not listed again for the scene that uses it.
        Assert.StartsWith(expected, Assert.Single(faults), StringComparison.Ordinal);

        var rt = new Runtime().MakeCurrent();
        rt.Scenes.SetSource(new ContentSceneSource(_content.Catalogue()));
        rt.Scenes.LoadNow("Start");
        // Asked for through the static SceneManager, which takes no runtime, and given one frame
        // to be carried out. Start was loaded directly so that a scene is already active.
        SceneManager.LoadScene("Main");
        rt.Step(1 / 60f);
        Assert.Contains(rt.Logs.Errors, e => e.Contains(expected, StringComparison.Ordinal));
        // The refused load leaves the earlier scene active instead of an empty or half-built one.
        Assert.Equal("Start", rt.Scenes.Active.name);
    }

    [Fact]
    public void Values_at_their_limits_pass_and_play()
    {
        // Limits are inclusive and hold for negative numbers: Far has scales of 1000, -1000 and 0,
        // and the box is 0 thick. Floor meets the world limit only by multiplication, 10 * 100 =
        // 1000 on x and z.
        _content
            .Write("build.json", "{ 'scenes': ['Main'] }")
            .Write("scenes/Main.scene.json", """
                { 'objects': [
                  { 'name': 'Far', 'position': [10000, -10000, 10000], 'scale': [1000, -1000, 0] },
                  { 'name': 'Sea', 'scale': [10, 1, 10], 'children': [ { 'name': 'Floor', 'scale': [100, 1, 100], 'position': [0, -1, 0] } ] },
                  { 'name': 'Box', 'components': [ { 'type': 'BoxCollider', 'size': [1000, 0, 1000], 'center': [10000, 0, 0] },
                                                   { 'type': 'CapsuleCollider', 'radius': 1000, 'height': 1000, 'direction': 2 } ] } ] }
                """);

        Assert.Empty(ContentValidator.ValidateAll(_content.Catalogue()));
        var rt = new Runtime().MakeCurrent();
        rt.Scenes.SetSource(new ContentSceneSource(_content.Catalogue()));
        rt.Scenes.LoadNow("Main");
        // One frame is run because loading alone would not show a value that physics cannot take.
        rt.Step(1 / 60f);
        Assert.Empty(rt.Logs.Errors);
        // The y scale stays 1 * 1 = 1, so the check also catches axes that are mixed up.
        Assert.Equal(new Vector3(1000, 1, 1000), SceneObject.Find("Floor")!.transform.lossyScale);
    }
}
