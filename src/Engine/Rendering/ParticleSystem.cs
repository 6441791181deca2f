using Burnthrough.Engine.Services;

namespace Burnthrough.Engine.Rendering;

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
    internal bool isEmitting => _emitting;
    internal bool isStopped => !_playing && _count == 0;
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
    List<ParticleSystem>? _scratch;
    List<ParticleSystem> Scratch()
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
    internal int GetParticles(Particle[] into) => GetParticles(into, into.Length);

    internal int GetParticles(Particle[] into, int size)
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
