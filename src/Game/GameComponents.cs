using System.Reflection;
using Burnthrough.Engine.Content;
using Burnthrough.Game.Economy;
using Burnthrough.Game.Player;

namespace Burnthrough.Game;

/// <summary>
/// The assemblies whose components the game's content names: the engine's and the game's own. Whatever
/// reads them has the game's shader names and the textures it draws for its content (the stencils)
/// registered too, so that content naming them loads.
/// </summary>
public static class GameComponents
{
    static GameComponents()
    {
        GameShaders.EnsureRegistered();
        StencilTextures.EnsureRegistered();
        ShopIcons.EnsureRegistered();
    }

    public static IReadOnlyList<Assembly> Assemblies { get; } = [typeof(Component).Assembly, typeof(GameComponents).Assembly];

    /// <summary>The registry of those assemblies, for a catalogue of the game's content.</summary>
    public static ComponentTypes Types { get; } = ComponentTypes.FromAssemblies(Assemblies);
}
