namespace Burnthrough.Game.Core;

/// <summary>
/// The runtime's registered <see cref="IPhaseLook"/>s, called stage by stage and, within a stage, in the
/// order they registered. Core knows the looks only through the interface, so a new subsystem adds its
/// own look instead of a case in the phase manager.
/// </summary>
public sealed class PhaseLooks : IRuntimeSystem
{
    readonly List<IPhaseLook>[] _stages = CreateStages();

    public void Attach(Runtime runtime) { }

    static List<IPhaseLook>[] CreateStages()
    {
        var stages = new List<IPhaseLook>[Enum.GetValues<PhaseLookStage>().Length];
        for (int i = 0; i < stages.Length; i++) stages[i] = new List<IPhaseLook>();
        return stages;
    }

    /// <summary>Adds <paramref name="look"/> at the end of its stage; a second add changes nothing.</summary>
    public void Add(IPhaseLook look)
    {
        ArgumentNullException.ThrowIfNull(look);
        var stage = _stages[(int)look.PhaseLookStage];
        if (!stage.Contains(look)) stage.Add(look);
    }

    public void Remove(IPhaseLook look)
    {
        foreach (var stage in _stages) stage.Remove(look);
    }

    /// <summary>Runs every live look for a write of <paramref name="phase"/>.</summary>
    public void PhaseChanging(GameState phase)
    {
        foreach (var stage in _stages)
        {
            // By index: a look may add another while it runs; destruction only lands at the end of the frame.
            for (int i = 0; i < stage.Count; i++)
                if (IsLive(stage[i])) stage[i].OnPhaseChanging(phase);
        }
    }

    /// <summary>Tells every live look that the run has begun.</summary>
    public void GameStarted(bool bonusBeamOffered)
    {
        foreach (var stage in _stages)
        {
            for (int i = 0; i < stage.Count; i++)
                if (IsLive(stage[i])) stage[i].OnGameStarted(bonusBeamOffered);
        }
    }

    // A destroyed component keeps its registration until its destruction step has run.
    static bool IsLive(IPhaseLook look) => look is not EngineObject { IsDestroyed: true };
}
