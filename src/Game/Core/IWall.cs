using Burnthrough.Engine;

namespace Burnthrough.Game.Core;

/// <summary>A wall that can sort out the pieces no longer connected to its anchor.</summary>
public interface IWall
{
    void StartSorting();

    /// <summary>The anchor piece: the grid's lower-left block.</summary>
    SceneObject? cornerCube { get; set; }
}
