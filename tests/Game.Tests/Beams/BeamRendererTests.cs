/*
 * Checks where the game's beams end, which effects play there and what reaches their materials.
 * The tests build a BeamRig, put targets at known distances along z, add beams and step the rig,
 * then read line points, effect positions or material values such as _Distance and _EndPoint.
 * Removing or moving a target and stepping again shows how a beam passes from one result to the
 * next. The later tests cover release through DisablePrepare, the enemy and finish beams, and a
 * line copied by LaserDuplicator.
 */
using Burnthrough.Engine.Rendering;
using Burnthrough.Game.Beams;
using Burnthrough.Game.Core;

namespace Burnthrough.Game.Tests.Beams;

public class BeamRendererTests
{
    static Vector3 Pos(ParticleSystem ps) => ps.transform.position;

    [Fact]
    public void A_line_beam_shows_only_once_both_ends_are_placed_and_ends_on_the_wall_with_sparks()
    {
        var rig = new BeamRig();
        rig.Block("Wall", 8f);
        var beam = rig.LineBeam();
        Assert.False(beam.GetComponent<LineRenderer>()!.enabled);
        rig.Step();

        Assert.True(beam.Laser!.enabled);
        Assert.Equal(Vector3.Zero, beam.Laser.GetPosition(0));
        Assert.Equal(new Vector3(0, 0, 8), beam.Laser.GetPosition(1));
        // The sparks sit 0.1 in front of the surface, at 8 - 0.1 = 7.9, while the line itself runs
        // to the full 8.
        Assert.Equal(new Vector3(0, 0, 7.9f), beam.HitEffect!.transform.position);
        Assert.All(beam.Hit, ps => Assert.True(ps.isPlaying));
        Assert.False(beam.DiamondHit!.isPlaying);
    }

    [Fact]
    public void A_line_beam_that_meets_nothing_ends_at_the_reach_and_stops_its_sparks()
    {
        var rig = new BeamRig();
        var wall = rig.Block("Road", 8f);
        var beam = rig.LineBeam();
        rig.Step();
        var sparks = beam.Hit[0];
        Assert.True(sparks.isPlaying);

        EngineObject.Destroy(wall.sceneObject);
        rig.Step(2);
        // With nothing hit, the end is the beam's reach of 30, and the stopped sparks are moved
        // there without the 0.1 offset used at a surface.
        Assert.Equal(new Vector3(0, 0, 30), beam.Laser!.GetPosition(1));
        Assert.Equal(new Vector3(0, 0, 30), Pos(sparks));
        Assert.False(sparks.isPlaying);
    }

    [Fact]
    public void A_beam_on_a_diamond_shows_the_gem_effect_three_times_larger_and_leaves_the_wall_sparks()
    {
        var rig = new BeamRig();
        var wall = rig.Block("Wall", 8f);
        var line = rig.LineBeam();
        var particle = rig.ParticleBeam();
        rig.Step();
        EngineObject.Destroy(wall.sceneObject);
        rig.Block("Diamond", 6f, trigger: true);
        rig.Step(2);

        Assert.Equal(new Vector3(0, 0, 6), line.Laser!.GetPosition(1));
        Assert.Equal(new Vector3(0, 0, 6), particle.laserMat!.GetVector("_EndPoint").AsVector3());
        // The gem effect goes to the new hit, 6 - 0.1 = 5.9; the wall sparks are neither moved nor
        // stopped when the target changes to a diamond.
        foreach (var (gem, wallSparks) in new[] { (line.DiamondHit!, line.Hit[0]), (particle.DiamondHit!, particle.Hit[0]) })
        {
            Assert.True(gem.isPlaying);
            Assert.Equal(new Vector3(3, 3, 3), gem.transform.localScale);
            Assert.Equal(new Vector3(0, 0, 5.9f), Pos(gem));
            Assert.Equal(new Vector3(0, 0, 7.9f), Pos(wallSparks));
            Assert.True(wallSparks.isPlaying);
        }
    }

