using System.Numerics;
using Burnthrough.Engine;
using Burnthrough.Engine.Rendering;

namespace Burnthrough.Game.Walls.Authoring;

/// <summary>
/// A small greyscale picture of where a wall was cut, in the wall's face coordinates (0 … 1 across its
/// width and height), that the wall material shows as a glow: strokes along the cut, plus a dot at
/// (0, 0), where every side wall of a block samples it, so the sides of the cuts glow too.
/// </summary>
internal sealed class CutGlowMask
{
    public readonly Texture2D texture;
    private readonly int size;

    public CutGlowMask(int size)
    {
        this.size = Math.Max(2, size);
        // Clamped, so the side walls' (0, 0) reads the corner texel and nothing wraps across the wall.
        texture = new Texture2D(this.size, this.size) { name = "cut glow", wrapMode = TextureWrapMode.Clamp };
        Clear();
    }

    /// <summary>Blank but for the side-wall dot.</summary>
    public void Clear()
    {
        var data = texture.GetRgba32Data();
        for (int i = 0; i < data.Length; i += 4)
        {
            data[i] = data[i + 1] = data[i + 2] = 0;
            data[i + 3] = 255;
        }
        // Half strength: the sides should read as warm, not as glowing as the fresh cut in the face.
        Stroke(Vector2.Zero, Vector2.Zero, 0.05f, 0.5f);
    }

    /// <summary>A soft line of <paramref name="radius"/> (face units) from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public void Stroke(Vector2 a, Vector2 b, float radius, float strength = 1f)
    {
        a = Vector2.Clamp(a, Vector2.Zero, Vector2.One);
        b = Vector2.Clamp(b, Vector2.Zero, Vector2.One);
        float r = MathF.Max(radius, 0.5f / size) * size;
        Vector2 pa = a * size, pb = b * size;
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(pa.X, pb.X) - r));
        int x1 = Math.Min(size - 1, (int)MathF.Ceiling(MathF.Max(pa.X, pb.X) + r));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(pa.Y, pb.Y) - r));
        int y1 = Math.Min(size - 1, (int)MathF.Ceiling(MathF.Max(pa.Y, pb.Y) + r));
        Vector2 ab = pb - pa;
        float len2 = ab.LengthSquared();
        var data = texture.GetRgba32Data();
        for (int y = y0; y <= y1; y++)
        for (int x = x0; x <= x1; x++)
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            float t = len2 > 0f ? Math.Clamp(Vector2.Dot(p - pa, ab) / len2, 0f, 1f) : 0f;
            float d = Vector2.Distance(p, pa + ab * t);
            if (d >= r)
                continue;
            // Hottest along the cut, cooling towards the rim of the stroke.
            float k = 1f - d / r;
            byte v = (byte)MathF.Round(255f * strength * k);
            int i = (y * size + x) * 4;
            if (v > data[i])
                data[i] = data[i + 1] = data[i + 2] = v;
        }
        texture.Apply();
    }

    /// <summary>The mask's red value at face coordinates (tests and tools).</summary>
    public float At(Vector2 uv)
    {
        int x = Math.Clamp((int)(uv.X * size), 0, size - 1), y = Math.Clamp((int)(uv.Y * size), 0, size - 1);
        return texture.GetRgba32Data()[(y * size + x) * 4] / 255f;
    }
}
