using Burnthrough.Engine.Physics;
using Burnthrough.Engine.Rendering;
using Burnthrough.Game.Core;
using Burnthrough.Game.Player;

namespace Burnthrough.Game.UI;

/// <summary>
/// The bonus beam: holds the meter that cutting walls charges and, once a tap on the full meter starts it,
/// runs the bonus phase: wider holes and a wider mask brush while the meter drains over 4 s, drawn as one
/// beam from <see cref="origin"/> to <see cref="target"/>.
/// </summary>
public sealed class BonusLaser : PerSceneSingleton<BonusLaser>, IBonusMeter
{
    /// <summary>Share of the meter a full bonus spends per second: a full meter lasts 4 s.</summary>
    public const float DrainPerSecond = 0.25f;
    /// <summary>The mask brush outside the bonus.</summary>
    public const float NormalBrushRadius = 0.2f;
    /// <summary>Past this much of the finish gauge the bonus gives way to the duel.</summary>
    public const float GaugeLimit = 0.9f;

    /// <summary>The point the bonus beam aims at.</summary>
    public SceneObject? target;
    /// <summary>Where the bonus beam starts; the beam is parented to it.</summary>
    public SceneObject? origin;
    /// <summary>The bonus beam template; carries an <see cref="ILaser"/>.</summary>
    public SceneObject? bonusLaser;

    /// <summary>
    /// The live bonus beam, if any. Named apart from the singleton's static <c>Instance</c>, which it would
    /// otherwise hide.
    /// </summary>
    [NonSerializedState] public SceneObject? beamInstance;
    /// <summary>The live beam's <see cref="ILaser"/>; none when its template has no beam script.</summary>
    [NonSerializedState] public ILaser? LaserScript;

    // Editor values that no logic reads.
    public Vector3 direction;
    public Quaternion rotation = Quaternion.Identity;
    public Color endColor = Color.white;
    public Color startColor = Color.white;

    /// <summary>The hole clipper's diameter while the bonus runs.</summary>
    public float bonusDiameter = 1f;
    /// <summary>The mask brush ("_Radius") while the bonus runs.</summary>
    public float bonusBrushRadius = 0.4f;

    /// <summary>The clipper's diameter from before the bonus, given back at its end.</summary>
    [NonSerializedState] public float clipperDiameter;
    /// <summary>The meter, 0 … 1; full only at exactly 1.</summary>
    [NonSerializedState] public float bonusLaserFill;
    /// <summary>The bonus beam is running.</summary>
    [NonSerializedState] public bool bonusLaserActivated;

    float IBonusMeter.bonusLaserFill
    {
        get => bonusLaserFill;
        set => bonusLaserFill = value;
    }

    bool _enabledOnce;
    // What the start changed, so the end (or leaving the level mid-bonus) gives back exactly that.
    PlayerController? _player;
    Material? _brush;

    protected override void OnEnable()
    {
        if (_enabledOnce) return;
        _enabledOnce = true;
        bonusLaserFill = 0f;
    }

    /// <summary>Becomes the meter the runner's cutting charges.</summary>
    protected override void Start()
    {
        base.Start();
        if (PlayerController.Instance is { IsDestroyed: false } player) player.bonusMeter = this;
    }

    protected override void OnDestroy()
    {
        // A level left mid-bonus must not leave the shared brush material wide for the next one.
        if (bonusLaserActivated) Restore();
        if (PlayerController.Instance is { IsDestroyed: false } player && ReferenceEquals(player.bonusMeter, this))
            player.bonusMeter = null;
        base.OnDestroy();
    }

    /// <summary>
    /// Whether a bonus may start in <paramref name="phase"/>: only where its end can hand back to Running
    /// (not in the tutorial, the gem, the finish or after a fall).
    /// </summary>
    public static bool CanStartIn(GameState phase) => phase is GameState.Running or GameState.Cutting or GameState.EnemyCutting;

    /// <summary>The meter is full (the clamp makes a full meter exactly 1).</summary>
    public bool IsFull => bonusLaserFill == 1f;

    /// <summary>Starts the bonus phase and its beam; nothing happens in a phase it could not end cleanly from.</summary>
    public void ActivateBonusLaser()
    {
        if (GameplayManager.Instance is not { IsDestroyed: false } gm || !CanStartIn(gm.CurrentState)) return;
        gm.CurrentState = GameState.BonusLaserCutting;

        _player = PlayerController.Instance is { IsDestroyed: false } p ? p : null;
        if (_player?.clipper is { } clipper && clipper)
        {
            clipperDiameter = clipper.diameter;
            clipper.diameter = bonusDiameter;
        }
        _brush = _player?.drawMt;
        _brush?.SetFloat(ShaderProperties.RadiusId, bonusBrushRadius);
        bonusLaserActivated = true;

        if (beamInstance) Destroy(beamInstance);
        beamInstance = null;
        LaserScript = null;
        if (!bonusLaser || !origin) return;
        var from = origin!.transform;
        beamInstance = Instantiate(bonusLaser!, from.position, from.rotation, from);
        LaserScript = beamInstance.GetComponent<ILaser>();
    }

    /// <summary>Ends the beam: the hole size and the brush go back, the beam fades and goes 1 s later.</summary>
    public void DeactivateLaser()
    {
        Restore();
        LaserScript?.DisablePrepare();
        if (beamInstance) Destroy(beamInstance, 1f);
        LaserScript = null;
    }

    void Restore()
    {
        if (_player?.clipper is { } clipper && clipper) clipper.diameter = clipperDiameter;
        _brush?.SetFloat(ShaderProperties.RadiusId, NormalBrushRadius);
        _brush = null;
        _player = null;
    }

    protected override void Update()
    {
        if (bonusLaserActivated) Drain();
        if (beamInstance && origin && target) Aim();
    }

    void Drain()
    {
        bonusLaserFill = Math.Clamp(bonusLaserFill - DrainPerSecond * Time.deltaTime, 0f, 1f);
        Button?.SetFillingProgress(bonusLaserFill);

        // The phase first: a fall or the finish has already moved on, and must not be set back to Running.
        var gm = GameplayManager.Instance is { IsDestroyed: false } g ? g : null;
        if (gm is null || gm.CurrentState != GameState.BonusLaserCutting)
        {
            bonusLaserActivated = false;
            DeactivateLaser();
            return;
        }
        if (bonusLaserFill <= 0f || GaugeValue > GaugeLimit)
        {
            bonusLaserActivated = false;
            DeactivateLaser();
            gm.CurrentState = GameState.Running;
        }
    }

    void Aim()
    {
        var from = origin!.transform.position;
        var to = target!.transform.position;
        var way = to - from;
        float length = way.Length();
        if (length < 1e-6f) return;
        // Nothing on the way: the beam keeps pointing where its origin does.
        if (Physics.Raycast(from, way / length, length)) beamInstance!.transform.LookAt(to);
    }

    static IBonusLaserButton? Button => UIManager.Instance is { IsDestroyed: false } ui ? ui.bonusLaserButton : null;

    static float GaugeValue => UIManager.Instance is { IsDestroyed: false, laserPower: { } power } && power ? power.Value : 0f;
}
