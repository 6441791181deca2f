using System.Text.Json;
using System.Text.Json.Serialization;

namespace Burnthrough.Host;

/// <summary>
/// settings.json in the data folder: read at start, written atomically (temp file, flush, rename) when a
/// setting changes and at exit. A file that cannot be read as settings is kept aside under a new name with
/// one warning, and play starts from the defaults; one value out of range falls back alone.
/// </summary>
public sealed class SettingsFile
{
    public const string FileName = "settings.json";

    static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        NumberHandling = JsonNumberHandling.Strict,
    };

    readonly Action<string> _warn;
    readonly Func<DateTime> _now;
    string? _lastWritten;
    bool _writeReported;

    SettingsFile(string? path, Action<string> warn, Func<DateTime> now)
    {
        Path = path;
        _warn = warn;
        _now = now;
    }

    /// <summary>The file, or null when there is no data folder (the settings then last for the run).</summary>
    public string? Path { get; }

    public PlayerSettings Current { get; private set; } = new();

    /// <summary>Opens the data folder's settings (null folder: in memory only) and reads them.</summary>
    public static SettingsFile Open(string? dataDir, Action<string> warn, Func<DateTime>? now = null)
    {
        var file = new SettingsFile(dataDir is null ? null : System.IO.Path.Combine(dataDir, FileName), warn, now ?? (() => DateTime.Now));
        file.Current = file.Read();
        file._lastWritten = file.Current == new PlayerSettings() ? null : Serialize(file.Current);
        return file;
    }

    PlayerSettings Read()
    {
        if (Path is null || !File.Exists(Path)) return new();
        string text;
        try
        {
            text = File.ReadAllText(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _warn($"Cannot read {Path}: {e.Message}; the settings start from their defaults.");
            return new();
        }
        PlayerSettings? read;
        try
        {
            read = JsonSerializer.Deserialize<PlayerSettings>(text, Json);
        }
        catch (JsonException e)
        {
            read = null;
            SetAside($"it is not a settings file ({e.Message})");
            return new();
        }
        if (read is null)
        {
            SetAside("it holds no settings");
            return new();
        }
        return Sane(read);
    }

    // Values a hand edit may have broken fall back one by one.
    PlayerSettings Sane(PlayerSettings s)
    {
        var d = new PlayerSettings();
        if (!float.IsFinite(s.Volume) || s.Volume is < 0f or > 1f)
        {
            _warn($"{Path}: volume {s.Volume} is outside 0..1; using {d.Volume}.");
            s = s with { Volume = d.Volume };
        }
        if (!PlayerSettings.SceneScales.Contains(s.SceneScale))
        {
            _warn($"{Path}: sceneScale {s.SceneScale} is not one of {string.Join(", ", PlayerSettings.SceneScales)}; using auto.");
            s = s with { SceneScale = d.SceneScale };
        }
        if (s.WindowWidth is not (null or >= 64 and <= 16384) || s.WindowHeight is not (null or >= 64 and <= 16384))
            s = s with { WindowWidth = null, WindowHeight = null };
        return s;
    }

    void SetAside(string why)
    {
        string aside = System.IO.Path.Combine(System.IO.Path.GetDirectoryName(Path)!, $"settings.corrupt-{_now():yyyyMMdd-HHmmss}.json");
        try
        {
            File.Move(Path!, aside, overwrite: false);
            _warn($"{Path}: {why}; kept aside as {aside}, the settings start from their defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _warn($"{Path}: {why}, and it could not be kept aside ({e.Message}); the settings start from their defaults.");
        }
    }

    /// <summary>Takes new settings and writes them if they differ from what is on disk.</summary>
    public void Save(PlayerSettings settings)
    {
        Current = settings;
        if (Path is null) return;
        string text = Serialize(settings);
        if (text == _lastWritten) return;
        string temp = Path + ".tmp";
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using var writer = new StreamWriter(stream);
                writer.Write(text);
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, Path, overwrite: true);
            _lastWritten = text;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); }
            catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            // A full disk must not flood the log: once a run.
            if (_writeReported) return;
            _writeReported = true;
            _warn($"Cannot write {Path}: {e.Message}; the settings hold for this run only.");
        }
    }

    static string Serialize(PlayerSettings s) => JsonSerializer.Serialize(s, Json);
}
