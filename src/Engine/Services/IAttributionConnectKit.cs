namespace Burnthrough.Engine.Services;

/// <summary>The install-attribution service reached through an instance per API key.</summary>
public interface IAttributionConnectKit
{
    /// <summary>The client for <paramref name="apiKey"/> (the same one for the same key).</summary>
    IAttributionConnection GetInstance(string apiKey);
}
