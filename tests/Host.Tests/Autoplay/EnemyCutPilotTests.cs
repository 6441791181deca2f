/*
 * Plays whole levels headless and checks how runs past enemies end, with and without a pilot that
 * fires at them. Play starts a level and runs its first frame, StepUntil or a loop in the test
 * steps on to a game state or road position, and the asserts then read the scene's objects. Those
 * objects are found through the current runtime, so the host's runtime is made current again
 * before they are looked up.
 */
using Burnthrough.Engine.Animation;
using Burnthrough.Game.Core;
using Burnthrough.Game.Enemies;
using Burnthrough.Game.Player;
using Burnthrough.Host.Autoplay;

namespace Burnthrough.Host.Tests.Autoplay;

/// <summary>The enemy groups of Level4 and the giant and prism of Level5, met by the autopilot and by a player who never fires at them.</summary>
public class EnemyCutPilotTests
{
    static readonly string Shipped = ContentLocator.FindContent(null);

    static GameHost Play(string level, Burnthrough.Host.Autoplay.Autoplay pilot, TempDir dir)
    {
        var host = new GameHost(new HostSettings { DataDir = dir.Path }, ContentBridge.Load(Shipped)) { Pilot = pilot };
        host.Start(level);
        // One frame is run here because StepUntil reads the GameplayManager before its first step
        // and would fail if there were none.
        host.RunHeadless(1);
        return host;
    }

    /// <summary>Steps until <paramref name="until"/> holds or the frames run out; the frames taken.</summary>
    static int StepUntil(GameHost host, Func<GameState, bool> until, int frames = 4000)
    {
        var rt = host.Runtime;
        int f = 0;
        // The condition is tested before each step, so a state that already holds costs no frames.
        // Running out of frames raises no error; the caller's assert on the state catches that.
        for (; f < frames && !until(GameplayManager.InstanceIn(rt)!.CurrentState); f++) host.Step(GameHost.HeadlessFrameTime);
        rt.MakeCurrent();
        return f;
    }

    // Retagged so the runner passes through, and its skinned body frozen into the falling halves.
    static bool Sliced(Component enemy) =>
        EnemyParts.FirstChild(enemy.sceneObject)!.tag == Tags.Untagged && enemy.GetComponentInChildren<SkinnedBody>() is not { enabled: true };

    // A player who cuts the walls and chips the gem but never fires at an enemy.
    static Burnthrough.Host.Autoplay.Autoplay Unarmed() => new(new StartTapPilot(), new WallCutPilot(), new GemCutPilot());

    /// <summary>
    /// Each row names the trigger of the level's first enemy group and the first object beyond that
    /// group, which together bound the stretch of road where the runner must fall.
    /// </summary>
    [Theory]
    [InlineData("Level4", "Enemy Trigger 1", "Wall 1")]
    [InlineData("Level5", "Giant Trigger", "Wall Trigger 1")]
    public void A_run_that_never_fires_at_a_group_is_kicked_down_at_the_first_one(string level, string trigger, string beyond)
    {
        // The folder is declared before the host, so the host is disposed first, while its data
        // folder still exists.
        using var dir = new TempDir();
        using var host = Play(level, Unarmed(), dir);
        StepUntil(host, s => s == GameState.GameOver);
        var rt = host.Runtime;
        var player = PlayerController.InstanceIn(rt)!;
        Assert.Equal(GameState.GameOver, GameplayManager.InstanceIn(rt)!.CurrentState);
        Assert.True(player.isRagdoll);
        Assert.True(IK.InstanceIn(rt)!.kick, "the runner went down without a kick");
        // Reaching the trigger is not enough to enter EnemyCutting, so a run that never fires must
        // not list it.
        Assert.DoesNotContain(host.Summarize().Phases, p => p.State == nameof(GameState.EnemyCutting));
        // Past the group's trigger, short of what comes after the group.
        float along = player.Motion.distanceTravelled;
        Assert.InRange(along, Along(rt, trigger), Along(rt, beyond));
        Assert.Empty(host.Summarize().Errors);
    }

