namespace Burnthrough.Engine;

/// <summary>
/// One running game: scenes and their objects, the frame loop, time, input, logs and services. Static
/// facades (Time, Input, Screen, SceneManager...) resolve through <see cref="Current"/>, which flows with
/// the thread / async context, so several runtimes can run side by side.
/// </summary>
public sealed class Runtime
{
    static readonly AsyncLocal<Runtime?> CurrentSlot = new();

    public static Runtime Current => CurrentSlot.Value ??
        throw new InvalidOperationException("No engine runtime is current on this thread; create one and call MakeCurrent().");

    public static Runtime? CurrentOrNull => CurrentSlot.Value;

    readonly List<SceneObject> _objects = new();
    readonly List<Behaviour?> _behaviours = new();
    readonly List<Behaviour> _startQueue = new();
    readonly List<EngineObject> _destroyQueue = new();
    readonly List<(EngineObject obj, double at)> _timedDestroys = new();
    readonly List<Component> _batch = new();
    int _batchDepth;
    int _batchObjectMark;
    bool _needsCompaction;

    readonly Dictionary<Type, IRuntimeSystem> _systems = new();
    readonly List<IFixedStepSystem> _fixedSystems = new();
    readonly List<IAnimationSystem> _animationSystems = new();
    readonly List<ILateSystem> _lateSystems = new();

    /// <summary>Per-runtime slots of single-instance managers, keyed by type.</summary>
    public Dictionary<Type, object> Singletons { get; } = new();

    public Runtime(RuntimeOptions? options = null)
    {
        Options = options ?? new RuntimeOptions();
        Clock = Options.Clock ?? (Options.Headless ? new SimulatedClock() : new SystemClock());
        ScreenWidth = Options.ScreenWidth;
        ScreenHeight = Options.ScreenHeight;
        Layers = Options.Layers ?? Physics.LayerTable.Default;
        Routines = new RoutineScheduler(this);
        Invokes = new InvokeScheduler(this);
        Scenes = new SceneState(this);
        Action<string> warn = m => Logs.Write(LogLevel.Warning, m);
        // The set-aside name of a corrupt file is a fact of the machine, so it takes the real time.
        Store = Services.PrefsStore.InDirectory(Options.DataDir, warn, () => DateTime.Now);
        Vibration = new Services.VibrationService(() => Time.unscaled);
        Random = new Services.RandomSource(Options.Seed);
        Outbox = Services.ServiceOutbox.InDirectory(Options.DataDir, () => Time.frameCount, () => Time.unscaled, warn);
    }

    public Services.PrefsStore Store { get; }
    public Services.VibrationService Vibration { get; }
    public Services.RandomSource Random { get; }
    /// <summary>Every event the local service kits sent (and the analytics.jsonl file behind it).</summary>
    public Services.ServiceOutbox Outbox { get; }
    public Services.PlatformInfo Platform => Options.Platform;

    /// <summary>Ends the run: flushes the store and closes the outbox.</summary>
    public void Shutdown()
    {
        Store.Flush();
        Outbox.Dispose();
    }

    public RuntimeOptions Options { get; }
    /// <summary>The layer names and collision matrix this run's physics and layer masks use.</summary>
    public Physics.LayerTable Layers { get; private set; }

