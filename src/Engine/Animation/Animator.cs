using System.Reflection;

namespace Burnthrough.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the bones under its object. Every frame, after the
/// updates, the <see cref="AnimationSystem"/> advances the state machine, samples the clips (cross-fading
/// on transitions), fires clip events, runs the IK pass (<c>OnAnimatorIK(0)</c> on the behaviours of this
/// object) and solves the IK goals set there. Disabled, it leaves the bones alone (a ragdoll takes over).
/// </summary>
public sealed class Animator : Behaviour
{
    public AnimatorController? runtimeAnimatorController;
    /// <summary>Bone names of the humanoid roles; without one, bones are found under their role names.</summary>
    public Avatar? avatar;
    /// <summary>Playback speed of the whole machine: clips, cross-fades and exit times.</summary>
    public float speed = 1f;

    public AnimatorController? controller
    {
        get => runtimeAnimatorController;
        set => runtimeAnimatorController = value;
    }

    sealed class Param
    {
        public AnimatorControllerParameterType type;
        public float value;
    }

    struct Playback
    {
        public AnimatorState state;
        public float time;       // seconds in the state, unwrapped, already scaled by the speeds
        public float prevTime;   // time at the start of this frame's advance
        public float eventCursor;
        public bool fresh;       // events at time 0 are still due

        public Playback(AnimatorState s)
        {
            state = s;
            time = prevTime = eventCursor = 0f;
            fresh = true;
        }
    }

    readonly Dictionary<string, Param> _params = new(StringComparer.Ordinal);

    AnimatorController? _bound;
    Playback _current;
    Playback _previous;
    bool _hasCurrent;
    bool _fading;
    float _fadeElapsed, _fadeDuration;

    // Bones the controller's clips move, resolved once per binding.
    Transform?[] _bones = [];
    Vector3[] _bindPos = [];
    Quaternion[] _bindRot = [];
    bool[] _movesPos = [];
    bool[] _movesRot = [];
    Vector3[] _posA = [], _posB = [];
    Quaternion[] _rotA = [], _rotB = [];
    readonly Dictionary<AnimationClip, int[]> _clipBones = new(ReferenceEqualityComparer.Instance);

    readonly Transform?[] _humanBones = new Transform?[Enum.GetValues<HumanBodyBones>().Length];
    Avatar? _humanAvatar;

    // IK goals and hints, reset before every IK pass.
    readonly Vector3[] _ikPos = new Vector3[4];
    readonly Quaternion[] _ikRot = new Quaternion[4];
    readonly float[] _ikPosWeight = new float[4];
    readonly float[] _ikRotWeight = new float[4];
    readonly Vector3[] _hintPos = new Vector3[4];
    readonly float[] _hintWeight = new float[4];
    // Local rotations of the limb bones before the last IK solve, put back before the next sampling so
    // bones no clip moves do not keep last frame's reach.
    readonly List<(Transform bone, Quaternion local)> _ikRestore = new();

    readonly List<Behaviour> _receivers = new();
    readonly HashSet<string> _warnedEvents = new(StringComparer.Ordinal);
    bool _registered;

    // ---------------------------------------------------------------- parameters

    public void SetBool(string name, bool value) => Set(name, AnimatorControllerParameterType.Bool, value ? 1f : 0f);
    public bool GetBool(string name) => Get(name) != 0f;
    public void SetFloat(string name, float value) => Set(name, AnimatorControllerParameterType.Float, value);
    public float GetFloat(string name) => Get(name);
    internal void SetInteger(string name, int value) => Set(name, AnimatorControllerParameterType.Int, value);
    internal int GetInteger(string name) => (int)Get(name);

    /// <summary>Sets a trigger; it stays set until a transition that tests it fires (or it is reset).</summary>
    public void SetTrigger(string name) => Set(name, AnimatorControllerParameterType.Trigger, 1f);
    public void ResetTrigger(string name) => Set(name, AnimatorControllerParameterType.Trigger, 0f);
    public bool IsTriggerSet(string name) => _params.TryGetValue(name, out var p) && p.type == AnimatorControllerParameterType.Trigger && p.value != 0f;

