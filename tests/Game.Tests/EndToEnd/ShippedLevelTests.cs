/*
 * Checks the content of the shipped scenes by loading them into a headless host and inspecting the
 * live objects. Most tests go through Play, which starts one level and steps two frames, and the
 * theories repeat their checks for each name in Levels. The static lookups, raycasts and settings
 * loads name no runtime, so a test makes its host's runtime current before using them. The last
 * test differs: it plays a scripted press and compares the runner before, during and after it.
 */
using Burnthrough.Host;
using Burnthrough.Engine.Animation;
using Burnthrough.Engine.Physics;
using Burnthrough.Game.Core;
using Burnthrough.Game.Player;
using Burnthrough.Game.UI;

namespace Burnthrough.Game.Tests.EndToEnd;

/// <summary>Each shipped level scene holds what the game looks for in it, and its road carries the runner.</summary>
public class ShippedLevelTests
{
    /// <summary>
    /// Starts a level without input and steps two frames, so checks see the scene after its first
    /// updates but before the run has begun. The caller owns the returned host and has to dispose
    /// it.
    /// </summary>
    static GameHost Play(string level)
    {
        var host = new GameHost(new HostSettings(), ContentBridge.Load(ContentLocator.FindContent(null)));
        host.Start(level);
        host.RunHeadless(2);
        return host;
    }

    /// <summary>
    /// The theories cover just these names. The list is written out here and not read from the
    /// settings, so a level added there needs adding here too.
    /// </summary>
    public static TheoryData<string> Levels() => new("Level1", "Level2", "Level3", "Level4", "Bonus1", "Level5");

    [Fact]
    public void The_start_up_scene_comes_first_and_every_level_of_the_settings_is_in_the_build_list()
    {
        var source = ContentBridge.Load(ContentLocator.FindContent(null));
        Assert.Equal("Boot", source.BuildList[0]);
        using var host = new GameHost(new HostSettings(), source);
        // No frame is stepped: the level manager and the settings have to be available from the
        // start-up scene alone.
        host.Start();
        var settings = GameSettingsOf(host);
        Assert.All(settings.levelsName, name => Assert.Contains(name, source.BuildList));
        Assert.NotNull(LevelManager.InstanceIn(host.Runtime));
        Assert.Empty(host.Runtime.Logs.Errors);
    }

