namespace Burnthrough.Engine.Services;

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