    public bool HasParameter(string name) => _params.ContainsKey(name) || runtimeAnimatorController?.FindParameter(name) is not null;

    void Set(string name, AnimatorControllerParameterType type, float value)
    {
        if (!_params.TryGetValue(name, out var p))
        {
            // Declared type wins; a name the controller does not know is kept under the type it was set as.
            var declared = runtimeAnimatorController?.FindParameter(name);
            p = new Param { type = declared?.type ?? type };
            _params[name] = p;
        }
        p.value = p.type == AnimatorControllerParameterType.Int ? MathF.Truncate(value) : value;
    }

    float Get(string name)
    {
        if (_params.TryGetValue(name, out var p)) return p.value;
        var declared = runtimeAnimatorController?.FindParameter(name);
        return declared is null ? 0f : DefaultOf(declared);
    }

    static float DefaultOf(AnimatorControllerParameter p) => p.type switch
    {
        AnimatorControllerParameterType.Float => p.defaultFloat,
        AnimatorControllerParameterType.Int => p.defaultInt,
        AnimatorControllerParameterType.Bool => p.defaultBool ? 1f : 0f,
        _ => 0f,
    };

    // ---------------------------------------------------------------- state queries

    /// <summary>The state the machine is in; during a cross-fade, the one it is fading into.</summary>
    public string GetCurrentStateName()
    {
        EnsureBound();
        return _hasCurrent ? _current.state.name : "";
    }

    internal bool IsInState(string stateName) => GetCurrentStateName() == stateName;

    internal bool IsInTransition(int layerIndex = 0) => _fading;

