using Burnthrough.Engine.Rendering;
using Burnthrough.Engine.Services;
using Burnthrough.Game.Services;

namespace Burnthrough.Game.Core;

/// <summary>
/// Holds the phase of the level being played. Writing <see cref="CurrentState"/> also puts the level
/// into the look of the new phase: the registered <see cref="IPhaseLook"/>s (the HUD, the runner) run
/// first, then this manager plays the finish effect.
/// </summary>
public sealed class GameplayManager : PerSceneSingleton<GameplayManager>, IPhaseLook
{
    GameState currentState = GameState.Start;

    // Cached so a phase write on every physics step allocates nothing.
    static readonly string[] PhaseNames = Enum.GetNames<GameState>();

    /// <summary>Set when the finish beam fight begins.</summary>
    [NonSerializedState] public bool finishLaser;

    /// <summary>Fired by cube walls when a piece detaches during the tutorial; the tutorial check answers.</summary>
    [NonSerializedState] public ActionGame? ObjectDetached;

    /// <summary>The effect on the object tagged "FinishLaser", played when the finish begins.</summary>
    [NonSerializedState] public ParticleSystem? laserFinish;

    [NonSerializedState] public Material?[] wallMaterials = Array.Empty<Material?>();
    [NonSerializedState] public int currentMaterialIndex;
    [NonSerializedState] public Material? defaultMaterial;

    /// <summary>Local position of the last finish plate the ball touched.</summary>
    [NonSerializedState] public Vector3 lastWall;

    int currentWallNumber;

    // Placed by the level author for the editor's sake; no logic reads them.
    public SceneObject? road;
    public SceneObject? wallTriggerPrefab;
    public SceneObject? simpleSphere;
    public SceneObject? fakeWall;
    public SceneObject? finishTrigger;
    public SceneObject? finishPlane;
    public SceneObject? tapToStart;
    public SceneObject?[] multiplierPlanes = Array.Empty<SceneObject?>();
    public SceneObject?[] detachedObjects = Array.Empty<SceneObject?>();
    public SceneObject?[] numbers = Array.Empty<SceneObject?>();
    public SceneObject? confetti;
    public float finishDelay;

    public int CurrentWallNumber
    {
        get => currentWallNumber;
        set => currentWallNumber = value;
    }

    /// <summary>The phase. A write runs the new phase's side effects first (also when the value is unchanged).</summary>
    public GameState CurrentState
    {
        get => currentState;
        set
        {
            Looks.PhaseChanging(value);
            currentState = value;
            sceneObject.runtime.GetSystem<RunReport>().RecordPhase(PhaseNames[(int)value]);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        GameReport.Attach(sceneObject.runtime);
        // The first level always starts on the first wall material.
        if (Prefs.GetInt("lvl") == 0) Prefs.SetInt("wallMaterial", 0);
        var source = GameSettings.Load<LevelSettings>("Settings")?.wallMaterials ?? Array.Empty<Material?>();
        currentMaterialIndex = source.Length == 0
            ? Prefs.GetInt("wallMaterial")
            : SavedValues.Read("wallMaterial", 0, 0, source.Length - 1, $"the settings list {source.Length} wall materials");
        wallMaterials = new Material?[source.Length];
        for (int i = 0; i < source.Length; i++) wallMaterials[i] = source[i];
        defaultMaterial = currentMaterialIndex >= 0 && currentMaterialIndex < wallMaterials.Length
            ? wallMaterials[currentMaterialIndex]
            : null;
    }

    protected override void Start()
    {
        Application.targetFrameRate = 60;
        GameServices.SendLevelEvent("Level Started");
        GameServices.SendProgression(ProgressionStatus.Start);
        if (Camera.main is { } cam) cam.depthTextureMode |= DepthTextureMode.Depth;
        laserFinish = SceneObject.FindWithTag(Tags.FinishLaser)?.GetComponent<ParticleSystem>();
    }

    /// <summary>The start control: leaves <see cref="GameState.Start"/>; ignored in every other phase.</summary>
    public void StartGame()
    {
        if (CurrentState != GameState.Start) return;
        CurrentState = GameState.Running;

        // Every fifth level of the list plays without the bonus beam.
        int listIndex = LevelManager.Instance is { IsDestroyed: false } lm ? lm.GetCurrentIndexLevel() : 0;
        Looks.GameStarted(bonusBeamOffered: (listIndex + 1) % 5 != 0);
    }

    PhaseLooks Looks => sceneObject.runtime.GetSystem<PhaseLooks>();

    PhaseLookStage IPhaseLook.PhaseLookStage => PhaseLookStage.Effects;

    void IPhaseLook.OnPhaseChanging(GameState phase)
    {
        if (phase == GameState.FinishPrepareToFight && laserFinish) laserFinish!.Play();
    }
}
