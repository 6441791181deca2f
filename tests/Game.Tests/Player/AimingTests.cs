/*
 * Drives the player's beams through BeamRig with simulated presses and drags and checks how the
 * targets move and what the beams burn. A test builds a rig, presses to enter the cutting state,
 * often places the targets by hand, then drags and steps the runtime before looking at the wall,
 * the mask or the recorded calls. Placing comes after the press, and a state other than cutting is
 * also set after it. Drags of 0.001 pixels set the cut going while hardly moving the aim. The
 * fakes Mechanism, Meter and MaskMaterials stand in for game objects and keep what they were told.
 */
using Burnthrough.Engine.Physics;
using Burnthrough.Game.Core;
using Burnthrough.Game.Player;
using Burnthrough.Game.Tests.Walls;
using Burnthrough.Game.Walls.Cube;

namespace Burnthrough.Game.Tests.Player;

public class AimingTests
{
    /// <summary>
    /// The sideways travel of one target in one drag step with the rig's default sensitivity; the
    /// vertical limit is twice this.
    /// </summary>
    const float S = 0.05f;

    /// <summary>
    /// The dead zone includes its edge, so exactly 3 pixels do nothing. Vertical travel is the drag
    /// divided by the step time, then limited: 50 pixels end at 2 * S, while 0.001 / 0.02 = 0.05
    /// passes unchanged.
    /// </summary>
    [Theory]
    // Sideways: nothing within 3 pixels, else the full step, the right beam one way and the left the other.
    [InlineData(3f, 0f, 0f, 0f)]
    [InlineData(-3f, 0f, 0f, 0f)]
    [InlineData(3.5f, 0f, S, 0f)]
    [InlineData(-40f, 0f, -S, 0f)]
    // Up and down: both together, at most twice the sensitivity per step; a tiny move is not rounded up.
    [InlineData(0f, 50f, 0f, 2 * S)]
    [InlineData(0f, -50f, 0f, -2 * S)]
    [InlineData(0f, 0.001f, 0f, 0.001f / BeamRig.Step)]
    [InlineData(2f, 50f, 0f, 2 * S)]
    public void A_drag_step_moves_the_targets_within_the_dead_zone_and_the_limits(float dx, float dy, float side, float up)
    {
        var r = new BeamRig(withWall: false);
        r.Press();
        // Steering needs the cutting state, so a press that failed to start it is caught here and
        // not as a puzzling zero move.
        Assert.Equal(GameState.Cutting, r.gm.CurrentState);
        Vector3 left0 = r.left.localPosition, right0 = r.right.localPosition;

        r.Drag(new Vector2(dx, dy));

        // Three places: the pointer's floats blur the tiniest move a little.
        Assert.Equal(side, r.right.localPosition.X - right0.X, 3);
        // The left target mirrors the right one: dragging right spreads the beams, dragging left
        // brings them together.
        Assert.Equal(-side, r.left.localPosition.X - left0.X, 3);
        Assert.Equal(up, r.right.localPosition.Y - right0.Y, 3);
        Assert.Equal(up, r.left.localPosition.Y - left0.Y, 3);
    }

