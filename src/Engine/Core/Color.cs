/*
 * Holds a colour as four floats and does its arithmetic component by component, alpha included.
 * Nothing clamps the stored values, so sums and products may leave 0..1. Hex text is packed into
 * one integer and split into bytes, while the HSV pair converts through six hue sectors. HSV
 * carries no alpha, so a colour rebuilt from it has alpha 1.
 */
namespace Burnthrough.Engine;

/// <summary>Linear RGBA colour with components in 0..1 (values above 1 are allowed for emission).</summary>
public struct Color : IEquatable<Color>
{
    public float r, g, b, a;

    public Color(float r, float g, float b, float a = 1f)
    {
        this.r = r; this.g = g; this.b = b; this.a = a;
    }

    public static Color white => new(1, 1, 1);
    public static Color black => new(0, 0, 0);
    public static Color red => new(1, 0, 0);
    public static Color green => new(0, 1, 0);
    public static Color blue => new(0, 0, 1);
    internal static Color yellow => new(1, 0.92f, 0.016f);
    public static Color cyan => new(0, 1, 1);
    internal static Color magenta => new(1, 0, 1);
    public static Color gray => new(0.5f, 0.5f, 0.5f);
    public static Color clear => new(0, 0, 0, 0);

    public static Color Lerp(Color x, Color y, float t)
    {
        // Clamping keeps the result between the two colours: t = 1.5 gives y, not a point beyond
        // it.
        t = Mathf.Clamp01(t);
        return new Color(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);
    }

    /// <summary>From 0..255 bytes, the way colours are written in content files.</summary>
    internal static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static bool TryParseHex(string s, out Color c)
    {
        // A failed parse leaves c with all components 0, alpha included.
        c = default;
        if (s.Length is not (7 or 9) || s[0] != '#') return false;
        if (!uint.TryParse(s.AsSpan(1), System.Globalization.NumberStyles.HexNumber, null, out uint v)) return false;
        // Six digits are shifted up to make room for an opaque alpha, so both forms unpack alike:
        // "#FF8000" becomes FF8000FF, giving bytes 255, 128, 0, 255.
        if (s.Length == 7) v = (v << 8) | 0xFF;
        c = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    internal readonly Color WithAlpha(float alpha) => new(r, g, b, alpha);

    public static void RGBToHSV(Color rgb, out float h, out float s, out float v)
    {
        float max = MathF.Max(rgb.r, MathF.Max(rgb.g, rgb.b));
        float min = MathF.Min(rgb.r, MathF.Min(rgb.g, rgb.b));
        float d = max - min;
        v = max;
        // Black has no maximum to divide by, so its saturation is set to 0.
        s = max <= 0f ? 0f : d / max;
        // Greys have no hue; returning 0 here also avoids dividing by a zero spread.
        if (d <= 0f) { h = 0f; return; }
        float hh;
        // Hue is counted in sixths from red, and the 6 is added when blue exceeds green to keep it
        // from going negative. For (1, 0, 0.5) this gives -0.5 + 6 = 5.5, so h is about 0.917.
        if (max == rgb.r) hh = (rgb.g - rgb.b) / d + (rgb.g < rgb.b ? 6f : 0f);
        else if (max == rgb.g) hh = (rgb.b - rgb.r) / d + 2f;
        else hh = (rgb.r - rgb.g) / d + 4f;
        h = hh / 6f;
    }

    /// <summary>Hue, saturation and value each in 0..1: hue wraps; saturation and value are clamped, so a lowered saturation never turns a colour negative.</summary>
    public static Color HSVToRGB(float h, float s, float v)
    {
        s = Mathf.Clamp01(s);
        v = Mathf.Clamp01(v);
        h = Mathf.Repeat(h, 1f) * 6f;
        // The sector number picks which channel holds the maximum v and which the minimum p; the
        // remainder wraps a scaled hue of exactly 6 back to sector 0.
        int i = (int)MathF.Floor(h) % 6;
        // The fraction within the sector drives the channel that is falling (q) or rising (t). A
        // scaled hue of 5.5 with s = v = 1 gives sector 5, f = 0.5, q = 0.5 and the colour (1, 0,
        // 0.5).
        float f = h - MathF.Floor(h);
        float p = v * (1f - s), q = v * (1f - s * f), t = v * (1f - s * (1f - f));
        return i switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }

    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
    /// <summary>
    /// Alpha is scaled too: white times 0.5 is also half transparent. WithAlpha can restore it.
    /// </summary>
    public static Color operator *(Color x, float k) => new(x.r * k, x.g * k, x.b * k, x.a * k);
    public static Color operator +(Color x, Color y) => new(x.r + y.r, x.g + y.g, x.b + y.b, x.a + y.a);
    public static Color operator -(Color x, Color y) => new(x.r - y.r, x.g - y.g, x.b - y.b, x.a - y.a);
    public static bool operator ==(Color x, Color y) => x.Equals(y);
    public static bool operator !=(Color x, Color y) => !x.Equals(y);
    /// <summary>
    /// Components are compared exactly, with no tolerance for rounding.
    /// </summary>
    public readonly bool Equals(Color o) => r == o.r && g == o.g && b == o.b && a == o.a;
    public override readonly bool Equals(object? obj) => obj is Color c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);
    public override readonly string ToString() => $"RGBA({r:0.###}, {g:0.###}, {b:0.###}, {a:0.###})";
    internal readonly Vector4 ToVector4() => new(r, g, b, a);
}
