using Burnthrough.Engine.Rendering;

namespace Burnthrough.Engine.UI;

/// <summary>
/// A picture for UI images: a rectangle of a texture (pixels, origin bottom-left), with a border that
/// sliced images keep unstretched (left, bottom, right, top in pixels).
/// </summary>
public sealed class Sprite
{
    public string name = "";
    public Texture2D texture { get; }
    public Rect rect { get; }
    /// <summary>Normalized pivot within <see cref="rect"/>.</summary>
    internal Vector2 pivot { get; }
    internal float pixelsPerUnit { get; }
    /// <summary>Left, bottom, right, top, in pixels.</summary>
    public Vector4 border { get; }

    Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border)
    {
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit;
        this.border = border;
    }

    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (rect.x < 0 || rect.y < 0 || rect.xMax > texture.width || rect.yMax > texture.height || rect.width <= 0 || rect.height <= 0)
            throw new ArgumentException($"Sprite rectangle {rect} does not fit the {texture.width}x{texture.height} texture '{texture.name}'.", nameof(rect));
        if (border.X < 0 || border.Y < 0 || border.Z < 0 || border.W < 0 || border.X + border.Z > rect.width || border.Y + border.W > rect.height)
            throw new ArgumentException($"Sprite border {border} does not fit the rectangle {rect}.", nameof(border));
        return new Sprite(texture, rect, pivot, pixelsPerUnit, border) { name = texture.name };
    }

    /// <summary>The whole texture, pivot in the centre.</summary>
    public static Sprite Create(Texture2D texture, Vector4 border = default) =>
        Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f), 100f, border);

    /// <summary>The rectangle in normalized texture coordinates.</summary>
    public Rect uvRect => new(rect.x / texture.width, rect.y / texture.height, rect.width / texture.width, rect.height / texture.height);

    public Vector2 size => rect.size;

    // ------------------------------------------------------------ generated and loaded sprites

    /// <summary>A white rounded rectangle, sliced so it stretches to any size keeping its corners.</summary>
    public static Sprite RoundedRect(int width = 64, int height = 64, int radius = 16)
    {
        var t = ProceduralTextures.RoundedRect(width, height, radius);
        t.name = "roundedRect";
        t.wrapMode = TextureWrapMode.Clamp;
        t.Apply();
        int r = Math.Min(radius, Math.Min(width, height) / 2);
        return Create(t, new Vector4(r, r, r, r));
    }

    /// <summary>A white disc.</summary>
    public static Sprite Circle(int diameter = 64)
    {
        var t = ProceduralTextures.Circle(diameter);
        t.name = "circle";
        t.wrapMode = TextureWrapMode.Clamp;
        t.Apply();
        return Create(t);
    }

    /// <summary>A sprite of a whole PNG image.</summary>
    public static Sprite FromPng(byte[] png, Vector4 border = default, string name = "")
    {
        var t = Texture2D.FromPng(png, TextureFormat.RGBA32, name);
        t.wrapMode = TextureWrapMode.Clamp;
        t.Apply();
        return Create(t, border);
    }

    public override string ToString() => $"Sprite {name} {rect}";
}
