using Burnthrough.Engine.Rendering;

namespace Burnthrough.Game.Finish;

/// <summary>Keeps a multiplier plate's own colour and can show it fully saturated.</summary>
public sealed class MultiplierPlane : Behaviour
{
    [NonSerializedState] public Color origColor;

    protected override void Start()
    {
        // Read from the shared material: taking the renderer's own copy here would split every plate
        // into a material of its own, and the renderer could no longer draw the plates of a row together.
        if (GetComponent<Renderer>() is { } r && r.sharedMaterial is { } shared) origColor = shared.color;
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
