using Burnthrough.Engine.Content;

namespace Burnthrough.Engine.Audio;

/// <summary>The "sound" asset kind: "@sound/NAME" is a sound made by <see cref="SoundSynth"/>.</summary>
public static class AudioAssets
{
    public const string Kind = "sound";

    public static void Register(ContentCatalogue catalogue)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        catalogue.RegisterKind(Kind, r => SoundSynth.TryCreate(r.Name, out var clip) ? clip : null, () => SoundSynth.Names);
    }
}
