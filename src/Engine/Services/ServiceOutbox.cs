using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Burnthrough.Engine.Services;

/// <summary>
/// Where the local service kits deliver: every record is kept in <see cref="Sent"/> (for the run
/// report) and appended as one JSON object per line to <c>analytics.jsonl</c>
/// (<c>{"frame", "time", "service", "name", "value", "parameters"}</c>). Registered secrets are
/// starred out wherever they would appear. A file that cannot be written (a full disk) is reported once
/// per outage; the records it refused are held and written, in the order they were sent, as soon as a
/// later send or the closing finds the file writable again. Used from the main thread only.
/// </summary>
public sealed class ServiceOutbox : IDisposable
{
    public const string FileName = "analytics.jsonl";
    public const int MinimumSecretLength = 8;

    private static readonly JsonWriterOptions LineOptions = new()
    {
        Indented = false,
        // Event names and keys read as written ("Level Number", not "Level\u0020Number"-style escapes).
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly Func<int> _frame;
    private readonly Func<double> _time;
    private readonly Action<string>? _warn;
    private readonly List<ServiceRecord> _sent = new();
    private readonly List<string> _secrets = new();
    private readonly Func<string, Stream> _open;
    // Sent but not yet on disk, oldest first: what a failed write left behind.
    private readonly Queue<ServiceRecord> _unwritten = new();
    private Stream? _file;
    private bool _writeFailureReported;
    private bool _disposed;

    /// <param name="path">The outbox file (appended to); null keeps the records in memory only.</param>
    /// <param name="frame">The current frame number, stamped on every record.</param>
    /// <param name="time">The current time in seconds, stamped on every record.</param>
    /// <param name="warn">Receives the one report of a file that cannot be written.</param>
    /// <param name="open">Opens the file for appending (defaults to the file system); lets a test fill the disk.</param>
    public ServiceOutbox(string? path, Func<int> frame, Func<double> time, Action<string>? warn = null, Func<string, Stream>? open = null)
    {
        Path = path;
        _frame = frame ?? throw new ArgumentNullException(nameof(frame));
        _time = time ?? throw new ArgumentNullException(nameof(time));
        _warn = warn;
        _open = open ?? (p => new FileStream(p, FileMode.Append, FileAccess.Write, FileShare.Read));
    }

    /// <summary>An outbox at <c>analytics.jsonl</c> inside <paramref name="dataDirectory"/> (null: memory only).</summary>
    public static ServiceOutbox InDirectory(string? dataDirectory, Func<int> frame, Func<double> time, Action<string>? warn = null) =>
        new(dataDirectory == null ? null : System.IO.Path.Combine(dataDirectory, FileName), frame, time, warn);

    public string? Path { get; }

    /// <summary>Everything sent during this run, oldest first.</summary>
    public IReadOnlyList<ServiceRecord> Sent => _sent;

    /// <summary>How many sent records are not on disk yet (the file refused them; they are retried on the next send).</summary>
    public int UnwrittenCount => _unwritten.Count;

    /// <summary>Raised after each record is kept.</summary>
    public event Action<ServiceRecord>? Recorded;

    /// <summary>
    /// From now on <paramref name="secret"/> is starred out (<see cref="ServiceSecrets.Mask"/>) in every
    /// name, parameter key and string value that contains it, in memory and on disk. Values shorter
    /// than <see cref="MinimumSecretLength"/> are not real tokens and would star out ordinary words.
    /// </summary>
    public void Conceal(string? secret)
    {
        if (secret == null || secret.Length < MinimumSecretLength || _secrets.Contains(secret)) return;
        _secrets.Add(secret);
        // Longest first, so a secret that contains another is starred out whole.
        _secrets.Sort((a, b) => b.Length.CompareTo(a.Length));
    }

    /// <summary>Keeps and writes one record; the parameters are copied, so later changes do not leak in.</summary>
    public ServiceRecord Send(string service, string name, float? value = null, IReadOnlyDictionary<string, object?>? parameters = null)
    {
        ArgumentNullException.ThrowIfNull(service);
        ArgumentNullException.ThrowIfNull(name);
        Dictionary<string, object?>? copy = null;
        if (parameters != null)
        {
            copy = new Dictionary<string, object?>(parameters.Count, StringComparer.Ordinal);
            foreach (var (k, v) in parameters) copy[Hide(k)] = v is string s ? Hide(s) : v;
        }
        var record = new ServiceRecord(_frame(), _time(), service, Hide(name), value, copy);
        _sent.Add(record);
        if (Path != null && !_disposed)
        {
            _unwritten.Enqueue(record);
            WriteUnwritten();
        }
        Recorded?.Invoke(record);
        return record;
    }

    /// <summary>The record as the one-line JSON object written to the file.</summary>
    public static string ToJson(ServiceRecord record)
    {
        using var buffer = new MemoryStream();
        WriteJson(buffer, record);
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>Writes what is still held, if the file takes it now, and closes the file.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        WriteUnwritten();
        _disposed = true;
        CloseAfterFailure();
    }

    private string Hide(string text)
    {
        foreach (var secret in _secrets)
            if (text.Contains(secret, StringComparison.Ordinal))
                text = text.Replace(secret, ServiceSecrets.Mask(secret), StringComparison.Ordinal);
        return text;
    }

    /// <summary>Writes the held records oldest first; stops at the first failure, keeping it and the rest.</summary>
    private void WriteUnwritten()
    {
        if (Path == null) return;
        try
        {
            while (_unwritten.TryPeek(out var record))
            {
                var file = _file ?? Open(Path);
                WriteJson(file, record);
                file.WriteByte((byte)'\n');
                // Each line reaches the OS at once, so a crash loses nothing already sent.
                file.Flush();
                _unwritten.Dequeue();
                _writeFailureReported = false;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CloseAfterFailure();
            if (_writeFailureReported) return;
            _writeFailureReported = true;
            _warn?.Invoke($"Could not write the service outbox {Path}: {e.Message} (events are kept in memory and written when the file takes them again).");
        }
    }

    private Stream Open(string path)
    {
        string? dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        bool unfinished = EndsMidLine(path);
        // Held at once, so the failure path closes it if even the first byte will not go.
        var file = _file = _open(path);
        // A run that died mid-write (or a write the disk cut short) left half a line: end it, so the
        // damage stays on that line and the records after it read as lines of their own.
        if (unfinished) file.WriteByte((byte)'\n');
        return file;
    }

    private void CloseAfterFailure()
    {
        var file = _file;
        _file = null;
        try
        {
            // Closing flushes what is buffered, which fails again on a full disk; the file is given up either way.
            file?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static bool EndsMidLine(string path)
    {
        if (!File.Exists(path)) return false;
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (stream.Length == 0) return false;
        stream.Seek(-1, SeekOrigin.End);
        return stream.ReadByte() != '\n';
    }

    private static void WriteJson(Stream stream, ServiceRecord record)
    {
        using var w = new Utf8JsonWriter(stream, LineOptions);
        w.WriteStartObject();
        w.WriteNumber("frame", record.Frame);
        w.WriteNumber("time", record.Time);
        w.WriteString("service", record.Service);
        w.WriteString("name", record.Name);
        w.WritePropertyName("value");
        WriteValue(w, record.Value);
        w.WritePropertyName("parameters");
        if (record.Parameters == null)
        {
            w.WriteNullValue();
        }
        else
        {
            w.WriteStartObject();
            foreach (var (k, v) in record.Parameters)
            {
                w.WritePropertyName(k);
                WriteValue(w, v);
            }
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.Flush();
    }

    private static void WriteValue(Utf8JsonWriter w, object? value)
    {
        switch (value)
        {
            case null: w.WriteNullValue(); break;
            case bool b: w.WriteBooleanValue(b); break;
            case string s: w.WriteStringValue(s); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            case short or byte or sbyte or ushort: w.WriteNumberValue(Convert.ToInt32(value, CultureInfo.InvariantCulture)); break;
            case uint u: w.WriteNumberValue(u); break;
            case ulong ul: w.WriteNumberValue(ul); break;
            case float f when float.IsFinite(f): w.WriteNumberValue(f); break;
            case double d when double.IsFinite(d): w.WriteNumberValue(d); break;
            case decimal m: w.WriteNumberValue(m); break;
            // JSON has no NaN or infinity; keep them readable rather than failing the write.
            case float f: w.WriteStringValue(f.ToString(CultureInfo.InvariantCulture)); break;
            case double d: w.WriteStringValue(d.ToString(CultureInfo.InvariantCulture)); break;
            case Enum e: w.WriteStringValue(e.ToString()); break;
            case IFormattable fmt: w.WriteStringValue(fmt.ToString(null, CultureInfo.InvariantCulture)); break;
            default: w.WriteStringValue(value.ToString()); break;
        }
    }
}
