/*
 * Turns PNG bytes into pixel arrays and pixel arrays back into PNG bytes. Decode walks the chunks
 * first, collecting the header fields and the compressed image data, and only then picks a path:
 * non-interlaced 16-bit grey goes through DecodeGrey16 and Unfilter, other images go to stb_image
 * and come back as 8-bit RGBA. EncodeRgba and EncodeGrey16 check their input and share Encode,
 * which filters and compresses the rows and frames them with WriteChunk. Both directions use the
 * same CRC table, the only shared state besides the signature. Faults found in a file surface as
 * PngFormatException.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using StbImageSharp;

namespace Burnthrough.Engine.Rendering;

/// <summary>
/// A PNG reader and writer. Reading checks the file's chunks (checksums, the header, the size limit)
/// before anything is allocated, then decodes every colour type, bit depth and interlacing a paint
/// program writes through stb_image; 16-bit grey (the one-channel masks) is decoded here, keeping all
/// 16 bits. Rows are top to bottom, as in the file.
/// </summary>
internal static class PngCodec
{
    static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>
    /// The widest and tallest image read, in pixels. Checked on the header, before anything is allocated:
    /// a header may claim any size up to 2^31 a side in a file of a few bytes.
    /// </summary>
    public const int MaxSide = 4096;

    /// <summary>
    /// Only one of the two arrays carries pixels. A non-null grey16 marks a 16-bit grey image,
    /// whose rgba stays the empty array.
    /// </summary>
    public sealed class Image
    {
        public int width, height;
        /// <summary>RGBA bytes, top row first (null for 16-bit grey images).</summary>
        public byte[] rgba = [];
        /// <summary>16-bit grey values, top row first, for 16-bit grey images only.</summary>
        public ushort[]? grey16;
    }

    internal static Image Decode(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(Signature))
            throw new PngFormatException("not a PNG file (the signature is missing)");

        // Step 1, the chunk walk: every chunk whole and unchanged, the header sane and within the limit.
        int width = 0, height = 0, bitDepth = 0, colorType = -1;
        bool interlaced = false, hasPalette = false;
        using var idat = new MemoryStream();
        int pos = 8;
        bool ended = false;
        // Eight bytes are the least that hold a chunk's length and type. Bytes after IEND are not
        // looked at.
        while (pos + 8 <= data.Length && !ended)
        {
            // Read as signed, so a stored length of 2^31 or more turns negative and is refused by
            // the check below.
            int len = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            string type = Encoding.ASCII.GetString(data, pos + 4, 4);
            // In long: a length near 2^31 would wrap past the end check.
            if (len < 0 || pos + 12L + len > data.Length) throw new PngFormatException($"chunk {type} runs past the end of the file");
            var body = data.AsSpan(pos + 8, len);
            // The checksum covers the type and the body but not the length, hence the start at pos
            // + 4 and the len + 4 bytes.
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(pos + 8 + len));
            if (Crc32(data.AsSpan(pos + 4, len + 4)) != crc) throw new PngFormatException($"chunk {type} has a bad checksum");
            // Types without a case here have their checksum verified and are then skipped.
            switch (type)
            {
                case "IHDR":
                    // Exactly 13 bytes, so the reads up to body[12] below stay in range.
                    if (len != 13) throw new PngFormatException($"the IHDR chunk holds {len} bytes (expected 13)");
                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    if (width <= 0 || height <= 0) throw new PngFormatException($"bad image size {width}x{height}");
                    // The limit also keeps the later int products in range: 4096 x 4096 x 4 is
                    // 67,108,864.
                    if (width > MaxSide || height > MaxSide)
                        throw new PngFormatException($"the header claims {width}x{height} pixels; at most {MaxSide} a side is read");
                    bitDepth = body[8];
                    colorType = body[9];
                    if (body[10] != 0 || body[11] != 0) throw new PngFormatException("unknown compression or filter method");
                    if (body[12] > 1) throw new PngFormatException($"unknown interlace method {body[12]}");
                    interlaced = body[12] == 1;
                    break;
                case "PLTE": hasPalette = true; break;
                // One zlib stream may be split over several IDAT chunks, so the bodies are joined
                // in file order before inflating.
                case "IDAT": idat.Write(body); break;
                case "IEND": ended = true; break;
            }
            // 12 is the length, type and checksum fields at 4 bytes each. The bounds check above
            // keeps this sum within the file length.
            pos += 12 + len;
        }
        // colorType keeps its starting value of -1 until an IHDR is read, since a header byte
        // cannot be negative.
        if (colorType < 0) throw new PngFormatException("the IHDR chunk is missing");
        if (width <= 0 || height <= 0) throw new PngFormatException($"bad image size {width}x{height}");
        if (colorType is not (0 or 2 or 3 or 4 or 6)) throw new PngFormatException($"unknown colour type {colorType}");
        // Palette pixels are indexes of at most 8 bits, grey alone allows everything from 1 to 16,
        // and the remaining types take 8 or 16 bits per channel.
        bool depthAllowed = colorType switch { 0 => bitDepth is 1 or 2 or 4 or 8 or 16, 3 => bitDepth is 1 or 2 or 4 or 8, _ => bitDepth is 8 or 16 };
        if (!depthAllowed) throw new PngFormatException($"bit depth {bitDepth} is not allowed with colour type {colorType}");
        if (colorType == 3 && !hasPalette) throw new PngFormatException("a palette image has no PLTE chunk");
        if (idat.Length == 0) throw new PngFormatException("the image data (IDAT) is missing");

        // Step 2, the pixels: 16-bit grey keeps its precision here; everything else is stb_image's.
        return colorType == 0 && bitDepth == 16 && !interlaced
            ? DecodeGrey16(idat, width, height)
            : DecodeWithStb(data, width, height);
    }

    /// <summary>
    /// Takes the whole file, not the joined IDAT data, because stb_image parses the chunks itself.
    /// Asking for four channels gives one layout for all colour types; 16-bit samples come out as
    /// 8-bit.
    /// </summary>
    static Image DecodeWithStb(byte[] data, int width, int height)
    {
        ImageResult result;
        try
        {
            result = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // stb_image reports a fault as a plain exception with its reason.
            throw new PngFormatException($"the image data could not be decoded ({e.Message})");
        }
        // Callers index rgba by width and height, so a result that disagrees with the checked
        // header must not get through.
        if (result.Width != width || result.Height != height || result.Data.Length != width * height * 4)
            throw new PngFormatException($"the image data decodes to {result.Width}x{result.Height}, not the header's {width}x{height}");
        return new Image { width = width, height = height, rgba = result.Data };
    }

    /// <summary>
    /// Inflates the joined IDAT data, undoes the row filters and pairs the bytes into samples. bpp
    /// is the bytes per pixel, 2 for one 16-bit channel.
    /// </summary>
    static Image DecodeGrey16(MemoryStream idat, int width, int height)
    {
        const int bpp = 2;
        int stride = width * bpp;
        // Each row is preceded by one filter byte: a 3 x 2 image has a stride of 6 and needs (6 +
        // 1) * 2 = 14 bytes.
        var raw = new byte[(stride + 1) * height];
        // Writing left the position at the end; without the rewind the inflater would find no
        // input.
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            int read = 0;
            try
            {
                // Read may return fewer bytes than asked for, so it is repeated until the buffer
                // is full. Zero means the stream ended early, which the length check after the
                // loop reports.
                while (read < raw.Length)
                {
                    int n = z.Read(raw, read, raw.Length - read);
                    if (n == 0) break;
                    read += n;
                }
            }
            catch (InvalidDataException e)
            {
                throw new PngFormatException($"the image data is not valid zlib data ({e.Message})");
            }
            if (read < raw.Length) throw new PngFormatException("the image data is shorter than the image size");
        }

        var pixels = Unfilter(raw, stride, height, bpp);
        var g = new ushort[width * height];
        // Samples are stored high byte first: 0x12, 0x34 becomes 0x1234.
        for (int i = 0; i < g.Length; i++) g[i] = (ushort)((pixels[i * 2] << 8) | pixels[i * 2 + 1]);
        return new Image { width = width, height = height, grey16 = g };
    }

    /// <summary>
    /// Rebuilds the pixel bytes from rows that store differences to their neighbours. Rows run top
    /// down and bytes left to right, because each byte needs finished output to its left and above
    /// it. The result has no filter bytes.
    /// </summary>
    static byte[] Unfilter(byte[] raw, int stride, int height, int bpp)
    {
        var outp = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            // With a stride of 6, row 1 has its filter byte at 7, its data from 8, its output from
            // 6 and the row above from 0. In row 0 prev is negative and is never used as an index.
            int src = y * (stride + 1) + 1, dst = y * stride, prev = dst - stride;
            for (int x = 0; x < stride; x++)
            {
                // a is the same byte of the pixel to the left, b the one above, c the one above
                // left. Neighbours outside the image count as 0.
                int a = x >= bpp ? outp[dst + x - bpp] : 0;
                int b = y > 0 ? outp[prev + x] : 0;
                int c = x >= bpp && y > 0 ? outp[prev + x - bpp] : 0;
                int v = raw[src + x];
                v += filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) >> 1,
                    4 => Paeth(a, b, c),
                    _ => throw new PngFormatException($"unknown row filter {filter} in row {y}"),
                };
                // The cast keeps the low 8 bits, as PNG filters work modulo 256: 250 + 10 = 260 is
                // stored as 4.
                outp[dst + x] = (byte)v;
            }
        }
        return outp;
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c. Ties go to a, then b, an order PNG fixes and
    /// encoders rely on. For a = 10, b = 20, c = 15 the estimate is 15, so c is returned.
    /// </summary>
    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>RGBA bytes, top row first.</summary>
    internal static byte[] EncodeRgba(int width, int height, ReadOnlySpan<byte> rgba)
    {
        // An empty 0 x 0 image passes this test and is refused by the size check in Encode.
        if (rgba.Length != width * height * 4) throw new ArgumentException("RGBA data does not match the size.", nameof(rgba));
        return Encode(width, height, 8, 6, rgba, 4);
    }

    /// <summary>16-bit grey values, top row first.</summary>
    internal static byte[] EncodeGrey16(int width, int height, ReadOnlySpan<ushort> grey)
    {
        if (grey.Length != width * height) throw new ArgumentException("Grey data does not match the size.", nameof(grey));
        var bytes = new byte[grey.Length * 2];
        for (int i = 0; i < grey.Length; i++) BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(i * 2), grey[i]);
        return Encode(width, height, 16, 0, bytes, 2);
    }

    /// <summary>
    /// Expects pixels to hold exactly height rows of width * bpp bytes, multi-byte samples high
    /// byte first; both callers see to that.
    /// </summary>
    static byte[] Encode(int width, int height, byte bitDepth, byte colorType, ReadOnlySpan<byte> pixels, int bpp)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException($"Cannot encode a {width}x{height} image.");
        int stride = width * bpp;
        using var compressed = new MemoryStream();
        // The stream must be disposed before compressed is read, since that writes the last of the
        // zlib data. leaveOpen keeps the memory stream usable afterwards.
        using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
        {
            // Sub filter on every row: cheap and good for the flat, generated pictures we write.
            var row = new byte[stride + 1];
            // Filter type 1, the case in Unfilter that adds the left neighbour. The row buffer is
            // reused and the loop writes from index 1, so it is set once.
            row[0] = 1;
            for (int y = 0; y < height; y++)
            {
                var src = pixels.Slice(y * stride, stride);
                // Differences wrap modulo 256 and undo the decoder's sum: 4 after 10 is stored as
                // 250, and 250 + 10 gives 4 again.
                for (int x = 0; x < stride; x++)
                    row[x + 1] = (byte)(src[x] - (x >= bpp ? src[x - bpp] : 0));
                z.Write(row);
            }
        }

        using var png = new MemoryStream();
        png.Write(Signature);
        Span<byte> ihdr = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr[4..], height);
        ihdr[8] = bitDepth;
        ihdr[9] = colorType;
        // Compression method, filter method and no interlacing, so Decode sends a 16-bit grey
        // image written here to DecodeGrey16.
        ihdr[10] = ihdr[11] = ihdr[12] = 0;
        WriteChunk(png, "IHDR", ihdr);
        // GetBuffer returns the whole backing array, which may be longer than the data, so it is
        // cut to Length.
        WriteChunk(png, "IDAT", compressed.GetBuffer().AsSpan(0, (int)compressed.Length));
        WriteChunk(png, "IEND", ReadOnlySpan<byte>.Empty);
        return png.ToArray();
    }

    static void WriteChunk(Stream s, string type, ReadOnlySpan<byte> body)
    {
        Span<byte> head = stackalloc byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, body.Length);
        Encoding.ASCII.GetBytes(type, head[4..]);
        s.Write(head);
        s.Write(body);
        // The CRC runs on from the type into the body, giving the same value as Crc32 over both
        // joined, without a copy.
        uint crc = Crc32Update(Crc32Update(0xFFFFFFFFu, head[4..]), body) ^ 0xFFFFFFFFu;
        Span<byte> tail = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc);
        s.Write(tail);
    }

    static readonly uint[] CrcTable = BuildCrcTable();

    /// <summary>
    /// Entry n is the CRC remainder of the single byte n, worked out bit by bit with the reflected
    /// CRC-32 polynomial. For n = 128, seven shifts leave 1 and the eighth step gives 0xEDB88320.
    /// </summary>
    static uint[] BuildCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    /// <summary>
    /// Advances a running CRC without the inverting at start and end, so that calls can be chained.
    /// Callers begin with 0xFFFFFFFF and XOR the final value with it.
    /// </summary>
    static uint Crc32Update(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (byte b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    internal static uint Crc32(ReadOnlySpan<byte> data) => Crc32Update(0xFFFFFFFFu, data) ^ 0xFFFFFFFFu;
}