    /// <summary>Replaces the layer table (a content folder brings its own).</summary>
    internal void UseLayers(Physics.LayerTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        Layers = table;
        FindSystem<Physics.PhysicsWorld>()?.UseLayerTable(table);
    }
    public TimeState Time { get; } = new();
    public IClock Clock { get; }
    public InputState Input { get; } = new();
    public SceneState Scenes { get; }
    public LogBook Logs { get; } = new();
    internal RoutineScheduler Routines { get; }
    internal InvokeScheduler Invokes { get; }
    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }
    public int TargetFrameRate { get; set; } = -1;
    public bool QuitRequested { get; set; }

    /// <summary>Set by the desktop: draws the frame between the late updates and the end-of-frame routines.</summary>
    public Action? DrawHook { get; set; }

    /// <summary>Raised at the very end of each frame, after destruction and scene loads (reports, tests).</summary>
    public event Action? FrameEnded;

    /// <summary>Raised by the desktop when the window is minimised or loses focus (true) and when the player is back (false).</summary>
    public event Action<bool>? ApplicationPause;
    internal bool IsPaused { get; private set; }
    public void SetPaused(bool paused)
    {
        if (paused == IsPaused) return; // minimise and focus loss often arrive together
        IsPaused = paused;
        ApplicationPause?.Invoke(paused);
    }

    internal int ObjectCount => _objects.Count;
    internal int RoutineCount => Routines.Count;

    public Runtime MakeCurrent()
    {
        CurrentSlot.Value = this;
        return this;
    }

    // ---------------------------------------------------------------- systems

    /// <summary>The runtime's instance of an engine subsystem, created on first use.</summary>
    public T GetSystem<T>() where T : class, IRuntimeSystem, new()
    {
        if (_systems.TryGetValue(typeof(T), out var s)) return (T)s;
        var sys = new T();
        AddSystem(sys);
        return sys;
    }

    public T? FindSystem<T>() where T : class, IRuntimeSystem =>
        _systems.TryGetValue(typeof(T), out var s) ? (T)s : null;

    internal void AddSystem(IRuntimeSystem sys)
    {
        _systems[sys.GetType()] = sys;
        if (sys is IFixedStepSystem f) _fixedSystems.Add(f);
        if (sys is IAnimationSystem a) _animationSystems.Add(a);
        if (sys is ILateSystem l) _lateSystems.Add(l);
        sys.Attach(this);
    }

    // ---------------------------------------------------------------- frame

    /// <summary>Runs one frame of <paramref name="dt"/> unscaled seconds, in the engine's fixed order.</summary>
    public void Step(float dt)
    {
        var previous = CurrentSlot.Value;
        CurrentSlot.Value = this;
        try
        {
            StepInner(dt);
        }
        finally
        {
            CurrentSlot.Value = previous;
        }
    }

    /// <summary>Runs frames of 1/60 s.</summary>
    public void Run(int frames, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Step(dt);
    }

    // The time of the last frame that did not follow a scene load.
    float? _normalFrameTime;

    void StepInner(float dt)
    {
        // A frame that follows a load would carry the load's duration, and whatever fixes its step from the
        // frame time would jump; it runs with the frame time the game had before the load instead.
        if (Scenes.LoadedSinceLastFrame)
        {
            Scenes.LoadedSinceLastFrame = false;
            dt = _normalFrameTime ?? (TargetFrameRate > 0 ? 1f / TargetFrameRate : 1f / 60f);
        }
        else
        {
            _normalFrameTime = dt;
        }

        var t = Time;
        t.frameCount++;
        t.unscaledFrameDelta = dt;
        t.unscaled += dt;
        Clock.Advance(dt);
        float scaled = MathF.Min(dt, t.maximumDeltaTime) * t.timeScale;
        t.frameDelta = scaled;
        t.gameTime += scaled;

        // 1. input, then the starts of behaviours made before this frame
        Input.Sample();
        RunStarts();

        // 2. physics steps
        t.accumulator += scaled;
        while (t.accumulator >= t.fixedDeltaTime - 1E-6f)
        {
            t.accumulator -= t.fixedDeltaTime;
            t.fixedTime += t.fixedDeltaTime;
            t.inFixedStep = true;
            try
            {
                CallAll(Hook.FixedUpdate);
                foreach (var s in _fixedSystems) s.FixedStep(t.fixedDeltaTime);
                Routines.fixedSteps++;
                Routines.Run(RoutineWait.FixedStep);
                Routines.RunChained();
            }
            finally
            {
                t.inFixedStep = false;
            }
        }

        // 3. updates, routines, delayed calls, timed destroys
        Routines.updatePhases++;
        CallAll(Hook.Update);
        Routines.Run(RoutineWait.NextFrame);
        Routines.RunChained();
        Invokes.Run();
        RunTimedDestroys();

        // 4. animation
        foreach (var s in _animationSystems) s.Animate(scaled);

        // 5. late updates and cameras
        CallAll(Hook.LateUpdate);
        foreach (var s in _lateSystems) s.LateStep(scaled);

        // 6. draw, end of frame, destruction, scene loads
        DrawHook?.Invoke();
        Routines.framesEnded++;
        Routines.Run(RoutineWait.EndOfFrame);
        Routines.RunChained();
        ProcessDestroys();
        Scenes.ProcessPending();
        if (_needsCompaction) Compact();
        FrameEnded?.Invoke();
    }

    void RunStarts()
    {
        int n = _startQueue.Count;
        if (n == 0) return;
        int kept = 0;
        for (int i = 0; i < n; i++)
        {
            var b = _startQueue[i];
            if (b.IsDestroyed || b.started) continue;
            if (!b.isActiveAndEnabled)
            {
                _startQueue[kept++] = b; // starts when first enabled
                continue;
            }
            b.started = true;
            Call(b, Hook.Start);
        }
        // Behaviours queued by those starts wait for the next frame.
        for (int i = n; i < _startQueue.Count; i++) _startQueue[kept++] = _startQueue[i];
        _startQueue.RemoveRange(kept, _startQueue.Count - kept);
    }

    internal enum Hook { Awake, OnEnable, Start, Update, FixedUpdate, LateUpdate, OnDisable, OnDestroy }

    void CallAll(Hook hook)
    {
        int n = _behaviours.Count;
        for (int i = 0; i < n; i++)
        {
            var b = _behaviours[i];
            if (b is null || !b.started || !b.isActiveAndEnabled) continue;
            Call(b, hook);
        }
    }

    internal static void Call(Behaviour b, Hook hook)
    {
        // Hooks can run outside a frame (AddComponent, SetActive, a load) while another runtime is
        // current; the facades they read must still be their own runtime's.
        var own = b.OwnerRuntime;
        var previous = own.Enter();
        try
        {
            b.RunHook(hook);
        }
        catch (Exception e)
        {
            // One faulty behaviour must not stop the frame; the fault is reported.
            Log.Error($"{b.GetType().Name}.{hook} on '{b.name}' threw {e.GetType().Name}: {e.Message}");
        }
        finally
        {
            own.Leave(previous);
        }
    }

    /// <summary>Makes this runtime current for a call into game code; returns what to give back to <see cref="Leave"/>.</summary>
    internal Runtime? Enter()
    {
        var previous = CurrentSlot.Value;
        if (previous != this) CurrentSlot.Value = this; // only on a change: setting it allocates
        return previous;
    }

    internal void Leave(Runtime? previous)
    {
        if (previous != this) CurrentSlot.Value = previous;
    }

    /// <summary>Runs a physics or animation callback on a behaviour with the same fault isolation as the frame hooks.</summary>
    internal static void Guard(Behaviour b, string what, Action<Behaviour> call)
    {
        try
        {
            call(b);
        }
        catch (Exception e)
        {
            Log.Error($"{b.GetType().Name}.{what} on '{b.name}' threw {e.GetType().Name}: {e.Message}");
        }
    }

    // ---------------------------------------------------------------- objects and life cycle

    internal void Register(SceneObject obj)
    {
        _objects.Add(obj);
        obj.scene = Scenes.Active;
        Scenes.Active.roots.Add(obj);
    }

    internal void OnComponentAdded(Component c)
    {
        if (c is Behaviour b)
        {
            b.updateSlot = _behaviours.Count;
            _behaviours.Add(b);
            _startQueue.Add(b);
        }
        if (_batchDepth > 0)
        {
            _batch.Add(c);
            return;
        }
        if (c.sceneObject.activeInHierarchy) Activate(c);
    }

    /// <summary>Holds back Awake and OnEnable while a scene or a clone is being built.</summary>
    internal void BeginBatch()
    {
        if (_batchDepth++ == 0) _batchObjectMark = _objects.Count;
    }

    /// <summary>Ends a batch; without <paramref name="awake"/> the build is abandoned and what it made is removed.</summary>
    internal void EndBatch(bool awake)
    {
        if (--_batchDepth > 0) return;
        var list = _batch.ToArray();
        _batch.Clear();
        if (!awake)
        {
            // Nothing of a failed build may stay: not objects it moved to the persistent scene or under
            // older parents, nor components it put on older objects. None of them has woken up.
            for (int i = _batchObjectMark; i < _objects.Count; i++) DestroyObjectNow(_objects[i]);
            foreach (var c in list)
                if (!c.IsDestroyed && c.IsAttached) DestroyComponentNow(c);
            return;
        }
        foreach (var c in list)
            if (!c.IsDestroyed && c.sceneObject.activeInHierarchy) Activate(c);
    }

    void Activate(Component c)
    {
        if (c is Behaviour b)
        {
            if (!b.awakened)
            {
                b.awakened = true;
                Call(b, Hook.Awake);
            }
            if (b.enabled && !b.IsDestroyed && b.sceneObject.activeInHierarchy) CallOnEnable(b);
        }
        c.OnEngineActiveChanged();
    }

    void Deactivate(Component c)
    {
        if (c is Behaviour b) CallOnDisable(b);
        c.OnEngineActiveChanged();
    }

    // OnEnable and OnDisable alternate: each runs only when the other (or nothing) ran last.
    void CallOnEnable(Behaviour b)
    {
        if (b.enableCalled) return;
        b.enableCalled = true;
        Call(b, Hook.OnEnable);
    }

    void CallOnDisable(Behaviour b)
    {
        if (!b.enableCalled) return;
        b.enableCalled = false;
        Call(b, Hook.OnDisable);
    }

    internal void RefreshEnabled(Behaviour b)
    {
        if (!b.awakened || !b.sceneObject.activeInHierarchy)
        {
            b.OnEngineActiveChanged();
            return;
        }
        if (b.enabled) CallOnEnable(b);
        else CallOnDisable(b);
        b.OnEngineActiveChanged();
    }

    internal void RefreshActive(SceneObject obj)
    {
        bool parentActive = obj.transform.parent?.sceneObject.activeInHierarchy ?? true;
        Propagate(obj, parentActive);
    }

    void Propagate(SceneObject obj, bool parentActive)
    {
        bool now = parentActive && obj.activeSelf;
        bool was = obj.activeInHierarchyCached;
        obj.activeInHierarchyCached = now;
        if (now != was && _batchDepth == 0)
        {
            if (now)
            {
                for (int i = 0; i < obj.components.Count; i++)
                {
                    Activate(obj.components[i]);
                    if (obj.activeInHierarchyCached != now) return; // switched again inside; that call propagated
                }
            }
            else
            {
                Routines.StopAllOn(obj);
                for (int i = 0; i < obj.components.Count; i++)
                {
                    Deactivate(obj.components[i]);
                    if (obj.activeInHierarchyCached != now) return;
                }
            }
        }
        var children = obj.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            if (obj.activeInHierarchyCached != now) return;
            Propagate(children[i].sceneObject, now);
        }
    }

    internal void OnParentChanged(SceneObject obj, Transform? oldParent, Transform? newParent)
    {
        if (oldParent is null && obj.scene is { } s)
        {
            // Searched from the end: most objects are parented right after they were made as roots.
            int i = s.roots.LastIndexOf(obj);
            if (i >= 0) s.roots.RemoveAt(i);
        }
        if (newParent is null)
        {
            obj.scene ??= Scenes.Active;
            obj.scene.roots.Add(obj);
        }
        else
        {
            SetScene(obj, newParent.sceneObject.scene);
        }
        RefreshActive(obj);
    }

    static void SetScene(SceneObject obj, Scene? scene)
    {
        obj.scene = scene;
        foreach (var c in obj.transform.children) SetScene(c.sceneObject, scene);
    }

    internal void MakePersistent(SceneObject root)
    {
        if (root.scene == Scenes.Persistent) return;
        root.scene?.roots.Remove(root);
        Scenes.Persistent.roots.Add(root);
        SetScene(root, Scenes.Persistent);
    }

    internal void ScheduleDestroy(EngineObject obj, float delay)
    {
        if (delay > 0f)
        {
            _timedDestroys.Add((obj, Time.gameTime + delay));
            return;
        }
        if (obj.IsDestroyPending) return;
        obj.IsDestroyPending = true;
        _destroyQueue.Add(obj);
    }

    void RunTimedDestroys()
    {
        if (_timedDestroys.Count == 0) return;
        double now = Time.gameTime;
        for (int i = _timedDestroys.Count - 1; i >= 0; i--)
        {
            var (obj, at) = _timedDestroys[i];
            if (obj.IsDestroyed) { _timedDestroys.RemoveAt(i); continue; }
            if (at > now) continue;
            _timedDestroys.RemoveAt(i);
            ScheduleDestroy(obj, 0f);
        }
    }

    void ProcessDestroys()
    {
        // OnDestroy handlers may destroy more; those go in this same pass.
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            var obj = _destroyQueue[i];
            if (obj.IsDestroyed) continue;
            if (obj is SceneObject so) DestroyObjectNow(so);
            else if (obj is Component c) DestroyComponentNow(c);
        }
        _destroyQueue.Clear();
    }

    internal void DestroySceneObjectsNow(Scene scene)
    {
        // OnDestroy handlers may make objects (debris, effects) in the scene being unloaded; they go too.
        for (int pass = 0; pass < 8 && scene.roots.Count > 0; pass++)
            foreach (var root in scene.roots.ToArray()) DestroyObjectNow(root);
        scene.roots.Clear();
    }

    void DestroyObjectNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        var t = obj.transform;
        // Detach first so finds during OnDestroy no longer see it under its parent.
        if (t.parent is { } p) p.children.Remove(t);
        else obj.scene?.roots.Remove(obj);
        DestroySubtree(obj);
    }

    void DestroySubtree(SceneObject obj)
    {
        Routines.StopAllOn(obj);
        for (int i = obj.components.Count - 1; i >= 0; i--) DestroyComponentCore(obj.components[i]);
        foreach (var child in obj.transform.children.ToArray()) DestroySubtree(child.sceneObject);
        obj.IsDestroyed = true;
        obj.activeInHierarchyCached = false;
        _needsCompaction = true;
    }

    void DestroyComponentNow(Component c)
    {
        if (c is Transform)
        {
            Log.Warning($"Cannot destroy the Transform of '{c.name}'; destroy the object instead.");
            return;
        }
        if (!c.IsAttached) return;
        DestroyComponentCore(c);
        c.sceneObject.components.Remove(c);
    }

    void DestroyComponentCore(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            CallOnDisable(b);
            if (b.awakened) Call(b, Hook.OnDestroy);
            Routines.StopAll(b);
            Invokes.Cancel(b, null);
            if (b.updateSlot >= 0 && b.updateSlot < _behaviours.Count && _behaviours[b.updateSlot] == b)
                _behaviours[b.updateSlot] = null;
            b.updateSlot = -1;
            _needsCompaction = true;
        }
        c.OnEngineDestroy();
        c.IsDestroyed = true;
    }

    void Compact()
    {
        _needsCompaction = false;
        _objects.RemoveAll(static o => o.IsDestroyed);
        int k = 0;
        for (int i = 0; i < _behaviours.Count; i++)
        {
            var b = _behaviours[i];
            if (b is null) continue;
            b.updateSlot = k;
            _behaviours[k++] = b;
        }
        _behaviours.RemoveRange(k, _behaviours.Count - k);
    }

    // ---------------------------------------------------------------- finds

    bool Visible(SceneObject o, bool includeInactive) => !o.IsDestroyed && (includeInactive || o.activeInHierarchy);

    internal T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (var o in _objects)
        {
            if (!Visible(o, includeInactive)) continue;
            foreach (var c in o.components)
                if (c is T t && !c.IsDestroyed) return t;
        }
        return null;
    }

    internal void FindObjectsOfType<T>(List<T> results, bool includeInactive) where T : class
    {
        foreach (var o in _objects)
        {
            if (!Visible(o, includeInactive)) continue;
            foreach (var c in o.components)
                if (c is T t && !c.IsDestroyed) results.Add(t);
        }
    }

    internal SceneObject? FindWithTag(string tag)
    {
        foreach (var o in _objects)
            if (o.tag == tag && Visible(o, false)) return o;
        return null;
    }

    internal SceneObject[] FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var o in _objects)
            if (o.tag == tag && Visible(o, false)) list.Add(o);
        return list.ToArray();
    }

    internal SceneObject? FindByName(string nameOrPath)
    {
        int slash = nameOrPath.IndexOf('/');
        string first = slash < 0 ? nameOrPath : nameOrPath[..slash];
        foreach (var o in _objects)
        {
            if (!Visible(o, false) || o.name != first) continue;
            if (slash < 0) return o;
            if (o.transform.parent is not null) continue;
            var t = o.transform.Find(nameOrPath[(slash + 1)..]);
            if (t is not null && t.sceneObject.activeInHierarchy) return t.sceneObject;
        }
        return null;
    }

    /// <summary>Every live object, in creation order (tools, the renderer, reports).</summary>
    public IEnumerable<SceneObject> AllObjects
    {
        get
        {
            foreach (var o in _objects)
                if (!o.IsDestroyed) yield return o;
        }
    }

    /// <summary>Live objects into a caller's list, without allocating.</summary>
    internal void CollectObjects(List<SceneObject> into)
    {
        foreach (var o in _objects)
            if (!o.IsDestroyed) into.Add(o);
    }
}
