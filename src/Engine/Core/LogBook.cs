namespace Burnthrough.Engine;

/// <summary>
/// A runtime's log: fans out to its sinks and remembers what a session needs to look back on, bounded so
/// that a long session (or a fault logged every frame) never grows it for ever: the first
/// <see cref="FaultsKept"/> errors and warnings (the first ones say what went wrong; later ones are counted),
/// and the latest <see cref="LinesKept"/> lines of every level.
/// </summary>
public sealed class LogBook : ILogSink
{
    /// <summary>Errors, and warnings, kept as lines; past that only counted.</summary>
    public const int FaultsKept = 1000;
    /// <summary>Lines of every level kept, newest last; older ones make room.</summary>
    public const int LinesKept = 2000;

    readonly List<ILogSink> _sinks = new();
    readonly List<string> _errors = new();
    readonly List<string> _warnings = new();
    readonly List<(LogLevel level, string message)> _lines = new();

    /// <summary>The first <see cref="FaultsKept"/> error lines, in order (a line once kept stays at its index).</summary>
    public IReadOnlyList<string> Errors => _errors;
    /// <summary>The first <see cref="FaultsKept"/> warning lines, in order.</summary>
    public IReadOnlyList<string> Warnings => _warnings;
    /// <summary>Every error logged, kept or not.</summary>
    internal int ErrorCount { get; private set; }
    /// <summary>Every warning logged, kept or not.</summary>
    internal int WarningCount { get; private set; }
    /// <summary>The latest <see cref="LinesKept"/> lines, oldest first, for tests that assert exact log output.</summary>
    public IReadOnlyList<(LogLevel level, string message)> Lines => _lines;
    public bool KeepLines { get; set; } = true;

    public void AddSink(ILogSink sink) => _sinks.Add(sink);
    public void RemoveSink(ILogSink sink) => _sinks.Remove(sink);

    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Error)
        {
            ErrorCount++;
            if (_errors.Count < FaultsKept) _errors.Add(message);
        }
        else if (level == LogLevel.Warning)
        {
            WarningCount++;
            if (_warnings.Count < FaultsKept) _warnings.Add(message);
        }
        if (KeepLines)
        {
            if (_lines.Count == LinesKept) _lines.RemoveAt(0);
            _lines.Add((level, message));
        }
        foreach (var s in _sinks) s.Write(level, message);
    }
}
