namespace Burnthrough.Game.Core;

/// <summary>
/// A manager that lives and dies with its level scene: registered like every <see cref="Singleton{T}"/>, but
/// its start step leaves the object in the scene, so each level load registers a fresh one. Subclasses may
/// replace <see cref="Start"/> freely; calling the base step keeps it per-scene.
/// </summary>
public abstract class PerSceneSingleton<T> : Singleton<T> where T : PerSceneSingleton<T>
{
    protected override void Start() { }
}