    internal AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex = 0)
    {
        EnsureBound();
        if (!_hasCurrent) return default;
        var s = _current.state;
        return new AnimatorStateInfo(s.name, _current.time / s.Length, s.Length, s.speed, s.Loops);
    }

    /// <summary>Jumps to a state at once (no cross-fade), at a normalized time.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        if (StateToEnter(stateName) is not { } s) return;
        Enter(s, 0f);
        _current.time = _current.prevTime = _current.eventCursor = normalizedTime * s.Length;
        _current.fresh = normalizedTime <= 0f;
    }

    /// <summary>Cross-fades into a state over <paramref name="seconds"/>.</summary>
    internal void CrossFade(string stateName, float seconds)
    {
        if (StateToEnter(stateName) is { } s) Enter(s, seconds);
    }

    // The named state of the bound controller; a missing one is warned about and null.
    AnimatorState? StateToEnter(string stateName)
    {
        if (!EnsureBound()) return null;
        var s = _bound!.FindState(stateName);
        if (s is null) Log.Warning($"Animator on '{name}': no state '{stateName}' in controller '{_bound.name}'.");
        return s;
    }

    // ---------------------------------------------------------------- humanoid bones

    /// <summary>The bone playing a humanoid role, found by the avatar's bone name under this object; null if absent.</summary>
    public Transform? GetBoneTransform(HumanBodyBones bone)
    {
        if (!IsAttached) return null;
        if (!ReferenceEquals(_humanAvatar, avatar))
        {
            Array.Clear(_humanBones);
            _humanAvatar = avatar;
        }
        int i = (int)bone;
        if ((uint)i >= (uint)_humanBones.Length) return null;
        var cached = _humanBones[i];
        if (cached && cached!.IsChildOf(transform)) return cached;
        string boneName = avatar?.BoneName(bone) ?? Avatar.RoleName(bone);
        var found = FindDescendant(transform, boneName);
        _humanBones[i] = found;
        return found;
    }

    static Transform? FindDescendant(Transform root, string boneName)
    {
        for (int i = 0; i < root.childCount; i++)
        {
            var c = root.GetChild(i);
            if (c.sceneObject.name == boneName) return c;
            var deeper = FindDescendant(c, boneName);
            if (deeper is not null) return deeper;
        }
        return null;
    }

    // ---------------------------------------------------------------- IK goals

    public void SetIKPositionWeight(AvatarIKGoal goal, float weight) => _ikPosWeight[(int)goal] = Mathf.Clamp01(weight);
    internal void SetIKRotationWeight(AvatarIKGoal goal, float weight) => _ikRotWeight[(int)goal] = Mathf.Clamp01(weight);
    public void SetIKPosition(AvatarIKGoal goal, Vector3 position) => _ikPos[(int)goal] = position;
    internal void SetIKRotation(AvatarIKGoal goal, Quaternion rotation) => _ikRot[(int)goal] = Quaternion.Normalize(rotation);
    public float GetIKPositionWeight(AvatarIKGoal goal) => _ikPosWeight[(int)goal];
    internal float GetIKRotationWeight(AvatarIKGoal goal) => _ikRotWeight[(int)goal];
    /// <summary>The goal position; at the start of the IK pass, where the animation put the limb's end.</summary>
    public Vector3 GetIKPosition(AvatarIKGoal goal) => _ikPos[(int)goal];
    internal Quaternion GetIKRotation(AvatarIKGoal goal) => _ikRot[(int)goal];

    /// <summary>A point the elbow or knee should bend toward, blended in by the weight (default bend: elbows back and down, knees forward).</summary>
    internal void SetIKHintPositionWeight(AvatarIKHint hint, float weight) => _hintWeight[(int)hint] = Mathf.Clamp01(weight);
    internal void SetIKHintPosition(AvatarIKHint hint, Vector3 position) => _hintPos[(int)hint] = position;

    // ---------------------------------------------------------------- evaluation

    /// <summary>Resolves the controller's bones again (after the bone hierarchy or the clips changed).</summary>
    internal void Rebind()
    {
        _bound = null;
        EnsureBound();
    }

    bool EnsureBound()
    {
        var c = runtimeAnimatorController;
        if (ReferenceEquals(c, _bound)) return _bound is not null && _hasCurrent;
        Bind(c);
        return _bound is not null && _hasCurrent;
    }

    void Bind(AnimatorController? c)
    {
        _bound = c;
        _hasCurrent = false;
        _fading = false;
        _clipBones.Clear();
        _ikRestore.Clear();
        if (c is null || !IsAttached) return;

        foreach (var p in c.parameters)
        {
            if (_params.TryGetValue(p.name, out var existing)) existing.type = p.type;
            else _params[p.name] = new Param { type = p.type, value = DefaultOf(p) };
        }

        var paths = new List<string>();
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        var movesPos = new List<bool>();
        var movesRot = new List<bool>();
        foreach (var clip in c.Clips)
        {
            var map = new int[clip.curves.Count];
            for (int i = 0; i < clip.curves.Count; i++)
            {
                var curve = clip.curves[i];
                if (!index.TryGetValue(curve.path, out int bi))
                {
                    bi = paths.Count;
                    index[curve.path] = bi;
                    paths.Add(curve.path);
                    movesPos.Add(false);
                    movesRot.Add(false);
                }
                movesPos[bi] |= curve.hasPosition;
                movesRot[bi] |= curve.hasRotation;
                map[i] = bi;
            }
            _clipBones[clip] = map;
        }

        int n = paths.Count;
        _bones = new Transform?[n];
        _bindPos = new Vector3[n];
        _bindRot = new Quaternion[n];
        _posA = new Vector3[n];
        _posB = new Vector3[n];
        _rotA = new Quaternion[n];
        _rotB = new Quaternion[n];
        _movesPos = movesPos.ToArray();
        _movesRot = movesRot.ToArray();
        for (int i = 0; i < n; i++)
        {
            var t = paths[i].Length == 0 ? transform : transform.Find(paths[i]);
            _bones[i] = t;
            _bindPos[i] = t?.localPosition ?? Vector3.Zero;
            _bindRot[i] = t?.localRotation ?? Quaternion.Identity;
        }

        var start = c.DefaultState;
        if (start is null) return;
        _current = new Playback(start);
        _hasCurrent = true;
    }

    /// <summary>Runs this animator for <paramref name="dt"/> seconds: state machine, sampling, events, IK pass, IK solve.</summary>
    public void Evaluate(float dt)
    {
        if (!EnsureBound()) return;
        var machine = _bound!;

        RestoreIK();

        float step = dt * speed;
        Advance(ref _current, step);
        if (_fading) Advance(ref _previous, step);

        // Events may change this animator (triggers, disable, destroy); stop where it no longer applies.
        if (_fading && !FireEvents(ref _previous, machine)) return;
        if (!FireEvents(ref _current, machine)) return;

        if (_fading)
        {
            _fadeElapsed += step;
            if (_fadeElapsed >= _fadeDuration) _fading = false;
        }
        else
        {
            EvaluateTransitions(machine);
        }

        Sample();
        RunIKPass();
    }

    static void Advance(ref Playback p, float step)
    {
        p.prevTime = p.time;
        p.time += step * p.state.speed;
    }

    void EvaluateTransitions(AnimatorController machine)
    {
        AnimatorStateTransition? fired = null;
        foreach (var t in machine.anyStateTransitions)
        {
            if (!t.canTransitionToSelf && t.destinationState == _current.state.name) continue;
            if (Passes(t)) { fired = t; break; }
        }
        if (fired is null)
        {
            foreach (var t in _current.state.transitions)
                if (Passes(t)) { fired = t; break; }
        }
        if (fired is null) return;
        var destination = machine.FindState(fired.destinationState);
        if (destination is null) return;

        // The transition consumes its own triggers; triggers other transitions wait on stay set.
        foreach (var c in fired.conditions)
            if (_params.TryGetValue(c.parameter, out var p) && p.type == AnimatorControllerParameterType.Trigger) p.value = 0f;
        Enter(destination, fired.duration);
    }

    bool Passes(AnimatorStateTransition t)
    {
        if (t.conditions.Count == 0 && !t.hasExitTime) return false;
        foreach (var c in t.conditions)
        {
            float v = _params.TryGetValue(c.parameter, out var p) ? p.value : 0f;
            bool ok = c.mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.threshold,
                AnimatorConditionMode.Less => v < c.threshold,
                AnimatorConditionMode.Equals => v == c.threshold,
                AnimatorConditionMode.NotEqual => v != c.threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return !t.hasExitTime || ExitTimeReached(t.exitTime);
    }

    bool ExitTimeReached(float exitTime)
    {
        var s = _current.state;
        float len = s.Length;
        float n0 = _current.prevTime / len, n1 = _current.time / len;
        // A clip that ends stays past its exit time; a loop passes an exit time below 1 once per round.
        if (!s.Loops) return n1 >= exitTime;
        if (exitTime >= 1f) return n0 < exitTime && exitTime <= n1;
        float k = MathF.Ceiling(n0 - exitTime);
        if (k < 0f) k = 0f;
        float next = exitTime + k;
        if (next <= n0) next += 1f;
        return next <= n1;
    }

    void Enter(AnimatorState s, float fade)
    {
        if (fade > 0f && _hasCurrent)
        {
            _previous = _current;
            _fading = true;
            _fadeElapsed = 0f;
            _fadeDuration = fade;
        }
        else
        {
            _fading = false;
        }
        _current = new Playback(s);
        _hasCurrent = true;
    }

    // ---------------------------------------------------------------- events

    // False when the animator should stop this frame's evaluation.
    bool FireEvents(ref Playback p, AnimatorController machine)
    {
        var clip = p.state.clip;
        float from = p.eventCursor, to = p.time;
        bool inclusive = p.fresh;
        p.eventCursor = to;
        p.fresh = false;
        if (clip is null || clip.events.Count == 0 || to < from || (to == from && !inclusive)) return true;

        var state = p.state;
        float len = clip.length;
        if (!clip.isLooping || len <= 0f)
        {
            foreach (var e in clip.events)
            {
                if (!Due(e.time, from, to, inclusive)) continue;
                if (!Dispatch(e, clip, machine, state)) return false;
            }
            return true;
        }

        int firstLoop = (int)MathF.Floor(from / len);
        int lastLoop = Math.Min((int)MathF.Floor(to / len), firstLoop + 64); // a long hitch replays a bounded number of loops
        for (int k = firstLoop; k <= lastLoop; k++)
        {
            foreach (var e in clip.events)
            {
                if (!Due(e.time + k * len, from, to, inclusive)) continue;
                if (!Dispatch(e, clip, machine, state)) return false;
            }
        }
        return true;
    }

    static bool Due(float t, float from, float to, bool inclusive) => (inclusive ? t >= from : t > from) && t <= to;

    bool Dispatch(AnimationEvent e, AnimationClip clip, AnimatorController machine, AnimatorState state)
    {
        _receivers.Clear();
        sceneObject.GetComponents(_receivers);
        bool received = false;
        foreach (var b in _receivers)
        {
            if (b.IsDestroyed || b == this) continue;
            var (method, kind) = EventMethods.Find(b.GetType(), e.functionName, e.argument);
            if (method is null) continue;
            received = true;
            try
            {
                if (kind == EventMethods.Kind.None) method.Invoke(b, null);
                else method.Invoke(b, [EventMethods.Argument(e, kind)]);
            }
            catch (TargetInvocationException ex)
            {
                var inner = ex.InnerException ?? ex;
                Log.Error($"{b.GetType().Name}.{e.functionName} (animation event of '{clip.name}') on '{b.name}' threw {inner.GetType().Name}: {inner.Message}");
            }
        }
        _receivers.Clear();
        if (!received && _warnedEvents.Add(e.functionName))
            Log.Warning($"Animation event '{e.functionName}' of clip '{clip.name}' on '{name}' has no receiver: no behaviour on the object has a public method of that name.");
        // Carry on only while the animator still plays the same machine and state.
        return !IsDestroyed && isActiveAndEnabled && ReferenceEquals(runtimeAnimatorController, machine) && _hasCurrent &&
               (ReferenceEquals(_current.state, state) || (_fading && ReferenceEquals(_previous.state, state)));
    }

    // ---------------------------------------------------------------- sampling

    void Sample()
    {
        int n = _bones.Length;
        if (n == 0) return;
        Array.Copy(_bindPos, _posA, n);
        Array.Copy(_bindRot, _rotA, n);
        SampleInto(_current, _posA, _rotA);
        if (_fading)
        {
            Array.Copy(_bindPos, _posB, n);
            Array.Copy(_bindRot, _rotB, n);
            SampleInto(_previous, _posB, _rotB);
            float w = _fadeDuration <= 0f ? 1f : Mathf.Clamp01(_fadeElapsed / _fadeDuration);
            for (int i = 0; i < n; i++)
            {
                _posA[i] = Vector3.Lerp(_posB[i], _posA[i], w);
                _rotA[i] = Quaternion.Slerp(_rotB[i], _rotA[i], w);
            }
        }
        for (int i = 0; i < n; i++)
        {
            var t = _bones[i];
            if (t is null || t.IsDestroyed) continue;
            if (_movesPos[i] && _movesRot[i]) t.SetLocalPositionAndRotation(_posA[i], _rotA[i]);
            else if (_movesPos[i]) t.localPosition = _posA[i];
            else if (_movesRot[i]) t.localRotation = _rotA[i];
        }
    }

    void SampleInto(in Playback p, Vector3[] pos, Quaternion[] rot)
    {
        var clip = p.state.clip;
        if (clip is null || !_clipBones.TryGetValue(clip, out var map)) return;
        float len = clip.length;
        float t = len <= 0f ? 0f : clip.isLooping ? Mathf.Repeat(p.time, len) : Mathf.Clamp(p.time, 0f, len);
        var curves = clip.curves;
        for (int i = 0; i < curves.Count && i < map.Length; i++)
        {
            var c = curves[i];
            int bi = map[i];
            if (c.hasPosition) pos[bi] = c.SamplePosition(t);
            if (c.hasRotation) rot[bi] = c.SampleRotation(t);
        }
    }

    // ---------------------------------------------------------------- IK

    void RunIKPass()
    {
        for (int g = 0; g < 4; g++)
        {
            _ikPosWeight[g] = _ikRotWeight[g] = 0f;
            _hintWeight[g] = 0f;
            var end = GetBoneTransform(Avatar.Chain((AvatarIKGoal)g).end);
            _ikPos[g] = end?.position ?? transform.position;
            _ikRot[g] = end?.rotation ?? transform.rotation;
        }

        _receivers.Clear();
        sceneObject.GetComponents(_receivers);
        foreach (var b in _receivers)
        {
            if (b == this || !b.isActiveAndEnabled) continue;
            Runtime.Guard(b, "OnAnimatorIK", static x => x.RaiseAnimatorIK(0));
        }
        _receivers.Clear();
        if (IsDestroyed || !isActiveAndEnabled) return;

        for (int g = 0; g < 4; g++)
        {
            float wp = _ikPosWeight[g], wr = _ikRotWeight[g];
            if (wp <= 0f && wr <= 0f) continue;
            var goal = (AvatarIKGoal)g;
            var (u, m, e) = Avatar.Chain(goal);
            var upper = GetBoneTransform(u);
            var middle = GetBoneTransform(m);
            var end = GetBoneTransform(e);
            if (upper is null || middle is null || end is null) continue;

            _ikRestore.Add((upper, upper.localRotation));
            _ikRestore.Add((middle, middle.localRotation));
            _ikRestore.Add((end, end.localRotation));

            Quaternion endRotation = end.rotation;
            if (wp > 0f)
            {
                Vector3 target = Vector3.Lerp(end.position, _ikPos[g], wp);
                TwoBoneIK.Solve(upper, middle, end, target, PolePoint(goal, upper, middle, end));
            }
            // The hand keeps its animated orientation unless a rotation goal says otherwise.
            end.rotation = wr > 0f ? Quaternion.Slerp(endRotation, _ikRot[g], wr) : endRotation;
        }
    }

    Vector3 PolePoint(AvatarIKGoal goal, Transform upper, Transform middle, Transform end)
    {
        float side = goal is AvatarIKGoal.LeftHand or AvatarIKGoal.LeftFoot ? -1f : 1f;
        // Elbows bend back and down (a little outward); knees bend forward.
        Vector3 local = goal is AvatarIKGoal.LeftHand or AvatarIKGoal.RightHand
            ? Vector3.Normalize(new Vector3(0.3f * side, -1f, -1f))
            : Vector3.Normalize(new Vector3(0.1f * side, 0f, 1f));
        float reach = Vector3.Distance(upper.position, middle.position) + Vector3.Distance(middle.position, end.position);
        Vector3 pole = middle.position + transform.TransformDirection(local) * MathF.Max(reach, 0.01f);
        int h = (int)Avatar.HintOf(goal);
        float w = _hintWeight[h];
        return w > 0f ? Vector3.Lerp(pole, _hintPos[h], w) : pole;
    }

    void RestoreIK()
    {
        for (int i = _ikRestore.Count - 1; i >= 0; i--)
        {
            var (bone, local) = _ikRestore[i];
            if (bone) bone.localRotation = local;
        }
        _ikRestore.Clear();
    }

    // ---------------------------------------------------------------- engine hooks

    internal override void OnEngineActiveChanged()
    {
        if (!isActiveAndEnabled)
        {
            // Whatever moves the bones while we are off (a ragdoll) owns them; do not snap back later.
            _ikRestore.Clear();
            return;
        }
        if (_registered) return;
        _registered = true;
        sceneObject.runtime.GetSystem<AnimationSystem>().Add(this);
    }

    internal override void OnEngineDestroy()
    {
        if (_registered) sceneObject.runtime.FindSystem<AnimationSystem>()?.Remove(this);
        _registered = false;
    }
}
