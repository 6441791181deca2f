using Burnthrough.Engine.Physics;
using Burnthrough.Game.Core;
using Burnthrough.Game.Economy;
using Burnthrough.Game.Player;

namespace Burnthrough.Game.Tests.Player;

/// <summary>Enemy and diamond cutting: the targets swing around the runner and the right beam alone cuts.</summary>
public class SwingTests
{
    /// <summary>Counts what the beams do to it.</summary>
    sealed class EnemyProbe : Behaviour, IEnemy
    {
        public readonly List<Vector3> cuts = new();
        public int burns;
        public void CutPartEnemy(Vector3 hitPoint) => cuts.Add(hitPoint);
        public void Walk() { }
        public void Burn() => burns++;
    }

    static readonly Vector3 Aim = new(0f, 0.5f, BeamRig.WallZ - 0.1f);

    /// <summary>A rig without a wall whose next obstacle is <paramref name="next"/>, its aim object <paramref name="aimDistance"/> ahead (none: no pointer).</summary>
    static BeamRig Rig(PlayerController.NextObstacle next, float? aimDistance = 11.57f)
    {
        var r = new BeamRig(withWall: false);
        if (aimDistance is { } d)
        {
            var aim = new SceneObject("Aim object");
            aim.transform.position = new Vector3(0f, 0f, d);
            new SceneObject("Pointer").AddComponent<TargetPointer>().cuttingTargets = [aim.transform];
            r.rt.Step(BeamRig.Step);
            // The pointer aims the hands at its first object when it starts; the rig aims at its own point.
            r.player.SetTargetOrigin(Aim);
        }
        r.player.nextObstacle = next;
        return r;
    }

    static SceneObject Box(string tag, string layer, Vector3 at, float size = 0.3f)
    {
        var o = new SceneObject(tag) { tag = tag, layer = LayerMask.NameToLayer(layer) };
        o.transform.position = at;
        o.AddComponent<BoxCollider>().size = new Vector3(size);
        return o;
    }

    /// <summary>A point of a hand's beam, as a share of the way from the hand to the aim point the targets start on.</summary>
    static Vector3 OnBeam(BeamRig r, bool right, float share)
    {
        var hand = right ? r.rightHand.position : r.leftHand.position;
        return hand + (r.player.originTargetPosition - hand) * share;
    }

    static float Pitch(Vector3 v) => MathF.Atan2(v.Y, MathF.Sqrt(v.X * v.X + v.Z * v.Z)) * 180f / MathF.PI;
    static float Yaw(Vector3 v) => MathF.Atan2(v.X, v.Z) * 180f / MathF.PI;

    [Theory]
    // Enemy cutting: the limit is 1 / the distance coefficient (the runner's distance to the aim object over 11.57).
    [InlineData(PlayerController.NextObstacle.Enemy, 23.14f, 50f, 50f, 0.5f, 0.5f)]
    [InlineData(PlayerController.NextObstacle.Enemy, 5.785f, 50f, -50f, 2f, 2f)]
    // An aim object at the runner (coefficient 0) or no pointer at all: the limit is 1, not unbounded.
    [InlineData(PlayerController.NextObstacle.Enemy, 0f, 50f, 50f, 1f, 1f)]
    [InlineData(PlayerController.NextObstacle.Enemy, null, -50f, 50f, 1f, 1f)]
    // Under the limit the turn is the drag per second of the physics step; within 3 pixels nothing sideways.
    [InlineData(PlayerController.NextObstacle.Enemy, 5.785f, 0.03f, 3f, 1.5f, 0f)]
    // Diamond cutting: 0.6 degrees whatever the distance.
    [InlineData(PlayerController.NextObstacle.Diamond, 23.14f, 50f, 50f, 0.6f, 0.6f)]
    [InlineData(PlayerController.NextObstacle.Diamond, 0f, -50f, -50f, 0.6f, 0.6f)]
    public void A_drag_step_swings_the_targets_around_the_runner_within_the_limit(PlayerController.NextObstacle next, float? aimDistance,
        float dy, float dx, float pitch, float yaw)
    {
        var r = Rig(next, aimDistance);
        r.Press();
        Assert.Equal(next == PlayerController.NextObstacle.Enemy ? GameState.EnemyCutting : GameState.DiamondCutting, r.gm.CurrentState);
        Vector3 right0 = r.right.position, left0 = r.left.position;

        r.Drag(new Vector2(dx, dy));

        // Two places: the pointer's floats blur the smallest drag a little.
        Assert.Equal(pitch, MathF.Abs(Pitch(r.right.position) - Pitch(right0)), 2);
        Assert.Equal(yaw, MathF.Abs(Yaw(r.right.position) - Yaw(right0)), 2);
        // Both targets turn together, about the runner: their distance from it stays.
        Assert.Equal(r.right.position, r.left.position);
        Assert.Equal(left0.Length(), r.left.position.Length(), 4);
    }

