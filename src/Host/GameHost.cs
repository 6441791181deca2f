using Burnthrough.Game.Core;
using Burnthrough.Engine.Services;

namespace Burnthrough.Host;

/// <summary>
/// Runs the game without knowing how it is shown: makes the runtime, loads the first scene, feeds the
/// input script frame by frame, steps, and writes the run report. The window drives it with real frame
/// times; a headless run with 1/60 s frames as fast as it can. Nothing here touches the graphics library.
/// </summary>
public sealed class GameHost : IDisposable
{
    public const float HeadlessFrameTime = 1f / 60f;

    readonly InputScript? _script;
    int _scriptIndex;
    // Releases that follow a tap or a key press one frame later, as a real finger or key would.
    readonly List<(int frame, ScriptEvent e)> _followUps = new();
    readonly List<ILogSink> _sinks = new();
    readonly EchoSink? _echo;
    readonly DataFolderLock? _lock;
    readonly SceneFailureSink _sceneFailures = new();

    public GameHost(HostSettings settings, ISceneSource scenes, InputScript? script = null)
    {
        Settings = settings;
        _script = script;
        // Before the saves are read: a second game on the folder stops here, having touched nothing.
        string? lockProblem = null;
        if (settings.DataDir is not null) _lock = DataFolderLock.Acquire(settings.DataDir, out lockProblem);
        Runtime = new Runtime(new RuntimeOptions
        {
            Seed = settings.Seed,
            DataDir = settings.DataDir,
            Headless = settings.Headless,
            Clock = settings.Headless || settings.FixedFrames ? new SimulatedClock() : new SystemClock(),
            ScreenWidth = settings.Width,
            ScreenHeight = settings.Height,
        });
        if (settings.DataDir is not null)
        {
            var log = new GuardedLogFile(Path.Combine(settings.DataDir, "logs", $"burnthrough-{DateTime.Now:yyyy-MM-dd}.log"),
                m => Runtime.Logs.Write(LogLevel.Warning, m));
            AddSink(log);
            if (log.IsOpen) LogFile = log.Path;
        }
        if (settings.Echo is { } echo) AddSink(_echo = new EchoSink(echo));
        AddSink(_sceneFailures);
        if (lockProblem is not null) Runtime.Logs.Write(LogLevel.Warning, lockProblem);
        Runtime.Scenes.SetSource(scenes);
        Report = Runtime.GetSystem<RunReport>();
        Pause = new PauseControls(Runtime, SettingsFile.Open(settings.DataDir, m => Runtime.Logs.Write(LogLevel.Warning, m)));
        Pause.FullscreenToggleRequested += () => FullscreenToggled?.Invoke();
    }

    /// <summary>The pause, its menu and the player's settings.</summary>
    public PauseControls Pause { get; }

    /// <summary>Set by a <c>--record</c> window run: the window's input goes into it as script lines.</summary>
    public InputRecorder? Recorder { get; set; }

    void AddSink(ILogSink sink)
    {
        // Lines written while the runtime was being made (a corrupt prefs file) reach the new sink too.
        foreach (var (level, message) in Runtime.Logs.Lines) sink.Write(level, message);
        Runtime.Logs.AddSink(sink);
        _sinks.Add(sink);
    }

    public HostSettings Settings { get; }
    /// <summary>The log file of this run, or null when there is none.</summary>
    public string? LogFile { get; }
    public Runtime Runtime { get; }
    public RunReport Report { get; }
    public int FramesRun { get; private set; }
    /// <summary>True once <see cref="Start"/> has begun loading the first scene (the run has something to report).</summary>
    public bool Started { get; private set; }
    /// <summary>Filled by the window, one entry a frame; empty in a headless run.</summary>
    public FrameTimes FrameTimes { get; } = new(FrameTimeSkip);
    /// <summary>The report's frame-time figures leave out the first second: the first scene loads in it.</summary>
    public const int FrameTimeSkip = 60;

    /// <summary>
    /// Finds the centre of a UI element by name, in window pixels (origin bottom-left, y up); null when
    /// there is no such element. Used by the script's <c>tap</c>.
    /// </summary>
    public Func<Runtime, string, Vector2?> FindElement { get; set; } = UiLookup.FindElementCentre;

