namespace Burnthrough.Host;

/// <summary>
/// Holds the data folder for one game: two games on one folder would write over each other's saves and
/// mix their analytics lines. The lock is the open file <c>burnthrough.lock</c>, released when the game
/// ends (also when it dies: the system drops the lock with the process).
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "burnthrough.lock";

    readonly FileStream _file;

    DataFolderLock(FileStream file) => _file = file;

    /// <summary>
    /// Takes the folder, or throws a one-line <see cref="UsageException"/> when another game holds it. A
    /// folder where no lock file can be made (no rights) is played without one: null, and <paramref name="problem"/> says why.
    /// </summary>
    public static DataFolderLock? Acquire(string dataDir, out string? problem)
    {
        problem = null;
        string path = Path.Combine(dataDir, FileName);
        try
        {
            Directory.CreateDirectory(dataDir);
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException) when (File.Exists(path))
        {
            throw new UsageException($"Another Burnthrough is already playing with the data folder {dataDir}; " +
                "only one game at a time may use it (close the other one, or pass another --data-dir).");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"Cannot lock the data folder {dataDir}: {e.Message} (another game started on it would not be stopped).";
            return null;
        }
    }

    public void Dispose() => _file.Dispose();
}