    [Fact]
    public void In_the_finish_only_the_ball_counts_and_a_miss_keeps_the_last_end()
    {
        var rig = new BeamRig();
        rig.Block("Wall", 4f);
        var ball = rig.FinishBall(10f);
        var line = rig.LineBeam();
        var particle = rig.ParticleBeam();
        // The wall at 4 stands before the ball at 10, so an end at 10 shows that the wall is
        // ignored in this phase.
        rig.State = GameState.FinishFight;
        rig.Step();
        Assert.Equal(new Vector3(0, 0, 10), line.Laser!.GetPosition(1));
        Assert.Equal(10f, particle.laserMat!.GetFloat("_Distance"));

        // With the ball out of line the distance stays 10 instead of growing to the full reach,
        // yet the start point still follows the moved beam.
        ball.transform.position += new Vector3(50f, 0f, 0f);
        particle.transform.position = new Vector3(0f, 1f, 0f);
        rig.Step(2);
        Assert.Equal(new Vector3(0, 0, 10), line.Laser.GetPosition(1));
        Assert.Equal(10f, particle.laserMat.GetFloat("_Distance"));
        Assert.Equal(new Vector4(0, 1, 0, 0), particle.laserMat.GetVector("_StartPoint"));
    }

    [Fact]
    public void A_finish_beam_that_has_not_met_the_ball_yet_stays_hidden()
    {
        var rig = new BeamRig();
        var ball = rig.FinishBall(10f);
        // No end has been found so far, so there is none to keep, and the line must stay off until
        // the ball is back in line.
        ball.transform.position += new Vector3(50f, 0f, 0f);
        var line = rig.LineBeam();
        rig.State = GameState.FinishFight;
        rig.Step(3);
        Assert.False(line.Laser!.enabled);

        ball.transform.position -= new Vector3(50f, 0f, 0f);
        rig.Step(2);
        Assert.True(line.Laser.enabled);
        Assert.Equal(new Vector3(0, 0, 10), line.Laser.GetPosition(1));
    }

    [Theory]
    [InlineData(10f, 1f, 5)]
    [InlineData(10.5f, 1f, 6)]
    [InlineData(3f, 0.25f, 6)]
    [InlineData(0.2f, 1f, 1)]
    public void A_particle_beam_lays_segments_end_to_end_to_cover_its_length(float length, float scale, int segments)
    {
        var rig = new BeamRig();
        rig.Block("Wall", length);
        var beam = rig.ParticleBeam(scale: scale);
        rig.Step();

        // The count is the length divided by a segment of 2 * scale, rounded up: 10.5 / 2 = 5.25
        // gives 6, 3 / 0.5 gives 6, and 0.2 / 2 = 0.1 still gives 1.
        Assert.Equal(segments, beam.particleCount);
        var live = beam.laserPS!.particles;
        Assert.Equal(segments, live.Length);
        for (int i = 0; i < segments; i++)
        {
            Assert.Equal(new Vector3(0, 0, 2 * i * scale), live[i].position);
            Assert.Equal(new Vector3(0.001f, 0.001f, 2 * scale), live[i].startSize3D);
        }
        // The last segment may reach past the end (6 * 2 = 12 for a length of 10.5), so the
        // material is given the exact length.
        Assert.Equal(length, beam.laserMat!.GetFloat("_Distance"), 4);
        Assert.Equal(length, beam.laserMat.GetVector("_EndPoint").Z, 4);
        Assert.Equal(scale, beam.laserMat.GetFloat("_Scale"));
    }

    [Fact]
    public void A_free_particle_beam_is_as_long_as_its_style_and_leaves_the_flash_alone()
    {
        var rig = new BeamRig();
        var wall = rig.Block("Wall", 4f);
        var beam = rig.ParticleBeam();
        rig.Step();
        Assert.True(beam.Flash[0].isPlaying);
        EngineObject.Destroy(wall.sceneObject);
        rig.Step(2);

        Assert.Equal(25f, beam.laserMat!.GetFloat("_Distance"));
        // 25 / 2 = 12.5, so 13 segments are needed.
        Assert.Equal(13, beam.particleCount);
        Assert.False(beam.Hit[0].isPlaying);
        Assert.True(beam.Flash[0].isPlaying);
    }

