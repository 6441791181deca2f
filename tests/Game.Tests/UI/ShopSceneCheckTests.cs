/*
 * Writes a level scene with a beam carousel into a temporary content folder and validates it, once
 * with a correct carousel and then with a page too few, a page too many or a dot missing.
 */
namespace Burnthrough.Game.Tests.UI;

/// <summary>The beam carousel walks exactly three pages with three dots; another count is a fault of its file.</summary>
public sealed class ShopSceneCheckTests : IDisposable
{
    readonly GameContentFolder _content = new();

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// The ids after # must match those in DotObjects, or the references themselves would be at
    /// fault.
    /// </summary>
    const string Dots = "'first': '#d0/Image', 'second': '#d1/Image', 'third': '#d2/Image'";
    const string DotObjects = "{ 'name': 'D0', 'id': 'd0', 'components': [ { 'type': 'Image' } ] }, { 'name': 'D1', 'id': 'd1', 'components': [ { 'type': 'Image' } ] }, { 'name': 'D2', 'id': 'd2', 'components': [ { 'type': 'Image' } ] }";

    [Theory]
    [InlineData("[[960, 0], [0, 0], [-960, 0]]", Dots, null)]
    [InlineData("[[960, 0], [0, 0]]", Dots, "has 2 page positions: expected exactly 3")]
    [InlineData("[[960, 0], [0, 0], [-960, 0], [-1920, 0]]", Dots, "has 4 page positions: expected exactly 3")]
    [InlineData("[[960, 0], [0, 0], [-960, 0]]", "'first': '#d0/Image', 'second': '#d1/Image'", "lacks the page dot third")]
    public void The_carousel_needs_three_pages_and_three_dots(string positions, string dots, string? expected)
    {
        _content.Playable().Write("scenes/Level1.scene.json",
            $"{{ 'objects': [ {DotObjects}, {{ 'name': 'Pages', 'components': [ {{ 'type': 'LaserShopMenuManager', 'positions': {positions}, {dots} }} ] }} ] }}");

        var faults = _content.Validate();

        // Single demands exactly one fault, so a wrong count must not set off further messages.
        if (expected is null) Assert.Empty(faults);
        else Assert.Contains(expected, Assert.Single(faults), StringComparison.Ordinal);
    }
}