    /// <summary>
    /// Loads the start-up scene (build index 0), which hands over to the player's level; or, given a
    /// <paramref name="level"/>, loads the start-up scene's managers (the wallet, the level counter, the
    /// services) and then that scene, played as a chosen level. A scene that will not load is a
    /// <see cref="UsageException"/>.
    /// </summary>
    public void Start(string? level = null)
    {
        var list = Runtime.Scenes.BuildList;
        if (list.Count == 0) throw new UsageException("The build list is empty: there is no scene to start.");
        string startUp = list[0];
        if (level == startUp) level = null;
        string name = level ?? startUp;
        if (!Runtime.Scenes.Source!.Contains(name))
            throw new UsageException($"Scene '{name}' is not in the build list ({string.Join(", ", list)}).");
        Runtime.MakeCurrent();
        Started = true;
        Pause.AddMenu(Runtime.Scenes.Source!);
        if (level is not null)
        {
            LoadOrThrow(startUp);
            string chosen = level;
            // The start-up scene's level manager plays the chosen level in place of the player's own.
            if (LevelManager.InstanceIn(Runtime) is { } manager)
            {
                manager.PlayChosenLevel(level);
                chosen = Runtime.Scenes.PendingLoad ?? level;
            }
            LoadOrThrow(chosen);
            _echo?.Release();
            return;
        }
        int errors = Runtime.Logs.Errors.Count;
        // The start-up scene's errors wait until it is known whether they kept the first level from loading.
        _echo?.Hold();
        LoadOrThrow(name);
        // The game's start-up scene hands over to a level; until it has, the run is watched (see WatchStartup).
        if (LevelManager.InstanceIn(Runtime) is not null)
        {
            try
            {
                StartupCheck.CheckLevelList(Runtime.Scenes.Source!);
            }
            catch (UsageException)
            {
                _echo?.Drop();
                throw;
            }
            _startupErrors = errors;
        }
        else
        {
            _echo?.Release();
        }
    }

    /// <summary>Loads <paramref name="name"/> at once; a load that fails is the <see cref="UsageException"/> of its one line.</summary>
    void LoadOrThrow(string name)
    {
        int errors = Runtime.Logs.Errors.Count;
        string failed = $"Scene '{name}' failed to load";
        // A scene that fails is reported once, as the one line of the exception, not echoed too;
        // everything else the load says (a prefs file that cannot be saved...) is echoed as usual.
        if (_echo is not null) _echo.MutedPrefix = failed;
        try
        {
            Runtime.Scenes.LoadNow(name);
        }
        finally
        {
            if (_echo is not null) _echo.MutedPrefix = null;
        }
        for (int i = errors; i < Runtime.Logs.Errors.Count; i++)
            if (Runtime.Logs.Errors[i].StartsWith(failed, StringComparison.Ordinal))
            {
                _echo?.Release();
                throw new UsageException(Runtime.Logs.Errors[i]);
            }
    }

    // The error count when the start-up scene began waiting for its level; -1 once a level is in play.
    int _startupErrors = -1;

    /// <summary>Ends the run with one line when the start-up scene cannot load its level, instead of waiting for ever.</summary>
    void WatchStartup()
    {
        if (_startupErrors < 0) return;
        var scenes = Runtime.Scenes;
        if (scenes.Active.buildIndex != 0)
        {
            _startupErrors = -1;
            _echo?.Release();
            return;
        }
        var errors = Runtime.Logs.Errors;
        string? fatal = null;
        for (int i = _startupErrors; i < errors.Count && fatal is null; i++)
            if (IsSceneFailure(errors[i])) fatal = errors[i];
        if (fatal is null && scenes.PendingLoad is null && Runtime.Time.unscaledTime >= StartupCheck.Limit)
            fatal = StartupCheck.Stalled(Runtime, errors.Skip(_startupErrors).ToList());
        if (fatal is null) return;
        _startupErrors = -1;
        _echo?.Drop();
        throw errors.Contains(fatal) ? new UsageException(fatal) : Fault(fatal);
    }

    /// <summary>
    /// True when a scene the game asked for during the run would not load (the run played on in the scene
    /// before it, and the fault was logged): the content is broken, so the run is not a clean one.
    /// </summary>
    public bool SceneLoadFailed => Runtime.Logs.Errors.Any(IsSceneFailure);

    // The scene loader's own error lines.
    static bool IsSceneFailure(string error) =>
        error.StartsWith("Scene ", StringComparison.Ordinal) &&
        (error.Contains(" failed to load: ", StringComparison.Ordinal) || error.EndsWith(" is not in the build list.", StringComparison.Ordinal) ||
         error.Contains(" is outside the build list ", StringComparison.Ordinal));

    /// <summary>Sets the size of the area the game sees as its screen (window pixels).</summary>
    public void SetScreenSize(int width, int height)
    {
        Runtime.ScreenWidth = width;
        Runtime.ScreenHeight = height;
    }

    /// <summary>What plays instead of a person, asked before each frame after the script (see <see cref="IInputPilot"/>); null for none.</summary>
    public IInputPilot? Pilot { get; set; }

