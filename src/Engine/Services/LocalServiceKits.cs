namespace Burnthrough.Engine.Services;

/// <summary>
/// The social kit of the desktop build: every call goes to the outbox as service "social" — the
/// operations as "initialize" and "activateApp", app events under their own names. It answers at
/// once, so start-up is deterministic.
/// </summary>
public sealed class LocalSocialKit : ISocialKit
{
    private readonly ServiceOutbox _outbox;
    private readonly Action<string>? _warn;

    public LocalSocialKit(ServiceOutbox outbox, Action<string>? warn = null)
    {
        _outbox = outbox ?? throw new ArgumentNullException(nameof(outbox));
        _warn = warn;
    }

    public bool IsInitialized { get; private set; }

    public void Initialize(Action? onInitialized)
    {
        _outbox.Send(ServiceNames.Social, ServiceNames.Initialize);
        IsInitialized = true;
        onInitialized?.Invoke();
    }

    public void ActivateApp() => _outbox.Send(ServiceNames.Social, ServiceNames.ActivateApp);

    public void LogAppEvent(string name, float? value = null, IReadOnlyDictionary<string, object?>? parameters = null)
    {
        if (string.IsNullOrEmpty(name))
        {
            _warn?.Invoke("Social kit: an app event without a name was dropped.");
            return;
        }
        _outbox.Send(ServiceNames.Social, name, value, parameters);
    }
}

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

        var answer = TrackingAnswer;
        _outbox.Send(ServiceNames.Analytics, ServiceNames.TrackingAuthorization, null,
            new Dictionary<string, object?> { ["status"] = answer.ToString() });
        switch (answer)
        {
            case TrackingAuthorizationStatus.NotDetermined: listener.OnTrackingNotDetermined(); break;
            case TrackingAuthorizationStatus.Restricted: listener.OnTrackingRestricted(); break;
            case TrackingAuthorizationStatus.Denied: listener.OnTrackingDenied(); break;
            default: listener.OnTrackingAuthorized(); break;
        }
    }

    public void AddProgressionEvent(ProgressionStatus status, string progression01, string? progression02 = null, string? progression03 = null)
    {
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
        if (progression02 != null) parameters["progression02"] = progression02;
        if (progression03 != null) parameters["progression03"] = progression03;
        _outbox.Send(ServiceNames.Analytics, ServiceNames.Progression, null, parameters);
    }
}

/// <summary>
/// The first attribution kit of the desktop build (service "attribution"): a start is recorded as
/// "start" with its configuration, the token starred out. It refuses a token of the wrong form and a
/// start before its host scene object exists, with one warning each, and starts only once.
/// </summary>
public sealed class LocalAttributionKit : IAttributionKit
{
    private readonly ServiceOutbox _outbox;
    private readonly Func<bool>? _hostExists;
    private readonly Action<string>? _warn;

    /// <param name="hostExists">Whether the scene object with the kit's host component exists; null: always.</param>
    public LocalAttributionKit(ServiceOutbox outbox, Func<bool>? hostExists = null, Action<string>? warn = null)
    {
        _outbox = outbox ?? throw new ArgumentNullException(nameof(outbox));
        _hostExists = hostExists;
        _warn = warn;
    }

    public bool IsStarted { get; private set; }

    public void Start(AttributionConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        _outbox.Conceal(config.AppToken);
        if (IsStarted)
        {
            _warn?.Invoke("Attribution kit: already started; the second start is ignored.");
            return;
        }
        string? problem = ServiceSecrets.CheckAppToken(config.AppToken);
        if (problem != null)
        {
            _warn?.Invoke($"Attribution kit: not started, the app token (\"{ServiceSecrets.Mask(config.AppToken)}\") {problem}.");
            return;
        }
        if (_hostExists != null && !_hostExists())
        {
            _warn?.Invoke("Attribution kit: not started, its host scene object must exist before the start.");
            return;
        }
        IsStarted = true;
        _outbox.Send(ServiceNames.Attribution, ServiceNames.Start, null, new Dictionary<string, object?>
        {
            ["appToken"] = ServiceSecrets.Mask(config.AppToken),
            ["environment"] = config.Environment.ToString(),
            ["allowSuppressLogLevel"] = config.AllowSuppressLogLevel,
            ["logLevel"] = config.LogLevel.ToString(),
            ["sendInBackground"] = config.SendInBackground,
        });
    }
}

/// <summary>
/// The second attribution kit of the desktop build (service "attribution-connect"): each connect is
/// recorded as "connect" with the API key starred out. A key of the wrong form gives a client that
/// never connects, reported once per key.
/// </summary>
public sealed class LocalAttributionConnectKit : IAttributionConnectKit
{
    private readonly ServiceOutbox _outbox;
    private readonly Action<string>? _warn;
    private readonly Dictionary<string, Connection> _instances = new(StringComparer.Ordinal);

    public LocalAttributionConnectKit(ServiceOutbox outbox, Action<string>? warn = null)
    {
        _outbox = outbox ?? throw new ArgumentNullException(nameof(outbox));
        _warn = warn;
    }

    public IAttributionConnection GetInstance(string apiKey)
    {
        ArgumentNullException.ThrowIfNull(apiKey);
        if (_instances.TryGetValue(apiKey, out var existing)) return existing;
        _outbox.Conceal(apiKey);
        string? problem = ServiceSecrets.CheckApiKey(apiKey);
        if (problem != null)
            _warn?.Invoke($"Attribution connect kit: the API key (\"{ServiceSecrets.Mask(apiKey)}\") {problem}; it will not connect.");
        var connection = new Connection(this, apiKey, usable: problem == null);
        _instances.Add(apiKey, connection);
        return connection;
    }

    private sealed class Connection(LocalAttributionConnectKit kit, string apiKey, bool usable) : IAttributionConnection
    {
        public int ConnectCount { get; private set; }

        public void Connect()
        {
            if (!usable) return;
            ConnectCount++;
            kit._outbox.Send(ServiceNames.AttributionConnect, ServiceNames.Connect, null,
                new Dictionary<string, object?> { ["apiKey"] = ServiceSecrets.Mask(apiKey) });
        }
    }
}
