using Burnthrough.Engine.Services;

namespace Burnthrough.Game.Services;

/// <summary>
/// Starts the analytics, social and second attribution services, answers the tracking question on
/// iPhone, and reconnects whenever the player comes back to the game.
/// </summary>
public sealed class Analytics : Behaviour, ITrackingAuthorizationListener
{
    Runtime? _runtime;
    bool _enabledOnce;

    GameServices Kits => (_runtime ?? Runtime.Current).GetSystem<GameServices>();

    protected override void Awake()
    {
        _runtime = sceneObject.runtime;
        DontDestroyOnLoad(sceneObject);
        if (_runtime.Platform.IsIPhone) _runtime.TargetFrameRate = 60;
        var social = Kits.Social;
        if (social.IsInitialized) social.ActivateApp();
        else social.Initialize(social.ActivateApp);
    }

    protected override void OnEnable()
    {
        if (_enabledOnce) return;
        _enabledOnce = true;
        _runtime!.ApplicationPause += OnApplicationPause;
        ConnectAttribution();
        if (_runtime.Platform.IsIPhone) Kits.GameAnalytics.RequestTrackingAuthorization(this);
        else Kits.GameAnalytics.Initialize();
    }

    protected override void OnDestroy()
    {
        if (_runtime != null) _runtime.ApplicationPause -= OnApplicationPause;
    }

    /// <summary>Connects the second attribution service (start-up and every return to the game).</summary>
    public void ConnectAttribution()
    {
        // A missing or malformed key was reported when the settings were read; that service stays off.
        if (Kits.Settings.AttributionApiKey is not { } key) return;
        Kits.AttributionConnect.GetInstance(key).Connect();
    }

    public void SocialInitCallback()
    {
        var social = Kits.Social;
        if (social.IsInitialized) social.ActivateApp();
    }

    void OnApplicationPause(bool paused)
    {
        if (paused) return;
        ConnectAttribution();
        var social = Kits.Social;
        if (social.IsInitialized) social.ActivateApp();
    }

    public void OnTrackingNotDetermined() => Kits.GameAnalytics.Initialize();

    public void OnTrackingRestricted() => Kits.GameAnalytics.Initialize();

    public void OnTrackingDenied() => Kits.GameAnalytics.Initialize();

    public void OnTrackingAuthorized()
    {
        Kits.GameAnalytics.Initialize();
        Kits.Social.Initialize(SocialInitCallback);
    }
}
