/*
 * Writes a prefab with the given wall size fields into a content folder of the test's own,
 * validates the folder and looks for the expected fault. xUnit builds a new instance for each
 * case, so no case sees another's prefab.
 */
namespace Burnthrough.Game.Tests.Walls;

public sealed class WallContentLimitsTests : IDisposable
{
    readonly GameContentFolder _content = new();

    public void Dispose() => _content.Dispose();

    // A wall's size decides how many block objects it builds: past the limits it is the file's fault.
    [Theory]
    [InlineData("'resolutionX': 2000000000, 'resolutionY': 2000000000, 'blockSize': 0.3", "resolutionX: out of range: expected 1 to 200, got 2000000000")]
    [InlineData("'resolutionX': 10, 'resolutionY': 201, 'blockSize': 0.3", "resolutionY: out of range: expected 1 to 200, got 201")]
    [InlineData("'resolutionX': 10, 'resolutionY': 10, 'blockSize': 1e9", "blockSize: out of range: expected 0 to 100, got 1000000000")]
    [InlineData("'resolutionX': 0, 'resolutionY': 10, 'blockSize': 0.3", "resolutionX: out of range: expected 1 to 200, got 0")]
    [InlineData("'resolutionX': 200, 'resolutionY': 200, 'blockSize': 100", null)]
    public void A_wall_past_the_size_limits_is_a_named_fault(string fields, string? fault)
    {
        _content.Playable()
            .Write("prefabs/BigWall.prefab.json", $"{{ 'name': 'BigWall', 'components': [ {{ 'type': 'DestructibleTerrain', {fields} }} ] }}");

        var faults = _content.Validate();

        // A null fault means the whole folder must validate, which shows that the limits 200, 200
        // and 100 are themselves allowed. Otherwise the named fault only has to be among those
        // reported.
        if (fault is null) Assert.Empty(faults);
        else Assert.Contains($"content/prefabs/BigWall.prefab.json: $.components[0].{fault}", faults);
    }
}
