namespace Burnthrough.Game.Tests.Player;

/// <summary>A "Diamond" collider the beam would stop at without a gem to chip is a fault of the scene.</summary>
public sealed class GemTargetCheckTests : IDisposable
{
    readonly GameContentFolder _content = new();

    public void Dispose() => _content.Dispose();

    [Theory]
    [InlineData("{ 'name': 'Gem', 'tag': 'Diamond', 'components': [ { 'type': 'BoxCollider' }, { 'type': 'BigAmethyst' } ] }", null)]
    [InlineData("{ 'name': 'Gem', 'tag': 'Diamond', 'components': [ { 'type': 'SphereCollider' } ] }",
        "content/scenes/Level1.scene.json: $.objects[0]: 'Gem' has a collider tagged \"Diamond\" but no BigAmethyst")]
    // The beam asks the collider's own object, not its parent.
    [InlineData("{ 'name': 'Rock', 'components': [ { 'type': 'BigAmethyst' } ], 'children': [ { 'name': 'Gem', 'tag': 'Diamond', 'components': [ { 'type': 'BoxCollider' } ] } ] }",
        "content/scenes/Level1.scene.json: $.objects[0].children[0]: 'Rock/Gem' has a collider tagged \"Diamond\" but no BigAmethyst")]
    // Nothing for the beam to stop at.
    [InlineData("{ 'name': 'Sign', 'tag': 'Diamond' }", null)]
    public void A_diamond_collider_needs_its_gem_on_the_same_object(string gem, string? expected)
    {
        _content.Playable().Write("scenes/Level1.scene.json", $"{{ 'objects': [ {gem} ] }}");

        var faults = _content.Validate();

        if (expected is null) Assert.Empty(faults);
        else Assert.StartsWith(expected, Assert.Single(faults), StringComparison.Ordinal);
    }
}
