namespace Burnthrough.Engine.Services;

/// <summary>
/// Two-dimensional gradient noise in the classic lattice form: a pseudo-random gradient at every
/// integer point, blended with a quintic fade so the value and its slope are continuous everywhere.
/// Values lie in [0, 1] and are exactly 0.5 on the lattice points. Deterministic; allocates nothing.
/// </summary>
public static class PerlinNoise
{
    // Raw 2-D noise with unit gradients stays within ±√½; this maps that onto [0, 1].
    private const float Scale = 0.70710678f;

    private static readonly byte[] Perm = BuildPermutation();

    // Eight unit gradients, evenly spaced around the circle.
    private static readonly float[] GradX = { 1f, 0.70710678f, 0f, -0.70710678f, -1f, -0.70710678f, 0f, 0.70710678f };
    private static readonly float[] GradY = { 0f, 0.70710678f, 1f, 0.70710678f, 0f, -0.70710678f, -1f, -0.70710678f };

    public static float Noise(float x, float y)
    {
        float fx = MathF.Floor(x), fy = MathF.Floor(y);
        int ix = (int)fx & 255, iy = (int)fy & 255;
        float dx = x - fx, dy = y - fy;

        var p = Perm;
        int a = p[ix] + iy, b = p[ix + 1] + iy;
        float n00 = Dot(p[a], dx, dy);
        float n10 = Dot(p[b], dx - 1f, dy);
        float n01 = Dot(p[a + 1], dx, dy - 1f);
        float n11 = Dot(p[b + 1], dx - 1f, dy - 1f);

        float u = Fade(dx), v = Fade(dy);
        float nx0 = n00 + u * (n10 - n00);
        float nx1 = n01 + u * (n11 - n01);
        float n = nx0 + v * (nx1 - nx0);

        float result = 0.5f + n * Scale;
        return result < 0f ? 0f : result > 1f ? 1f : result;
    }

    private static float Dot(int hash, float x, float y)
    {
        int g = hash & 7;
        return GradX[g] * x + GradY[g] * y;
    }

    private static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    // Our own fixed shuffle of 0..255, doubled so lookups of index + 1 never wrap.
    private static byte[] BuildPermutation()
    {
        var rng = new RandomSource(0x5EED);
        var table = new byte[512];
        for (int i = 0; i < 256; i++) table[i] = (byte)i;
        for (int i = 255; i > 0; i--)
        {
            int j = rng.Range(0, i + 1);
            (table[i], table[j]) = (table[j], table[i]);
        }
        for (int i = 0; i < 256; i++) table[256 + i] = table[i];
        return table;
    }
}
