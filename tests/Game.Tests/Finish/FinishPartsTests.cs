/*
 * Plays the parts of the finish duel in a small scene and checks what they do as the phase
 * changes: the trigger, the enemy's pose and beam, the plates and the finish beam. Each test
 * builds its own Duel, then sets gm.CurrentState or calls Blast, Demolish or BurnThrough itself,
 * and runs frames so that components can react before the asserts. Holder adds a hand and a beam
 * template to the enemy for the two beam tests.
 */
using Burnthrough.Engine.Animation;
using Burnthrough.Engine.Physics;
using Burnthrough.Engine.Rendering;
using Burnthrough.Game.Beams;
using Burnthrough.Game.Core;
using Burnthrough.Game.Finish;

namespace Burnthrough.Game.Tests.Finish;

public class FinishPartsTests
{
    [Fact]
    public void The_finish_trigger_fires_once_and_only_for_the_runner()
    {
        var d = Duel.Build();
        var trigger = new SceneObject("Finish Trigger");
        trigger.transform.position = new Vector3(0f, 1f, -20f);
        var box = trigger.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(6f, 2f, 1f);
        trigger.AddComponent<FinishTrigger>();
        d.gm.CurrentState = GameState.Running;

        // Puts a kinematic body right inside the trigger box, so it overlaps without having to
        // move. The bodies differ only in their tag, which makes the tag the deciding factor.
        SceneObject Body(string tag)
        {
            var o = new SceneObject(tag) { tag = tag };
            o.transform.position = new Vector3(0f, 1f, -20f);
            o.AddComponent<Rigidbody>().isKinematic = true;
            o.AddComponent<BoxCollider>();
            return o;
        }

        Body("Untagged");
        d.Run(2);
        Assert.Equal(GameState.Running, d.gm.CurrentState);

        Body(Tags.Player);
        d.Run(2);
        Assert.Equal(GameState.FinishPrepareToFight, d.gm.CurrentState);
        Assert.False(box.enabled);

        // The phase is moved on by hand so that a second firing would show, as it would pull the
        // state back to FinishPrepareToFight when another Player body arrives.
        d.gm.CurrentState = GameState.FinishFight;
        Body(Tags.Player);
        d.Run(2);
        Assert.Equal(GameState.FinishFight, d.gm.CurrentState);
    }

    [Fact]
    public void The_enemy_starts_its_finish_once_and_aims_at_the_ball_only_between_its_blast_and_its_defeat()
    {
        var d = Duel.Build();
        var anim = d.enemy.anim!;
        d.Run(3);
        Assert.False(d.enemy.IMAlive);

        d.gm.CurrentState = GameState.FinishPrepareToFight;
        d.Run(1);
        Assert.True(d.enemy.IMAlive);
        Assert.True(anim.IsTriggerSet("Finish"));
        // Clearing the flag by hand exposes a repeated start: if the enemy set it again in the
        // next five frames, the assert below would fail.
        anim.ResetTrigger("Finish");
        d.Run(5);
        Assert.False(anim.IsTriggerSet("Finish"));

        d.Run(2);
        Assert.Equal(0f, anim.GetIKPositionWeight(AvatarIKGoal.RightHand));

        d.enemy.Blast();
        d.Run(1);
        Assert.Equal(1f, anim.GetIKPositionWeight(AvatarIKGoal.RightHand));
        Assert.Equal(1f, anim.GetIKPositionWeight(AvatarIKGoal.LeftHand));
        Assert.Equal(d.BallAt, anim.GetIKPosition(AvatarIKGoal.LeftHand));

        d.enemy.defeated = true;
        // The weight is still 1 from the frames before, so it is zeroed here; it would rise again
        // only if the enemy went on aiming after its defeat.
        anim.SetIKPositionWeight(AvatarIKGoal.RightHand, 0f);
        d.Run(1);
        Assert.Equal(0f, anim.GetIKPositionWeight(AvatarIKGoal.RightHand));
    }

    /// <summary>
    /// Gives the enemy a hand that carries the beam holder, with the template parked 300 units
    /// below the scene, out of the duel's way. One frame is run before returning, so the tests
    /// change the state of a holder that is already running.
    /// </summary>
    static (Duel d, EnemyLaserLine holder) Holder()
    {
        var d = Duel.Build();
        var hand = new SceneObject("Hand");
        hand.transform.SetParent(d.enemy.transform, false);
        hand.transform.localPosition = new Vector3(0f, 1.3f, 0.5f);
        var template = new SceneObject("Enemy Beam");
        template.transform.position = new Vector3(0f, -300f, 0f);
        template.AddComponent<EnemyLaserBeam>();
        var holder = hand.AddComponent<EnemyLaserLine>();
        holder.origin = hand;
        holder.laser = template;
        d.Run(1);
        return (d, holder);
    }

