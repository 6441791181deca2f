namespace Burnthrough.Engine;

/// <summary>A runtime's log: fans out to its sinks and remembers errors and warnings.</summary>
public sealed class LogBook : ILogSink
{
    readonly List<ILogSink> _sinks = new();
    public List<string> Errors { get; } = new();
    public List<string> Warnings { get; } = new();
    /// <summary>Every line, for tests that assert exact log output.</summary>
    public List<(LogLevel level, string message)> Lines { get; } = new();
    public bool KeepLines { get; set; } = true;

    public void AddSink(ILogSink sink) => _sinks.Add(sink);
    public void RemoveSink(ILogSink sink) => _sinks.Remove(sink);

    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Error) Errors.Add(message);
        else if (level == LogLevel.Warning) Warnings.Add(message);
        if (KeepLines) Lines.Add((level, message));
        foreach (var s in _sinks) s.Write(level, message);
    }
}
