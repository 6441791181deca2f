/*
 * Loads the real game content into a headless host and plays the EnemyLab scene frame by frame,
 * checking what cuts, burns, walking and mouse drags do to the enemies placed there. The
 * constructor starts the scene and makes its runtime the current one, and the static lookups in
 * the helpers and tests come after that. Tests call an enemy directly or go through Drag, then run
 * frames before they look at the result. xUnit builds a new instance for each test, so no cut or
 * burn carries over from one to another.
 */
using Burnthrough.Engine.Animation;
using Burnthrough.Engine.Physics;
using Burnthrough.Engine.Rendering;
using Burnthrough.Game.Core;
using Burnthrough.Game.Enemies;
using Burnthrough.Host;

namespace Burnthrough.Game.Tests.Enemies;

/// <summary>The shipped enemies, cutter and prism, in the enemy lab.</summary>
public sealed class EnemyLabTests : IDisposable
{
    readonly GameHost _host;

    public EnemyLabTests()
    {
        _host = new GameHost(new HostSettings(), ContentBridge.Load(ContentLocator.FindContent(null)));
        _host.Start("EnemyLab");
        _host.RunHeadless(10);
        _host.Runtime.MakeCurrent();
    }

    public void Dispose() => _host.Dispose();

    static T Find<T>() where T : class => EngineObject.FindObjectOfType<T>()!;

    /// <summary>
    /// Takes the world centre of the capsule on child 0, so it follows an enemy that has walked.
    /// The body must be the first child and carry the capsule, or this throws.
    /// </summary>
    static Vector3 Chest(Component enemy) => enemy.transform.GetChild(0).GetComponent<CapsuleCollider>()!.bounds.center;

    /// <summary>Frozen and cut: the baked whole is hidden behind its halves.</summary>
    static bool Sliced(Component enemy) => enemy.transform.GetChild(0).GetComponent<MeshRenderer>() is { enabled: false };

    /// <summary>
    /// Searches inactive objects too, because the blade may sit on an effect that is switched off
    /// between cuts. The count adds up over the whole scene, not per enemy.
    /// </summary>
    static int Slices() => EngineObject.FindObjectOfType<CutterBlade>(includeInactive: true)!.slices;

    [Fact]
    public void The_basic_enemy_comes_apart_where_the_beam_touches_it_and_the_armour_turns_the_cut()
    {
        var basic = Find<EnemyController>();
        var armor = Find<EnemyWalkingArmor>();
        _host.RunHeadless(20);
        basic.CutPartEnemy(Chest(basic));
        armor.CutPartEnemy(Chest(armor));
        _host.RunHeadless(30);

        Assert.True(Sliced(basic));
        Assert.False(Sliced(armor));
        // Two cuts were made but one slice counted, so the armoured enemy's cut never reached the
        // mesh.
        Assert.Equal(1, Slices());
        Assert.True(armor.transform.GetChild(0).GetComponent<SkinnedBody>()!.enabled);
        Assert.Empty(_host.Runtime.Logs.Errors);
    }

    [Fact]
    public void The_giant_loses_its_armour_to_eleven_hits_and_is_then_sliced()
    {
        var giant = Find<ArmoredGiantController>();
        for (int i = 0; i < ArmoredGiantController.ArmorHits; i++)
        {
            // Frames pass before each hit, so the hits land one after another instead of all
            // within one frame.
            _host.RunHeadless(7);
            giant.CutPartEnemy(Chest(giant));
        }
        Assert.False(giant.armored);
        Assert.All(giant.armor, a => Assert.False(a!.enabled));
        Assert.True(giant.meltedArmorParticle!.isPlaying);
        // Above 1 is brighter than any ordinary red, so the armour's starting colour cannot
        // satisfy this by itself.
        Assert.True(giant.armor[0]!.material.color.r > 1f, "the armour glowed red before it melted");
        _host.RunHeadless(20);
        // The hits that removed the armour did not slice the body; it takes this further cut.
        giant.CutPartEnemy(Chest(giant));
        _host.RunHeadless(10);
        Assert.True(Sliced(giant));
        Assert.Equal(1, Slices());
        Assert.Empty(_host.Runtime.Logs.Errors);
    }

    [Fact]
    public void A_burned_enemy_is_gone_a_tenth_later_and_walking_enemies_stop_to_kick_short_of_the_runner()
    {
        var basic = Find<EnemyController>();
        basic.Burn();
        _host.RunHeadless(8);
        Assert.False(basic.transform.GetChild(0).GetComponent<SkinnedBody>()!.enabled);

        foreach (var e in EngineObject.FindObjectsOfType<IEnemy>()) e.Walk();
        _host.RunHeadless(200);
        Assert.True(Find<EnemyWalkingArmor>().kicked);
        Assert.True(Find<ArmoredGiantController>().kicked);
        // Both enemies have kicked by now, yet the run is not lost, which shows they stopped out
        // of reach.
        Assert.NotEqual(GameState.GameOver, GameplayManager.Instance!.CurrentState);
        Assert.Empty(_host.Runtime.Logs.Errors);
    }

    [Fact]
    public void The_prism_slices_its_dummy_with_each_of_its_cutters_and_lets_the_pieces_fall()
    {
        var prism = Find<Prisma>();
        prism.Cut();
        _host.RunHeadless(40);
        Assert.Equal(prism.cutters.Length, prism.cuts);
        // The enabled filter drops the hidden whole and any piece hidden because a later cutter
        // divided it again.
        var pieces = prism.victimParent!.GetComponentsInChildren<MeshRenderer>().Where(r => r.enabled).ToList();
        // Each successful cut turns one piece into two, so n cuts of one body leave n + 1 pieces.
        Assert.Equal(prism.cutters.Length + 1, pieces.Count);
        Assert.All(pieces, p => Assert.NotNull(p.GetComponent<Rigidbody>()));
        Assert.Empty(_host.Runtime.Logs.Errors);
    }

    /// <summary>A drag of a few frames over the point, whole pixels at a time, as a mouse gives it.</summary>
    void Drag(Vector3 world)
    {
        var rt = _host.Runtime;
        var at = Camera.main!.WorldToScreenPoint(world);
        var p = new Vector2(MathF.Round(at.X), MathF.Round(at.Y));
        rt.Input.PointerDown(p);
        // A frame runs after the press, and after each move, so the game sees them as separate
        // input steps.
        _host.RunHeadless(1);
        // Each move is measured from the starting point, so the pointer ends four pixels away,
        // still well within the target.
        for (int i = 1; i <= 4; i++)
        {
            rt.Input.PointerMove(p + new Vector2(0, -i));
            _host.RunHeadless(1);
        }
        rt.Input.PointerUp();
        _host.RunHeadless(1);
    }

    [Fact]
    public void The_author_slices_with_a_drag_and_burns_with_one_after_the_mode_key()
    {
        var lab = Find<EnemyLabCutter>();
        var basic = Find<EnemyController>();
        var giant = Find<ArmoredGiantController>();
        _host.RunHeadless(20);

        Drag(Chest(basic));
        _host.RunHeadless(5);
        Assert.True(Sliced(basic));

        // The key is held for exactly one frame, and the mode must have changed by the time it is
        // released.
        _host.Runtime.Input.KeyDown(Key.B);
        _host.RunHeadless(1);
        _host.Runtime.Input.KeyUp(Key.B);
        Assert.True(lab.burning);
        Drag(Chest(giant));
        Assert.True(giant.counter > 0, "a burn tick heated the giant");
        Assert.True(lab.burns > 0);
        Assert.Empty(_host.Runtime.Logs.Errors);
    }
}
