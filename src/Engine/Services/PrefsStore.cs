using System.Globalization;
using System.Text.Json;

namespace Burnthrough.Engine.Services;

/// <summary>
/// The player's persistent integers (level counter, wallet, owned items), kept in one small JSON object
/// of string → int. Changes live in memory until <see cref="Flush"/> (or <see cref="FlushChanges"/>, which
/// a host calls after every frame); a flush replaces the file atomically so a crash mid-write leaves the
/// previous good file in place. A file that cannot be read
/// back is moved aside (never deleted, never overwritten), reported once, and play starts from defaults;
/// a single key of the wrong type starts from its default alone, with one warning naming it, and leaves
/// the file with the next write. Used from the main thread only.
/// </summary>
public sealed class PrefsStore
{
    public const string FileName = "prefs.json";

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    // What the file holds as far as this store knows: loaded, then replaced by every write that went through.
    private readonly Dictionary<string, int> _onDisk = new(StringComparer.Ordinal);
    // Keys of the wrong type still in the file until the next write drops them.
    private readonly HashSet<string> _unreadableOnDisk = new(StringComparer.Ordinal);
    private readonly Action<string>? _warn;
    private readonly Func<DateTime> _now;
    private bool _writeFailureReported;
    // A change since the last write was tried: FlushChanges writes only then, so a failing disk is not
    // hammered every frame while nothing new needs saving.
    private bool _changedSinceAttempt;

    /// <param name="path">The file to load from and flush to; null keeps the store in memory only.</param>
    /// <param name="warn">Receives the one-line reports of a corrupt file or a failed write.</param>
    /// <param name="now">Local time used to name a set-aside corrupt file (defaults to the wall clock).</param>
    public PrefsStore(string? path, Action<string>? warn = null, Func<DateTime>? now = null)
    {
        Path = path;
        _warn = warn;
        _now = now ?? (() => DateTime.Now);
        if (path != null) Load(path);
    }

    /// <summary>A store at <c>prefs.json</c> inside <paramref name="dataDirectory"/> (null: memory only).</summary>
    public static PrefsStore InDirectory(string? dataDirectory, Action<string>? warn = null, Func<DateTime>? now = null) =>
        new(dataDirectory == null ? null : System.IO.Path.Combine(dataDirectory, FileName), warn, now);

    /// <summary>The backing file, or null when the store lives in memory only.</summary>
    public string? Path { get; }

    /// <summary>True when there are changes that the next <see cref="Flush"/> will write.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>What was wrong with the file found at start-up, or null when it loaded (or did not exist).</summary>
    public string? LoadFault { get; private set; }

    /// <summary>Where the unreadable file found at start-up was moved, or null.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>Why the last write failed, or null when it went through (or none was needed yet).</summary>
    public string? LastWriteFault { get; private set; }

    /// <summary>
    /// The keys whose value in memory is not what the file holds (changed, added, removed, or not
    /// written at all when the store has no file), in ordinal order: what a run would lose if it ended now.
    /// </summary>
    public IReadOnlyList<string> UnsavedKeys()
    {
        var keys = new SortedSet<string>(_unreadableOnDisk, StringComparer.Ordinal);
        foreach (var (k, v) in _values)
            if (Path == null || !_onDisk.TryGetValue(k, out int saved) || saved != v) keys.Add(k);
        foreach (var k in _onDisk.Keys)
            if (!_values.ContainsKey(k)) keys.Add(k);
        return keys.ToArray();
    }

    public int Count => _values.Count;

