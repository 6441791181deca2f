/*
 * Feeds the content reader damaged files: broken layer tables, stray bytes, a link that loops and
 * PNG headers that lie. Each test case gets its own ContentFolder, writes files into it, takes a
 * catalogue and compares the fault text or the loaded scene with what is expected. JSON is written
 * with single quotes; text that goes through WriteBytes has them swapped for double quotes by the
 * test itself, since there the exact bytes matter.
 */
using System.Text;
using Burnthrough.Engine.Content;
using Burnthrough.Engine.Rendering;

namespace Burnthrough.Engine.Tests.Content;

/// <summary>Faults of the files and folders themselves, rather than of what the JSON says.</summary>
public class ContentFileFaultTests : IDisposable
{
    readonly ContentFolder _content = new();

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// The object stands on the layer 'Walls', so a test that expects no other faults must also
    /// write a layers.json that defines it.
    /// </summary>
    ContentFolder Playable() => _content
        .Write("build.json", "{ 'scenes': ['Main'] }")
        .Write("scenes/Main.scene.json", "{ 'objects': [ { 'name': 'A', 'layer': 'Walls' } ] }");

    [Theory]
    [InlineData("{ 'layers': { 'Default': 0, 'Walls': 99 } }", "content/layers.json: $.layers['Walls']: expected a layer number 0..31, got 99")]
    [InlineData("nonsense", "content/layers.json: $: not valid JSON")]
    [InlineData(null, "content/layers.json: $: expected the layer table file, found a folder of that name")]
    public void A_broken_layer_table_stops_start_up_with_its_fault_instead_of_playing_on_the_built_in_layers(string? layers, string expected)
    {
        Playable();
        // A null row puts a folder where the file belongs.
        if (layers is null) Directory.CreateDirectory(System.IO.Path.Combine(_content.Path, "layers.json"));
        else _content.Write("layers.json", layers);

        // The constructor itself throws, so a bad table is found before any scene is asked for.
        var e = Assert.Throws<ContentException>(() => new ContentSceneSource(_content.Catalogue()));
        Assert.StartsWith(expected, e.Message, StringComparison.Ordinal);
        // The validator must report the same text that start-up stops with.
        Assert.Contains(ContentValidator.ValidateAll(_content.Catalogue()), f => f.ToString().StartsWith(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void Files_saved_with_a_byte_order_mark_read_like_any_other()
    {
        byte[] bom = [0xEF, 0xBB, 0xBF];
        byte[] WithBom(string json) => bom.Concat(Encoding.UTF8.GetBytes(json.Replace('\'', '"'))).ToArray();
        _content
            .WriteBytes("build.json", WithBom("{ 'scenes': ['Main'] }"))
            .WriteBytes("scenes/Main.scene.json", WithBom("{ 'objects': [ { 'name': 'A', 'layer': 'Walls' } ] }"))
            .WriteBytes("layers.json", WithBom("{ 'layers': { 'Default': 0, 'Walls': 9 } }"));

        Assert.Empty(ContentValidator.ValidateAll(_content.Catalogue()));
        var rt = new Runtime();
        rt.Scenes.SetSource(new ContentSceneSource(_content.Catalogue()));
        rt.MakeCurrent();
        rt.Scenes.LoadNow("Main");
        Assert.Empty(rt.Logs.Errors);
        // The 9 comes from layers.json, which shows that the table was read past its mark and
        // applied.
        Assert.Equal(9, rt.AllObjects.Single(o => o.name == "A").layer);
    }

    [Fact]
    public void A_file_that_is_not_UTF8_is_its_own_fault_and_the_rest_is_still_checked()
    {
        // Each file breaks off with a lone lead byte after the prefix; the fault names the file and the byte.
        var broken = new (string file, string prefix, string rest, int line)[]
        {
            ("scenes/Other.scene.json", "{ 'objects': [ { 'name': 'B", "' } ] }", 1),
            ("materials/Red.material.json", "{\n  'shader': 'Lit',\n  'color': '#FF", "0000' }", 3),
            ("layers.json", "{ 'layers': { 'Default': 0, 'Walls", "': 9 } }", 1),
            ("animations/Wave.clip.json", "{ 'name': 'W", "ave' }", 1),
        };
        _content
            .Write("build.json", "{ 'scenes': ['Main', 'Other'] }")
            .Write("scenes/Main.scene.json", "{ 'objects': [ { 'name': 'A', 'layer': 'Nowhere' } ] }");
        // 0xC3 opens a two-byte sequence, but 0x28 is a plain '(' and cannot continue it, so
        // decoding fails at the 0xC3.
        foreach (var (file, prefix, rest, _) in broken)
            _content.WriteBytes(file, [.. Encoding.UTF8.GetBytes(prefix.Replace('\'', '"')), 0xC3, 0x28, .. Encoding.UTF8.GetBytes(rest.Replace('\'', '"'))]);

        var faults = ContentValidator.ValidateAll(_content.Catalogue()).Select(f => f.ToString()).ToList();

        foreach (var (file, prefix, _, line) in broken)
            Assert.Contains($"content/{file}: $: the file is not valid UTF-8 (line {line}, byte {prefix.Length})", faults);
        // The good scene is still read: its own fault is found too.
        Assert.Contains(faults, f => f.StartsWith("content/scenes/Main.scene.json: $.objects[0].layer", StringComparison.Ordinal));
    }

    [Fact]
    public void A_linked_folder_that_points_back_up_is_not_followed()
    {
        Playable().Write("layers.json", "{ 'layers': { 'Default': 0, 'Walls': 9 } }");
        // The target is relative to the scenes folder, so the link leads to the content root,
        // which holds scenes again. Following it would find Main a second time, or go round
        // without end.
        Directory.CreateSymbolicLink(System.IO.Path.Combine(_content.Path, "scenes", "up"), "..");

        var catalogue = _content.Catalogue();

        Assert.Equal(["Main"], catalogue.SceneNames);
        Assert.Empty(ContentValidator.ValidateAll(catalogue));
    }

    /// <summary>
    /// Builds one PNG chunk: a big-endian length that counts the body alone, the type, the body,
    /// then a CRC over type and body. With the CRC right, a file is refused for the fault its row
    /// is about and not for a bad checksum.
    /// </summary>
    static byte[] Chunk(string type, byte[] body)
    {
        var typed = System.Text.Encoding.ASCII.GetBytes(type).Concat(body).ToArray();
        var length = new byte[4];
        var crc = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(length, body.Length);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(crc, PngCodec.Crc32(typed));
        return [.. length, .. typed, .. crc];
    }

    static byte[] Header(int width, int height)
    {
        // The 13 bytes are width, height, bit depth 8, colour type 6 (RGBA), then compression,
        // filter and interlace left at 0.
        var body = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(body, width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(body.AsSpan(4), height);
        body[8] = 8;
        body[9] = 6;
        return body;
    }

    static readonly byte[] PngSignature = [137, 80, 78, 71, 13, 10, 26, 10];

    [Theory]
    // A few bytes that claim gigabytes: refused on the header, before the image is allocated.
    [InlineData(100_000, 100_000, "the header claims 100000x100000 pixels; at most 4096 a side is read")]
    [InlineData(4097, 1, "the header claims 4097x1 pixels; at most 4096 a side is read")]
    [InlineData(1, int.MaxValue, "the header claims 1x2147483647 pixels")]
    [InlineData(0, 0, "bad image size 0x0")]
    // A header a byte short, and a chunk whose length runs the end check past 2^31.
    [InlineData(-1, 12, "the IHDR chunk holds 12 bytes (expected 13)")]
    [InlineData(-2, 0, "chunk IDAT runs past the end of the file")]
    public void A_png_whose_header_cannot_be_believed_is_a_fault_of_its_file(int width, int height, string expected)
    {
        // Negative widths are not sizes but pick a special file. -1 cuts the header to 12 bytes.
        // -2 gives IDAT a length of 0x7FFFFFF8: its body starts at byte 41, and 41 + 2147483640 is
        // more than an int holds, so an end computed in 32 bits would wrap to a negative number
        // and seem to fit. Other rows carry a well-formed but empty zlib stream, leaving only the
        // size to object to.
        byte[] png = width switch
        {
            -1 => [.. PngSignature, .. Chunk("IHDR", Header(1, 1)[..12]), .. Chunk("IEND", [])],
            -2 => [.. PngSignature, .. Chunk("IHDR", Header(1, 1)), 0x7F, 0xFF, 0xFF, 0xF8, .. "IDAT"u8, 0, 0, 0, 0],
            _ => [.. PngSignature, .. Chunk("IHDR", Header(width, height)), .. Chunk("IDAT", [0x78, 0x9C, 0x03, 0x00, 0x00, 0x00, 0x00, 0x01]), .. Chunk("IEND", [])],
        };
        // No scene uses Huge.png, so the fault also shows that textures are checked whether or not
        // something refers to them.
        Playable().Write("layers.json", "{ 'layers': { 'Default': 0, 'Walls': 9 } }").WriteBytes("textures/Huge.png", png);

        var faults = ContentValidator.ValidateAll(_content.Catalogue()).Select(f => f.ToString()).ToList();

        Assert.StartsWith($"content/textures/Huge.png: $: not a readable PNG image ({expected}", Assert.Single(faults), StringComparison.Ordinal);
    }

    [Fact]
    public void A_png_of_the_largest_side_reads()
    {
        // One row of the widest image, at 4 bytes a pixel. Its last byte, the alpha of the last
        // pixel, is the only one set, so reading it back proves the row was decoded to its end.
        var rows = new byte[PngCodec.MaxSide * 4];
        rows[^1] = 200;
        var image = PngCodec.Decode(PngCodec.EncodeRgba(PngCodec.MaxSide, 1, rows));
        Assert.Equal((PngCodec.MaxSide, 1, (byte)200), (image.width, image.height, image.rgba[^1]));
    }
}
