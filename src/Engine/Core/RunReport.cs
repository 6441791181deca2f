namespace Burnthrough.Engine.Services;

/// <summary>
/// What the game tells a run report about itself: its current phase, level, wallet and gems. The game
/// registers one with <see cref="RunReport.Register"/>; every value may be null while the part of the
/// game behind it does not exist (the report then writes null).
/// </summary>
public interface IRunReportSource
{
    /// <summary>The name of the current game phase.</summary>
    string? State { get; }
    /// <summary>The level being played (the game's level counter).</summary>
    int? LevelIndex { get; }
    int? Money { get; }
    int? DiamondCount { get; }
}

/// <summary>One write of the game phase, stamped with the frame it happened in.</summary>
public readonly record struct PhaseRecord(int Frame, string State);

/// <summary>
/// A runtime's record of the things a run report lists that only the game knows: every phase write and
/// the registered <see cref="IRunReportSource"/>. Read by the desktop host when it writes the report.
/// </summary>
public sealed class RunReport : IRuntimeSystem
{
    readonly List<PhaseRecord> _phases = new();
    Runtime? _runtime;

    public void Attach(Runtime runtime) => _runtime = runtime;

    public IRunReportSource? Source { get; private set; }
    public IReadOnlyList<PhaseRecord> Phases => _phases;

    /// <summary>Notes a phase write at the current frame (every write, also of the same phase again).</summary>
    public void RecordPhase(string state)
    {
        ArgumentNullException.ThrowIfNull(state);
        _phases.Add(new PhaseRecord(_runtime?.Time.frameCount ?? 0, state));
    }

    public void SetSource(IRunReportSource? source) => Source = source;

    /// <summary>The current runtime's report log.</summary>
    public static RunReport Current => Runtime.Current.GetSystem<RunReport>();

    /// <summary>Makes <paramref name="source"/> the one the report reads (the last registration wins).</summary>
    public static void Register(IRunReportSource source) => Current.SetSource(source);

    /// <summary>Forgets <paramref name="source"/> if it is still the registered one (a destroyed game manager).</summary>
    public static void Unregister(IRunReportSource source)
    {
        var log = Current;
        if (ReferenceEquals(log.Source, source)) log.SetSource(null);
    }

    /// <summary>Notes a phase write on the current runtime.</summary>
    public static void PhaseWritten(string state) => Current.RecordPhase(state);
}