    [Fact]
    public void A_released_particle_beam_stays_where_it_was_and_dissolves_by_five_a_second()
    {
        var rig = new BeamRig();
        rig.Block("Wall", 4f);
        var hand = new SceneObject("Hand");
        var beam = rig.ParticleBeam();
        beam.transform.SetParent(hand.transform, false);
        rig.Step();

        // Letting go detaches the beam from the hand, so moving the hand afterwards leaves the
        // beam's position and _StartPoint at zero.
        beam.DisablePrepare();
        Assert.Null(beam.transform.parent);
        Assert.All(beam.Hit.Concat(beam.Flash), ps => Assert.False(ps.isPlaying));
        hand.transform.position = new Vector3(3f, 0f, 0f);
        rig.Step(60);
        Assert.Equal(5f, beam.laserMat!.GetFloat("_Dissolve"), 1);
        Assert.Equal(Vector3.Zero, beam.transform.position);
        Assert.Equal(Vector4.Zero, beam.laserMat.GetVector("_StartPoint"));
    }

    [Fact]
    public void The_enemy_beam_ends_on_the_ball_in_any_phase_and_the_finish_beam_always_ends_at_it()
    {
        var rig = new BeamRig();
        rig.Block("Wall", 3f);
        var ball = rig.FinishBall(9f);
        var enemyObject = new SceneObject("Enemy beam");
        enemyObject.AddComponent<LineRenderer>().enabled = false;
        var enemy = enemyObject.AddComponent<EnemyLaserBeam>();
        var finishObject = new SceneObject("Finish beam");
        finishObject.transform.position = new Vector3(0f, 5f, 0f);
        finishObject.AddComponent<LineRenderer>().enabled = false;
        var finish = finishObject.AddComponent<FinishLaserBeam>();
        finish.MaxLength = 50f;
        finish.HitEffect = BeamRig.Effect("Sparks", finishObject.transform).sceneObject;
        rig.Step();

        // The wall at 3 is passed over without the finish phase being set, and the line ends at 9.
        Assert.Equal(new Vector3(0, 0, 9), enemy.Laser!.GetPosition(1));
        Assert.True(enemy.Laser.enabled);
        // This line goes to the ball's own position although the beam starts 5 higher, while its
        // effect is placed straight ahead at the wall's depth, z = 3.
        Assert.Equal(ball.transform.position, finish.Laser!.GetPosition(1));
        Assert.Equal(new Vector3(0, 5, 3), finish.HitEffect.transform.position);

        finish.DisablePrepare();
        enemy.DisablePrepare();
        // The ball moves on by 3 after the release; the hidden enemy line keeps its old end at 9,
        // so it is no longer updated.
        ball.transform.position += new Vector3(0f, 0f, 3f);
        rig.Step();
        Assert.False(enemy.Laser.enabled);
        Assert.False(finish.Laser.enabled);
        Assert.Equal(new Vector3(0, 0, 9), enemy.Laser.GetPosition(1));
    }

    [Fact]
    public void The_duplicator_copies_the_line_while_held_and_hides_on_release()
    {
        var rig = new BeamRig();
        var source = new SceneObject("Source").AddComponent<LineRenderer>();
        source.SetPosition(0, new Vector3(1, 2, 3));
        source.SetPosition(1, new Vector3(4, 5, 6));
        var copyObject = new SceneObject("Copy");
        var copy = copyObject.AddComponent<LineRenderer>();
        copy.enabled = false;
        copyObject.AddComponent<LaserDuplicator>().laserLineParent = source;
        rig.Step();
        Assert.False(copy.enabled);

        rig.Press();
        // The end is changed after the press, so the copy has to read the source's points while
        // held, not just once when the press begins.
        source.SetPosition(1, new Vector3(7, 8, 9));
        rig.Step();
        Assert.True(copy.enabled);
        Assert.Equal((new Vector3(1, 2, 3), new Vector3(7, 8, 9)), (copy.GetPosition(0), copy.GetPosition(1)));
        rig.Release();
        Assert.False(copy.enabled);
    }
}
