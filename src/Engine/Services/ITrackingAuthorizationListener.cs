namespace Burnthrough.Engine.Services;

/// <summary>Receives the answer to <see cref="IGameAnalyticsKit.RequestTrackingAuthorization"/>: exactly one call per answer.</summary>
public interface ITrackingAuthorizationListener
{
    void OnTrackingNotDetermined();
    void OnTrackingRestricted();
    void OnTrackingDenied();
    void OnTrackingAuthorized();
}
