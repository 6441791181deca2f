using Burnthrough.Engine.Services;

namespace Burnthrough.Engine.Rendering;

/// <summary>Steps every particle system of a runtime once per frame, in the animation stage.</summary>
internal sealed class ParticleSimulation : IRuntimeSystem, IAnimationSystem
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
