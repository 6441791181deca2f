namespace Burnthrough.Engine.UI;

/// <summary>A line or block of text in the element's rectangle.</summary>
public sealed class Text : Graphic
{
    public string text = "";
    /// <summary>Height of a line in canvas units.</summary>
    public float fontSize = 48f;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool bold = true;
    /// <summary>Break lines to fit the rectangle's width.</summary>
    public bool wrap = true;
    public float lineSpacing = 1f;
    public Color outlineColor = Color.black;
    /// <summary>Outline thickness in canvas units; 0 draws none.</summary>
    public float outlineWidth;
}
