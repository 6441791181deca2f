using Burnthrough.Engine.Animation;
using Burnthrough.Engine.Cameras;
using Burnthrough.Engine.Geometry;
using Burnthrough.Engine.Physics;
using Burnthrough.Engine.Rendering;
using Burnthrough.Game.Core;
using Burnthrough.Game.Economy;
using Burnthrough.Game.Walls.Polygon;

namespace Burnthrough.Game.Player;

/// <summary>
/// The running character: placed on the road path at its travelled distance each frame, slowed while
/// the finger is held, switched between running and the cutting phases by the pointer, and turned into
/// a ragdoll when the road has been gone for more than 100 ms.
/// </summary>
public partial class PlayerController : PerSceneSingleton<PlayerController>
{
    /// <summary>What the runner meets next; wall triggers set it, a finger down reads it.</summary>
    public enum NextObstacle
    {
        Wall = 0,
        Enemy = 1,
        Diamond = 2,
    }

    /// <summary>The scene object name of the level's main virtual camera.</summary>
    public const string MainVirtualCameraName = "Run Camera";

    RunnerMotion? _motion;

    /// <summary>The cuttable-wall clipper of the level.</summary>
    public RuntimeCircleClipper? clipper;
    /// <summary>The character's animator, found under the player when it starts.</summary>
    [NonSerializedState] public Animator? animator;
    [NonSerializedState] public Vector3 startPos;
    [NonSerializedState] public Vector3 originTargetPosition;
    public float speed;
    public float sensivity;
    public float slowMoSpeed;
    public SceneObject? leftHandTarget;
    public SceneObject? rightHandTarget;
    public SceneObject? finishBallTrigger;
    public SceneObject? kamehameha;
    [NonSerializedState] public SceneObject? rightHand;
    [NonSerializedState] public SceneObject? leftHand;
    /// <summary>Beam reach.</summary>
    [NonSerializedState] public float distance;
    public Collider? mainCollider;
    /// <summary>True once the body is a ragdoll; the runner never moves again in this scene.</summary>
    [NonSerializedState] public bool isRagdoll;
    [NonSerializedState] public bool finishAnimStarted;
    /// <summary>Blocks the finish taps once the ball has been pushed.</summary>
    [NonSerializedState] public bool clickerStop;
    public int steps;
    /// <summary>The level's main virtual camera, found by its object's name.</summary>
    [NonSerializedState] public VirtualCamera? virtualCamera;
    [NonSerializedState] public SceneObject? cameraPos;
    /// <summary>Diamonds collected in this level (the wallet has already received each of them).</summary>
    [NonSerializedState] public int diamondCount;
    /// <summary>Reward multiplier of the finish plate the ball stopped at.</summary>
    [NonSerializedState] public int wallMultiplier;
    [NonSerializedState] public Vector3 prevPos;
    [NonSerializedState] public SceneObject? finishEnemy;
    public EndOfPathInstruction endOfPathInstruction;
    [NonSerializedState] public ActionGame? ActivateFinishLaser;
    [NonSerializedState] public ActionGame? CameraShake;
    /// <summary>The road path; without it the runner does not move.</summary>
    public RoadSpline? spline;
    [NonSerializedState] public NextObstacle nextObstacle;

    public int DiamondCount
    {
        get => diamondCount;
        set => diamondCount = value;
    }

    /// <summary>The runner's way along the road and its fall check.</summary>
    public RunnerMotion Motion => _motion ??= new RunnerMotion(transform);

    /// <summary>Distance of the runner along the road path.</summary>
    public float distanceTravelled
    {
        get => Motion.distanceTravelled;
        set => Motion.distanceTravelled = value;
    }

    /// <summary>True while no road is under the runner.</summary>
    public bool falling => Motion.falling;

    /// <summary>Wall-clock time at which the road was lost.</summary>
    public DateTime startFallingTime => Motion.startFallingTime;

    protected override void Start()
    {
        leftHand = SceneObject.FindWithTag(Tags.LeftHand);
        rightHand = SceneObject.FindWithTag(Tags.RightHand);
        cameraPos = SceneObject.FindWithTag(Tags.CameraPos);
        animator = GetComponentInChildren<Animator>();
        finishEnemy = SceneObject.FindWithTag(Tags.FinishEnemy);
        virtualCamera = SceneObject.Find(MainVirtualCameraName)?.GetComponent<VirtualCamera>();
        diamondCount = 0;

        // Three units in, not at the path's very start.
        Motion.PlaceAt(spline, endOfPathInstruction, 3f);

        InitCutMask();
        SubscribeFinishHandler();
        wallMt?.SetTexture(ShaderProperties.MainTexId, null);
    }

    /// <summary>Moves the aim point to a wall: a little in front of its centre, one unit up.</summary>
    public void SetTargetOrigin(Vector3 wallCenter)
    {
        originTargetPosition = wallCenter + transform.forward * 0.1f + new Vector3(0f, 1f, 0f);
        clickerStop = false;
    }

    public void UpdateHandTargetPositions()
    {
        if (leftHandTarget) leftHandTarget!.transform.position = originTargetPosition;
        if (rightHandTarget) rightHandTarget!.transform.position = originTargetPosition;
    }

    /// <summary>Advances along the road and faces one unit further on, at the runner's own height (no pitch).</summary>
    public void Move(float speed) => Motion.Move(spline, endOfPathInstruction, speed);

    public void CollectDiamond() => CollectDiamonds(1);

    public void CollectDiamonds(int count)
    {
        diamondCount += count;
        ShopManager.Instance?.ReceiveDiamonds(count);
    }

    protected override void Update()
    {
        var gm = GameplayManager.Instance;
        if (gm is null || gm.IsDestroyed) return;
        ReadPointer(gm);
        CheckGroundAndRun(gm);
    }

    void ReadPointer(GameplayManager gm)
    {
        var state = gm.CurrentState;
        if (Input.GetMouseButtonDown(0) && state is GameState.Running or GameState.TutorialCutting)
        {
            prevPos = Vector3.Zero;
            startPos = Input.mousePosition;
            UpdateHandTargetPositions();
            if (AimPassed) AimAlongRoad();
            hittedWall = null;
            BreakStrokes();
            if (state == GameState.TutorialCutting || nextObstacle != NextObstacle.Wall)
            {
                if (nextObstacle == NextObstacle.Diamond) gm.CurrentState = GameState.DiamondCutting;
                else if (nextObstacle == NextObstacle.Enemy) gm.CurrentState = GameState.EnemyCutting;
            }
            else
            {
                gm.CurrentState = GameState.Cutting;
            }
        }
        else if (Input.GetMouseButtonUp(0))
        {
            if (state is GameState.Cutting or GameState.EnemyCutting or GameState.DiamondCutting)
                gm.CurrentState = GameState.Running;
            hittedWall = null;
        }
    }

    void CheckGroundAndRun(GameplayManager gm)
    {
        var ground = Motion.CheckGround();
        if (isRagdoll) return;
        if (ground == RunnerMotion.Ground.Lost)
        {
            IK.Instance?.DoRagdoll(true);
            return;
        }
        if (RunnerMotion.Pace(gm.CurrentState, ground, speed, slowMoSpeed) is { } pace) Move(pace);
    }
}
