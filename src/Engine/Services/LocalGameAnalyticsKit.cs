/*
 * Turns analytics calls into ServiceOutbox records and answers the tracking question itself from
 * TrackingAnswer. On iPhone a tracking request sends two records, the question and then the
 * answer, and calls one listener method before it returns; on other platforms it stops after the
 * question. IsInitialized only reports that Initialize has run: the other methods do not check it,
 * so the order of calls is up to the caller.
 */
namespace Burnthrough.Engine.Services;

/// <summary>
/// The analytics kit of the desktop build (service "analytics" in the outbox). Progression events are
/// sent as "progression" with the parameters "status" and "progression01" … "progression03". On a
/// (simulated) iPhone the tracking question is answered at once with the answer given here.
/// </summary>
public sealed class LocalGameAnalyticsKit : IGameAnalyticsKit
{
    private readonly ServiceOutbox _outbox;
    private readonly PlatformInfo _platform;
    private readonly Action<string>? _warn;

    /// <param name="trackingAnswer">What the simulated user answers when asked for tracking authorisation.</param>
    public LocalGameAnalyticsKit(ServiceOutbox outbox, PlatformInfo platform,
        TrackingAuthorizationStatus trackingAnswer = TrackingAuthorizationStatus.Authorized, Action<string>? warn = null)
    {
        _outbox = outbox ?? throw new ArgumentNullException(nameof(outbox));
        _platform = platform;
        TrackingAnswer = trackingAnswer;
        _warn = warn;
    }

    public bool IsInitialized { get; private set; }

    public TrackingAuthorizationStatus TrackingAnswer { get; set; }

    public void Initialize()
    {
        _outbox.Send(ServiceNames.Analytics, ServiceNames.Initialize);
        IsInitialized = true;
    }

    public void RequestTrackingAuthorization(ITrackingAuthorizationListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _outbox.Send(ServiceNames.Analytics, ServiceNames.RequestTrackingAuthorization);
        if (!_platform.IsIPhone) return;

        // Read once, so the recorded status and the listener call agree even if TrackingAnswer
        // changes in between.
        var answer = TrackingAnswer;
        _outbox.Send(ServiceNames.Analytics, ServiceNames.TrackingAuthorization, null,
            new Dictionary<string, object?> { ["status"] = answer.ToString() });
        switch (answer)
        {
            case TrackingAuthorizationStatus.NotDetermined: listener.OnTrackingNotDetermined(); break;
            case TrackingAuthorizationStatus.Restricted: listener.OnTrackingRestricted(); break;
            case TrackingAuthorizationStatus.Denied: listener.OnTrackingDenied(); break;
            // Authorized lands here, and so does any value without a case above; a new status
            // needs its own case.
            default: listener.OnTrackingAuthorized(); break;
        }
    }

    public void AddProgressionEvent(ProgressionStatus status, string progression01, string? progression02 = null, string? progression03 = null)
    {
        // Levels must not leave a gap: ("world", null, "stage") is dropped with a warning, while
        // ("world", "level", null) is sent.
        if (string.IsNullOrEmpty(progression01) || (progression03 != null && progression02 == null))
        {
            _warn?.Invoke($"Analytics kit: progression event {status} dropped: progression strings must be filled from the first one on.");
            return;
        }
        var parameters = new Dictionary<string, object?>
        {
            ["status"] = status.ToString(),
            ["progression01"] = progression01,
        };
        // A level that was not given leaves its key out instead of storing null.
        if (progression02 != null) parameters["progression02"] = progression02;
        if (progression03 != null) parameters["progression03"] = progression03;
        _outbox.Send(ServiceNames.Analytics, ServiceNames.Progression, null, parameters);
    }
}