    /// <summary>
    /// The scale is the smaller of width / 1080 and height / 1920. For 1280 × 1024 that is 0.533,
    /// so 1.5 mouse pixels are 2.8 reference pixels and stay inside the zone, while 2 are 3.75 and
    /// leave it.
    /// </summary>
    [Theory]
    // Reference pixels: one mouse pixel of a 540 × 960 window is two, of a letterboxed 1280 × 1024 one 1.875.
    [InlineData(1080, 1920, 3f, 0f)]
    [InlineData(1080, 1920, 3.5f, S)]
    [InlineData(540, 960, 1f, 0f)]
    [InlineData(540, 960, 1.5f, 0f)]
    [InlineData(540, 960, 2f, S)]
    [InlineData(1280, 1024, 1.5f, 0f)]
    [InlineData(1280, 1024, 2f, S)]
    public void The_sideways_dead_zone_is_three_reference_pixels_in_any_window(int width, int height, float mousePixels, float side)
    {
        var r = new BeamRig(withWall: false, windowWidth: width, windowHeight: height);
        r.Press();
        float right0 = r.right.localPosition.X;

        r.Drag(new Vector2(mousePixels, 0f));

        Assert.Equal(side, r.right.localPosition.X - right0, 4);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    [InlineData(1280, 1024)]
    public void A_drag_across_the_same_share_of_the_play_area_steers_the_same_in_any_window(int width, int height)
    {
        // A big sensitivity keeps the vertical moves in proportion to the drag, under their limit.
        var r = new BeamRig(sensivity: 5f, withWall: false, windowWidth: width, windowHeight: height);
        // The play area keeps its shape inside the window, so the tighter side sets the scale and
        // the rest is border.
        float windowPixelsPerReference = MathF.Min(width / 1080f, height / 1920f);
        r.Press();
        Vector3 left0 = r.left.localPosition, right0 = r.right.localPosition;

        // Each step a little right (past the dead zone) and up, as shares of the play area.
        for (int i = 0; i < 5; i++) r.Drag(new Vector2(0.004f * 1080f, 0.0001f * 1920f) * windowPixelsPerReference);

        // Up: 0.192 reference pixels per 0.02 s step, five steps; sideways: the sensitivity each step.
        Assert.Equal(5 * 0.192f / BeamRig.Step, r.right.localPosition.Y - right0.Y, 1);
        Assert.Equal(r.right.localPosition.Y - right0.Y, r.left.localPosition.Y - left0.Y, 3);
        Assert.Equal(5 * 5f, r.right.localPosition.X - right0.X, 3);
    }

    [Fact]
    public void Dragging_left_lets_the_beams_cross_by_half_a_unit_and_keeps_moving_them_up()
    {
        var r = new BeamRig(withWall: false);
        r.Press();
        float y0 = r.right.localPosition.Y;

        // Twelve steps close the gap by 2 * S = 0.1 each, enough to reach the crossing limit and
        // then push against it.
        for (int i = 0; i < 12; i++) r.Drag(new Vector2(-20f, 50f));

        float crossed = r.right.localPosition.X - r.left.localPosition.X;
        // A sideways step that would pass -0.5 is not taken, so the beams halt somewhere within
        // one step of 0.1 above the limit, depending on where they began.
        Assert.InRange(crossed, -0.5f - 1e-4f, -0.5f + 2 * S - 1e-4f);
        // All twelve upward moves count, including those whose sideways part was held back.
        Assert.Equal(y0 + 12 * 2 * S, r.right.localPosition.Y, 3);
        Assert.Equal(r.right.localPosition.Y, r.left.localPosition.Y, 4);
        // Spreading them again is not held back.
        r.Drag(new Vector2(20f, 0f));
        Assert.Equal(crossed + 2 * S, r.right.localPosition.X - r.left.localPosition.X, 4);
    }

    [Fact]
    public void Without_the_finger_held_the_beams_neither_move_nor_cut()
    {
        var r = new BeamRig();
        r.Press();
        r.rt.Input.PointerUp();
        // Set after the release, so the state allows cutting and the lifted finger is the one
        // thing that holds the beams back.
        r.gm.CurrentState = GameState.TutorialCutting;
        var before = r.right.localPosition;
        r.rt.Run(5, BeamRig.Step);
        Assert.Equal(before, r.right.localPosition);
        Assert.True(r.Solid(1.5f, 1.5f));
    }

    [Fact]
    public void Both_beams_burn_the_wall_where_they_point_and_the_targets_move_onto_its_face()
    {
        var r = new BeamRig();
        r.Press();
        BeamRig.Place(r.left, new Vector3(-0.8f, 1.5f, 4.6f));
        BeamRig.Place(r.right, new Vector3(0.8f, 1.5f, 4.6f));

        // A real drag is needed to set off a cut, but this one lifts the targets by no more than
        // 0.05, so the points checked below are still hit.
        r.Drag(new Vector2(0f, 0.001f));
        r.rt.Step(BeamRig.Step);

        // Polygon space: 1.5 units right of the wall object.
        Assert.False(r.Solid(1.5f - 0.8f, 1.5f));
        Assert.False(r.Solid(1.5f + 0.8f, 1.5f));
        Assert.True(r.Solid(1.5f, 1.5f));
        Assert.Equal(BeamRig.WallZ, r.left.position.Z, 3);
        Assert.Equal(BeamRig.WallZ, r.right.position.Z, 3);
        // The player remembers the collider it struck, which the test on passed walls expects to
        // be null when nothing was reached.
        Assert.Same(r.wall.wall.GetComponent<BoxCollider>(), r.player.hittedWall);
    }

    /// <summary>
    /// The hands are about 0.3 to either side and the targets at 0.8, so a block centred on 0.55
    /// lies across the middle of one beam. The case with no block proves that both beams would
    /// otherwise cut.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Something_uncutable_in_front_of_one_hand_stops_that_beam_only(bool blockLeft, bool blockRight)
    {
        var r = new BeamRig();
        if (blockLeft) r.Blocker(new Vector3(-0.55f, 1.45f, 2.5f), new Vector3(0.4f, 0.4f, 0.2f));
        if (blockRight) r.Blocker(new Vector3(0.55f, 1.45f, 2.5f), new Vector3(0.4f, 0.4f, 0.2f));
        r.Press();
        BeamRig.Place(r.left, new Vector3(-0.8f, 1.5f, 5f));
        BeamRig.Place(r.right, new Vector3(0.8f, 1.5f, 5f));

        r.Drag(new Vector2(0f, 0.001f));
        r.rt.Step(BeamRig.Step);

        // A blocked beam leaves its point solid: 1.5 - 0.8 = 0.7 for the left and 1.5 + 0.8 = 2.3
        // for the right.
        Assert.Equal(blockLeft, r.Solid(0.7f, 1.5f));
        Assert.Equal(blockRight, r.Solid(2.3f, 1.5f));
    }

    /// <summary>
    /// 4.7 / 1.1 is 4.27. Adding 0.05 gives a reach of 4.32 × 1.1 = 4.75, past the face at 4.7;
    /// taking 0.05 away gives 4.64, which falls short.
    /// </summary>
    [Theory]
    // The wall face is 4.7 units from the hands along the beam; the reach is 1.1 × the hand-to-target distance.
    [InlineData(4.7f / 1.1f + 0.05f, true)]
    [InlineData(4.7f / 1.1f - 0.05f, false)]
    [InlineData(4.7f, true)]
    public void A_wall_beyond_one_point_one_times_the_target_distance_is_not_cut(float reach, bool cuts)
    {
        var r = new BeamRig();
        r.Press();
        // Straight ahead of each hand, so the beam's length is the reach.
        BeamRig.Place(r.left, r.leftHand.position + new Vector3(0, 0, reach));
        BeamRig.Place(r.right, r.rightHand.position + new Vector3(0, 0, reach));

        r.Drag(new Vector2(0f, 0.001f));
        r.rt.Step(BeamRig.Step);

        // The beams run straight ahead, so they meet the wall at the hands' own offset of 0.3 from
        // its middle and at their height of 1.4.
        Assert.Equal(!cuts, r.Solid(1.2f, 1.4f));
        Assert.Equal(!cuts, r.Solid(1.8f, 1.4f));
    }

    [Fact]
    public void A_pointer_that_stays_still_cuts_nothing_more()
    {
        var r = new BeamRig();
        r.Press();
        r.Drag(new Vector2(0f, 0.001f));
        r.rt.Step(BeamRig.Step);
        // A mesh's version changes when its block is cut, so equal versions mean an untouched
        // wall. ToArray takes the numbers now; a lazy query would read them again later and
        // compare equal to itself.
        var versions = r.wall.terrain.blocks.Select(b => b.mesh.version).ToArray();

        // Under the 0.3-pixel cut sample, while the steering still runs.
        r.Drag(new Vector2(0.1f, 0.1f));
        // Two moves of 0.14 pixels add up to 0.28, still below the sample distance even when
        // counted from the last cut.
        r.Drag(new Vector2(0.1f, 0.1f));
        r.rt.Step(BeamRig.Step);

        Assert.Equal(versions, r.wall.terrain.blocks.Select(b => b.mesh.version).ToArray());
    }

    /// <summary>
    /// In the half-size window one mouse pixel counts double: 0.2 becomes 0.4 and cuts, while 0.14
    /// becomes 0.28 and does not.
    /// </summary>
    [Theory]
    // Past 0.3 reference pixels since the last cut sample, the beams cut again.
    [InlineData(1080, 1920, 0.2f, false)]
    [InlineData(1080, 1920, 0.35f, true)]
    [InlineData(540, 960, 0.2f, true)]
    [InlineData(540, 960, 0.14f, false)]
    public void The_cut_gate_is_a_third_of_a_reference_pixel_in_any_window(int width, int height, float mousePixels, bool cuts)
    {
        var r = new BeamRig(windowWidth: width, windowHeight: height);
        r.Press();
        r.Drag(new Vector2(0f, 0.001f));
        r.rt.Step(BeamRig.Step);
        var versions = r.wall.terrain.blocks.Select(b => b.mesh.version).ToArray();
        // Somewhere not yet cut, so a cut shows.
        BeamRig.Place(r.left, new Vector3(-1.2f, 0.4f, 5f));
        BeamRig.Place(r.right, new Vector3(1.2f, 0.4f, 5f));

        // At most 0.4 reference pixels, far inside the sideways dead zone, so the targets stay
        // where they were placed and the gate alone decides.
        r.Drag(new Vector2(mousePixels, 0f));
        r.rt.Step(BeamRig.Step);

        // A single changed block is enough to count as a cut.
        Assert.Equal(cuts, !versions.SequenceEqual(r.wall.terrain.blocks.Select(b => b.mesh.version)));
    }

    [Fact]
    public void Past_a_wall_the_beams_point_ahead_along_the_road_and_cut_nothing_until_a_trigger_moves_the_aim()
    {
        var r = new BeamRig();
        // The aim point of a wall the runner has passed, behind it; the rig's wall stands ahead within reach.
        r.player.SetTargetOrigin(new Vector3(0f, 0.5f, -3f));

        r.Press();
        // Measured in the runner's own space, where Z is the distance ahead along the road.
        Vector3 Local(Transform t) => r.player.transform.InverseTransformPoint(t.position);
        Assert.Equal(PlayerController.AheadOfRunner, Local(r.left).Z, 3);
        Assert.Equal(PlayerController.AheadOfRunner, Local(r.right).Z, 3);
        // These drags are past both the dead zone and the cut sample, so steering runs and a cut
        // would show if the beams could reach the wall.
        for (int i = 0; i < 4; i++) r.Drag(new Vector2(10f, 5f));
        r.rt.Step(BeamRig.Step);

        Assert.Equal(PlayerController.AheadOfRunner, Local(r.left).Z, 3);
        Assert.Equal(PlayerController.AheadOfRunner, Local(r.right).Z, 3);
        Assert.True(r.Solid(1.5f, 1.5f));
        Assert.Null(r.player.hittedWall);
        Assert.Equal(0f, r.Heat(0.5f, 0.5f));

        // The next wall's trigger aims at the wall ahead: the beams are on it and cut again.
        r.player.SetTargetOrigin(new Vector3(0f, 0.5f, BeamRig.WallZ - 0.1f));
        // The finger is already down, so no press will lay the targets out again; this call moves
        // them to the new aim and has to follow SetTargetOrigin.
        r.player.UpdateHandTargetPositions();
        r.Drag(new Vector2(0f, 0.001f));
        r.rt.Step(BeamRig.Step);

        Assert.False(r.Solid(1.5f, 1.5f));
        Assert.Equal(BeamRig.WallZ, r.right.position.Z, 3);
    }

    /// <summary>
    /// Plays every kind of target at once and notes which method was called, so the part's tag
    /// alone decides what the beam sets off.
    /// </summary>
    sealed class Mechanism : Behaviour, IBarrelWall, ILockDoor, IChainWall, IEnemy, ICubeWall, IWallSwitch
    {
        public readonly List<string> calls = new();
        public bool Open { get; set; }
        public void BarrelBlow() => calls.Add("barrel");
        public void HitLock() => calls.Add("lock");
        public void HitChain(RaycastHit hit) => calls.Add("chain");
        public void CutPartEnemy(Vector3 hitPoint) => calls.Add("cut");
        public void Walk() => calls.Add("walk");
        public void Burn() => calls.Add("burn");
        /// <summary>
        /// Tells the struck child from any other object, so handing over the parent or null would
        /// show up as a different entry.
        /// </summary>
        public void DestroyWallCube(SceneObject? wallCube) => calls.Add(wallCube?.name == "Part" ? "cube" : "other cube");
        public void SortArray() => calls.Add("sort");
        public void RotatePlatform() => calls.Add("switch");
    }

    /// <summary>
    /// Barrels and locks ignore the left beam; chains, cubes and switches answer to both. For cubes
    /// the order matters too: the cube is destroyed before the array is sorted.
    /// </summary>
    [Theory]
    [InlineData(Tags.Barrel, true, "barrel")]
    [InlineData(Tags.Barrel, false, "")]
    [InlineData(Tags.Lock, true, "lock")]
    [InlineData(Tags.Lock, false, "")]
    [InlineData(Tags.Chain, true, "chain")]
    [InlineData(Tags.Chain, false, "chain")]
    [InlineData(Tags.CubeWall, true, "cube,sort")]
    [InlineData(Tags.CubeWall, false, "cube,sort")]
    [InlineData(Tags.Untagged, true, "switch")]
    [InlineData(Tags.Untagged, false, "switch")]
    public void Mechanisms_on_the_way_of_a_beam_are_triggered_barrels_and_locks_by_the_right_beam_only(string tag, bool onRight, string expected)
    {
        var r = new BeamRig(withWall: false);
        var root = new SceneObject("Mechanism");
        var mech = root.AddComponent<Mechanism>();
        var part = new SceneObject("Part") { tag = tag, layer = LayerMask.NameToLayer("CubeWall") };
        // The mechanism sits on the parent and the collider on the child, so the beam has to look
        // upwards from what it hit.
        part.transform.SetParent(root.transform, false);
        part.transform.position = new Vector3(onRight ? 0.55f : -0.55f, 1.45f, 2.5f);
        part.AddComponent<BoxCollider>().size = new Vector3(0.4f, 0.4f, 0.2f);
        r.Press();
        BeamRig.Place(r.left, new Vector3(-0.8f, 1.5f, 5f));
        BeamRig.Place(r.right, new Vector3(0.8f, 1.5f, 5f));

        r.Drag(new Vector2(0f, 0.001f));
        r.rt.Step(BeamRig.Step);

        // A beam may strike the same part in several steps, so repeats are dropped; the check
        // covers which calls came and in what order, not how often.
        Assert.Equal(expected, string.Join(",", mech.calls.Distinct()));
    }

    [Fact]
    public void The_bonus_beams_swing_round_the_runner_and_burn_an_enemy_in_the_right_beam()
    {
        var r = new BeamRig(withWall: false);
        var enemy = new SceneObject("Enemy") { tag = Tags.Enemy, layer = LayerMask.NameToLayer("CubeWall") };
        var mech = enemy.AddComponent<Mechanism>();
        enemy.transform.position = new Vector3(0.55f, 1.45f, 2.5f);
        enemy.AddComponent<BoxCollider>().size = new Vector3(0.4f, 0.4f, 0.2f);
        r.Press();
        BeamRig.Place(r.left, new Vector3(-0.8f, 1.5f, 5f));
        BeamRig.Place(r.right, new Vector3(0.8f, 1.5f, 5f));
        // Set after the press, which would otherwise put the state back to cutting.
        r.gm.CurrentState = GameState.BonusLaserCutting;
        // The runner stands at the origin, so the length of X and Z is the distance from its up
        // axis, which a pure turn must keep.
        float radius = new Vector2(r.right.position.X, r.right.position.Z).Length();

        r.Drag(new Vector2(40f, 0f));

        Assert.Contains("burn", mech.calls);
        // A turn about the runner's up axis by the 0.75° limit: both the same way, at the same distance.
        Assert.Equal(radius, new Vector2(r.right.position.X, r.right.position.Z).Length(), 3);
        // The angle is measured from straight ahead towards +X, so a drag to the right gives a
        // positive turn from the target's start at (0.8, 5).
        float turned = MathF.Atan2(r.right.position.X, r.right.position.Z) - MathF.Atan2(0.8f, 5f);
        Assert.Equal(0.75f * MathF.PI / 180f, turned, 4);
    }

    [Fact]
    public void Cutting_charges_the_bonus_meter_except_in_the_bonus_phase()
    {
        var r = new BeamRig();
        var meter = new Meter();
        r.player.bonusMeter = meter;
        r.Press();
        r.Drag(new Vector2(0f, 0.001f));
        r.rt.Step(BeamRig.Step);
        // Both beams cut in this step and each adds one charge.
        Assert.Equal(2 * WallStroke.BonusCharge, meter.bonusLaserFill, 5);
        // The HUD's bonus button shows the charge.
        var button = (FakeBonusButton)r.rt.AllObjects.First(o => o.tag == Tags.BonusLaserButton).GetComponent<IBonusLaserButton>()!;
        Assert.Equal(meter.bonusLaserFill, button.fillingProgress);

        // The next drag does pass the cut sample, so an unchanged meter is due to the bonus phase
        // and not to a missing cut.
        r.gm.CurrentState = GameState.BonusLaserCutting;
        // Past the cut sample, under the steering's dead zone.
        r.Drag(new Vector2(0.5f, 0f));
        r.rt.Step(BeamRig.Step);
        Assert.Equal(2 * WallStroke.BonusCharge, meter.bonusLaserFill, 5);
    }

    [Fact]
    public void A_stroke_cuts_through_the_parts_it_was_given_without_a_player()
    {
        var rt = GameFixture.NewRuntime();
        var wall = new WallRig<WallNewMech>(position: new Vector3(0, 0, BeamRig.WallZ), runtime: rt);
        wall.AddFace();
        var mask = new CutMask(new MaskMaterials(), 64);
        var meter = new Meter();
        var fills = new List<float>();
        // Each new fill value goes to the callback, here a plain list, where the player would pass
        // it on to the button.
        var stroke = new WallStroke(wall.Clipper(), mask, meter, fills.Add);
        rt.Step(BeamRig.Step);
        var face = wall.wall.GetComponent<BoxCollider>()!;

        // The hit is made by hand: the middle of the wall, with the normal facing back towards the
        // runner.
        Assert.True(stroke.Cut(new RaycastHit(wall.WorldOf(1.5f, 1.5f), -Vector3.UnitZ, 4f, face), isLeft: true));
        // Only a surface tagged as a cuttable wall is burned.
        face.sceneObject.tag = Tags.Untagged;
        Assert.False(stroke.Burn(new RaycastHit(wall.WorldOf(0.5f, 2.5f), -Vector3.UnitZ, 4f, face), isLeft: false));

        Assert.False(wall.Solid(1.5f, 1.5f));
        Assert.True(wall.Solid(0.5f, 2.5f));
        // The mask works in shares of the face, so the middle at 1.5 becomes 0.5. It also shows
        // that the refused burn left the left beam's position alone.
        Assert.Equal(new Vector2(0.5f, 0.5f), mask.leftPos);
        // One entry: the cut charged the meter once and the refused burn added nothing.
        Assert.Equal(new[] { WallStroke.BonusCharge }, fills);
    }

    /// <summary>
    /// Supplies the drawing material and leaves the others null, as the stroke is expected to get
    /// by with drawing alone.
    /// </summary>
    sealed class MaskMaterials : ICutMaskMaterials
    {
        public Burnthrough.Engine.Rendering.Material? DrawMaterial { get; } = CutMaskPasses.NewDrawMaterial();
        public Burnthrough.Engine.Rendering.Material? CleanMaterial => null;
        public Burnthrough.Engine.Rendering.Material? WallMaterial => null;
        public Burnthrough.Engine.Rendering.Material? CompareMaterial => null;
        public Color GroundColor => Color.black;
    }

    /// <summary>
    /// Bare storage starting at zero, so what it holds at the end is exactly what the cuts charged.
    /// </summary>
    sealed class Meter : IBonusMeter
    {
        public float bonusLaserFill { get; set; }
    }

    [Fact]
    public void A_wall_trigger_handing_over_clears_the_mask_and_shows_the_next_wall_cutting()
    {
        var r = new BeamRig();
        var cutting = new Burnthrough.Engine.Rendering.Material(name: "cutting material");
        r.clipper.cuttingMaterial = cutting;
        r.Press();
        r.Drag(new Vector2(0f, 0.001f));
        r.rt.Step(BeamRig.Step);
        // Proves there is heat to clear; without it the zero after the handover would mean
        // nothing.
        Assert.True(r.Heat(0.5f, 0.5f) > 0.3f);

        r.player.ChangeMaterialOnNextWall();
        Assert.Equal(0f, r.Heat(0.5f, 0.5f));
        // What still stands of the wall; emptied blocks have dropped out of it.
        Assert.All(r.wall.terrain.blocks.Where(b => b.transform.parent == r.wall.wall.transform),
            b => Assert.Same(cutting, b.meshRenderer.sharedMaterial));

        // Past the last wall nothing changes.
        r.Drag(new Vector2(0.5f, 0f));
        r.rt.Step(BeamRig.Step);
        // The rig has a single wall, number 0, so 1 is past the end of the list.
        r.clipper.CuttingWallNumber = 1;
        r.player.ChangeMaterialOnNextWall();
        // The drag before the call heated the mask again, so a handover that wrongly cleared it
        // would show here.
        Assert.True(r.Heat(0.5f, 0.5f) > 0.3f);
    }
}
