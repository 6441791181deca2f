/*
 * Writes each log message as a timestamped line to a file held open until Dispose.
 */
namespace Burnthrough.Engine;

/// <summary>Appends log lines to a file (the desktop's logs/ folder).</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    readonly StreamWriter _writer;

    public FileLogSink(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        // AutoFlush pushes each line out as it is written, and the share mode lets other processes
        // open the log meanwhile.
        _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
    }

    public void Write(LogLevel level, string message) =>
        _writer.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [{level}] {message}");

    public void Dispose() => _writer.Dispose();
}
