using Burnthrough.Engine.Animation;
using Burnthrough.Engine.Geometry;
using Burnthrough.Engine.Services;

namespace Burnthrough.Engine.Rendering;

public enum ParticleSystemSimulationSpace { Local, World }
public enum ParticleSystemStopAction { None, Disable, Destroy }
public enum ParticleSystemStopBehavior { StopEmitting, StopEmittingAndClear }
public enum ParticleSystemShapeType { None, Sphere, Cone }
public enum ParticleSystemRenderMode { Billboard, Mesh }

/// <summary>One particle. Positions and velocities are in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    /// <summary>Seconds it was born with; 0 or less means it does not age and lives until the list is replaced or cleared.</summary>
    public float startLifetime;
    public float remainingLifetime;
    /// <summary>Size per axis (width, height, length in the system's space).</summary>
    public Vector3 startSize3D;
    public Color startColor;
    /// <summary>Degrees about the view axis (billboards).</summary>
    public float rotation;
    public float angularVelocity;
    public uint randomSeed;

    /// <summary>The same size on every axis.</summary>
    public float startSize
    {
        readonly get => startSize3D.X;
        set => startSize3D = new Vector3(value, value, value);
    }

    /// <summary>0 at birth, 1 at death (0 for particles that do not age).</summary>
    public readonly float normalizedAge => startLifetime <= 0f ? 0f : Mathf.Clamp01(1f - remainingLifetime / startLifetime);
}

/// <summary>A colour at a time 0..1 of a gradient.</summary>
[Serializable]
public struct GradientKey
{
    public float time;
    public Color color;

    public GradientKey(float time, Color color)
    {
        this.time = time;
        this.color = color;
    }
}

/// <summary>Colour through keys over 0..1, linear between them.</summary>
[Serializable]
public sealed class ColorGradient
{
    public List<GradientKey> keys = new();

    public ColorGradient() { }

    public ColorGradient(params GradientKey[] keys)
    {
        this.keys.AddRange(keys);
        this.keys.Sort(static (a, b) => a.time.CompareTo(b.time));
    }

    public static ColorGradient Between(Color start, Color end) => new(new GradientKey(0f, start), new GradientKey(1f, end));

    public Color Evaluate(float t)
    {
        var k = keys;
        if (k.Count == 0) return Color.white;
        if (t <= k[0].time) return k[0].color;
        if (t >= k[^1].time) return k[^1].color;
        int i = 1;
        while (k[i].time < t) i++;
        float span = k[i].time - k[i - 1].time;
        return Color.Lerp(k[i - 1].color, k[i].color, span <= 0f ? 1f : (t - k[i - 1].time) / span);
    }
}

/// <summary><see cref="count"/> particles at <see cref="time"/> seconds into each cycle, repeated <see cref="cycles"/> times (0: for the whole cycle) every <see cref="interval"/> seconds.</summary>
[Serializable]
public sealed class ParticleBurst
{
    public float time;
    public int count = 30;
    public int cycles = 1;
    public float interval = 0.01f;

    public ParticleBurst() { }

    public ParticleBurst(float time, int count, int cycles = 1, float interval = 0.01f)
    {
        this.time = time;
        this.count = count;
        this.cycles = cycles;
        this.interval = interval;
    }
}

[Serializable]
public sealed class EmissionModule
{
    public bool enabled = true;
    /// <summary>Particles per second while emitting.</summary>
    public float rateOverTime = 10f;
    public List<ParticleBurst> bursts = new();
}

/// <summary>Where particles start and which way they fly: a point along +z, a sphere outward, or a cone opening along +z.</summary>
[Serializable]
public sealed class ShapeModule
{
    public bool enabled = true;
    public ParticleSystemShapeType shapeType = ParticleSystemShapeType.Cone;
    public float radius = 1f;
    /// <summary>Cone half-angle in degrees.</summary>
    public float angle = 25f;
}

[Serializable]
public sealed class ColorOverLifetimeModule
{
    public bool enabled;
    /// <summary>Multiplies the start colour, by normalized age.</summary>
    public ColorGradient color = ColorGradient.Between(Color.white, Color.white);
}

