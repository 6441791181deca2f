using Burnthrough.Engine.Services;

namespace Burnthrough.Game.Core;

/// <summary>
/// What a run report reads of the game: the phase, the level index, the wallet and the level's
/// diamonds, each null while its manager is not in play (the start-up scene has no phase yet).
/// </summary>
public sealed class GameReport : IRunReportSource
{
    readonly Runtime _runtime;

    GameReport(Runtime runtime) => _runtime = runtime;

    /// <summary>Registers the game with the runtime's report once; later calls keep the same source.</summary>
    public static void Attach(Runtime runtime)
    {
        var report = runtime.GetSystem<RunReport>();
        if (report.Source is GameReport mine && mine._runtime == runtime) return;
        report.SetSource(new GameReport(runtime));
    }

    public string? State => GameplayManager.InstanceIn(_runtime)?.CurrentState.ToString();

    public int? LevelIndex => LevelManager.InstanceIn(_runtime) is { } lm ? lm.GetCurrentLevelForUI() - 1 : null;

    public int? Money => Figure(static f => f.Money);

    public int? DiamondCount => Figure(static f => f.DiamondCount);

    // The first live registered manager that owns the figure.
    int? Figure(Func<IRunFigures, int?> read)
    {
        foreach (var manager in _runtime.Singletons.Values)
            if (manager is IRunFigures figures and not EngineObject { IsDestroyed: true } && read(figures) is { } value)
                return value;
        return null;
    }
}
