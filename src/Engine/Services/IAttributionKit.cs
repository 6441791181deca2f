namespace Burnthrough.Engine.Services;

/// <summary>The install-attribution service that is configured and started once.</summary>
public interface IAttributionKit
{
    bool IsStarted { get; }

    /// <summary>Starts the service; the scene object carrying the kit's host component must already exist.</summary>
    void Start(AttributionConfig config);
}