[Serializable]
public sealed class SizeOverLifetimeModule
{
    public bool enabled;
    /// <summary>Multiplies the start size, by normalized age.</summary>
    public AnimationCurve size = AnimationCurve.Linear(0f, 1f, 1f, 0f);
}

/// <summary>
/// A particle effect: emits by rate and bursts while playing, moves particles by their velocity and
/// gravity, ages and removes them, and colours and sizes them over their life. Simulated every frame in
/// the animation stage with a random source seeded from the runtime's seed; drawn by the
/// <see cref="ParticleSystemRenderer"/> on the same object (added if missing). Game code may also
/// replace the whole particle list (<see cref="SetParticles(Particle[], int)"/>).
/// <para>
/// <see cref="Stop"/> ends emission at once (<see cref="isPlaying"/> turns false; living particles fade
/// out, see <see cref="IsAlive"/>). A non-looping system that runs out its duration stays playing until
/// its last particle dies. Then the <see cref="stopAction"/> runs.
/// </para>
/// </summary>
public sealed class ParticleSystem : Component
{
    public float duration = 5f;
    public bool looping = true;
    public bool playOnAwake = true;
    public float startLifetime = 5f;
    public float startSpeed = 5f;
    public float startSize = 1f;
    /// <summary>Degrees about the view axis.</summary>
    public float startRotation;
    /// <summary>0..1: a new particle gets up to this share less than the start value (0: always the start value).</summary>
    public float startLifetimeRandomness;
    public float startSpeedRandomness;
    public float startSizeRandomness;
    /// <summary>Start each particle at a random turn instead of <see cref="startRotation"/>.</summary>
    public bool randomRotation;
    public Color startColor = Color.white;
    /// <summary>Share of the world's gravity (9.81 down) the particles feel.</summary>
    public float gravityModifier;
    public ParticleSystemSimulationSpace simulationSpace = ParticleSystemSimulationSpace.Local;
    public float simulationSpeed = 1f;
    public int maxParticles = 1000;
    public ParticleSystemStopAction stopAction = ParticleSystemStopAction.None;
    public EmissionModule emission = new();
    public ShapeModule shape = new();
    public ColorOverLifetimeModule colorOverLifetime = new();
    public SizeOverLifetimeModule sizeOverLifetime = new();

    public static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    Particle[] _particles = [];
    int _count;
    bool _playing;     // Play was called and neither Stop nor the natural end has finished it
    bool _emitting;
    float _time;       // seconds into the current cycle
    float _rateCarry;
    bool _registered;
    bool _wasAlive;
    bool _autoPlayDue; // activation asks for play-on-awake at the next simulation step

    /// <summary>Playing: emitting, or a non-looping run whose particles still live.</summary>
    public bool isPlaying => _playing;
    public bool isEmitting => _emitting;
    public bool isStopped => !_playing && _count == 0;
    public int particleCount => _count;
    /// <summary>Seconds into the current cycle.</summary>
    public float time => _time;

    // ---------------------------------------------------------------- control

    public void Play(bool withChildren = true)
    {
        PlaySelf();
        if (withChildren) ForChildren(static ps => ps.PlaySelf());
    }

    void PlaySelf()
    {
        _autoPlayDue = false;
        if (_playing && _emitting) return;
        _playing = true;
        _emitting = true;
        _time = 0f;
        _rateCarry = 0f;
        _wasAlive = true;
        EnsureRegistered();
    }

    public void Stop(bool withChildren = true, ParticleSystemStopBehavior stopBehavior = ParticleSystemStopBehavior.StopEmitting)
    {
        StopSelf(stopBehavior);
        if (withChildren)
        {
            if (stopBehavior == ParticleSystemStopBehavior.StopEmitting) ForChildren(static ps => ps.StopSelf(ParticleSystemStopBehavior.StopEmitting));
            else ForChildren(static ps => ps.StopSelf(ParticleSystemStopBehavior.StopEmittingAndClear));
        }
    }

    void StopSelf(ParticleSystemStopBehavior behavior)
    {
        _autoPlayDue = false;
        _playing = false;
        _emitting = false;
        if (behavior == ParticleSystemStopBehavior.StopEmittingAndClear) _count = 0;
    }

