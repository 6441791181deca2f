using Burnthrough.Engine.Rendering;
using Burnthrough.Engine.Physics;
using Burnthrough.Game.Core;
using Burnthrough.Game.Economy;
using Burnthrough.Game.Player;

namespace Burnthrough.Game.Beams;

/// <summary>
/// A hand's beam holder: spawns the selected beam style at the hand on a press (and once, without a
/// press, when the finish fight starts), aims it at the hand's target, and lets it fade and go on release.
/// </summary>
public sealed class LaserLine : Behaviour
{
    /// <summary>The point the player steers this hand's beam at.</summary>
    public SceneObject? target;
    /// <summary>The hand point the beam starts from and is carried by.</summary>
    public SceneObject? origin;
    /// <summary>One template per beam style, in the wallet's order.</summary>
    public SceneObject?[] lasers = Array.Empty<SceneObject?>();
    [NonSerializedState] public SceneObject? Instance;
    [NonSerializedState] public ILaser? LaserScript;
    [NonSerializedState] public SceneObject? laser;
    /// <summary>The style colours the finish beam takes on.</summary>
    public Color endColor = Color.white;
    public Color startColor = Color.white;
    [NonSerializedState] public bool finishLaserActivated;

    ShopManager? _wallet;

    protected override void OnEnable()
    {
        var wallet = ShopManager.Instance;
        if (wallet is { IsDestroyed: false })
        {
            if (_wallet != wallet)
            {
                if (_wallet is not null) _wallet.updatePriceAction -= ChooseLaser;
                _wallet = wallet;
                wallet.updatePriceAction += ChooseLaser;
            }
            ChooseLaser();
        }
        else
        {
            laser = Style(0);
        }
    }

    protected override void OnDestroy()
    {
        if (_wallet is not null) _wallet.updatePriceAction -= ChooseLaser;
        _wallet = null;
    }

    /// <summary>Takes the wallet's selected style for the next beam; a selection this hand has no template for gets the first style.</summary>
    public void ChooseLaser()
    {
        int selected = ShopManager.Instance?.CurrentLaser ?? 0;
        laser = selected >= 0 && selected < lasers.Length ? lasers[selected] : Style(0);
        // The finish glow and the enemy's beam wear the chosen style: its core colour and its halo.
        if (laser is not null && laser && laser.GetComponent<Renderer>()?.sharedMaterial is { } style)
        {
            startColor = style.color;
            endColor = style.GetColor(ShaderProperties.EmissionColor);
        }
    }

    SceneObject? Style(int i) => i < lasers.Length ? lasers[i] : null;

    protected override void Update()
    {
        var player = PlayerController.Instance;
        var state = GameplayManager.Instance?.CurrentState ?? GameState.Start;
        bool spawn = false;
        if (state == GameState.FinishFight && !finishLaserActivated)
        {
            finishLaserActivated = true;
            spawn = true;
        }
        else if (Input.GetMouseButtonDown(0) && state is GameState.Cutting or GameState.Running or GameState.TutorialCutting
                     or GameState.EnemyCutting or GameState.DiamondCutting)
        {
            spawn = true;
        }
        if (spawn) Spawn();

        if (Input.GetMouseButtonUp(0) && LaserScript is not null && !finishLaserActivated) Release();
        if (state == GameState.GameOver && LaserScript is not null) Release();

        if (Instance && origin) Aim(state, player);
    }

    void Spawn()
    {
        if (Instance) Destroy(Instance);
        Instance = null;
        LaserScript = null;
        if (!laser || !origin) return;
        var hand = origin!.transform;
        Instance = Instantiate(laser!, hand.position, hand.rotation, hand);
        LaserScript = Instance.GetComponent<ILaser>();
    }

    /// <summary>Freezes the live beam and removes it a second later.</summary>
    void Release()
    {
        LaserScript!.DisablePrepare();
        Destroy(Instance, 1f);
        LaserScript = null;
    }

    void Aim(GameState state, PlayerController? player)
    {
        bool finish = state is GameState.FinishPrepareToFight or GameState.FinishFight or GameState.FinishScore;
        var aimAt = finish ? player?.finishBallTrigger : target;
        if (!aimAt) return;
        var from = origin!.transform.position;
        var to = aimAt!.transform.position;
        var way = to - from;
        float length = way.Length();
        if (length < 1e-6f) return;
        // Nothing on the way: the beam keeps pointing where the hand does.
        if (Physics.Raycast(from, way / length, length)) Instance!.transform.LookAt(to);
    }
}
