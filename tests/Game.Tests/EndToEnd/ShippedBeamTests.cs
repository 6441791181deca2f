/*
 * Plays the shipped content headless to check the laser beams a runner holds. Both tests start
 * Level1, run a few frames and make the host's runtime current before looking up LaserLine
 * holders, since that lookup names no runtime. The first follows a press and release through the
 * holders to the beams; the second inspects the prefabs offered as styles, without firing.
 */
using Burnthrough.Host;
using Burnthrough.Engine.Rendering;
using Burnthrough.Game.Beams;
using Burnthrough.Game.Core;

namespace Burnthrough.Game.Tests.EndToEnd;

/// <summary>The shipped runner fires the shipped beam styles from both hands.</summary>
public class ShippedBeamTests
{
    [Fact]
    public void Holding_in_a_level_fires_a_beam_from_each_hand_and_letting_go_removes_both()
    {
        using var host = new GameHost(new HostSettings(), ContentBridge.Load(ContentLocator.FindContent(null)));
        host.Start("Level1");
        host.RunHeadless(2);
        var rt = host.Runtime;
        rt.MakeCurrent();
        var holders = EngineObject.FindObjectsOfType<LaserLine>();
        Assert.Equal(2, holders.Count);
        Assert.All(holders, h => Assert.True(h.origin && h.target && h.lasers.Length >= 2));
        // Two holders sharing one target would still pass the count, so the pair is compared too.
        Assert.NotEqual(holders[0].target, holders[1].target);

        GameplayManager.InstanceIn(rt)!.StartGame();
        rt.Input.PointerDown(new Vector2(270, 480));
        host.RunHeadless(3);
        // The beams are collected now because the check after release must look at these very
        // objects, whatever the holders refer to by then.
        var beams = holders.Select(h => h.Instance).ToList();
        Assert.All(holders, h => Assert.IsType<LaserBeam>(h.LaserScript));
        Assert.All(holders, h => Assert.Same(h.origin!.transform, h.Instance!.transform.parent));
        // No wall ahead yet: each beam still turns to its hand's aim point (a frame behind the hand's own move).
        foreach (var h in holders)
        {
            var way = Vector3.Normalize(h.target!.transform.position - h.origin!.transform.position);
            Assert.True(Vector3.Dot(h.Instance!.transform.forward, way) > 0.99f, $"{h.name} beam points {h.Instance.transform.forward}, its aim {way}");
        }

        rt.Input.PointerUp();
        // At 60 frames a second this is just over a second, which leaves the beams time to go
        // after the finger lifts.
        host.RunHeadless(65);
        Assert.All(beams, b => Assert.False(b));
        Assert.Empty(rt.Logs.Errors);
    }

    [Fact]
    public void Every_style_is_a_beam_with_sparks_for_walls_and_diamonds_and_the_styles_include_both_kinds()
    {
        using var host = new GameHost(new HostSettings(), ContentBridge.Load(ContentLocator.FindContent(null)));
        host.Start("Level1");
        host.RunHeadless(1);
        host.Runtime.MakeCurrent();
        var styles = EngineObject.FindObjectsOfType<LaserLine>()[0].lasers;
        foreach (var style in styles)
        {
            var line = style!.GetComponent<LaserBeam>();
            var particles = style.GetComponent<ParticleLaserBeam>();
            // The exclusive or fails a style that has both components as well as one that has
            // neither.
            Assert.True(line is not null ^ particles is not null, $"{style.name} is one beam kind");
            var (hit, gem) = line is not null ? (line.HitEffect, line.DiamondHitEffect) : (particles!.HitEffect, particles.DiamondHitEffect);
            // Passing true includes inactive children, so an effect stored switched off still
            // counts.
            Assert.NotEmpty(hit!.GetComponentsInChildren<ParticleSystem>(true));
            Assert.NotNull(gem!.GetComponentInChildren<ParticleSystem>(true));
            if (particles is not null) Assert.True(particles.MaxLength > 0f && particles.laserScale > 0f);
        }
        Assert.Contains(styles, s => s!.GetComponent<LaserBeam>() is not null);
        Assert.Contains(styles, s => s!.GetComponent<ParticleLaserBeam>() is not null);
    }
}