    public void Clear(bool withChildren = true)
    {
        _count = 0;
        if (withChildren) ForChildren(static ps => ps._count = 0);
    }

    /// <summary>Emitting, or with living particles (here or, by default, in child systems).</summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (_playing || _count > 0) return true;
        if (!withChildren || !IsAttached) return false;
        var list = Scratch();
        sceneObject.GetComponentsInChildren(list, true);
        bool alive = false;
        foreach (var ps in list)
            if (ps != this && (ps._playing || ps._count > 0)) { alive = true; break; }
        list.Clear();
        return alive;
    }

    // Game code asks effects every frame whether they play; looking at children must not allocate.
    [ThreadStatic] static List<ParticleSystem>? _scratch;
    static List<ParticleSystem> Scratch()
    {
        var l = _scratch ??= new List<ParticleSystem>();
        if (l.Count > 0) l = new List<ParticleSystem>(); // re-entered from a nested call
        return l;
    }

    void ForChildren(Action<ParticleSystem> action)
    {
        if (!IsAttached) return;
        var list = Scratch();
        sceneObject.GetComponentsInChildren(list);
        foreach (var ps in list)
            if (ps != this) action(ps);
        list.Clear();
    }

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        EnsureRegistered();
        var rng = Simulation?.Random ?? new RandomSource(0);
        for (int i = 0; i < count; i++) EmitOne(rng);
        if (count > 0) _wasAlive = true;
    }

    // ---------------------------------------------------------------- particle list

    /// <summary>Copies the living particles into <paramref name="into"/>; returns how many were copied.</summary>
    public int GetParticles(Particle[] into) => GetParticles(into, into.Length);

    public int GetParticles(Particle[] into, int size)
    {
        int n = Math.Min(Math.Min(size, into.Length), _count);
        Array.Copy(_particles, into, n);
        return n;
    }

    /// <summary>Replaces every particle with the first <paramref name="size"/> of <paramref name="particles"/> (at most <see cref="maxParticles"/>).</summary>
    public void SetParticles(Particle[] particles, int size)
    {
        ArgumentNullException.ThrowIfNull(particles);
        int n = Math.Clamp(Math.Min(size, particles.Length), 0, Math.Max(0, maxParticles));
        Reserve(n);
        Array.Copy(particles, _particles, n);
        _count = n;
        if (n > 0) _wasAlive = true;
        EnsureRegistered();
    }

    public void SetParticles(Particle[] particles) => SetParticles(particles, particles.Length);

    /// <summary>The live particles (read-only view for the renderer).</summary>
    public ReadOnlySpan<Particle> particles => new(_particles, 0, _count);

    public Vector3 GetCurrentSize(in Particle p) =>
        sizeOverLifetime.enabled ? p.startSize3D * sizeOverLifetime.size.Evaluate(p.normalizedAge) : p.startSize3D;

    public Color GetCurrentColor(in Particle p) =>
        colorOverLifetime.enabled ? p.startColor * colorOverLifetime.color.Evaluate(p.normalizedAge) : p.startColor;

    /// <summary>Where the particle is in the world.</summary>
    public Vector3 GetWorldPosition(in Particle p) =>
        simulationSpace == ParticleSystemSimulationSpace.World || !IsAttached ? p.position : transform.TransformPoint(p.position);

    // ---------------------------------------------------------------- simulation

    ParticleSimulation? Simulation => IsAttached ? sceneObject.runtime.GetSystem<ParticleSimulation>() : null;

    void EnsureRegistered()
    {
        if (_registered || !IsAttached) return;
        _registered = true;
        sceneObject.runtime.GetSystem<ParticleSimulation>().Add(this);
    }

    void Reserve(int n)
    {
        if (_particles.Length >= n) return;
        int size = Math.Max(n, Math.Max(16, _particles.Length * 2));
        if (maxParticles > 0) size = Math.Max(n, Math.Min(size, maxParticles));
        Array.Resize(ref _particles, size);
    }

    internal void Simulate(float frameDt, RandomSource rng)
    {
        // Deferred so that fields set right after AddComponent (playOnAwake = false) are honoured.
        if (_autoPlayDue)
        {
            _autoPlayDue = false;
            if (playOnAwake) PlaySelf();
        }
        float dt = frameDt * simulationSpeed;
        if (dt <= 0f) return;
        Age(dt);
        if (_emitting) RunEmission(dt, rng);
        if (_playing && !_emitting && _count == 0) _playing = false;
        bool alive = _playing || _count > 0;
        if (_wasAlive && !alive) Finished();
        _wasAlive = alive;
    }

    void Age(float dt)
    {
        if (_count == 0) return;
        Vector3 g = Gravity * gravityModifier;
        if (g != Vector3.Zero && simulationSpace == ParticleSystemSimulationSpace.Local && IsAttached)
            g = transform.InverseTransformDirection(g);
        int kept = 0;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            if (p.startLifetime > 0f)
            {
                p.remainingLifetime -= dt;
                if (p.remainingLifetime <= 0f) continue;
            }
            p.velocity += g * dt;
            p.position += p.velocity * dt;
            p.rotation += p.angularVelocity * dt;
            if (kept != i) _particles[kept] = p;
            kept++;
        }
        _count = kept;
    }

    void RunEmission(float dt, RandomSource rng)
    {
        float cycle = MathF.Max(duration, 1E-3f);
        float from = _time, to = _time + dt;

        if (emission.enabled && emission.rateOverTime > 0f)
        {
            _rateCarry += emission.rateOverTime * (looping ? dt : MathF.Max(0f, MathF.Min(to, cycle) - from));
            int n = (int)_rateCarry;
            _rateCarry -= n;
            for (int i = 0; i < n; i++) EmitOne(rng);
        }

        while (true)
        {
            float end = MathF.Min(to, cycle);
            if (emission.enabled) Bursts(from, end, cycle, rng);
            if (to < cycle)
            {
                _time = to;
                return;
            }
            if (!looping)
            {
                _time = cycle;
                _emitting = false;
                return;
            }
            // Next cycle: bursts come round again.
            to -= cycle;
            from = 0f;
            if (to <= 0f)
            {
                _time = 0f;
                return;
            }
        }
    }

    void Bursts(float from, float to, float cycle, RandomSource rng)
    {
        foreach (var b in emission.bursts)
        {
            int cycles = b.cycles <= 0 ? int.MaxValue : b.cycles;
            float step = MathF.Max(b.interval, 1E-4f);
            // Each stretch of the cycle is [from, to): a burst exactly on a frame boundary fires once.
            for (int k = 0; k < cycles; k++)
            {
                float t = b.time + k * step;
                if (t >= cycle || t >= to) break;
                if (t >= from)
                    for (int i = 0; i < b.count; i++) EmitOne(rng);
            }
        }
    }

    void EmitOne(RandomSource rng)
    {
        if (maxParticles <= 0 || _count >= maxParticles) return;
        Vector3 pos = Vector3.Zero, dir = Vectors.Forward;
        if (shape.enabled)
        {
            switch (shape.shapeType)
            {
                case ParticleSystemShapeType.Sphere:
                    dir = rng.OnUnitSphere;
                    pos = dir * (shape.radius * MathF.Cbrt(rng.Value));
                    break;
                case ParticleSystemShapeType.Cone:
                {
                    Vector2 disc = rng.InsideUnitCircle;
                    float spread = MathF.Tan(Math.Clamp(shape.angle, 0f, 89.9f) * Mathf.Deg2Rad);
                    pos = new Vector3(disc * shape.radius, 0f);
                    dir = Vector3.Normalize(new Vector3(disc * spread, 1f));
                    break;
                }
            }
        }
        float speed = Draw(startSpeed, startSpeedRandomness, rng);
        Vector3 vel = dir * speed;
        if (simulationSpace == ParticleSystemSimulationSpace.World && IsAttached)
        {
            pos = transform.TransformPoint(pos);
            vel = transform.TransformDirection(vel);
        }
        float life = MathF.Max(Draw(startLifetime, startLifetimeRandomness, rng), 1E-3f);
        Reserve(_count + 1);
        _particles[_count++] = new Particle
        {
            position = pos,
            velocity = vel,
            startLifetime = life,
            remainingLifetime = life,
            startSize = Draw(startSize, startSizeRandomness, rng),
            startColor = startColor,
            rotation = randomRotation ? rng.Range(0f, 360f) : startRotation,
            randomSeed = rng.NextUInt(),
        };
    }

    static float Draw(float value, float randomness, RandomSource rng) =>
        randomness <= 0f ? value : value * (1f - Mathf.Clamp01(randomness) * rng.Value);

    void Finished()
    {
        if (!IsAttached || IsDestroyed) return;
        switch (stopAction)
        {
            case ParticleSystemStopAction.Destroy: Destroy(sceneObject); break;
            case ParticleSystemStopAction.Disable: sceneObject.SetActive(false); break;
        }
    }

    // ---------------------------------------------------------------- engine hooks

    internal override void OnEngineActiveChanged()
    {
        if (!IsAttached) return;
        if (!sceneObject.activeInHierarchy)
        {
            // An effect switched off is gone; it starts afresh when switched on.
            _playing = _emitting = false;
            _count = 0;
            _wasAlive = false;
            _autoPlayDue = false;
            return;
        }
        if (GetComponent<ParticleSystemRenderer>() is null) sceneObject.AddComponent<ParticleSystemRenderer>();
        EnsureRegistered();
        _autoPlayDue = true;
    }

    internal override void OnEngineDestroy()
    {
        if (_registered && IsAttached) sceneObject.runtime.FindSystem<ParticleSimulation>()?.Remove(this);
        _registered = false;
    }

    protected override void CopyFrom(Component source, CloneMap map)
    {
        base.CopyFrom(source, map);
        // A copy starts with no particles; it plays on activation if it is set to.
        _count = 0;
        _particles = [];
        _playing = _emitting = false;
    }
}