    public IEnumerable<string> Keys => _values.Keys;

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out int v) ? v : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out int old) && old == value) return;
        _values[key] = value;
        MarkChanged();
    }

    private void MarkChanged()
    {
        IsDirty = true;
        _changedSinceAttempt = true;
    }

    /// <summary>
    /// Writes when a value changed since the last write was tried (a host calls this after each frame,
    /// so what the player earns is on disk at once, without a write on frames that change nothing).
    /// </summary>
    public bool FlushChanges() => _changedSinceAttempt && Flush();

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.Remove(key)) MarkChanged();
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        MarkChanged();
    }

    /// <summary>
    /// Writes the values if anything changed since the last write. Returns true when the file was
    /// written. A failed write is reported (once until a write succeeds), leaves the previous file
    /// untouched and keeps the changes pending for the next flush; it never throws.
    /// </summary>
    public bool Flush()
    {
        if (!IsDirty || Path == null) return false;
        _changedSinceAttempt = false;
        string? temp = null;
        try
        {
            string? dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);

            using (var stream = OpenTemp(out temp))
            {
                WriteJson(stream);
                // The bytes must be on the disk before the rename makes them the current file.
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, Path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (temp != null) TryDeleteTemp(temp);
            LastWriteFault = $"Could not save {Path}: {e.Message}";
            if (!_writeFailureReported)
            {
                _writeFailureReported = true;
                _warn?.Invoke(LastWriteFault + " (the previous file is kept; will retry).");
            }
            return false;
        }
        IsDirty = false;
        _writeFailureReported = false;
        LastWriteFault = null;
        _onDisk.Clear();
        foreach (var (k, v) in _values) _onDisk[k] = v;
        _unreadableOnDisk.Clear();
        return true;
    }

    /// <summary>
    /// The temp file beside the store: <c>prefs.json.tmp</c>, or a name of its own when something else
    /// holds that path (a folder, a file this user may not replace), so a stranger there never stops saving.
    /// </summary>
    private FileStream OpenTemp(out string temp)
    {
        temp = Path + ".tmp";
        if (!Directory.Exists(temp))
        {
            try
            {
                return Create(temp, FileMode.Create);
            }
            catch (UnauthorizedAccessException)
            {
            }
            catch (IOException) when (File.Exists(temp))
            {
            }
        }
        for (int attempt = 0; ; attempt++)
        {
            temp = $"{Path}.{Environment.ProcessId}-{Guid.NewGuid():N}.tmp";
            try
            {
                return Create(temp, FileMode.CreateNew);
            }
            catch (IOException) when (attempt < 3 && (File.Exists(temp) || Directory.Exists(temp)))
            {
            }
        }
    }

    private static FileStream Create(string path, FileMode mode) =>
        new(path, mode, FileAccess.Write, FileShare.None, bufferSize: 4096, FileOptions.WriteThrough);

    private void WriteJson(Stream stream)
    {
        using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        writer.WriteStartObject();
        // Sorted so the file diffs cleanly between saves.
        foreach (var key in _values.Keys.Order(StringComparer.Ordinal))
            writer.WriteNumber(key, _values[key]);
        writer.WriteEndObject();
        writer.Flush();
    }

    private static void TryDeleteTemp(string temp)
    {
        try
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more to do: a stale temp file is ignored on load and replaced by the next write.
        }
    }

    private void Load(string path)
    {
        if (!File.Exists(path))
        {
            // A directory or something else where the file should be is as unreadable as bad JSON.
            if (Directory.Exists(path)) SetAside(path, "it is a directory, not a file");
            return;
        }

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside(path, "cannot be read: " + e.Message);
            return;
        }

        var loaded = new Dictionary<string, int>(StringComparer.Ordinal);
        var badKeys = new List<(string Key, string Fault)>();
        string? fault = Parse(bytes, loaded, badKeys);
        if (fault != null)
        {
            SetAside(path, fault);
            return;
        }
        foreach (var (k, v) in loaded) _values[k] = v;
        foreach (var (k, v) in loaded) _onDisk[k] = v;
        foreach (var (key, keyFault) in badKeys)
        {
            // A later good value of the same key (a duplicate) wins; only a key that is left unreadable is dropped.
            if (loaded.ContainsKey(key) || !_unreadableOnDisk.Add(key)) continue;
            _warn?.Invoke($"Saved data {System.IO.Path.GetFullPath(path)}: the value of \"{key}\" {keyFault}; " +
                "that key starts from its default, the others keep their values.");
            // The next write drops it, so the warning is not given again on every start.
            MarkChanged();
        }
    }

    /// <summary>
    /// Fills <paramref name="into"/> from the file's bytes and lists the keys of the wrong type in
    /// <paramref name="badKeys"/>; returns what makes the whole file unusable, or null.
    /// </summary>
    private static string? Parse(byte[] bytes, Dictionary<string, int> into, List<(string Key, string Fault)> badKeys)
    {
        // A file the player opened and saved in a Windows editor starts with a byte order mark.
        ReadOnlyMemory<byte> json = bytes;
        if (json.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) json = json[3..];
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = false });
        }
        catch (JsonException e)
        {
            return "not valid JSON: " + e.Message;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                return $"expected a JSON object of names to integers, found {Describe(doc.RootElement.ValueKind)}";
            foreach (var prop in doc.RootElement.EnumerateObject())
            {
                var v = prop.Value;
                if (v.ValueKind != JsonValueKind.Number)
                {
                    badKeys.Add((prop.Name, $"is {Describe(v.ValueKind)}, expected an integer"));
                    into.Remove(prop.Name);
                }
                else if (!v.TryGetInt32(out int i))
                {
                    badKeys.Add((prop.Name, $"({Shorten(v.GetRawText())}) is not a 32-bit integer"));
                    into.Remove(prop.Name);
                }
                else
                {
                    into[prop.Name] = i;
                }
            }
        }
        return null;
    }

    // A number of a thousand digits would drown the warning.
    private static string Shorten(string raw) => raw.Length <= 40 ? raw : raw[..37] + "...";

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    private void SetAside(string path, string fault)
    {
        LoadFault = fault;
        string? moved = null;
        string? moveError = null;
        try
        {
            moved = MoveAside(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            moveError = e.Message;
        }
        SetAsidePath = moved;

        // The full path: the player has to be able to find both files.
        string name = System.IO.Path.GetFullPath(path);
        _warn?.Invoke(moved != null
            ? $"Saved data {name} is unusable ({fault}); kept it as {System.IO.Path.GetFileName(moved)} and started from defaults."
            : $"Saved data {name} is unusable ({fault}) and could not be moved aside ({moveError}); started from defaults.");
    }

    private string MoveAside(string path)
    {
        string dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path)) ?? ".";
        string stem = System.IO.Path.GetFileNameWithoutExtension(path);
        string ext = System.IO.Path.GetExtension(path);
        string stamp = _now().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        bool isDirectory = Directory.Exists(path);
        for (int n = 1; ; n++)
        {
            string candidate = System.IO.Path.Combine(dir,
                n == 1 ? $"{stem}.corrupt-{stamp}{ext}" : $"{stem}.corrupt-{stamp}-{n}{ext}");
            if (File.Exists(candidate) || Directory.Exists(candidate)) continue;
            try
            {
                if (isDirectory) Directory.Move(path, candidate);
                else File.Move(path, candidate, overwrite: false);
                return candidate;
            }
            catch (IOException) when (File.Exists(candidate) || Directory.Exists(candidate))
            {
                // Someone took the name between the check and the move: try the next one.
            }
        }
    }
}
