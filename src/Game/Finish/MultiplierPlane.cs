using Burnthrough.Engine.Rendering;

namespace Burnthrough.Game.Finish;

/// <summary>Keeps a multiplier plate's own colour and can show it fully saturated.</summary>
public sealed class MultiplierPlane : Behaviour
{
    [NonSerializedState] public Color origColor;

    protected override void Start()
    {
        if (GetComponent<Renderer>() is { } r) origColor = r.material.color;
    }

    // Kept for the level author's plates; nothing in play calls it.
    void ChangeColor()
    {
        if (GetComponent<Renderer>() is not { } r) return;
        Color.RGBToHSV(origColor, out float h, out _, out float v);
        var c = Color.HSVToRGB(h, 1f, v);
        r.material.color = new Color(c.r, c.g, c.b, origColor.a);
    }
}
