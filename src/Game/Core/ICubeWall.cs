namespace Burnthrough.Game.Core;

/// <summary>A wall of small cubes that a beam (or a level's binding) burns cube by cube.</summary>
public interface ICubeWall
{
    /// <summary>Burns one cube of this wall away; anything else is left alone.</summary>
    void DestroyWallCube(SceneObject? wallCube);

    /// <summary>Lets whatever no longer hangs on the wall's anchor fall.</summary>
    void SortArray();
}