    /// <summary>
    /// Reads the distance from the loaded level, so the bounds follow an object that is moved along
    /// the road. A name that is not in the scene makes First throw.
    /// </summary>
    static float Along(Runtime rt, string name) =>
        rt.AllObjects.First(o => o.name == name).GetComponent<RoadPlacement>()!.distance;

    [Fact]
    public void The_autopilot_slices_every_enemy_of_both_groups_and_the_runner_goes_on_to_the_finish()
    {
        using var dir = new TempDir();
        var pilot = Burnthrough.Host.Autoplay.Autoplay.Standard();
        using var host = Play("Level4", pilot, dir);
        StepUntil(host, s => s is GameState.FinishPrepareToFight or GameState.GameOver);
        var rt = host.Runtime;
        Assert.Equal(GameState.FinishPrepareToFight, GameplayManager.InstanceIn(rt)!.CurrentState);
        var basics = EngineObject.FindObjectsOfType<EnemyController>();
        Assert.Equal(6, basics.Count);
        Assert.All(basics, e => Assert.True(Sliced(e), $"{e.name} was not sliced"));
        // Each of the six enemies needs a slice of its own, so the blade must count six or more.
        Assert.True(MeshCutter.InstanceIn(rt)!.GetComponentInChildren<CutterBlade>(true)!.slices >= basics.Count);
        // The armour at the roadside turns the cut; nobody fires at it, and it is passed by.
        var armour = EngineObject.FindObjectOfType<EnemyWalkingArmor>()!;
        // Sliced looks for the Untagged tag on this same child, so a child still tagged Enemy
        // shows that the armour was left whole.
        Assert.Equal(Tags.Enemy, EnemyParts.FirstChild(armour.sceneObject)!.tag);
        Assert.InRange(pilot.Pilots.OfType<EnemyCutPilot>().Single().HeldFrames, 30, 600);
        Assert.Empty(host.Summarize().Errors);
    }

    [Fact]
    public void On_Level5_the_prism_slices_its_victim_as_the_runner_passes_its_gate_and_the_giant_loses_its_armour_before_it_is_sliced()
    {
        using var dir = new TempDir();
        using var host = Play("Level5", Burnthrough.Host.Autoplay.Autoplay.Standard(), dir);
        var rt = host.Runtime;
        var player = PlayerController.InstanceIn(rt)!;
        float gate = Along(rt, "Prism Gate");
        // Not before the runner reaches the gate.
        int f = 0;
        // Stops one unit short of the gate, so that the prism can be seen uncut just before the
        // runner gets there.
        for (; f < 4000 && player.Motion.distanceTravelled < gate - 1f; f++) host.Step(GameHost.HeadlessFrameTime);
        rt.MakeCurrent();
        var prism = Prisma.InstanceIn(rt)!;
        Assert.False(prism.isCutted);

        var giant = EngineObject.FindObjectOfType<ArmoredGiantController>()!;
        bool armourOffWhileTagged = false;
        // The frame counter carries on from the approach to the gate, so 6000 is the limit for the
        // whole run.
        for (; f < 6000 && GameplayManager.InstanceIn(rt)!.CurrentState is not (GameState.FinishPrepareToFight or GameState.GameOver); f++)
        {
            host.Step(GameHost.HeadlessFrameTime);
            // Remembers whether there was ever a frame with the armour gone and the body still
            // tagged Enemy. The end state alone could not show this order, because by then the
            // armour is off and the body sliced.
            armourOffWhileTagged |= !giant.armored && EnemyParts.FirstChild(giant.sceneObject)!.tag == Tags.Enemy;
        }
        rt.MakeCurrent();
        Assert.Equal(GameState.FinishPrepareToFight, GameplayManager.InstanceIn(rt)!.CurrentState);
        Assert.True(prism.isCutted);
        // Every cutter of the prism has to account for at least one cut on average, so a single
        // cut is not enough when there are several cutters.
        Assert.True(prism.cuts >= prism.cutters.Length, $"{prism.cuts} cuts by {prism.cutters.Length} cutters");
        Assert.True(armourOffWhileTagged, "the giant was sliced with its armour on, or never lost it");
        Assert.False(giant.armored);
        Assert.True(Sliced(giant), "the giant was not sliced");
        Assert.Empty(host.Summarize().Errors);
    }
}
