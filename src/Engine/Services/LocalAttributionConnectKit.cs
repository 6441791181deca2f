namespace Burnthrough.Engine.Services;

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
