namespace Burnthrough.Game.Walls.Cube;

/// <summary>
/// The game's side of a sorting wall: the tutorial phase and its passage check, and the player's camera
/// shake. The phase machine and the player provide it; a scene without them simply skips these steps.
/// </summary>
public interface ISortingWallGame
{
    /// <summary>True while the game is in its tutorial cutting phase.</summary>
    bool IsTutorialCutting { get; }

    /// <summary>Raises the game's object-detached event; true while the tutorial passage is still blocked.</summary>
    bool ObjectDetached();

    /// <summary>Ends the tutorial cutting: the run resumes.</summary>
    void ResumeRunning();

    /// <summary>Raises the player's camera shake.</summary>
    void CameraShake();
}
