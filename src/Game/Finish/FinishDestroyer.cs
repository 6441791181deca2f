namespace Burnthrough.Game.Finish;

/// <summary>Marks an object of the finish area for the level author; it has no behaviour.</summary>
public sealed class FinishDestroyer : Behaviour
{
}