    /// <summary>Runs one frame of <paramref name="dt"/> seconds, after queueing the script's and the pilot's input for it.</summary>
    public void Step(float dt)
    {
        int frame = Runtime.Time.frameCount + 1;
        FeedScript(frame);
        if (Pilot is { } pilot)
            using (new CurrentRuntime(Runtime)) pilot.Steer(Runtime, Runtime.Input, frame);
        Runtime.Step(dt);
        FramesRun++;
        HostKeys();
        WatchStartup();
        // What the frame changed (the level counter, the wallet, a purchase) is on disk before the next.
        Runtime.Store.FlushChanges();
        // A level the game asked for would not load: the run would stay in the scene before it for ever.
        if (_sceneFailures.TakeFirst() is { } failure) throw new UsageException(failure);
    }

    volatile int _stopSignal;

    /// <summary>The signal that asked the run to stop (see <see cref="StopSignals"/>), or 0.</summary>
    public int StopSignal => _stopSignal;

    /// <summary>Asks the run to end after the current frame; safe to call from any thread.</summary>
    public void RequestStop(int signal) => _stopSignal = signal;

    /// <summary>True when the game quit or the run was asked to stop: the frame loop ends.</summary>
    public bool ShouldStop => Runtime.QuitRequested || _stopSignal != 0;

    /// <summary>Raised when F11 is pressed (by the player or a script) or the settings ask: the window toggles full screen.</summary>
    public event Action? FullscreenToggled;

    // The program's own keys, the same whether the window or a script pressed them.
    void HostKeys()
    {
        var input = Runtime.Input;
        if (input.KeyPressed(Key.Escape)) Pause.Escape();
        if (input.KeyPressed(Key.M)) Pause.ToggleMute();
        if (input.KeyPressed(Key.F11)) Pause.ToggleFullscreen();
    }

    /// <summary>Runs <paramref name="frames"/> headless frames, or fewer if the game asks to quit.</summary>
    public void RunHeadless(int frames)
    {
        for (int i = 0; i < frames && !ShouldStop; i++) Step(HeadlessFrameTime);
    }

    void FeedScript(int frame)
    {
        var input = Runtime.Input;
        for (int i = 0; i < _followUps.Count; i++)
        {
            var (at, e) = _followUps[i];
            if (at > frame) continue;
            if (e.Action == ScriptAction.Key) input.KeyUp(e.Key);
            else input.PointerUp(e.Position ?? default);
            _followUps.RemoveAt(i--);
        }
        if (_script is null) return;
        var events = _script.Events;
        while (_scriptIndex < events.Count && events[_scriptIndex].Frame <= frame)
        {
            var e = events[_scriptIndex++];
            switch (e.Action)
            {
                case ScriptAction.Down: input.PointerDown(e.Position!.Value); break;
                case ScriptAction.Move: input.PointerMove(e.Position!.Value); break;
                case ScriptAction.Up:
                    if (e.Position is { } p) input.PointerUp(p);
                    else input.PointerUp();
                    break;
                case ScriptAction.Key:
                    input.KeyDown(e.Key);
                    _followUps.Add((frame + 1, e));
                    break;
                case ScriptAction.Tap:
                    Vector2? centre;
                    using (new CurrentRuntime(Runtime)) centre = FindElement(Runtime, e.Target!);
                    // A script that taps what is not there no longer tests what it was written for.
                    if (centre is not { } c) throw Fault($"{_script.Source}:{e.Line}: no UI element named '{e.Target}' to tap on frame {frame}.");
                    input.PointerDown(c);
                    _followUps.Add((frame + 1, e with { Position = c }));
                    break;
            }
        }
    }

    /// <summary>
    /// Ends the run on a fault of what it was given (script, content): the line goes to the log and the
    /// report's errors, and comes back as the <see cref="UsageException"/> the caller shows once.
    /// </summary>
    UsageException Fault(string line)
    {
        if (_echo is not null) _echo.MutedPrefix = line;
        try
        {
            Runtime.Logs.Write(LogLevel.Error, line);
        }
        finally
        {
            if (_echo is not null) _echo.MutedPrefix = null;
        }
        return new UsageException(line);
    }

    /// <summary>
    /// Records a fault that escaped the game and the engine (a defect of ours): the full exception goes to
    /// the log file and the report's errors; the returned line, for the player, says where to find it.
    /// </summary>
    public string RecordFault(Exception e)
    {
        string summary = $"The run stopped on an unexpected fault after {FramesRun} frames: {e.GetType().Name}: {e.Message}";
        if (_echo is not null) _echo.MutedPrefix = summary;
        try
        {
            Runtime.Logs.Write(LogLevel.Error, $"{summary}{Environment.NewLine}{e}");
        }
        finally
        {
            if (_echo is not null) _echo.MutedPrefix = null;
        }
        return LogFile is { } log ? $"{summary} (details in {log})" : summary;
    }

