namespace Burnthrough.Host;

/// <summary>A file the run writes at its end (the report, the screenshot).</summary>
public static class OutputTarget
{
    /// <summary>Throws a one-line <see cref="UsageException"/> when <paramref name="path"/> plainly cannot be written as a file.</summary>
    public static void Check(string? path, string what)
    {
        if (path is null) return;
        if (Problem(path) is { } problem) throw new UsageException($"Cannot write the {what} '{path}': {problem}.");
    }

    /// <summary>Why a file cannot be written at <paramref name="path"/>, or null when nothing stands in the way.</summary>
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
}
