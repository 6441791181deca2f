namespace Burnthrough.Engine.Services;

/// <summary>The social-network service: app activations and named app events.</summary>
public interface ISocialKit
{
    bool IsInitialized { get; }

    /// <summary>Starts the kit; <paramref name="onInitialized"/> runs once it is ready.</summary>
    void Initialize(Action? onInitialized);

    /// <summary>Reports that the app came to the foreground (start-up or return from the background).</summary>
    void ActivateApp();

    /// <summary>Sends a named event with an optional numeric value and optional parameters.</summary>
    void LogAppEvent(string name, float? value = null, IReadOnlyDictionary<string, object?>? parameters = null);
}

/// <summary>Where the player got in a level, for progression events.</summary>
public enum ProgressionStatus
{
    Start,
    Complete,
    Fail,
}

/// <summary>The user's answer to the tracking-authorisation question (iPhone).</summary>
public enum TrackingAuthorizationStatus
{
    NotDetermined,
    Restricted,
    Denied,
    Authorized,
}

/// <summary>Receives the answer to <see cref="IGameAnalyticsKit.RequestTrackingAuthorization"/>: exactly one call per answer.</summary>
public interface ITrackingAuthorizationListener
{
    void OnTrackingNotDetermined();
    void OnTrackingRestricted();
    void OnTrackingDenied();
    void OnTrackingAuthorized();
}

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

public enum AttributionEnvironment
{
    Sandbox,
    Production,
}

public enum AttributionLogLevel
{
    Verbose,
    Debug,
    Info,
    Warn,
    Error,
    Assert,
    Suppress,
}

/// <summary>How the first attribution service is started.</summary>
public sealed class AttributionConfig
{
    public AttributionConfig(string appToken, AttributionEnvironment environment, bool allowSuppressLogLevel)
    {
        AppToken = appToken ?? throw new ArgumentNullException(nameof(appToken));
        Environment = environment;
        AllowSuppressLogLevel = allowSuppressLogLevel;
    }

    public string AppToken { get; }
    public AttributionEnvironment Environment { get; }
    public bool AllowSuppressLogLevel { get; }
    public AttributionLogLevel LogLevel { get; set; } = AttributionLogLevel.Info;
    public bool SendInBackground { get; set; }

    public override string ToString() =>
        $"AttributionConfig {{ AppToken = {ServiceSecrets.Mask(AppToken)}, Environment = {Environment}, LogLevel = {LogLevel}, SendInBackground = {SendInBackground} }}";
}

/// <summary>The install-attribution service that is configured and started once.</summary>
public interface IAttributionKit
{
    bool IsStarted { get; }

    /// <summary>Starts the service; the scene object carrying the kit's host component must already exist.</summary>
    void Start(AttributionConfig config);
}

/// <summary>The install-attribution service reached through an instance per API key.</summary>
public interface IAttributionConnectKit
{
    /// <summary>The client for <paramref name="apiKey"/> (the same one for the same key).</summary>
    IAttributionConnection GetInstance(string apiKey);
}

public interface IAttributionConnection
{
    /// <summary>How many times this client has connected (start-up and every return to the foreground).</summary>
    int ConnectCount { get; }

    void Connect();
}
