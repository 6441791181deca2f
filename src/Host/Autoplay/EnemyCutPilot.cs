using Burnthrough.Engine.Physics;
using Burnthrough.Game.Core;
using Burnthrough.Game.Enemies;
using Burnthrough.Game.Player;

namespace Burnthrough.Host.Autoplay;

/// <summary>
/// Slices an enemy group: once a wall trigger has announced one (the next obstacle is an enemy) and a
/// standing enemy is near ahead, holds the finger, which slows the run, and swings the right beam onto the
/// nearest enemy still standing until it is sliced (a giant is held on until its armour melts and the
/// cut lands), then onto the next; lets go when none is left before the runner. It looks only at what
/// the screen shows: the phase, the enemies and where the right beam points.
/// </summary>
public sealed class EnemyCutPilot : IPilot
{
    /// <summary>Hold the finger while a standing enemy is this far ahead along the road (the run slows at once); farther ones are the next group.</summary>
    public float pressDistance = 24f;
    /// <summary>An enemy this far behind the runner's middle is past; it no longer counts.</summary>
    public float passedDistance = -0.5f;
    /// <summary>How far, in degrees, the beam may point off the enemy's middle: a body is a few degrees wide there.</summary>
    public float aimTolerance = 0.8f;

    enum Mode { Idle, Slicing, Lifting }

    Mode _mode;
    GameplayManager? _level;
    readonly List<Collider> _bodies = new();
    readonly RightBeamAim _aim = new();

    /// <summary>Frames the finger has been held on an enemy group in this run.</summary>
    public int HeldFrames { get; private set; }

    public PointerWish? Steer(Runtime runtime)
    {
        var gm = GameplayManager.InstanceIn(runtime);
        var player = PlayerController.InstanceIn(runtime);
        if (gm is null || player is null || player.isRagdoll)
        {
            _mode = Mode.Idle;
            return null;
        }
        if (!ReferenceEquals(gm, _level)) NewLevel(gm);
        var state = gm.CurrentState;

        switch (_mode)
        {
            case Mode.Lifting:
                _mode = Mode.Idle;
                return PointerWish.Lifted;
            case Mode.Slicing:
                if (state != GameState.EnemyCutting || Nearest(player, pressDistance) is not { } target) return LetGo();
                HeldFrames++;
                return PointerWish.HeldAt(_aim.Toward(player, target.bounds.center, aimTolerance, runtime));
            default:
                if (state != GameState.Running || player.nextObstacle != PlayerController.NextObstacle.Enemy) return null;
                if (Nearest(player, pressDistance) is null) return null;
                _mode = Mode.Slicing;
                return PointerWish.HeldAt(_aim.PutDown(runtime));
        }
    }

    void NewLevel(GameplayManager gm)
    {
        _level = gm;
        _mode = Mode.Idle;
        _bodies.Clear();
        // The beam slices through an enemy's "Enemy" body; the walking armour turns the cut, so only
        // the beams cutting a wall deal with it.
        foreach (var enemy in EngineObject.FindObjectsOfType<IEnemy>())
        {
            if (enemy is EnemyWalkingArmor || enemy is not Component c || EnemyParts.FirstChild(c.sceneObject) is not { } body) continue;
            foreach (var collider in body.GetComponents<Collider>())
                if (collider.CompareTag(Tags.Enemy)) _bodies.Add(collider);
        }
    }

    PointerWish LetGo()
    {
        _mode = Mode.Lifting;
        return PointerWish.Lifted;
    }

    /// <summary>The body of the nearest enemy still standing ahead of the runner, within <paramref name="reach"/>.</summary>
    Collider? Nearest(PlayerController player, float reach)
    {
        Collider? best = null;
        float bestAhead = float.MaxValue;
        foreach (var body in _bodies)
        {
            // Sliced enemies are retagged, burned ones lose their colliders.
            if (!body || !body.enabled || !body.CompareTag(Tags.Enemy) || !body.sceneObject.activeInHierarchy) continue;
            float ahead = player.transform.InverseTransformPoint(body.transform.position).Z;
            if (ahead <= passedDistance || ahead > reach || ahead >= bestAhead) continue;
            best = body;
            bestAhead = ahead;
        }
        return best;
    }
}