    [Theory]
    // Two physics steps in one frame, and one over two frames.
    [InlineData(0.04f, 1)]
    [InlineData(0.01f, 2)]
    public void The_swing_divides_the_drag_by_the_physics_steps_length_whatever_the_frames(float frame, int frames)
    {
        var r = Rig(PlayerController.NextObstacle.Enemy, 5.785f);
        r.Press();
        var right0 = r.right.position;

        r.pointer += new Vector2(0f, 0.03f);
        r.rt.Input.PointerMove(r.pointer);
        r.rt.Run(frames, frame);

        Assert.Equal(0.03f / BeamRig.Step, MathF.Abs(Pitch(r.right.position) - Pitch(right0)), 2);
    }

    [Fact]
    public void A_sideways_swing_that_crosses_the_beams_by_more_than_half_a_unit_is_undone_and_the_swing_up_kept()
    {
        var r = Rig(PlayerController.NextObstacle.Enemy);
        r.Press();
        r.right.localPosition = new Vector3(-0.6f, 1.6f, 5f);
        r.left.localPosition = new Vector3(0.6f, 1.6f, 5f);

        r.Drag(new Vector2(50f, 50f));

        Assert.Equal(-0.6f, r.right.localPosition.X, 5);
        Assert.Equal(0.6f, r.left.localPosition.X, 5);
        Assert.NotEqual(1.6f, r.right.localPosition.Y, 3);
    }

    [Theory]
    // Halfway along the right beam: cut where it is met, never burned.
    [InlineData(true, 0.5f, "Enemy", true)]
    // The left beam is not cast in enemy cutting.
    [InlineData(false, 0.5f, "Enemy", false)]
    // Beyond the reach (the left hand's distance to its target).
    [InlineData(true, 1.3f, "Enemy", false)]
    // Something else on the layer.
    [InlineData(true, 0.5f, "Untagged", false)]
    public void The_right_beam_cuts_the_enemy_it_meets_within_its_reach(bool onRightBeam, float share, string tag, bool cut)
    {
        var r = Rig(PlayerController.NextObstacle.Enemy);
        r.Press();
        var enemy = Box(tag, "CubeWall", OnBeam(r, onRightBeam, share)).AddComponent<EnemyProbe>();

        r.Drag(Vector2.Zero);

        Assert.Equal(cut ? 1 : 0, enemy.cuts.Count);
        Assert.Equal(0, enemy.burns);
        if (cut) Assert.True(Vector3.Distance(OnBeam(r, true, share), enemy.cuts[0]) < 0.3f, $"cut at {enemy.cuts[0]}");
    }

    [Theory]
    // The pointer moved more than 0.3 pixels since the last cut sample: chipped (the move is inside the dead zone, nothing turns).
    [InlineData(true, 0.5f, 0.4f, 0f, true, true)]
    // Less, while the targets swing up: not chipped.
    [InlineData(true, 0.5f, 0f, 0.2f, true, false)]
    // The left beam is not cast; a gem beyond the reach is not chipped.
    [InlineData(false, 0.5f, 0.4f, 0f, true, false)]
    [InlineData(true, 1.3f, 0.4f, 0f, true, false)]
    // A "Diamond" collider without its gem takes the hit and nothing happens.
    [InlineData(true, 0.5f, 0.4f, 0f, false, false)]
    public void The_right_beam_chips_the_gem_it_meets_when_the_pointer_has_moved(bool onRightBeam, float share, float dx, float dy, bool withGem, bool chipped)
    {
        var r = Rig(PlayerController.NextObstacle.Diamond);
        r.Press();
        // The first sample after the finger down always counts: let it pass before the gem is there.
        r.Drag(Vector2.Zero);
        var box = Box(Tags.Diamond, "Diamond", OnBeam(r, onRightBeam, share));
        var gem = withGem ? box.AddComponent<BigAmethyst>() : null;
        // Past the gem's own gate between cuts.
        for (int i = 0; i < 8; i++) r.Drag(Vector2.Zero);
        var aim = r.right.position;

        r.Drag(new Vector2(dx, dy));
        r.rt.Run(8, BeamRig.Step);

        Assert.Equal(dy != 0f, r.right.position != aim);
        Assert.Equal(chipped, box.transform.localScale.X < 0.95f);
        if (gem is not null) Assert.False(gem.animating);
    }

    [Fact]
    public void Whitening_drains_the_saturation_of_the_bodys_own_material_in_seven_steps_and_leaves_the_asset()
    {
        var r = new BeamRig(withWall: false);
        var asset = new Burnthrough.Engine.Rendering.Material(name: "Enemy") { color = new Color(0.9f, 0.1f, 0.1f, 1f) };
        var body = new SceneObject("Body");
        var renderer = body.AddComponent<Burnthrough.Engine.Rendering.MeshRenderer>();
        renderer.sharedMaterial = asset;

        r.player.StartCoroutine(r.player.ColorToWhite(body));
        r.rt.Run(100, BeamRig.Step);

        Color.RGBToHSV(renderer.material.color, out _, out float saturation, out _);
        Color.RGBToHSV(asset.color, out _, out float before, out _);
        Assert.Equal(before - 7 * PlayerController.WhiteningStep, saturation, 3);
        Assert.Equal(new Color(0.9f, 0.1f, 0.1f, 1f), asset.color);
    }
}
