using Burnthrough.Game.Core;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Burnthrough.Engine.Services;

namespace Burnthrough.Host;

/// <summary>
/// What a run did, written as one JSON object at exit: <c>frames</c>, <c>scene</c>, <c>levelIndex</c>,
/// <c>state</c>, <c>phases</c> ([{frame, state, count}]: the latest phase writes, a phase written again in a
/// row counted in one), <c>phasesDropped</c> (earlier records left out), <c>money</c>, <c>diamondCount</c>,
/// <c>events</c> ([{frame, time, service, name, value, parameters}]: the latest <see cref="EventsKept"/>;
/// analytics.jsonl has them all), <c>eventsDropped</c>, <c>errors</c>, plus <c>seed</c> and <c>headless</c>,
/// and for a window run <c>frameTime</c> ({frames, skipped, mean, median, p95, max, over20ms, over33ms, cpuMsPerFrame, jitMs, gcs,
/// allocatingFrames, allocatedBytes, swapThread, slowest and hitches: [{frame, ms, jitMs, gcs}]}, in milliseconds). Values the game does not provide (yet) are null.
/// </summary>
public sealed record RunSummary(
    int Frames,
    string Scene,
    int? LevelIndex,
    string? State,
    IReadOnlyList<PhaseRecord> Phases,
    int? Money,
    int? DiamondCount,
    IReadOnlyList<ServiceRecord> Events,
    IReadOnlyList<string> Errors,
    int Seed,
    bool Headless,
    FrameTimeFigures? FrameTime = null,
    int PhasesDropped = 0,
    int EventsDropped = 0)
{
    /// <summary>The service events a report lists: a long session's report stays the size of a few levels'.</summary>
    public const int EventsKept = 128;

    static readonly JsonWriterOptions Options = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, Options))
        {
            w.WriteStartObject();
            w.WriteNumber("frames", Frames);
            w.WriteString("scene", Scene);
            WriteInt(w, "levelIndex", LevelIndex);
            w.WritePropertyName("state");
            if (State is null) w.WriteNullValue();
            else w.WriteStringValue(State);
            w.WriteStartArray("phases");
            foreach (var p in Phases)
            {
                w.WriteStartObject();
                w.WriteNumber("frame", p.Frame);
                w.WriteString("state", p.State);
                w.WriteNumber("count", p.Count);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteNumber("phasesDropped", PhasesDropped);
            WriteInt(w, "money", Money);
            WriteInt(w, "diamondCount", DiamondCount);
            w.WriteStartArray("events");
            // The outbox's own line format, so the report and analytics.jsonl read the same.
            foreach (var e in Events) w.WriteRawValue(ServiceOutbox.ToJson(e));
            w.WriteEndArray();
            w.WriteNumber("eventsDropped", EventsDropped);
            w.WriteStartArray("errors");
            foreach (var e in Errors) w.WriteStringValue(e);
            w.WriteEndArray();
            w.WriteNumber("seed", Seed);
            w.WriteBoolean("headless", Headless);
            w.WritePropertyName("frameTime");
            if (FrameTime is { } ft) WriteFrameTime(w, ft);
            else w.WriteNullValue();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    static void WriteFrameTime(Utf8JsonWriter w, FrameTimeFigures ft)
    {
        w.WriteStartObject();
        w.WriteNumber("frames", ft.Frames);
        w.WriteNumber("skipped", ft.Skipped);
        w.WriteNumber("mean", ft.Mean);
        w.WriteNumber("median", ft.Median);
        w.WriteNumber("p95", ft.P95);
        w.WriteNumber("max", ft.Max);
        w.WriteNumber("over20ms", ft.Over20ms);
        w.WriteNumber("over33ms", ft.Over33ms);
        w.WritePropertyName("cpuMsPerFrame");
        if (ft.CpuMsPerFrame is { } cpu) w.WriteNumberValue(cpu);
        else w.WriteNullValue();
        w.WriteNumber("jitMs", ft.JitMs);
        w.WriteNumber("gcs", ft.Collections);
        w.WriteNumber("allocatingFrames", ft.AllocatingFrames);
        w.WriteNumber("allocatedBytes", ft.AllocatedBytes);
        w.WritePropertyName("swapThread");
        if (ft.SwapThread is { } swapThread) w.WriteBooleanValue(swapThread);
        else w.WriteNullValue();
        w.WritePropertyName("firstFrameMs");
        if (ft.FirstFrameMs is { } first) w.WriteNumberValue(first);
        else w.WriteNullValue();
        WriteFrames(w, "slowest", ft.Slowest);
        WriteFrames(w, "hitches", ft.Hitches);
        w.WriteEndObject();
    }

    static void WriteFrames(Utf8JsonWriter w, string key, IReadOnlyList<SlowFrame> frames)
    {
        w.WriteStartArray(key);
        foreach (var f in frames)
        {
            w.WriteStartObject();
            w.WriteNumber("frame", f.Frame);
            w.WriteNumber("ms", f.Ms);
            w.WriteNumber("jitMs", f.JitMs);
            w.WriteNumber("gcs", f.Collections);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    static void WriteInt(Utf8JsonWriter w, string key, int? value)
    {
        w.WritePropertyName(key);
        if (value is { } v) w.WriteNumberValue(v);
        else w.WriteNullValue();
    }

    public static void Write(RunSummary summary, string path)
    {
        if (OutputTarget.Problem(path) is { } problem) throw new UsageException($"Cannot write the report '{path}': {problem}.");
        try
        {
            string full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, summary.ToJson() + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new UsageException($"Cannot write the report '{path}': {e.Message}");
        }
    }
}
