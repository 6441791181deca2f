namespace Burnthrough.Host;

/// <summary>A file the run writes at its end (the report, the screenshot).</summary>
public static class OutputTarget
{
    /// <summary>
    /// Throws a one-line <see cref="UsageException"/> (a usage exit) when <paramref name="path"/> cannot be
    /// written as a file: found out at the start, not after a whole run whose output then has nowhere to go.
    /// </summary>
    public static void Check(string? path, string what)
    {
        if (path is null) return;
        if ((Problem(path) ?? Probe(path)) is { } problem)
            throw new UsageException($"Cannot write the {what} '{path}': {problem}.", Cli.ExitUsage);
    }

    /// <summary>Why a file cannot be written at <paramref name="path"/>, as its name shows, or null when nothing stands in the way.</summary>
    public static string? Problem(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return e.Message.TrimEnd('.');
        }
        if (Directory.Exists(full)) return "it is a folder";
        for (var dir = Path.GetDirectoryName(full); !string.IsNullOrEmpty(dir); dir = Path.GetDirectoryName(dir))
            if (File.Exists(dir)) return $"'{dir}' is a file, not a folder";
        return null;
    }

    /// <summary>
    /// Opens the file for writing as the end of the run will (its folder made, a new file removed again,
    /// an existing one left as it is); null when that works, else what the system said.
    /// </summary>
    static string? Probe(string path)
    {
        string full = Path.GetFullPath(path);
        bool existed = File.Exists(full);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            using (new FileStream(full, existed ? FileMode.Open : FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite)) { }
            if (!existed) File.Delete(full);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return e.Message.TrimEnd('.');
        }
    }
}
