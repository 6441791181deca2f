using Burnthrough.Engine.Rendering;
using Burnthrough.Engine.Physics;
using Burnthrough.Game.Beams;
using Burnthrough.Game.Core;
using Burnthrough.Game.Player;

namespace Burnthrough.Game.Finish;

/// <summary>On the finish enemy's hand: spawns the enemy's beam when it fires, keeps it on the ball, and removes it when the duel is over.</summary>
public sealed class EnemyLaserLine : Behaviour
{
    /// <summary>The hand point the beam starts from.</summary>
    public SceneObject? origin;
    [NonSerializedState] public SceneObject? Instance;
    [NonSerializedState] public EnemyLaserBeam? LaserScript;
    public SceneObject? laser;
    // Authored with the template; the beam itself decides its colours.
    public Color endColor;
    public Color startColor;
    [NonSerializedState] public FinishEnemy? finishEnemy;
    [NonSerializedState] public bool finishLaserActivated;

    protected override void Start()
    {
        finishEnemy = GetComponentInParent<FinishEnemy>();
    }

    // The duel is fought in the player's chosen colours: the enemy's beam takes the selected style's.
    static void TakeStyle(SceneObject beam)
    {
        if (FindObjectOfType<LaserLine>() is not { } hand || beam.GetComponent<Renderer>() is not { } renderer) return;
        var material = renderer.material;
        material.color = hand.startColor;
        material.SetColor(ShaderProperties.EmissionColor, hand.endColor);
    }

    protected override void Update()
    {
        if (finishEnemy is null || !finishEnemy || !origin) return;
        var gm = GameplayManager.Instance;
        var state = gm is { IsDestroyed: false } ? gm.CurrentState : GameState.Start;

        if (finishEnemy.finishLaserActivated && !finishLaserActivated)
        {
            finishLaserActivated = true;
            if (Instance) Destroy(Instance);
            if (laser)
            {
                Instance = Instantiate(laser!, origin!.transform.position, origin.transform.rotation);
                Instance.transform.SetParent(origin.transform, true);
                LaserScript = Instance.GetComponent<EnemyLaserBeam>();
                TakeStyle(Instance);
            }
        }

        // No fade-out delay: the duel is over the moment it is decided.
        if ((finishEnemy.defeated || state == GameState.GameOver) && LaserScript)
        {
            LaserScript!.DisablePrepare();
            LaserScript = null;
            if (Instance) Destroy(Instance);
            Instance = null;
        }

        if (!Instance) return;
        var ball = PlayerController.Instance is { IsDestroyed: false } p ? p.finishBallTrigger : null;
        if (!ball) return;
        var from = origin!.transform.position;
        var to = ball!.transform.position;
        float d = Vector3.Distance(from, to);
        if (d > 0f && Physics.Raycast(from, (to - from) / d, d)) Instance!.transform.LookAt(to);
    }
}
