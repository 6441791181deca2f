using Burnthrough.Engine.Animation;

namespace Burnthrough.Engine.Rendering;

[Serializable]
public sealed class SizeOverLifetimeModule
{
    public bool enabled;
    /// <summary>Multiplies the start size, by normalized age.</summary>
    public AnimationCurve size = AnimationCurve.Linear(0f, 1f, 1f, 0f);
}
