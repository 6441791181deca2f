/*
 * Puts scene checks to work on JSON content written by each test. Two components and two
 * ISceneCheck types are declared here, and nothing in the tests registers them. The first test
 * sends one set of files through ContentValidator and then through a live Runtime, and both routes
 * must give the same fault. The second validates without a runtime and looks at how a prefab's
 * fault is counted.
 */
using Burnthrough.Engine.Content;

namespace Burnthrough.Engine.Tests.Content;

/// <summary>Wants an active object tagged "Partner" somewhere in its scene.</summary>
public sealed class CtNeedsPartner : Behaviour
{
    public float reach = 1;
}

/// <summary>The check that goes with <see cref="CtNeedsPartner"/>, found in this namespace like the components.</summary>
public sealed class CtPartnerCheck : ISceneCheck
{
    /// <summary>
    /// The range rule comes before the early return, so it judges prefab files as well. The partner
    /// rule is for scenes: a prefab may get its partner from the scene that uses it.
    /// </summary>
    public void Check(CompiledScene scene, ContentErrors errors)
    {
        foreach (var c in scene.ComponentsOf<CtNeedsPartner>())
            if (c.TryGetValue("reach", out float reach) && reach <= 0)
            {
                // SiteOf names the place where the value was written: a bad override is reported
                // at its path in the scene, a bad value in a prefab at its path in the prefab
                // file.
                var (file, path) = c.SiteOf("reach");
                errors.Add(file, path, "reach must be above 0");
            }
        // Taking the first needy component limits this rule to one fault a scene.
        if (scene.IsPrefab || scene.ComponentsOf<CtNeedsPartner>().FirstOrDefault() is not { } needs) return;
        // ActiveInHierarchy also turns down a partner that sits under a switched-off parent, as in
        // the row with 'Off'.
        if (!scene.Objects.Any(o => o.Tag == "Partner" && o.ActiveInHierarchy))
            errors.Add(scene.File, scene.PathOf(needs.Object), $"'{needs.Object.HierarchyPath}' has no partner");
    }
}

/// <summary>Makes <see cref="CtThrowingCheck"/> throw on its scene.</summary>
public sealed class CtBreaksTheCheck : Behaviour;

/// <summary>
/// Its exception must come out as a content fault at the file's root path, not escape the
/// validator.
/// </summary>
public sealed class CtThrowingCheck : ISceneCheck
{
    public void Check(CompiledScene scene, ContentErrors errors)
    {
        if (scene.ComponentsOf<CtBreaksTheCheck>().Any()) throw new InvalidOperationException("no idea");
    }
}

public class SceneCheckTests : IDisposable
{
    readonly ContentFolder _content = new();

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// The component sits on a child, so the hierarchy path in the message (Needy/Core) differs
    /// from the path in the file, which stops at the prefab's entry, $.objects[0].
    /// </summary>
    const string Needy = "{ 'name': 'Needy', 'children': [ { 'name': 'Core', 'components': [ { 'type': 'CtNeedsPartner' } ] } ] }";
    const string Partner = "{ 'name': 'Friend', 'tag': 'Partner' }";

    [Theory]
    // What the check sees is the scene as it will be built: prefabs expanded, overrides applied.
    [InlineData("{ 'prefab': 'Needy' }, { 'prefab': 'Friend' }", null)]
    [InlineData("{ 'name': 'Course', 'children': [ { 'prefab': 'Needy' } ] }",
        "content/scenes/Main.scene.json: $.objects[0].children[0]: 'Course/Needy/Core' has no partner")]
    [InlineData("{ 'prefab': 'Needy' }, { 'name': 'Off', 'active': false, 'children': [ { 'prefab': 'Friend' } ] }",
        "content/scenes/Main.scene.json: $.objects[0]: 'Needy/Core' has no partner")]
    [InlineData("{ 'prefab': 'Needy' }, { 'prefab': 'Friend', 'tag': 'Stranger' }",
        "content/scenes/Main.scene.json: $.objects[0]: 'Needy/Core' has no partner")]
    [InlineData("{ 'prefab': 'Needy', 'overrides': { 'children': { 'Core': { 'components': { 'CtNeedsPartner': { 'reach': -1 } } } } } }, { 'prefab': 'Friend' }",
        "content/scenes/Main.scene.json: $.objects[0].overrides.children.Core.components.CtNeedsPartner.reach: reach must be above 0")]
    // A file that already faults is not judged as a whole: what is missing may only be unread.
    [InlineData("{ 'prefab': 'Needy' }, { 'name': 'X', 'layer': 'Nowhere' }",
        "content/scenes/Main.scene.json: $.objects[1].layer: unknown layer 'Nowhere'")]
    [InlineData("{ 'prefab': 'Friend' }, { 'name': 'B', 'components': [ { 'type': 'CtBreaksTheCheck' } ] }",
        "content/scenes/Main.scene.json: $: the check CtThrowingCheck failed on this file: InvalidOperationException: no idea")]
    public void The_checks_a_registry_brings_judge_each_scene_and_their_fault_stops_its_load(string objects, string? expected)
    {
        // Start is empty and has no faults, which gives the runtime a scene to stay in when Main
        // is refused.
        _content
            .Write("build.json", "{ 'scenes': ['Start', 'Main'] }")
            .Write("scenes/Start.scene.json", "{ 'objects': [] }")
            .Write("scenes/Main.scene.json", $"{{ 'objects': [ {objects} ] }}")
            .Write("prefabs/Needy.prefab.json", Needy)
            .Write("prefabs/Friend.prefab.json", Partner);

        var faults = ContentValidator.ValidateAll(_content.Catalogue()).Select(f => f.ToString()).ToList();

        var rt = new Runtime().MakeCurrent();
        rt.Scenes.SetSource(new ContentSceneSource(_content.Catalogue()));
        rt.Scenes.LoadNow("Start");
        SceneManager.LoadScene("Main");
        rt.Step(1 / 60f);
        if (expected is null)
        {
            Assert.Empty(faults);
            Assert.Equal("Main", rt.Scenes.Active.name);
            return;
        }
        // Single also proves that no second fault comes along: the row with the unknown layer has
        // no partner either, and that must go unsaid.
        Assert.StartsWith(expected, Assert.Single(faults), StringComparison.Ordinal);
        Assert.Contains(rt.Logs.Errors, e => e.Contains(expected, StringComparison.Ordinal));
        Assert.Equal("Start", rt.Scenes.Active.name);
    }

    [Fact]
    public void A_prefab_is_checked_on_its_own_file_once_for_every_scene_that_uses_it()
    {
        _content
            .Write("build.json", "{ 'scenes': ['Main', 'Other'] }")
            .Write("scenes/Main.scene.json", "{ 'objects': [ { 'prefab': 'Needy' }, { 'prefab': 'Friend' } ] }")
            .Write("scenes/Other.scene.json", "{ 'objects': [ { 'prefab': 'Needy' }, { 'prefab': 'Friend' } ] }")
            .Write("prefabs/Needy.prefab.json", "{ 'name': 'Needy', 'components': [ { 'type': 'CtNeedsPartner', 'reach': 0 } ] }")
            .Write("prefabs/Friend.prefab.json", Partner);

        var faults = ContentValidator.ValidateAll(_content.Catalogue()).Select(f => f.ToString());

        // Reach 0 is the edge that <= 0 still refuses. Two scenes use the prefab, yet one entry is
        // expected, and no partner fault, as IsPrefab ends the check first.
        Assert.Equal(["content/prefabs/Needy.prefab.json: $.components[0].reach: reach must be above 0"], faults);
    }
}
