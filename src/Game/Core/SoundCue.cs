namespace Burnthrough.Game.Core;

/// <summary>The moments the game sounds; each plays the synthesised sound of the same name, in lower case.</summary>
public enum SoundCue
{
    Hum,
    Sizzle,
    Crack,
    Blast,
    Burn,
    Slice,
    Charge,
    Fire,
    Burst,
    Win,
    Lose,
    Click,
}
