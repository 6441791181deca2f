namespace Burnthrough.Game.Services;

/// <summary>Starts the social service on its own and keeps its object for the whole run.</summary>
public sealed class SocialHandler : Behaviour
{
    protected override void Awake()
    {
        DontDestroyOnLoad(sceneObject);
        var social = sceneObject.runtime.GetSystem<GameServices>().Social;
        if (social.IsInitialized) social.ActivateApp();
        else social.Initialize(social.ActivateApp);
    }
}