    /// <summary>The run as the report lists it.</summary>
    public RunSummary Summarize()
    {
        var source = Report.Source;
        var phases = Report.Phases;
        var sent = Runtime.Outbox.Sent;
        int eventsDropped = Math.Max(0, sent.Count - RunSummary.EventsKept);
        var events = new ServiceRecord[sent.Count - eventsDropped];
        for (int i = 0; i < events.Length; i++) events[i] = sent[eventsDropped + i];
        return new RunSummary(
            Frames: FramesRun,
            Scene: Runtime.Scenes.Active.name,
            LevelIndex: source?.LevelIndex,
            State: source?.State ?? (phases.Count > 0 ? phases[^1].State : null),
            Phases: phases.ToArray(),
            Money: source?.Money,
            DiamondCount: source?.DiamondCount,
            Events: events,
            Errors: Runtime.Logs.Errors.ToArray(),
            Seed: Settings.Seed,
            Headless: Settings.Headless,
            FrameTime: FrameTimes.Figures(),
            PhasesDropped: Report.PhasesDropped,
            EventsDropped: eventsDropped);
    }

    public void WriteReport(string path) => RunSummary.Write(Summarize(), path);

    public void Dispose()
    {
        _echo?.Release();
        Runtime.Shutdown();
        foreach (var s in _sinks)
        {
            Runtime.Logs.RemoveSink(s);
            (s as IDisposable)?.Dispose();
        }
        _sinks.Clear();
        _lock?.Dispose();
    }

    /// <summary>
    /// The log file under logs/. A log that cannot be opened or written (no rights, a full disk) must not
    /// end the run: it is reported once and the run goes on logging to the console only.
    /// </summary>
    sealed class GuardedLogFile : ILogSink, IDisposable
    {
        readonly string _path;
        readonly Action<string> _warn;
        FileLogSink? _file;
        bool _reported;

        public string Path => _path;
        public bool IsOpen => _file is not null;

        public GuardedLogFile(string path, Action<string> warn)
        {
            _path = path;
            _warn = warn;
            try
            {
                _file = new FileLogSink(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Fail(e);
            }
        }

        public void Write(LogLevel level, string message)
        {
            if (_file is null) return;
            try
            {
                _file.Write(level, message);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Fail(e);
            }
        }

        void Fail(Exception e)
        {
            Close();
            if (_reported) return;
            _reported = true;
            _warn($"Cannot write the log file {_path}: {e.Message} (logging to the console only).");
        }

        void Close()
        {
            var file = _file;
            _file = null;
            try
            {
                file?.Dispose();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The buffered lines could not be written either; the failure is already reported.
            }
        }

        public void Dispose() => Close();
    }

    sealed class EchoSink(TextWriter writer) : ILogSink
    {
        /// <summary>Lines starting with this are not echoed (the caller reports them its own way).</summary>
        public string? MutedPrefix;

        // Errors held back while the start-up scene may still fail: if it does, its one line says it all.
        List<string>? _held;

        public void Write(LogLevel level, string message)
        {
            if (level == LogLevel.Info) return;
            if (MutedPrefix is not null && message.StartsWith(MutedPrefix, StringComparison.Ordinal)) return;
            // A scene that would not load ends the run on its own line (see Step and Start).
            if (level == LogLevel.Error && IsSceneFailure(message)) return;
            string line = $"{level}: {message}";
            if (level == LogLevel.Error && _held is not null) _held.Add(line);
            else writer.WriteLine(line);
        }

        public void Hold() => _held ??= new List<string>();

        /// <summary>Echoes what was held back and stops holding.</summary>
        public void Release()
        {
            var held = _held;
            _held = null;
            if (held is null) return;
            foreach (var line in held) writer.WriteLine(line);
        }

        /// <summary>Forgets what was held back (the run ends on a line that explains it; the log file keeps all).</summary>
        public void Drop() => _held = null;
    }

    /// <summary>Notes the scene loader's failures as they are logged, for the frame loop to end the run on.</summary>
    sealed class SceneFailureSink : ILogSink
    {
        string? _first;

        public void Write(LogLevel level, string message)
        {
            if (level == LogLevel.Error && IsSceneFailure(message)) _first ??= message;
        }

        /// <summary>The first failure since the last call, or null.</summary>
        public string? TakeFirst()
        {
            var first = _first;
            _first = null;
            return first;
        }
    }

    /// <summary>Makes a runtime current for a call from outside its frame (UI lookups read its canvas).</summary>
    readonly struct CurrentRuntime : IDisposable
    {
        readonly Runtime? _previous;

        public CurrentRuntime(Runtime rt)
        {
            _previous = Runtime.CurrentOrNull;
            rt.MakeCurrent();
        }

        public void Dispose() => _previous?.MakeCurrent();
    }
}
