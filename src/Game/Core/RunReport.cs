namespace Burnthrough.Game.Core;

/// <summary>
/// A runtime's record of the things a run report lists that only the game knows: every phase write and
/// the registered <see cref="IRunReportSource"/>. Read by the host when it writes the report.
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