    /// <summary>
    /// The load is static and takes no runtime, so the given host's runtime is made current first.
    /// </summary>
    static LevelSettings GameSettingsOf(GameHost host)
    {
        host.Runtime.MakeCurrent();
        return GameSettings.Load<LevelSettings>("Settings")!;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_level_has_its_hud_its_runner_rig_and_a_ragdoll_at_rest(string level)
    {
        using var host = Play(level);
        var rt = host.Runtime;
        Assert.Empty(rt.Logs.Errors);

        var ui = UIManager.InstanceIn(rt)!;
        // Each reference is paired with its name so that a failure says which part of the HUD is
        // missing.
        foreach (var (field, value) in new (string, object?)[]
                 {
                     ("diamondCollector", ui.diamondCollector), ("nextButtonNoAds", ui.nextButtonNoAds), ("nextButtonAds", ui.nextButtonAds),
                     ("tapHint", ui.tapHint), ("hintHand", ui.hintHand), ("backsideCounter", ui.backsideCounter), ("tapToStart", ui.tapToStart),
                     ("finishMenu", ui.finishMenu), ("loseMenu", ui.loseMenu), ("levelBar", ui.levelBar), ("laserShop", ui.laserShop),
                     ("shopMenu", ui.shopMenu), ("skinShop", ui.skinShop), ("laserPower", ui.laserPower),
                 })
            Assert.True(value is not null, $"the HUD has no {field}");
        Assert.True(ui.tapToStart!.activeSelf && ui.levelBar!.activeSelf && !ui.loseMenu!.activeSelf && !ui.finishMenu!.activeSelf);

        var player = PlayerController.InstanceIn(rt)!;
        Assert.NotNull(player.spline);
        Assert.NotNull(player.virtualCamera);
        Assert.NotNull(player.leftHand);
        Assert.NotNull(player.rightHand);
        Assert.NotNull(player.cameraPos);
        Assert.True(player.mainCollider!.enabled);
        // The runner waits 3 m along the road, and two frames without a tap must not move it.
        Assert.Equal(3f, player.distanceTravelled);

        var anim = player.animator!;
        foreach (var p in new[] { "Start", "Tutorial", "Finish", "Blast", "Victory" })
            Assert.True(anim.HasParameter(p), $"the runner's animator has no parameter {p}");
        Assert.Equal("Idle", anim.GetCurrentStateName());
        foreach (var bone in Enum.GetValues<HumanBodyBones>())
            Assert.True(anim.GetBoneTransform(bone) is not null, $"the rig has no {bone}");
        Assert.Same(anim.GetBoneTransform(HumanBodyBones.LeftHand)!.sceneObject, player.leftHand);

        var ik = IK.InstanceIn(rt)!;
        // At rest the ragdoll's bodies are kinematic and its colliders off, so physics leaves the
        // animated pose alone. The runner still needs an enabled trigger collider, checked last.
        Assert.True(ik.rigidbodies.Length >= 10);
        Assert.All(ik.rigidbodies, rb => Assert.True(rb.isKinematic));
        Assert.All(ik.allColliders, c => Assert.False(c.enabled));
        Assert.NotNull(anim.GetBoneTransform(HumanBodyBones.Hips)!.GetComponent<Rigidbody>());
        Assert.Contains(player.sceneObject.GetComponentsInChildren<Collider>(), c => c.isTrigger && c.enabled);
    }

    /// <summary>
    /// Walks the path in 0.25 m steps and casts a ray down at each, collecting the stretches with
    /// no road below. Keeping them as ranges makes a failure show where each hole begins and ends.
    /// </summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void The_road_lies_under_the_whole_path(string level)
    {
        using var host = Play(level);
        host.Runtime.MakeCurrent();
        var path = PlayerController.InstanceIn(host.Runtime)!.spline!;
        int road = LayerMask.GetMask("Road");
        var gaps = new List<(float from, float to)>();
        for (float d = 0f; d <= path.length; d += 0.25f)
        {
            var p = path.GetPointAtDistance(d, Engine.Geometry.EndOfPathInstruction.Stop);
            // The ray starts 0.1 above the path, so a road exactly on the path is hit at 0.1. The
            // accepted 0 to 0.2 thus allows the road to lie up to 0.1 above or below it.
            bool hit = Physics.Raycast(p + new Vector3(0f, 0.1f, 0f), -Vector3.UnitY, out var h, 300f, road, QueryTriggerInteraction.Collide);
            if (hit) Assert.InRange(h.distance, 0f, 0.2f); // the path runs on the road's top, not above or under it
            if (hit) continue;
            // Neighbouring samples are 0.25 apart, within the 0.3 limit, so consecutive misses
            // extend one gap. Misses at 10, 10.25 and 10.75 give two gaps, 10 to 10.25 and 10.75
            // alone, because the hit at 10.5 parts them.
            if (gaps.Count > 0 && d - gaps[^1].to <= 0.3f) gaps[^1] = (gaps[^1].from, d);
            else gaps.Add((d, d));
        }
        // A running runner cannot cross any gap: every level must be winnable.
        Assert.Empty(gaps);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_level_file_is_short_and_hand_written_and_its_course_elements_stand_on_the_road_at_their_distances(string level)
    {
        var file = Path.Combine(ContentLocator.FindContent(null), "scenes", level + ".scene.json");
        // The size limit is 20 * 1024 = 20480 bytes, and an empty file fails as well.
        Assert.InRange(new FileInfo(file).Length, 1, 20 * 1024);
        Assert.DoesNotContain("\"generated\"", File.ReadAllText(file));

        using var host = Play(level);
        host.Runtime.MakeCurrent();
        var placed = host.Runtime.AllObjects.Select(o => o.GetComponent<RoadPlacement>()).OfType<RoadPlacement>().ToList();
        Assert.NotEmpty(placed);
        foreach (var p in placed)
        {
            // An element placed from the end counts its distance backwards: on a 200 m road, 15
            // from the end stands at 185 m.
            float along = p.fromEnd ? p.road!.length - p.distance : p.distance;
            var onRoad = p.road!.GetPointAtDistance(along, Engine.Geometry.EndOfPathInstruction.Stop);
            // The element may be away from its road point, raised by its height, by no more than
            // its offset plus a centimetre of rounding. This bounds how far off it stands, not in
            // which direction.
            Assert.True(Vector3.Distance(onRoad + new Vector3(0f, p.height, 0f), p.transform.position) <= MathF.Abs(p.offset) + 0.01f,
                $"{p.sceneObject.name} stands at {p.transform.position}, not at {along} m along the road");
        }
        Assert.Contains(host.Runtime.AllObjects, o => o.name.StartsWith("Island ", StringComparison.Ordinal));
        Assert.Empty(host.Runtime.Logs.Errors);
    }

    [Fact]
    public void The_finish_line_is_rows_of_squares_side_by_side_across_the_whole_road_above_its_paint()
    {
        using var host = Play("Level1");
        host.Runtime.MakeCurrent();
        float width = host.Runtime.AllObjects.Select(o => o.GetComponent<Game.Core.RoadMesh>()).OfType<Game.Core.RoadMesh>().Single().width;
        var finish = SceneObject.FindWithTag(Tags.Finish)!.transform;
        var tiles = Enumerable.Range(0, finish.childCount).Select(finish.GetChild)
            .Where(t => t.sceneObject.name.StartsWith("Tile ", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(tiles);
        // Tiles share a row when their local Z agrees to two decimals, so small float differences
        // don't split one.
        foreach (var row in tiles.GroupBy(t => MathF.Round(t.localPosition.Z, 2)))
        {
            // Each tile becomes the stretch of X it covers: centre 0.5 with scale 1 spans 0 to 1.
            // Sorting by the left edge puts neighbours next to each other for the checks below.
            var spans = row.Select(t => (from: t.localPosition.X - t.localScale.X / 2f, to: t.localPosition.X + t.localScale.X / 2f))
                .OrderBy(s => s.from).ToList();
            // The road is centred on X = 0, so a row has to reach from minus half the width to
            // plus half of it.
            Assert.Equal(-width / 2f, spans[0].from, 2);
            Assert.Equal(width / 2f, spans[^1].to, 2);
            // The absolute difference catches both a gap and an overlap between neighbours of 0.01
            // or more.
            for (int i = 1; i < spans.Count; i++)
                Assert.True(MathF.Abs(spans[i].from - spans[i - 1].to) < 0.01f, $"row {row.Key}: a square at {spans[i].from} after one ending at {spans[i - 1].to}");
        }
        // Clear of the road's painted lines (0.02 up), so the two never flicker through each other.
        Assert.All(tiles, t => Assert.True(t.localPosition.Y - t.localScale.Y / 2f > 0f && t.localPosition.Y + t.localScale.Y / 2f > 0.04f));
    }

    [Fact]
    public void Holding_the_finger_creeps_with_the_slow_run_and_the_progress_bar_fills_on_the_way()
    {
        // The finger is down from frame 200 to 320. The steps below add up to 199, 260, 290 and
        // 330 frames: just before the press, twice during it, and ten frames after the lift.
        var script = "30 tap TapToStart\n200 down 270 500\n320 up\n";
        using var host = new GameHost(new HostSettings(), ContentBridge.Load(ContentLocator.FindContent(null)), InputScript.Parse(script, "hold.txt"));
        host.Start("Level2");
        host.RunHeadless(199);
        var rt = host.Runtime;
        var gm = GameplayManager.InstanceIn(rt)!;
        var player = PlayerController.InstanceIn(rt)!;
        var bar = rt.AllObjects.Single(o => o.tag == Tags.ProgressBar).GetComponent<ProgressBar>()!;
        Assert.Equal(GameState.Running, gm.CurrentState);
        Assert.Equal("Run", player.animator!.GetCurrentStateName());
        // Kept to compare with the reading after the lift, which has to be higher.
        float fill = bar._progressBar!.fillAmount;
        Assert.True(fill > 0.05f, $"the bar should have filled a little by now, reads {fill}");

        host.RunHeadless(61); // the finger has been down for a second
        Assert.Equal(GameState.Cutting, gm.CurrentState);
        Assert.Equal(0.3f, player.animator.speed);
        // Measured a second into the hold, when the runner has to be at its full slow speed:
        // thirty frames are half a second, so it should cover exactly half of slowMoSpeed. A
        // runner still slowing down would go further and fail.
        float at = player.distanceTravelled;
        host.RunHeadless(30); // half a second, before the finger lifts
        Assert.Equal(player.slowMoSpeed / 2f, player.distanceTravelled - at, 3);
        Assert.True(player.slowMoSpeed < player.speed / 2f);

        host.RunHeadless(40); // lifted
        Assert.Equal(GameState.Running, gm.CurrentState);
        Assert.Equal(1f, player.animator.speed);
        Assert.True(bar._progressBar.fillAmount > fill);
        Assert.Empty(rt.Logs.Errors);
    }
}
