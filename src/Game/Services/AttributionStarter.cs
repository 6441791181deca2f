using Burnthrough.Engine.Services;

namespace Burnthrough.Game.Services;

/// <summary>Starts the first attribution service once, with the app token of the service settings.</summary>
public sealed class AttributionStarter : Behaviour
{
    bool _enabledOnce;

    protected override void OnEnable()
    {
        if (_enabledOnce) return;
        _enabledOnce = true;
        var kits = sceneObject.runtime.GetSystem<GameServices>();
        // A missing or malformed token was reported when the settings were read; the service stays off.
        if (kits.Settings.AttributionAppToken is not { } token) return;

        var config = new AttributionConfig(token, AttributionEnvironment.Production, allowSuppressLogLevel: true)
        {
            LogLevel = AttributionLogLevel.Info,
            SendInBackground = true,
        };
        // The kit starts only once a scene object carrying its own component exists.
        var host = new SceneObject(sceneObject.runtime, "Attribution");
        host.AddComponent<AttributionHost>();
        DontDestroyOnLoad(host);
        kits.Attribution.Start(config);
    }
}
