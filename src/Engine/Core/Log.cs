namespace Burnthrough.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>Where log lines go: the console, a file under logs/, a test's list.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>
/// The logger. Lines go to every sink of the current runtime (or to the console when no runtime is
/// current); the runtime also keeps the error lines for the run report.
/// </summary>
public static class Log
{
    static readonly ILogSink Console = new ConsoleSink();

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        Runtime? rt = Runtime.CurrentOrNull;
        if (rt is null)
        {
            Console.Write(level, message);
            return;
        }
        rt.Logs.Write(level, message);
    }

    sealed class ConsoleSink : ILogSink
    {
        public void Write(LogLevel level, string message)
        {
            var w = level == LogLevel.Info ? System.Console.Out : System.Console.Error;
            w.WriteLine(level == LogLevel.Info ? message : $"{level}: {message}");
        }
    }
}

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

/// <summary>Appends log lines to a file (the desktop's logs/ folder).</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    readonly StreamWriter _writer;

    public FileLogSink(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
    }

    public void Write(LogLevel level, string message) =>
        _writer.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [{level}] {message}");

    public void Dispose() => _writer.Dispose();
}
