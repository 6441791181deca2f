/*
 * Checks that content validation refuses a level whose finish duel could not end. The test writes
 * a Level1 scene from a ball and a HUD given as JSON text, validates the temporary content folder
 * and compares the fault found. A faulty case swaps the ball or the HUD while the other stays in
 * its working form.
 */
namespace Burnthrough.Game.Tests.Finish;

/// <summary>A finish that could never end is a fault of the scene, found by validation and before the scene is built.</summary>
public sealed class FinishSceneCheckTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so no case sees another's folder, and
    /// Dispose removes it afterwards.
    /// </summary>
    readonly GameContentFolder _content = new();

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Working values; GameContentFolder.Write turns the single quotes into double ones before
    /// saving.
    /// </summary>
    const string Ball = "{ 'name': 'Ball', 'components': [ { 'type': 'FinishBallTrigger', 'sensivity': 0.06 } ] }";
    const string Hud = "{ 'name': 'HUD', 'components': [ { 'type': 'UIManager' } ], 'children': [ { 'name': 'Gauge', 'tag': 'LaserPower', 'components': [ { 'type': 'LaserPower' } ] } ] }";

    /// <summary>
    /// A null expectation means no fault. The missing-gauge faults are also reported at objects[0],
    /// which is the ball that needs the gauge, not the HUD.
    /// </summary>
    [Theory]
    [InlineData(Ball, Hud, null)]
    [InlineData("{ 'name': 'Ball', 'components': [ { 'type': 'FinishBallTrigger', 'sensivity': 0 } ] }", Hud,
        "content/scenes/Level1.scene.json: $.objects[0].components[0].sensivity: the ball's sensivity is 0")]
    [InlineData("{ 'name': 'Ball', 'components': [ { 'type': 'FinishBallTrigger', 'sensivity': -0.5 } ] }", Hud,
        "content/scenes/Level1.scene.json: $.objects[0].components[0].sensivity: the ball's sensivity is -0.5")]
    [InlineData("{ 'name': 'Ball', 'components': [ { 'type': 'FinishBallTrigger' } ] }", Hud,
        "content/scenes/Level1.scene.json: $.objects[0].components[0]: the ball's sensivity is not written, so it is 0")]
    // The gauge the ball reads is the one the HUD found when it started: missing any part of that, no gauge.
    [InlineData(Ball, "{ 'name': 'HUD' }",
        "content/scenes/Level1.scene.json: $.objects[0]: the finish duel (the FinishBallTrigger on 'Ball') has no power gauge to read: no active UIManager")]
    [InlineData(Ball, "{ 'name': 'HUD', 'components': [ { 'type': 'UIManager', 'enabled': false } ], 'children': [ { 'name': 'Gauge', 'tag': 'LaserPower', 'components': [ { 'type': 'LaserPower' } ] } ] }",
        "content/scenes/Level1.scene.json: $.objects[0]: the finish duel (the FinishBallTrigger on 'Ball') has no power gauge to read: no active UIManager")]
    [InlineData(Ball, "{ 'name': 'HUD', 'components': [ { 'type': 'UIManager' } ], 'children': [ { 'name': 'Gauge', 'tag': 'LaserPower', 'active': false, 'components': [ { 'type': 'LaserPower' } ] } ] }",
        "content/scenes/Level1.scene.json: $.objects[0]: the finish duel (the FinishBallTrigger on 'Ball') has no power gauge to read: no active object tagged \"LaserPower\"")]
    [InlineData(Ball, "{ 'name': 'HUD', 'components': [ { 'type': 'UIManager' } ], 'children': [ { 'name': 'Gauge', 'tag': 'LaserPower' }, { 'name': 'Real', 'tag': 'LaserPower', 'components': [ { 'type': 'LaserPower' } ] } ] }",
        "content/scenes/Level1.scene.json: $.objects[0]: the finish duel (the FinishBallTrigger on 'Ball') has no power gauge to read: 'HUD/Gauge', the first active object tagged \"LaserPower\", has no LaserPower component")]
    public void A_finish_duel_needs_a_ball_that_moves_and_a_gauge_it_can_read(string ball, string hud, string? expected)
    {
        // Playable has to come first: it writes an empty Level1, which this call then replaces.
        // The doubled braces are literal ones in the interpolated string.
        _content.Playable().Write("scenes/Level1.scene.json", $"{{ 'objects': [ {ball}, {hud} ] }}");

        var faults = _content.Validate();

        // Single also demands that one mistake gives one fault; only the start is compared, so the
        // message may go on.
        if (expected is null) Assert.Empty(faults);
        else Assert.StartsWith(expected, Assert.Single(faults), StringComparison.Ordinal);
    }
}
