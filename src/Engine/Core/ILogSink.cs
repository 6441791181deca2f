namespace Burnthrough.Engine;

/// <summary>Where log lines go: the console, a file under logs/, a test's list.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}
