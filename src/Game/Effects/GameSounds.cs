using Burnthrough.Engine.Audio;
using Burnthrough.Engine.UI;
using Burnthrough.Game.Core;

namespace Burnthrough.Game.Effects;

/// <summary>
/// The game's sound effects, kept across levels. Most come from what the game already announces: the
/// phase writes (the beams' hum, the duel's charge and fire, the win and lose stings) and every button's
/// click; the rest are cued where they happen (<see cref="SoundCues"/>: wall hits and the parts that break). Without a sound device nothing is synthesised and nothing plays.
/// </summary>
public sealed class GameSounds : Singleton<GameSounds>, IPhaseLook
{
    static readonly int CueCount = Enum.GetValues<SoundCue>().Length;

    /// <summary>Each cue's volume, by <see cref="SoundCue"/> order; the hum sits under everything else.</summary>
    public float[] volumes = { 0.3f, 0.35f, 0.7f, 1f, 0.6f, 0.7f, 0.6f, 0.8f, 0.7f, 0.8f, 0.8f, 0.45f };

    readonly AudioSource?[] _sources = new AudioSource?[CueCount];
    readonly int[] _cuedFrame = new int[CueCount];
    Action? _onClick;
    Action<SoundCue>? _onCue;
    bool _prepared;

    /// <summary>How many sounds have been synthesised (none until a device is there).</summary>
    public int preparedClips { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        // At once: a chosen level replaces the start-up scene before anything in it has started.
        DontDestroyOnLoad(sceneObject);
        for (int i = 0; i < CueCount; i++)
        {
            _sources[i] = sceneObject.AddComponent<AudioSource>();
            _cuedFrame[i] = -1;
        }
        _onClick = () => Play(SoundCue.Click);
        _onCue = Play;
        sceneObject.runtime.Scenes.SceneLoaded += HookScene;
        sceneObject.runtime.GetSystem<SoundCues>().Cued += _onCue;
    }

    protected override void Start()
    {
        base.Start();
        // Made at start-up, not on the first hit, so no sound is late.
        if (Audio.HasDevice) Prepare();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        sceneObject.runtime.Scenes.SceneLoaded -= HookScene;
        sceneObject.runtime.GetSystem<SoundCues>().Cued -= _onCue;
    }

    AudioSystem Audio => sceneObject.runtime.GetSystem<AudioSystem>();

    /// <summary>Plays a cue; a cue already started this frame is not doubled (a whole row of pieces drops at once).</summary>
    public void Play(SoundCue cue)
    {
        if (!Audio.HasDevice) return;
        Prepare();
        int i = (int)cue;
        if (_sources[i] is not { } source || _cuedFrame[i] == Time.frameCount) return;
        // Hits come every physics step: one sizzle runs out before the next starts.
        if (cue == SoundCue.Sizzle && source.isPlaying) return;
        _cuedFrame[i] = Time.frameCount;
        source.volume = i < volumes.Length ? volumes[i] : 1f;
        source.Play();
    }

    void Prepare()
    {
        if (_prepared) return;
        _prepared = true;
        var names = Enum.GetNames<SoundCue>();
        for (int i = 0; i < CueCount; i++)
        {
            if (_sources[i] is { } source && SoundSynth.TryCreate(names[i].ToLowerInvariant(), out var clip))
            {
                source.clip = clip;
                preparedClips++;
            }
        }
    }

    // Each level brings its own buttons.
    void HookScene(Scene scene)
    {
        foreach (var button in FindObjectsOfType<Button>(includeInactive: true))
        {
            button.onClick.RemoveListener(_onClick!);
            button.onClick.AddListener(_onClick!);
        }
    }

    protected override void Update()
    {
        if (!_prepared || _sources[(int)SoundCue.Hum] is not { } hum) return;
        bool firing = GameplayManager.Instance is { IsDestroyed: false } gm && Firing(gm.CurrentState);
        // The hum is a short loop, started again whenever it runs out while the beams are on.
        if (firing && !hum.isPlaying) Play(SoundCue.Hum);
        else if (!firing && hum.isPlaying) hum.Stop();
    }

    static bool Firing(GameState phase) => phase switch
    {
        GameState.Cutting or GameState.EnemyCutting or GameState.DiamondCutting or GameState.BonusLaserCutting or GameState.FinishFight => true,
        GameState.TutorialCutting => Input.GetMouseButton(0),
        _ => false,
    };

    PhaseLookStage IPhaseLook.PhaseLookStage => PhaseLookStage.Effects;

    void IPhaseLook.OnPhaseChanging(GameState phase)
    {
        // Phases are written again on every physics step: only a change sounds.
        var was = GameplayManager.Instance is { IsDestroyed: false } gm ? gm.CurrentState : GameState.Start;
        if (phase == was) return;
        switch (phase)
        {
            case GameState.FinishPrepareToFight: Play(SoundCue.Charge); break;
            case GameState.FinishFight: Play(SoundCue.Fire); break;
            case GameState.GameOver: Play(was == GameState.FinishScore ? SoundCue.Win : SoundCue.Lose); break;
        }
    }
}
