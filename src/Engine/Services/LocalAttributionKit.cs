namespace Burnthrough.Engine.Services;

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
