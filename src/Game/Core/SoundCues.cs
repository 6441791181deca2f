namespace Burnthrough.Game.Core;

/// <summary>
/// Where the parts of a level announce a moment that makes a sound (a wall hit, a piece off, a barrel
/// going up). Whatever plays the sounds listens; with no listener a cue costs a look-up and nothing else.
/// </summary>
public sealed class SoundCues : IRuntimeSystem
{
    public void Attach(Runtime runtime) { }

    public event Action<SoundCue>? Cued;

    /// <summary>Announces <paramref name="cue"/> on the current runtime.</summary>
    public static void Cue(SoundCue cue)
    {
        if (Runtime.CurrentOrNull?.FindSystem<SoundCues>() is { } cues) cues.Cued?.Invoke(cue);
    }
}
