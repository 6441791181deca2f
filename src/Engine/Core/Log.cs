namespace Burnthrough.Engine;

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
