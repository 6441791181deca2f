/*
 * Writes small scene and prefab files into a temporary content folder and checks the faults that
 * validation reports for them. Each theory case puts one object in Level1 and expects either no
 * fault or exactly one, starting with the file and the JSON path of the faulty part. The last test
 * checks that a broken prefab is blamed on its own file, however many times a scene places it.
 */
namespace Burnthrough.Game.Tests.Enemies;

/// <summary>Enemies and cutters that could not work are faults of their files, named by validation.</summary>
public sealed class EnemySceneCheckTests : IDisposable
{
    readonly GameContentFolder _content = new();

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// A complete body for the cases where the body is not the fault. Single quotes keep the JSON
    /// free of escapes inside C# strings.
    /// </summary>
    const string Body = "{ 'name': 'Body', 'components': [ { 'type': 'SkinnedBody' } ] }";
    /// <summary>
    /// The id is what the reference '#plane' in the giant's case points to, so the two must be
    /// changed together.
    /// </summary>
    const string Plane = "{ 'name': 'Floor', 'id': 'plane' }";

    /// <summary>
    /// A null expectation marks an object that must pass, and the faulty cases each spoil one thing
    /// in such an object. The path shows where the fault lies: a missing child, a missing body or a
    /// zero scale is named at the object, an absent field at the component, and an empty cutter
    /// list at the field itself. The giant needs a planeCollision, while an EnemyController passes
    /// without one.
    /// </summary>
    [Theory]
    [InlineData("{ 'name': 'E', 'components': [ { 'type': 'EnemyController' } ], 'children': [ " + Body + " ] }", null)]
    [InlineData("{ 'name': 'E', 'components': [ { 'type': 'EnemyWalkingArmor' }, { 'type': 'SkinnedBody' } ] }",
        "$.objects[0]: the EnemyWalkingArmor on 'E' has no child")]
    [InlineData("{ 'name': 'E', 'components': [ { 'type': 'EnemyController' } ], 'children': [ { 'name': 'Body' } ] }",
        "$.objects[0]: the EnemyController on 'E' has no SkinnedBody on it or below it")]
    [InlineData("{ 'name': 'E', 'scale': [0, 1, 1], 'components': [ { 'type': 'EnemyController' } ], 'children': [ " + Body + " ] }",
        "$.objects[0]: the EnemyController on 'E' has a scale of 0 on x")]
    [InlineData("{ 'name': 'G', 'components': [ { 'type': 'ArmoredGiantController', 'planeCollision': '#plane' } ], 'children': [ " + Body + ", " + Plane + " ] }", null)]
    [InlineData("{ 'name': 'G', 'components': [ { 'type': 'ArmoredGiantController' } ], 'children': [ " + Body + " ] }",
        "$.objects[0].components[0]: the ArmoredGiantController on 'G' has no planeCollision")]
    [InlineData("{ 'name': 'Cutter', 'components': [ { 'type': 'MeshCutter' } ], 'children': [ { 'name': 'Slash' } ] }", null)]
    [InlineData("{ 'name': 'Cutter', 'components': [ { 'type': 'MeshCutter' } ] }",
        "$.objects[0]: the MeshCutter on 'Cutter' has no child")]
    [InlineData("{ 'name': 'P', 'components': [ { 'type': 'Prisma', 'victim': '#v', 'cutters': ['#c/LaserGridCutter'] } ], 'children': [ { 'name': 'V', 'id': 'v' }, { 'name': 'C', 'id': 'c', 'components': [ { 'type': 'LaserGridCutter' } ] } ] }", null)]
    [InlineData("{ 'name': 'P', 'components': [ { 'type': 'Prisma', 'victim': '#v', 'cutters': [] } ], 'children': [ { 'name': 'V', 'id': 'v' } ] }",
        "$.objects[0].components[0].cutters: the Prisma on 'P' has no cutters")]
    [InlineData("{ 'name': 'P', 'components': [ { 'type': 'Prisma', 'victim': '#v' } ], 'children': [ { 'name': 'V', 'id': 'v' } ] }",
        "$.objects[0].components[0]: the Prisma on 'P' has no cutters")]
    [InlineData("{ 'name': 'P', 'components': [ { 'type': 'Prisma', 'cutters': ['#c/LaserGridCutter'] } ], 'children': [ { 'name': 'C', 'id': 'c', 'components': [ { 'type': 'LaserGridCutter' } ] } ] }",
        "$.objects[0].components[0]: the Prisma on 'P' has no victim to slice")]
    public void Validation_names_each_part_an_enemy_or_a_cutter_cannot_do_without(string obj, string? expected)
    {
        // The tested object is the only one in the scene, so its path is $.objects[0] in every
        // case.
        _content.Playable().Write("scenes/Level1.scene.json", $"{{ 'objects': [ {obj} ] }}");

        var faults = _content.Validate();

        // Single also fails if one mistake raises a second fault. StartsWith leaves the wording
        // after the expected part free.
        if (expected is null) Assert.Empty(faults);
        else Assert.StartsWith("content/scenes/Level1.scene.json: " + expected, Assert.Single(faults), StringComparison.Ordinal);
    }

    [Fact]
    public void A_fault_of_an_enemy_prefab_is_named_once_in_the_prefab_not_in_every_scene_placing_it()
    {
        // The scene places the same faulty prefab twice, so a check made per placement would
        // report it more than once.
        _content.Playable()
            .Write("prefabs/Giant.prefab.json", "{ 'name': 'G', 'components': [ { 'type': 'ArmoredGiantController' } ], 'children': [ " + Body + " ] }")
            .Write("scenes/Level1.scene.json", "{ 'objects': [ { 'prefab': 'Giant' }, { 'prefab': 'Giant', 'name': 'Second' } ] }");

        var fault = Assert.Single(_content.Validate());
        // The path starts at $.components[0] and not at $.objects[0], because the prefab's root is
        // the object itself.
        Assert.StartsWith("content/prefabs/Giant.prefab.json: $.components[0]: the ArmoredGiantController on 'G' has no planeCollision", fault, StringComparison.Ordinal);
    }
}
