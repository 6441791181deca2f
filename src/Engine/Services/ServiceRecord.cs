namespace Burnthrough.Engine.Services;

/// <summary>
/// One thing sent to an outside service: the frame and time it was sent, the service, what was sent
/// (an app event's name, or the kit operation such as "initialize"), its numeric value and parameters.
/// </summary>
public sealed record ServiceRecord(
    int Frame,
    double Time,
    string Service,
    string Name,
    float? Value,
    IReadOnlyDictionary<string, object?>? Parameters);
