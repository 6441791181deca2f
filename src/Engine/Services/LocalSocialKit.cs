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
