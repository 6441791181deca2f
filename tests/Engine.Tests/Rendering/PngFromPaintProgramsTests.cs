using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Burnthrough.Engine.Rendering;

namespace Burnthrough.Engine.Tests.Rendering;

/// <summary>PNGs as paint programs save them: interlaced, 16 bits a channel, palettes with transparency, grey with alpha.</summary>
public class PngFromPaintProgramsTests
{
    const int W = 7, H = 5; // wide and tall enough that every interlace pass has pixels

    // Channel samples of pixel (x, y), full range for the bit depth, different in every channel.
    static int[] Sample(int x, int y, int channels, int depth)
    {
        int max = (1 << depth) - 1;
        var s = new int[channels];
        for (int c = 0; c < channels; c++) s[c] = (x * 9973 + y * 7919 + c * 4099 + x * y * 131) * (c + 1) % (max + 1);
        if (channels is 2 or 4) s[^1] = max - (y * 40 + x) * max / 255 % (max + 1); // alpha
        return s;
    }

    static int Channels(int colorType) => colorType switch { 0 or 3 => 1, 2 => 3, 4 => 2, _ => 4 };

    // The pixel as the game sees it: 8 bits a channel, the top byte of a 16-bit sample.
    static Color Expected(int colorType, int depth, int[] s, byte[] palette, byte[] alpha)
    {
        byte B(int v) => (byte)(depth == 16 ? v >> 8 : v);
        return colorType switch
        {
            0 => Color.FromBytes(B(s[0]), B(s[0]), B(s[0])),
            4 => Color.FromBytes(B(s[0]), B(s[0]), B(s[0]), B(s[1])),
            2 => Color.FromBytes(B(s[0]), B(s[1]), B(s[2])),
            6 => Color.FromBytes(B(s[0]), B(s[1]), B(s[2]), B(s[3])),
            _ => Color.FromBytes(palette[s[0] * 3], palette[s[0] * 3 + 1], palette[s[0] * 3 + 2], s[0] < alpha.Length ? alpha[s[0]] : (byte)255),
        };
    }

    static byte[] Png(int colorType, int depth, bool interlaced, byte[] palette, byte[] alpha)
    {
        int channels = Channels(colorType), bytesPer = depth / 8;
        var raw = new MemoryStream();
        // Adam7's passes: start and step in x and y; a plain image is one pass over every pixel.
        (int x0, int y0, int dx, int dy)[] passes = interlaced
            ? [(0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2)]
            : [(0, 0, 1, 1)];
        foreach (var (x0, y0, dx, dy) in passes)
        {
            if (x0 >= W || y0 >= H) continue; // an empty pass has no rows at all
            for (int y = y0; y < H; y += dy)
            {
                raw.WriteByte(0);
                for (int x = x0; x < W; x += dx)
                    foreach (int v in Sample(x, y, channels, colorType == 3 ? 3 : depth))
                    {
                        if (bytesPer == 2) raw.WriteByte((byte)(v >> 8));
                        raw.WriteByte((byte)v);
                    }
            }
        }
        var z = new MemoryStream();
        using (var zs = new ZLibStream(z, CompressionLevel.Fastest, true)) zs.Write(raw.ToArray());

        var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, W);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), H);
        ihdr[8] = (byte)depth;
        ihdr[9] = (byte)colorType;
        ihdr[12] = (byte)(interlaced ? 1 : 0);
        Chunk(png, "IHDR", ihdr);
        if (colorType == 3)
        {
            Chunk(png, "PLTE", palette);
            Chunk(png, "tRNS", alpha);
        }
        Chunk(png, "IDAT", z.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    static void Chunk(Stream s, string type, byte[] body)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, body.Length);
        Encoding.ASCII.GetBytes(type, 0, 4, head, 4);
        s.Write(head);
        s.Write(body);
        var tail = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, PngCodec.Crc32([.. head.AsSpan(4), .. body]));
        s.Write(tail);
    }

    [Theory]
    [InlineData(6, 8, true)] // RGBA, interlaced
    [InlineData(2, 8, true)] // RGB, interlaced
    [InlineData(3, 8, true)] // palette with transparency, interlaced
    [InlineData(3, 8, false)] // palette with transparency
    [InlineData(4, 8, false)] // grey + alpha
    [InlineData(4, 8, true)] // grey + alpha, interlaced
    [InlineData(2, 16, false)] // 16-bit RGB
    [InlineData(6, 16, false)] // 16-bit RGBA
    [InlineData(6, 16, true)] // 16-bit RGBA, interlaced
    [InlineData(4, 16, false)] // 16-bit grey + alpha
    [InlineData(0, 16, true)] // 16-bit grey, interlaced
    public void Every_pixel_of_what_a_paint_program_saves_loads_in_place(int colorType, int depth, bool interlaced)
    {
        // Eight palette entries (the samples of a palette image stay below 8), the last two without alpha entries.
        byte[] palette = Enumerable.Range(0, 8).SelectMany(i => new[] { (byte)(i * 31), (byte)(250 - i * 29), (byte)(i * 71 % 256) }).ToArray();
        byte[] alpha = [255, 0, 128, 64, 200, 10];
        var t = Texture2D.FromPng(Png(colorType, depth, interlaced, palette, alpha));
        Assert.Equal((W, H), (t.width, t.height));
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                var want = Expected(colorType, depth, Sample(x, y, Channels(colorType), colorType == 3 ? 3 : depth), palette, alpha);
                // The file's top row is the texture's last.
                Assert.True(want == t.GetPixel(x, H - 1 - y), $"pixel ({x}, {y}) of the file: {t.GetPixel(x, H - 1 - y)}, expected {want}");
            }
    }

    [Fact]
    public void Sixteen_bit_grey_keeps_all_sixteen_bits_for_a_mask()
    {
        var t = Texture2D.FromPng(Png(0, 16, interlaced: false, [], []), TextureFormat.R16);
        var r16 = t.GetR16Data().ToArray();
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
                Assert.Equal(Sample(x, y, 1, 16)[0], r16[(H - 1 - y) * W + x]);
    }

    [Fact]
    public void A_cut_short_interlaced_image_is_reported_not_misread()
    {
        var png = Png(6, 8, interlaced: true, [], []);
        // Rebuild the data chunk with half its bytes, its checksum right: only the decoder can tell.
        int at = png.AsSpan().IndexOf("IDAT"u8) - 4;
        int len = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
        var shortened = new MemoryStream();
        shortened.Write(png.AsSpan(0, at));
        Chunk(shortened, "IDAT", png.AsSpan(at + 8, len / 2).ToArray());
        Chunk(shortened, "IEND", []);
        var e = Assert.Throws<PngFormatException>(() => PngCodec.Decode(shortened.ToArray()));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }
}