/// <summary>
/// Draws the particles of the <see cref="ParticleSystem"/> on the same object: each at
/// <see cref="ParticleSystem.GetWorldPosition"/>, sized by <see cref="ParticleSystem.GetCurrentSize"/> and
/// tinted by <see cref="ParticleSystem.GetCurrentColor"/>. Billboards face the camera; in mesh mode the mesh
/// is scaled per axis and turned like the system's object when it simulates in local space.
/// </summary>
public sealed class ParticleSystemRenderer : Renderer
{
    public ParticleSystemRenderMode renderMode = ParticleSystemRenderMode.Billboard;
    /// <summary>The mesh drawn per particle in <see cref="ParticleSystemRenderMode.Mesh"/> mode, scaled by the particle's size per axis.</summary>
    public Mesh? mesh;

    public ParticleSystem? system => IsAttached ? GetComponent<ParticleSystem>() : null;

    public override Bounds bounds
    {
        get
        {
            var ps = system;
            Vector3 origin = IsAttached ? transform.position : Vector3.Zero;
            if (ps is null || ps.particleCount == 0) return new Bounds(origin, Vector3.Zero);
            bool first = true;
            Bounds b = default;
            foreach (ref readonly var p in ps.particles)
            {
                Vector3 c = ps.GetWorldPosition(p);
                float r = ps.GetCurrentSize(p).Length() * 0.5f;
                var pb = new Bounds(c, new Vector3(2f * r));
                if (first) { b = pb; first = false; }
                else b.Encapsulate(pb);
            }
            return b;
        }
    }
}

/// <summary>Steps every particle system of a runtime once per frame, in the animation stage.</summary>
public sealed class ParticleSimulation : IRuntimeSystem, IAnimationSystem
{
    readonly PassList<ParticleSystem> _systems = new();

    /// <summary>The effects' own random draws, seeded from the runtime's seed so runs repeat without disturbing the game's draws.</summary>
    public RandomSource Random { get; private set; } = new(0);

    public void Attach(Runtime runtime) => Random = new RandomSource(runtime.Options.Seed ^ 0x0EFFEC75);

    internal void Add(ParticleSystem ps) => _systems.Add(ps);

    internal void Remove(ParticleSystem ps) => _systems.Remove(ps);

    public void Animate(float dt)
    {
        int n = _systems.Count;
        for (int i = 0; i < n; i++)
        {
            var ps = _systems[i];
            if (ps is null || ps.IsDestroyed || !ps.sceneObject.activeInHierarchy) continue;
            ps.Simulate(dt, Random);
        }
        _systems.SweepHoles();
    }
}
