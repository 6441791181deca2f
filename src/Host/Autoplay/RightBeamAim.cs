using Burnthrough.Engine.Rendering;
using Burnthrough.Game.Player;

namespace Burnthrough.Host.Autoplay;

/// <summary>
/// The held finger of a swinging cut (the enemy and the gem phases), moved a frame at a time so the right
/// beam turns onto a point. The finger moves in whole window pixels, as a mouse does: any move up or
/// down swings the beams a full step up or down on the next physics step, sideways they swing only past
/// the 3-pixel dead zone, and on the point the finger wiggles a pixel so it never stands still.
/// </summary>
public sealed class RightBeamAim
{
    const float SideStep = 4f;
    const float DeadZone = 3f;
    const float Wiggle = 1f;
    const float EdgeMargin = 24f;

    Vector2 _finger;
    bool _wiggleSide;

    /// <summary>Where the finger comes down: the middle of the window, a little above half-way.</summary>
    public Vector2 PutDown(Runtime runtime) =>
        _finger = new Vector2(MathF.Round(runtime.ScreenWidth * 0.5f), MathF.Round(runtime.ScreenHeight * 0.45f));

    /// <summary>
    /// This frame's finger position, turning the right beam toward <paramref name="point"/>; within
    /// <paramref name="tolerance"/> degrees of it the finger only wiggles.
    /// </summary>
    public Vector2 Toward(PlayerController player, Vector3 point, float tolerance, Runtime runtime)
    {
        if (player.rightHand is not { } hand || player.rightHandTarget is not { } target || !hand || !target) return _finger;
        var runner = player.transform;
        // In the runner's frame, where the swing turns: about its left direction (up) and its up direction (right).
        var from = runner.InverseTransformPoint(hand.transform.position);
        var beam = runner.InverseTransformPoint(target.transform.position) - from;
        var want = runner.InverseTransformPoint(point) - from;
        float up = Pitch(want) - Pitch(beam);
        float right = Yaw(want) - Yaw(beam);

        float vertical = up > tolerance ? 1f : up < -tolerance ? -1f : 0f;
        float sideways;
        if (right > tolerance) sideways = SideStepIn(runtime);
        else if (right < -tolerance) sideways = -SideStepIn(runtime);
        else
        {
            _wiggleSide = !_wiggleSide;
            sideways = _wiggleSide ? Wiggle : -Wiggle;
        }
        var next = _finger + new Vector2(sideways, vertical);
        // A mouse held at the window's edge goes no further that way.
        if (next.X < EdgeMargin || next.X > runtime.ScreenWidth - EdgeMargin) next.X = _finger.X + (_wiggleSide ? Wiggle : -Wiggle);
        if (next.Y < EdgeMargin || next.Y > runtime.ScreenHeight - EdgeMargin) next.Y = _finger.Y;
        return _finger = next;
    }

    /// <summary>Whole window pixels that swing sideways at this window's size.</summary>
    static float SideStepIn(Runtime runtime)
    {
        PlayArea.Fit(runtime.ScreenWidth, runtime.ScreenHeight, PlayArea.ReferenceSize, out float scale);
        return MathF.Max(SideStep, MathF.Floor(DeadZone * scale) + 1f);
    }

    static float Pitch(Vector3 v) => MathF.Atan2(v.Y, MathF.Sqrt(v.X * v.X + v.Z * v.Z)) * (180f / MathF.PI);
    static float Yaw(Vector3 v) => MathF.Atan2(v.X, v.Z) * (180f / MathF.PI);
}
