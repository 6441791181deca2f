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
