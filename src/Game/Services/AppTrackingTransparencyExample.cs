namespace Burnthrough.Game.Services;

/// <summary>Keeps the three service objects together; lives for the whole run.</summary>
public sealed class AppTrackingTransparencyExample : Behaviour
{
    public SceneObject? attribution;
    public SceneObject? social;
    public SceneObject? analytics;

    protected override void Awake() => DontDestroyOnLoad(sceneObject);
}
