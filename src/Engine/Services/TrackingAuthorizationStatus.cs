namespace Burnthrough.Engine.Services;

/// <summary>The user's answer to the tracking-authorisation question (iPhone).</summary>
public enum TrackingAuthorizationStatus
{
    NotDetermined,
    Restricted,
    Denied,
    Authorized,
}
