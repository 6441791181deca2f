/*
 * Checks how the scene manager switches between scenes read from a content folder, both when a
 * load fails and when it succeeds. LoadNow acts at once and is used for setup, while
 * SceneManager.LoadScene is followed by a runtime step before its result is checked.
 */
using Burnthrough.Engine.Content;

namespace Burnthrough.Engine.Tests.Content;

public class ContentSceneLoadTests : IDisposable
{
    readonly ContentFolder _content = new();

    public void Dispose() => _content.Dispose();

    [Theory]
    // A content fault in the last object: caught before anything is made.
    [InlineData("{ 'name': 'Three', 'components': [ { 'type': 'CtMover', 'speed': 'fast' } ] }",
        "content/scenes/Broken.scene.json: $.objects[2].components[0].speed: wrong value type")]
    // A component that throws while being added: the objects made so far are dropped.
    [InlineData("{ 'name': 'Three', 'components': [ { 'type': 'CtExploding' } ] }", "Scene 'Broken' failed to load: content/scenes/Broken.scene.json: $.objects[2]: CtExploding could not be added to 'Three': InvalidOperationException: exploding component")]
    public void A_scene_that_fails_to_load_leaves_nothing_behind(string third, string logged)
    {
        // The tested object is spliced in third, hence $.objects[2] in the expected messages. One
        // and Two come before it, so a fault found during building leaves real objects, a
        // component and a child to clear away.
        _content
            .Write("build.json", "{ 'scenes': ['Good', 'Broken'] }")
            .Write("scenes/Good.scene.json", "{ 'objects': [ { 'name': 'Keeper', 'components': [ { 'type': 'CtCounter' } ] } ] }")
            .Write("scenes/Broken.scene.json", "{ 'objects': [ { 'name': 'One', 'components': [ { 'type': 'CtCounter' } ] }, { 'name': 'Two', 'children': [ { 'name': 'Kid' } ] }, " + third + " ] }");
        var rt = new Runtime().MakeCurrent();
        rt.Scenes.SetSource(new ContentSceneSource(_content.Catalogue()));
        rt.Scenes.LoadNow("Good");
        // Keeper is moved out of reach of the scene change, so it must be the sole survivor and
        // proves that the cleanup does not take too much.
        EngineObject.DontDestroyOnLoad(SceneObject.Find("Keeper")!);

        SceneManager.LoadScene("Broken");
        rt.Step(1 / 60f);

        Assert.Contains(rt.Logs.Errors, e => e.Contains(logged, StringComparison.Ordinal));
        Assert.Empty(rt.Scenes.Active.rootObjects);
        Assert.Equal(["Keeper"], rt.AllObjects.Where(o => !o.IsDestroyed).Select(o => o.name));
        // Inactive objects are included because a half-built One could still hold a CtCounter that
        // has not woken.
        Assert.Equal(["Keeper"], EngineObject.FindObjectsOfType<CtCounter>(includeInactive: true).Select(c => c.name));
        rt.Step(1 / 60f); // nothing half-made wakes up later
        Assert.Equal(1, SceneObject.Find("Keeper")!.GetComponent<CtCounter>()!.awakeCount);
    }

    [Fact]
    public void Scenes_load_by_name_and_build_index_from_the_content_folder()
    {
        _content
            .Write("build.json", "{ 'scenes': ['Start', 'Level'] }")
            .Write("scenes/Start.scene.json", "{ 'objects': [ { 'name': 'S' } ] }")
            .Write("scenes/Level.scene.json", "{ 'objects': [ { 'name': 'L' } ] }");
        var rt = new Runtime().MakeCurrent();
        var source = ContentSceneSource.Open(_content.Path);
        rt.Scenes.SetSource(source);
        Assert.Equal(["Start", "Level"], source.BuildList);
        // Indices count from 0 in the order of build.json, so 1 means Level.
        SceneManager.LoadScene(1);
        rt.Step(1 / 60f);
        Assert.Equal(("Level", 1), (SceneManager.GetActiveScene().name, SceneManager.GetActiveScene().buildIndex));
        Assert.NotNull(SceneObject.Find("L"));
        SceneManager.LoadScene("Start");
        rt.Step(1 / 60f);
        Assert.NotNull(SceneObject.Find("S"));
        // Loading Start replaces Level, so L must be gone and not merely joined by S.
        Assert.Null(SceneObject.Find("L"));
    }
}
