namespace Burnthrough.Engine;

/// <summary>Where scenes come from: the content catalogue, or code in tests.</summary>
public interface ISceneSource
{
    /// <summary>Scene names in build order; index 0 is the start-up scene.</summary>
    IReadOnlyList<string> BuildList { get; }
    bool Contains(string name);
    /// <summary>Creates the scene's objects in the runtime's (already active) new scene.</summary>
    void Populate(string name, Runtime runtime);

    /// <summary>Throws when the scene cannot be built, before the current scene is torn down.</summary>
    void Check(string name) { }

    /// <summary>The layer table its scenes are authored against; null leaves the runtime's own.</summary>
    Physics.LayerTable? Layers => null;
}
