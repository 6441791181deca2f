namespace Burnthrough.Host;

/// <summary>Where the content and the player's data live on this machine.</summary>
public static class ContentLocator
{
    public const string ContentFolder = "content";

    /// <summary>
    /// The content folder: the one asked for, else the copy next to the program (a build or an install),
    /// else the nearest <c>content</c> folder with a <c>build.json</c> at or above the current directory (a checkout).
    /// </summary>
    public static string FindContent(string? requested, string? programDir = null, string? currentDir = null)
    {
        if (requested is not null)
        {
            if (File.Exists(requested)) throw new UsageException($"Content folder '{requested}' is a file, not a folder.");
            if (!Directory.Exists(requested)) throw new UsageException($"Content folder '{requested}' does not exist.");
            return Path.GetFullPath(requested);
        }
        string beside = Path.Combine(programDir ?? AppContext.BaseDirectory, ContentFolder);
        if (Directory.Exists(beside)) return Path.GetFullPath(beside);
        for (var dir = new DirectoryInfo(currentDir ?? Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        {
            // Only a folder with a scene list counts, so an unrelated "content" folder higher up is skipped.
            string candidate = Path.Combine(dir.FullName, ContentFolder);
            if (File.Exists(Path.Combine(candidate, "build.json"))) return candidate;
        }
        throw new UsageException("No content folder found next to the program or above the current directory; pass --content DIR.");
    }

    /// <summary><c>--data-dir</c>, else <c>$XDG_DATA_HOME/burnthrough</c>, else <c>~/.local/share/burnthrough</c>.</summary>
    public static string ResolveDataDir(string? requested, Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrEmpty(requested)) return Path.GetFullPath(requested);
        string? xdg = env("XDG_DATA_HOME");
        // The XDG rules say a relative value is to be ignored.
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "burnthrough");
        string home = env("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "burnthrough");
    }

    /// <summary>
    /// Makes the data folder and returns it. A folder asked for with <c>--data-dir</c> that cannot be made is
    /// the user's mistake (a <see cref="UsageException"/>); when the default one cannot be made the run is
    /// still played, with a warning, and keeps the player's data in memory (null).
    /// </summary>
    public static string? OpenDataDir(string? requested, TextWriter error, Func<string, string?>? env = null)
    {
        string? dir = null;
        try
        {
            dir = ResolveDataDir(requested, env);
            Directory.CreateDirectory(dir);
            return dir;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            if (!string.IsNullOrEmpty(requested)) throw new UsageException($"Cannot use the data folder '{requested}': {e.Message}");
            error.WriteLine($"Warning: Cannot create the data folder {dir}: {e.Message} (progress is not saved this run).");
            return null;
        }
    }
}
