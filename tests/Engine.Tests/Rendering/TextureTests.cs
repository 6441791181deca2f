/*
 * Checks textures, the PNG codec behind them and the named procedural images against pixel values
 * worked out in the tests. Pixels set on a texture go out through EncodeToPng and back through
 * FromPng; the decoder also gets files built by MakePng and Chunk, so a mistake shared by encoder
 * and decoder cannot hide. Textures count rows from the bottom and PNG files from the top, so a
 * comparison between the two has to flip y.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Burnthrough.Engine.Rendering;

namespace Burnthrough.Engine.Tests.Rendering;

public class TextureTests
{
    [Fact]
    public void Rgba_png_round_trip_keeps_every_pixel_and_the_bottom_left_origin()
    {
        // Unequal sides expose swapped width and height, and the factors keep each channel within
        // a byte: the largest red is 6 * 37 = 222, the lowest alpha 255 - 6 * 20 = 135.
        var t = new Texture2D(7, 5);
        for (int y = 0; y < 5; y++)
            for (int x = 0; x < 7; x++)
                t.SetPixel(x, y, Color.FromBytes((byte)(x * 37), (byte)(y * 51), (byte)(x * y * 9), (byte)(255 - x * 20)));
        var png = t.EncodeToPng();

        var back = Texture2D.FromPng(png);
        Assert.Equal(7, back.width);
        Assert.Equal(5, back.height);
        Assert.Equal(t.GetRgba32Data().ToArray(), back.GetRgba32Data().ToArray());

        // In the file the first row is the top one.
        var img = PngCodec.Decode(png);
        Assert.Equal(t.GetPixel(0, 4), Color.FromBytes(img.rgba[0], img.rgba[1], img.rgba[2], img.rgba[3]));
    }

    [Fact]
    public void R16_texture_keeps_sixteen_bits_through_pixels_and_png()
    {
        var t = new Texture2D(3, 1, TextureFormat.R16);
        t.SetPixel(0, 0, new Color(0.123456f, 0.9f, 0.9f));
        t.SetPixel(1, 0, new Color(1f / 65535f, 0, 0));
        t.SetPixel(2, 0, new Color(2f, 0, 0)); // clamped
        // The stored value is the nearest of 65535 steps: 0.123456 * 65535 is about 8090.69, so
        // step 8091 is kept and reads back as about 0.123461.
        Assert.Equal(MathF.Round(0.123456f * 65535f) / 65535f, t.GetPixel(0, 0).r, 7);
        Assert.Equal(new Color(1f / 65535f, 0, 0, 1), t.GetPixel(1, 0)); // a step 8 bits would lose
        Assert.Equal(1f, t.GetPixel(2, 0).r);

        var back = Texture2D.FromPng(t.EncodeToPng(), TextureFormat.R16);
        Assert.Equal(t.GetR16Data().ToArray(), back.GetR16Data().ToArray());
    }

    [Theory]
    [InlineData(0, 0)] // grey, no filter
    [InlineData(2, 1)] // RGB, sub
    [InlineData(6, 2)] // RGBA, up
    [InlineData(4, 3)] // grey + alpha, average
    [InlineData(6, 4)] // RGBA, Paeth
    [InlineData(3, 4)] // palette, Paeth
    public void Decodes_each_colour_type_and_row_filter(int colorType, int filter)
    {
        const int w = 5, h = 4;
        var expected = new Color[w * h]; // top row first, as in the file
        var palette = new List<(byte r, byte g, byte b)>();
        var pixels = new List<byte>();
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Nothing wraps here: v peaks at 200 + 39 = 239, u goes down to 80 and a to 135.
                // The RGB case reuses a as its blue channel.
                byte v = (byte)(x * 50 + y * 13), u = (byte)(200 - x * 30), a = (byte)(255 - y * 40);
                switch (colorType)
                {
                    case 0: pixels.Add(v); expected[y * w + x] = Color.FromBytes(v, v, v); break;
                    case 2: pixels.AddRange([v, u, a]); expected[y * w + x] = Color.FromBytes(v, u, a); break;
                    case 4: pixels.AddRange([v, a]); expected[y * w + x] = Color.FromBytes(v, v, v, a); break;
                    case 6: pixels.AddRange([v, u, (byte)(v ^ u), a]); expected[y * w + x] = Color.FromBytes(v, u, (byte)(v ^ u), a); break;
                    case 3:
                        palette.Add((v, u, 7));
                        // One palette entry per pixel makes the index equal to y * w + x, so it
                        // runs from 0 to 19.
                        pixels.Add((byte)(palette.Count - 1));
                        expected[y * w + x] = Color.FromBytes(v, u, 7);
                        break;
                }
            }
        var png = MakePng(w, h, colorType, filter, pixels.ToArray(), palette);

        var t = Texture2D.FromPng(png);
        // The expected colours start with the top row, so texture row 0 is compared with file row
        // 3.
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                Assert.Equal(expected[(h - 1 - y) * w + x], t.GetPixel(x, y));
    }

    [Fact]
    public void Broken_png_data_is_reported_not_misread()
    {
        var png = new Texture2D(2, 2).EncodeToPng();
        // The closing IEND chunk takes 12 bytes and the IDAT checksum the 4 before it, so the 20th
        // byte from the end still belongs to the chunk body.
        png[^20] ^= 0xFF; // inside the image data chunk: its checksum no longer matches
        var e = Assert.Throws<PngFormatException>(() => PngCodec.Decode(png));
        Assert.Contains("checksum", e.Message);
        Assert.Throws<PngFormatException>(() => PngCodec.Decode([1, 2, 3, 4, 5, 6, 7, 8, 9]));
    }

    [Fact]
    public void Sampling_wraps_or_clamps_and_filters()
    {
        var t = new Texture2D(2, 1);
        t.SetPixel(0, 0, Color.black);
        t.SetPixel(1, 0, Color.white);
        t.filterMode = FilterMode.Point;
        Assert.Equal(Color.white, t.GetPixel(-1, 0)); // repeat
        t.wrapMode = TextureWrapMode.Clamp;
        Assert.Equal(Color.black, t.GetPixel(-1, 0));
        Assert.Equal(Color.white, t.Sample(0.9f, 0.5f));
        t.filterMode = FilterMode.Bilinear;
        // The coordinate 0.5 lies midway between the texel centres at 0.25 and 0.75, so black and
        // white mix equally.
        Assert.Equal(0.5f, t.Sample(0.5f, 0.5f).r, 3);
    }

    [Fact]
    public void Procedural_textures_by_name()
    {
        var white = ProceduralTextures.Create("white", 4, 4);
        Assert.All(white.GetPixels(), c => Assert.Equal(Color.white, c));
        var checker = ProceduralTextures.Create("checker", 16, 16);
        Assert.NotEqual(checker.GetPixel(0, 0), checker.GetPixel(2, 0));
        var glow = ProceduralTextures.Create("radialGlow", 32, 32);
        Assert.True(glow.GetPixel(16, 16).a > 0.9f);
        Assert.Equal(0f, glow.GetPixel(0, 0).a);
        var rr = ProceduralTextures.Create("roundedRect", 40, 20);
        Assert.Equal(0f, rr.GetPixel(0, 0).a);  // corner cut away
        Assert.Equal(1f, rr.GetPixel(20, 0).a); // edge middle kept

        ProceduralTextures.Register("test-red", (w, h) => ProceduralTextures.Solid(w, h, Color.red));
        Assert.Equal(Color.red, ProceduralTextures.Create("test-red", 1, 1).GetPixel(0, 0));
        var e = Assert.Throws<KeyNotFoundException>(() => ProceduralTextures.Create("no-such", 1, 1));
        Assert.Contains("no-such", e.Message);
    }

    // A PNG writer independent of the codec under test, with the filter chosen per file.
    static byte[] MakePng(int w, int h, int colorType, int filter, byte[] pixels, List<(byte r, byte g, byte b)> palette)
    {
        int bpp = colorType switch { 0 or 3 => 1, 2 => 3, 4 => 2, _ => 4 };
        int stride = w * bpp;
        var raw = new List<byte>();
        for (int y = 0; y < h; y++)
        {
            raw.Add((byte)filter);
            for (int x = 0; x < stride; x++)
            {
                // Neighbours are taken from the unfiltered pixels: a is the same channel one pixel
                // to the left, b the byte above, c the one above and left. Outside the image they
                // count as zero.
                int cur = pixels[y * stride + x];
                int a = x >= bpp ? pixels[y * stride + x - bpp] : 0;
                int b = y > 0 ? pixels[(y - 1) * stride + x] : 0;
                int c = x >= bpp && y > 0 ? pixels[(y - 1) * stride + x - bpp] : 0;
                // The last arm is Paeth: with p = a + b - c, the distances from p to a, b and c
                // reduce to |b - c|, |a - c| and |a + b - 2c|, and ties go to a, then b. For a =
                // 100, b = 50, c = 60 they are 10, 40 and 30, so a is the prediction.
                int pred = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    _ => Math.Abs(b - c) <= Math.Abs(a - c) && Math.Abs(b - c) <= Math.Abs(a + b - 2 * c) ? a
                        : Math.Abs(a - c) <= Math.Abs(a + b - 2 * c) ? b : c,
                };
                // The cast keeps the difference modulo 256: 10 - 200 becomes 66, and a decoder
                // gets 10 back from 66 + 200.
                raw.Add((byte)(cur - pred));
            }
        }
        var z = new MemoryStream();
        // Disposing the ZLibStream writes the end of the compressed data, so this has to finish
        // before z is read below.
        using (var zs = new ZLibStream(z, CompressionLevel.Fastest, true)) zs.Write(raw.ToArray());

        var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        ihdr[8] = 8;
        ihdr[9] = (byte)colorType;
        Chunk(png, "IHDR", ihdr);
        if (colorType == 3) Chunk(png, "PLTE", palette.SelectMany(p => new[] { p.r, p.g, p.b }).ToArray());
        Chunk(png, "IDAT", z.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// The length field counts the body alone, while the checksum covers type and body. An empty
    /// body, as for IEND, still gives a 12-byte chunk.
    /// </summary>
    static void Chunk(Stream s, string type, byte[] body)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, body.Length);
        Encoding.ASCII.GetBytes(type, 0, 4, head, 4);
        s.Write(head);
        s.Write(body);
        var crcInput = head.AsSpan(4).ToArray().Concat(body).ToArray();
        // Bitwise CRC-32: the register starts as all ones, takes each byte in from the low end,
        // and is inverted once more when written.
        uint crc = 0xFFFFFFFF;
        foreach (byte bt in crcInput)
        {
            crc ^= bt;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
        }
        var tail = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc ^ 0xFFFFFFFF);
        s.Write(tail);
    }
}
