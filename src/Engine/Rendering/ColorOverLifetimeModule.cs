namespace Burnthrough.Engine.Rendering;

[Serializable]
public sealed class ColorOverLifetimeModule
{
    public bool enabled;
    /// <summary>Multiplies the start colour, by normalized age.</summary>
    public ColorGradient color = ColorGradient.Between(Color.white, Color.white);
}