    [Fact]
    public void The_enemy_beam_comes_out_once_on_the_blast_and_goes_at_once_on_game_over()
    {
        var (d, holder) = Holder();
        d.StartDuel();
        d.Run(5);
        Assert.Null(holder.Instance);

        d.enemy.Blast();
        d.Run(1);
        var beam = holder.Instance!;
        Assert.NotNull(beam);
        Assert.Same(holder.origin!.transform, beam.transform.parent);
        Assert.NotNull(holder.LaserScript);
        d.Run(5);
        // The same object five frames later shows that the blast spawns one beam, not a new one
        // each frame.
        Assert.Same(beam, holder.Instance);

        d.gm.CurrentState = GameState.GameOver;
        d.Run(1);
        // The local still holds a reference, so this relies on the scene object's conversion to
        // bool, which is false once the object is destroyed.
        Assert.False(beam);
        Assert.Null(holder.LaserScript);
    }

    [Fact]
    public void The_enemy_never_fires_when_the_duel_ends_before_its_blast()
    {
        var (d, holder) = Holder();
        d.StartDuel();
        d.gm.CurrentState = GameState.GameOver;
        // Thirty frames leave time for a delayed shot to show up.
        d.Run(30);
        Assert.Null(holder.Instance);
        Assert.Equal(0f, d.enemy.anim!.GetIKPositionWeight(AvatarIKGoal.RightHand));
    }

    [Fact]
    public void A_burst_plate_throws_its_pieces_out_from_its_centre_and_keeps_its_collider()
    {
        var d = Duel.Build(new[] { 20f });
        var plate = d.plates[0];
        plate.Demolish();
        // The second call must add nothing: Single below throws if a piece has ended up with two
        // rigidbodies.
        plate.Demolish();
        d.Run(1);
        for (int i = 0; i < 2; i++)
        {
            var piece = plate.transform.GetChild(i);
            var body = piece.GetComponents<Rigidbody>().Single();
            Assert.False(body.isKinematic);
            var outward = piece.position - plate.transform.position;
            // A positive dot product means the velocity points less than 90 degrees away from the
            // outward direction.
            Assert.True(Vector3.Dot(body.velocity, outward) > 0f, "the piece flies away from the centre");
        }
        Assert.True(plate.GetComponent<BoxCollider>()!.enabled);
        Assert.Equal(plate.transform.localPosition, d.gm.lastWall);
    }

    [Fact]
    public void Burning_through_writes_the_dissolve_once_a_frame_up_to_the_step_before_the_target()
    {
        var d = Duel.Build(new[] { 20f });
        var plate = d.plates[0];
        var renderer = plate.sceneObject.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = new Material(name: "Dissolve");
        // Four steps towards 1 make 0.25 a frame. The writes go 0, 0.25, 0.5, 0.75 and stop there,
        // since the step that would reach 1 is not written.
        plate.burningStepCount = 4;
        plate.BurnThrough(1f);
        var seen = new List<float> { renderer.material.GetFloat("_DissolveCutoff") };
        for (int i = 0; i < 5; i++)
        {
            d.rt.Step(1f / 60f);
            seen.Add(renderer.material.GetFloat("_DissolveCutoff"));
        }
        // Rounding to four places keeps float error in the steps from failing the exact
        // comparison.
        Assert.Equal(new[] { 0f, 0.25f, 0.5f, 0.75f, 0.75f, 0.75f }, seen.Select(v => MathF.Round(v, 4)));
    }

    [Fact]
    public void The_finish_beam_takes_the_hand_beams_colours_and_keeps_its_own_without_one()
    {
        var d = Duel.Build();
        var plain = new SceneObject("Plain Finish Beam");
        // The object is inactive while it is put together, so FinishLaser first wakes when the
        // line renderer and its colour are in place.
        plain.SetActive(false);
        var plainLine = plain.AddComponent<LineRenderer>();
        plainLine.startColor = Color.red;
        plain.AddComponent<FinishLaser>();
        plain.SetActive(true);
        Assert.Equal(Color.red, plainLine.startColor);

        // This hand beam is created only after the plain beam has woken, so the plain one had
        // nothing to copy from.
        var hand = new SceneObject("Hand").AddComponent<LaserLine>();
        hand.startColor = Color.green;
        hand.endColor = Color.blue;
        var beam = new SceneObject("Finish Beam");
        beam.SetActive(false);
        var line = beam.AddComponent<LineRenderer>();
        var particles = beam.AddComponent<ParticleSystem>();
        beam.AddComponent<FinishLaser>();
        beam.SetActive(true);
        Assert.Equal(Color.green, line.startColor);
        Assert.Equal(Color.blue, line.endColor);
        // Particles have a single colour here and take the start colour of the hand beam, not its
        // end colour.
        Assert.Equal(Color.green, particles.startColor);
        d.Run(1);
    }
}
