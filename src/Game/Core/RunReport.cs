namespace Burnthrough.Game.Core;

/// <summary>
/// A runtime's record of the things a run report lists that only the game knows: the phase writes and
/// the registered <see cref="IRunReportSource"/>. Read by the host when it writes the report. A session
/// may play level after level for hours, so the phase list is bounded: a phase written again in a row
/// only counts up its record, and past <see cref="PhasesKept"/> records the oldest go.
/// </summary>
public sealed class RunReport : IRuntimeSystem
{
    /// <summary>The phase records kept: several levels' worth.</summary>
    public const int PhasesKept = 128;

    readonly List<PhaseRecord> _phases = new(PhasesKept);
    Runtime? _runtime;

    public void Attach(Runtime runtime) => _runtime = runtime;

    public IRunReportSource? Source { get; private set; }
    /// <summary>The latest phase records, oldest first.</summary>
    public IReadOnlyList<PhaseRecord> Phases => _phases;
    /// <summary>Records that made room for later ones.</summary>
    public int PhasesDropped { get; private set; }
    /// <summary>Every phase write of the run, also those folded into a record or dropped with one.</summary>
    public long PhaseWrites { get; private set; }

    /// <summary>Notes a phase write at the current frame (every write, also of the same phase again).</summary>
    public void RecordPhase(string state)
    {
        ArgumentNullException.ThrowIfNull(state);
        PhaseWrites++;
        if (_phases.Count > 0 && _phases[^1] is var last && last.State == state)
        {
            if (last.Count < int.MaxValue) _phases[^1] = last with { Count = last.Count + 1 };
            return;
        }
        if (_phases.Count == PhasesKept)
        {
            _phases.RemoveAt(0);
            PhasesDropped++;
        }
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
