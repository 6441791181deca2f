namespace Burnthrough.Game.Core;

/// <summary>
/// A part of the level that takes on the look of each game phase (the runner's animator, the HUD's bonus
/// button and hints, the finish effect). Every write of <see cref="GameplayManager.CurrentState"/> calls the
/// registered looks before the value is stored, also when the phase is unchanged; a manager that
/// implements this is registered by its <see cref="Singleton{T}"/> base, anything else registers itself
/// with the runtime's <see cref="PhaseLooks"/>.
/// </summary>
public interface IPhaseLook
{
    /// <summary>When this look runs among the others on the same write.</summary>
    PhaseLookStage PhaseLookStage { get; }

    /// <summary>The phase is about to become <paramref name="phase"/>; <see cref="GameplayManager.CurrentState"/> still reads the old one.</summary>
    void OnPhaseChanging(GameState phase);

    /// <summary>
    /// The player tapped to start and the run has begun (after the write of <see cref="GameState.Running"/>).
    /// <paramref name="bonusBeamOffered"/> is false on every fifth level of the list.
    /// </summary>
    void OnGameStarted(bool bonusBeamOffered) { }
}
