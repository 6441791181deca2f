/*
 * Writes small scene files with one deliberate mistake, or none, into a temporary content folder
 * and checks the faults that validation reports. Each case supplies scene objects as text and the
 * start of the expected message, with null meaning that no fault may be found. The test wraps the
 * text in a scene, writes it over Level1 in otherwise playable content, and compares the single
 * fault. Messages carry the file and the path to the faulty element, so the order of objects in
 * the text matters.
 */
namespace Burnthrough.Game.Tests.Obstacles;

/// <summary>Mechanisms, moving walls and cube walls written so they could never work are named faults of their file.</summary>
public sealed class ObstacleContentTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so every case has its own folder,
    /// which Dispose removes afterwards.
    /// </summary>
    readonly GameContentFolder _content = new();

    public void Dispose() => _content.Dispose();

    const string File = "content/scenes/Level1.scene.json: ";
    /// <summary>
    /// Serves as the first child of a chain link, where the mesh renderer is looked for; putting a
    /// bare child before it makes the link faulty.
    /// </summary>
    const string Look = "{ 'name': 'Look', 'components': [ { 'type': 'MeshFilter', 'sharedMesh': '@mesh/cube' }, { 'type': 'MeshRenderer' } ] }";
    /// <summary>
    /// The id lets a link refer to the object as '#brick' and to its joint as '#brick/FixedJoint'.
    /// </summary>
    const string Brick = "{ 'name': 'Brick', 'id': 'brick', 'components': [ { 'type': 'Rigidbody' }, { 'type': 'FixedJoint' } ] }";

    /// <summary>
    /// The cell of a cube is its position divided by its scale, so at the default size of 0.1 a
    /// position of 2.9 means cell 29.
    /// </summary>
    static string Cube(string name, float x, float y, float size = 0.1f) =>
        $"{{ 'name': '{name}', 'tag': 'CubeWall', 'position': [{x}, {y}, 0], 'scale': {size} }}";

    static string CubeWall(params string[] cubes) =>
        $"{{ 'name': 'Cubes', 'components': [ {{ 'type': 'WallOld' }} ], 'children': [ {string.Join(", ", cubes)} ] }}";

    /// <summary>
    /// A list that is written but empty is reported at the field itself, while a missing one has no
    /// field to point at and is reported at the component. The text may hold several objects
    /// separated by commas, which is why the lone lock is found at objects[1].
    /// </summary>
    [Theory]
    [InlineData("{ 'name': 'Pivot', 'components': [ { 'type': 'RotatePivot', 'nextWallOriginNumber': [2, 3] } ] }", null)]
    [InlineData("{ 'name': 'Pivot', 'components': [ { 'type': 'RotatePivot', 'nextWallOriginNumber': [2], 'Speed': 0 } ] }",
        File + "$.objects[0].components[0].Speed: out of range")]
    [InlineData("{ 'name': 'Pivot', 'components': [ { 'type': 'RotatePivot', 'nextWallOriginNumber': [2], 'Speed': -3 } ] }",
        File + "$.objects[0].components[0].Speed: out of range")]
    [InlineData("{ 'name': 'Pivot', 'components': [ { 'type': 'RotatePivot', 'nextWallOriginNumber': [] } ] }",
        File + "$.objects[0].components[0].nextWallOriginNumber: the RotatePivot on 'Pivot' lists no walls")]
    [InlineData("{ 'name': 'Pivot', 'components': [ { 'type': 'RotatePivot' } ] }",
        File + "$.objects[0].components[0]: the RotatePivot on 'Pivot' lists no walls")]
    [InlineData("{ 'name': 'Link', 'id': 'link', 'components': [ { 'type': 'ChainWithBrick', 'Blocks': ['#brick'], 'Next': '#brick/FixedJoint' } ], 'children': [" + Look + "] }, " + Brick, null)]
    [InlineData("{ 'name': 'Link', 'components': [ { 'type': 'ChainWithBrick', 'Blocks': ['#brick'] } ], 'children': [" + Look + "] }, " + Brick,
        File + "$.objects[0].components[0]: the ChainWithBrick on 'Link' has no Next joint")]
    [InlineData("{ 'name': 'Link', 'components': [ { 'type': 'ChainWithBrick', 'Next': '#brick/FixedJoint' } ], 'children': [ { 'name': 'Bare' }, " + Look + "] }, " + Brick,
        File + "$.objects[0].components[0]: the ChainWithBrick on 'Link' has no mesh renderer on its first child")]
    [InlineData("{ 'name': 'Door', 'components': [ { 'type': 'DoorWall' } ], 'children': [ { 'name': 'Frame', 'children': [ { 'name': 'Lock', 'components': [ { 'type': 'LockDoor' } ] } ] } ] }", null)]
    [InlineData("{ 'name': 'Door' }, { 'name': 'Lock', 'components': [ { 'type': 'LockDoor' } ] }",
        File + "$.objects[1].components[0]: the LockDoor on 'Lock' has no DoorWall on it or above it")]
    public void A_mechanism_or_moving_wall_that_could_not_work_is_a_fault(string objects, string? expected)
    {
        // The rest of the content is playable, so the single fault asserted below can come from
        // these objects alone.
        _content.Playable().Write("scenes/Level1.scene.json", $"{{ 'objects': [ {objects} ] }}");

        var faults = _content.Validate();

        // Just the start is compared, which leaves the wording after it free to change.
        if (expected is null) Assert.Empty(faults);
        else Assert.StartsWith(expected, Assert.Single(faults), StringComparison.Ordinal);
    }

    /// <summary>
    /// Cells run to 29: 2.9 / 0.1 fits, 3.0 / 0.1 = 30 does not, and the slightly negative -0.1 is
    /// accepted. A scale of 0 gives no cell at all. The twin at 3.1 and 1.9 shares cell (3, 2) with
    /// its neighbour, which shows that cells are rounded to the nearest and not cut off.
    /// </summary>
    public static TheoryData<string, string?> CubeWalls => new()
    {
        { CubeWall(Cube("A", 0, 0), Cube("B", 2.9f, 2.9f), Cube("C", -0.1f, 0.2f)), null },
        { CubeWall(Cube("A", 0, 0), Cube("Far", 3.0f, 0)),
            File + "$.objects[0].children[1]: the cube 'Cubes/Far' lies off the 30 × 30 grid of its cube wall (its position over its scale gives the cell (30, 0)" },
        { CubeWall(Cube("A", 0, 0), Cube("Flat", 0.5f, 0, 0)),
            File + "$.objects[0].children[1]: the cube 'Cubes/Flat' lies off the 30 × 30 grid of its cube wall (its position over its scale gives the cell (none: a scale of 0)" },
        { CubeWall(Cube("A", 0.3f, 0.2f), Cube("Twin", 0.31f, 0.19f)),
            File + "$.objects[0].children[1]: the cubes 'Cubes/A' and 'Cubes/Twin' share the cell (3, 2)" },
    };

    [Theory]
    [MemberData(nameof(CubeWalls))]
    public void A_cube_wall_child_off_the_grid_or_on_a_taken_cell_is_a_fault(string wall, string? expected)
    {
        _content.Playable().Write("scenes/Level1.scene.json", $"{{ 'objects': [ {wall} ] }}");

        var faults = _content.Validate();

        // The expected texts stop before the closing bracket of the message, so they match as a
        // prefix and not as a whole.
        if (expected is null) Assert.Empty(faults);
        else Assert.StartsWith(expected, Assert.Single(faults), StringComparison.Ordinal);
    }
}
