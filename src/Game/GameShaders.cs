using Burnthrough.Engine.Rendering;
using Burnthrough.Game.Player;

namespace Burnthrough.Game;

/// <summary>
/// The game's own shader names, registered with the engine so that content may name them and the desktop
/// draws them: the cuttable wall's, and the cut mask's passes (run on the CPU, never drawn).
/// </summary>
public static class GameShaders
{
    /// <summary>Cuttable wall: stencil picture, glowing cut mask.</summary>
    public const string Wall = "Wall";

    /// <summary>Registers the names and the cut mask's passes (idempotent).</summary>
    public static void EnsureRegistered()
    {
        Shaders.Register(Wall);
        CutMaskPasses.EnsureRegistered();
    }
}
