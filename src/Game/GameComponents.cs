using System.Reflection;
using Burnthrough.Engine.Content;
using Burnthrough.Game.Player;

namespace Burnthrough.Game;

/// <summary>
/// The assemblies whose components the game's content names: the engine's and the game's own. Naming them
/// also registers the textures the game draws for its content (the stencils), so every catalogue opened
/// with the game's components finds them.
/// </summary>
public static class GameComponents
{
    static GameComponents() => StencilTextures.EnsureRegistered();

    public static IReadOnlyList<Assembly> Assemblies { get; } = [typeof(Component).Assembly, typeof(GameComponents).Assembly];

    /// <summary>The registry of those assemblies, for a catalogue of the game's content.</summary>
    public static ComponentTypes Types { get; } = ComponentTypes.FromAssemblies(Assemblies);
}
