namespace Burnthrough.Engine.Content;

/// <summary>
/// A check over a whole scene or prefab file as it will be built, for rules no single value can break:
/// the game's own (a duel needs its gauge) without the engine knowing the game. A class implementing it
/// in an assembly the <see cref="ComponentTypes"/> registry reads (with a parameterless constructor) is
/// run by every catalogue of that registry, for validation and before any scene of it is built. It runs
/// on files that read without a fault only, so it may count on every reference being in place.
/// </summary>
public interface ISceneCheck
{
    /// <summary>Adds each fault to <paramref name="errors"/>, naming the file and JSON path where it is written.</summary>
    void Check(CompiledScene scene, ContentErrors errors);
}
