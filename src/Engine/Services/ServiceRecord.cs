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

/// <summary>Service names and operation names as they appear in the outbox.</summary>
public static class ServiceNames
{
    public const string Social = "social";
    public const string Analytics = "analytics";
    /// <summary>The install-attribution service started once at start-up.</summary>
    public const string Attribution = "attribution";
    /// <summary>The install-attribution service that connects at start-up and on every return to the foreground.</summary>
    public const string AttributionConnect = "attribution-connect";

    public const string Initialize = "initialize";
    public const string ActivateApp = "activateApp";
    public const string RequestTrackingAuthorization = "requestTrackingAuthorization";
    public const string TrackingAuthorization = "trackingAuthorization";
    public const string Progression = "progression";
    public const string Start = "start";
    public const string Connect = "connect";
}
