using Burnthrough.Engine.Physics;
using Burnthrough.Engine.Rendering;
using Burnthrough.Game.Beams;
using Burnthrough.Game.Core;
using Burnthrough.Game.Economy;
using Burnthrough.Game.Player;
using static Burnthrough.Game.Tests.GameFixture;

namespace Burnthrough.Game.Tests.Beams;

/// <summary>
/// A phase manager, a player (for the reach and the finish ball) and what beams meet: walls, gems and
/// the ball are boxes whose front faces stand across +z at a given distance from the origin.
/// </summary>
sealed class BeamRig
{
    public readonly Runtime rt;
    public readonly GameplayManager gm;
    public readonly PlayerController player;
    readonly SceneObject _templates;

    public BeamRig(bool wallet = false, int selectedLaser = 0)
    {
        rt = NewRuntime();
        if (wallet)
        {
            UseSettings(rt, Levels(0, 0, "L"));
            rt.Store.SetInt("currentLaser", selectedLaser);
            // The wallet wears only what the save owns.
            if (selectedLaser is > 0 and < 9) rt.Store.SetInt("laserBuyed" + selectedLaser, 1);
            new SceneObject("ShopManager").AddComponent<ShopManager>();
        }
        gm = new SceneObject("GameplayManager").AddComponent<GameplayManager>();
        player = new SceneObject("Player") { tag = Tags.Player }.AddComponent<PlayerController>();
        player.distance = 30f;
        // Templates sleep under an inactive holder, as prefab templates do.
        _templates = new SceneObject("Templates");
        _templates.SetActive(false);
        rt.Step(Frame);
    }

    public GameState State
    {
        set => gm.CurrentState = value;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) rt.Step(Frame);
    }

    public void Press() { rt.Input.PointerDown(new Vector2(270, 480)); Step(); }
    public void Drag(float x) { rt.Input.PointerMove(new Vector2(x, 480)); Step(); }
    public void Release() { rt.Input.PointerUp(); Step(); }

    /// <summary>A box on <paramref name="layer"/> whose face toward the origin is at z = <paramref name="at"/>.</summary>
    public BoxCollider Block(string layer, float at, string tag = "Untagged", bool trigger = false)
    {
        var o = new SceneObject(layer + " block") { layer = LayerMask.NameToLayer(layer), tag = tag };
        o.transform.position = new Vector3(0f, 0f, at + 0.5f);
        var box = o.AddComponent<BoxCollider>();
        box.size = new Vector3(20f, 20f, 1f);
        box.isTrigger = trigger;
        return box;
    }

    public SceneObject FinishBall(float at)
    {
        var ball = Block("FinishBallTrigger", at, Tags.FinishBallTrigger, trigger: true).sceneObject;
        player.finishBallTrigger = ball;
        return ball;
    }

    /// <summary>A looping effect that plays only when told to.</summary>
    public static ParticleSystem Effect(string name, Transform parent)
    {
        var o = new SceneObject(name);
        o.transform.SetParent(parent, false);
        var ps = o.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        return ps;
    }

    /// <summary>A line beam with a hit and a diamond effect: a template when <paramref name="template"/>, else live at the origin facing +z.</summary>
    public LaserBeam LineBeam(string name = "Line beam", bool template = false)
    {
        var o = new SceneObject(name);
        if (template) o.transform.SetParent(_templates.transform, false);
        var line = o.AddComponent<LineRenderer>();
        line.enabled = false;
        var beam = o.AddComponent<LaserBeam>();
        beam.HitOffset = 0.1f;
        beam.HitEffect = Effect("Sparks", o.transform).sceneObject;
        beam.DiamondHitEffect = Effect("Gem sparks", o.transform).sceneObject;
        return beam;
    }

    public ParticleLaserBeam ParticleBeam(string name = "Particle beam", bool template = false, float scale = 1f)
    {
        var o = new SceneObject(name);
        if (template) o.transform.SetParent(_templates.transform, false);
        var ps = o.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.emission.enabled = false;
        o.AddComponent<ParticleSystemRenderer>().sharedMaterial = new Material(Shaders.Beam);
        var beam = o.AddComponent<ParticleLaserBeam>();
        beam.laserScale = scale;
        beam.MaxLength = 25f;
        beam.HitOffset = 0.1f;
        beam.HitEffect = Effect("Sparks", o.transform).sceneObject;
        beam.FlashEffect = Effect("Flash", o.transform).sceneObject;
        beam.DiamondHitEffect = Effect("Gem sparks", o.transform).sceneObject;
        return beam;
    }

    /// <summary>A hand holder at (0, 0, -1) aiming at a target at (0, 0, 5), with the given style templates.</summary>
    public LaserLine Holder(params SceneObject[] styles)
    {
        var hand = new SceneObject("Hand");
        // Fields first, then wake, as a loaded scene does.
        hand.SetActive(false);
        hand.transform.position = new Vector3(0f, 0f, -1f);
        var target = new SceneObject("Target");
        target.transform.position = new Vector3(0f, 0f, 5f);
        var holder = hand.AddComponent<LaserLine>();
        holder.origin = hand;
        holder.target = target;
        holder.lasers = styles;
        hand.SetActive(true);
        return holder;
    }
}
