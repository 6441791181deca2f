namespace Burnthrough.Engine.Services;

/// <summary>The game-analytics service: progression events, and the tracking question on iPhone.</summary>
public interface IGameAnalyticsKit
{
    bool IsInitialized { get; }

    void Initialize();

    /// <summary>
    /// Asks the user for tracking authorisation and answers <paramref name="listener"/>. Only iPhone
    /// asks; elsewhere there is nothing to ask and no answer comes.
    /// </summary>
    void RequestTrackingAuthorization(ITrackingAuthorizationListener listener);

    /// <summary>A progression event with one to three progression strings (outermost first).</summary>
    void AddProgressionEvent(ProgressionStatus status, string progression01, string? progression02 = null, string? progression03 = null);
}
