namespace Burnthrough.Engine.Rendering;

/// <summary>Immediate commands on the active render target.</summary>
public static class GL
{
    /// <summary>Clears the active target's colour to <paramref name="color"/> when asked; CPU targets have no depth to clear.</summary>
    public static void Clear(bool clearDepth, bool clearColor, Color color)
    {
        if (clearColor) Graphics.ClearActive(color);
        else if (RenderTarget.active is null) throw new InvalidOperationException("No render target is active.");
    }
}
