/*
 * Checks blits between textures and render targets, the precision each format stores, and the
 * copies read back or made for upload. A blit with a material runs the pass registered in
 * BlitPasses under the material's shader name, and one without copies the source. The static
 * constructor registers the shared passes before any test runs. Passes may write unrounded floats
 * into a target's data, and the blit then rounds the store to the format. Expected values are
 * rounded the same way, R16 in steps of 1/65535 and RGBA32 in steps of 1/255.
 */
using Burnthrough.Engine.Rendering;

namespace Burnthrough.Engine.Tests.Rendering;

public class RenderTargetTests
{
    // Shader names are unique to this file: the pass registry is process-wide.
    const string Stroke = "Tests/Stroke";
    const string Average = "Tests/Average";
    const string Raw = "Tests/Raw";

    /// <summary>
    /// Runs once, before the first test object is made, so the passes are there for each blit
    /// whatever the order of the tests.
    /// </summary>
    static RenderTargetTests()
    {
        // Writes "_Values" (a texture's red channel, texel by texel) into the target's store unrounded.
        BlitPasses.Register(Raw, (src, dest, m) =>
        {
            // The values come from RawValues, repeated until the store is full. Neither the source
            // nor the material is read, which is why a blit with a null source works.
            var d = dest.data;
            for (int i = 0; i < d.Length; i++) d[i] = RawValues[i % RawValues.Length];
        });
        // Draws a disc of "_Radius" at "_Pos".xy on top of the source.
        BlitPasses.Register(Stroke, (src, dest, m) =>
        {
            var pos = m.GetVector("_Pos");
            float radius = m.GetFloat("_Radius");
            // Distance is measured in uv, so a radius of 0.2 is 3.2 texels on a 16-texel target.
            // Outside the disc the source shows through, or black if there is none.
            BlitPasses.ForEachTexel(dest, (x, y, uv) =>
                Vector2.Distance(uv, new Vector2(pos.X, pos.Y)) <= radius ? Color.white : src?.GetPixel(x, y) ?? Color.black);
        });
        // Reduces the source to its mean red value in a 1 × 1 target.
        BlitPasses.Register(Average, (src, dest, m) =>
        {
            // Summed in double so that many small terms do not lose precision. The result goes
            // into the first float only, so the target should be 1 × 1 with one channel, and a
            // source is required.
            double sum = 0;
            for (int y = 0; y < src!.height; y++)
                for (int x = 0; x < src.width; x++) sum += src.GetPixel(x, y).r;
            dest.data[0] = (float)(sum / (src.width * src.height));
        });
    }

    // Out of range, ties between two steps of either format, and plain values.
    static readonly float[] RawValues = [-0.2f, 0f, 0.3f, 0.5f / 65535f, 1.5f / 65535f, 2.5f / 65535f, 0.5f / 255f, 1.5f / 255f, 0.999999f, 1.7f, 0.35f, 1f, 0.123456f];

    [Theory]
    [InlineData(TextureFormat.R16, 5, 3)]
    [InlineData(TextureFormat.RGBA32, 5, 3)]
    [InlineData(TextureFormat.R16, 32, 32)]
    public void A_pass_result_is_stored_exactly_as_one_texel_written_at_the_formats_precision(TextureFormat format, int w, int h)
    {
        new Runtime().MakeCurrent();
        var target = new RenderTarget(w, h, 0, format);
        Graphics.Blit(null, target, new Material(Raw));

        // WritePixel rounds one texel at a time and serves as the yardstick for the blit, which
        // handles the whole store.
        var reference = new RenderTarget(1, 1, 0, format);
        var d = target.data;
        for (int i = 0; i < d.Length; i++)
        {
            float v = RawValues[i % RawValues.Length];
            // The same value goes into all four channels, so the first float can be compared with
            // any float of the target, whichever channel that one belongs to.
            reference.WritePixel(0, 0, new Color(v, v, v, v));
            // Exact on purpose: a tie rounded the other way would be off by a whole step.
            Assert.Equal(reference.data[0], d[i]);
        }
    }

    [Fact]
    public void A_blit_runs_the_pass_of_the_material_shader_over_its_source()
    {
        new Runtime().MakeCurrent();
        var mask = new RenderTarget(16, 16, 0, TextureFormat.R16);
        var scratch = new RenderTarget(16, 16, 0, TextureFormat.R16);
        mask.Clear(Color.black);
        var draw = new Material(Stroke);
        draw.SetFloat("_Radius", 0.2f);

        draw.SetVector("_Pos", new Vector4(0.25f, 0.25f, 0, 0));
        Graphics.Blit(mask, scratch, draw);
        // The result goes back into the mask, so the second stroke starts from the first. Without
        // this copy the second pass would draw on an empty mask and the first disc would be lost.
        Graphics.Blit(scratch, mask);
        draw.SetVector("_Pos", new Vector4(0.75f, 0.75f, 0, 0));
        Graphics.Blit(mask, scratch, draw);
        Graphics.Blit(scratch, mask);

        // Both strokes stay: each pass draws on top of its source.
        Assert.Equal(1f, mask.ReadPixel(4, 4).r);
        Assert.Equal(1f, mask.ReadPixel(12, 12).r);
        // This texel is more than half the width away from both centres, far outside the radius of
        // 0.2.
        Assert.Equal(0f, mask.ReadPixel(12, 3).r);

        var score = new RenderTarget(1, 1, 0, TextureFormat.R16);
        Graphics.Blit(mask, score, new Material(Average));
        int lit = 0;
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
                if (mask.ReadPixel(x, y).r == 1f) lit++;
        // Mask texels are 0 or 1, so the mean is the lit count over 256, then rounded to the
        // nearest 16-bit step as the target stores it.
        Assert.Equal(MathF.Round(lit / 256f * 65535f) / 65535f, score.ReadPixel(0, 0).r, 7);
    }

    [Fact]
    public void Reading_back_into_a_16_bit_texture_is_exact()
    {
        new Runtime().MakeCurrent();
        var rt = new RenderTarget(1, 1, 0, TextureFormat.R16);
        // Writing to data directly skips the rounding, so the blit onto itself is what brings the
        // value to 16 bits.
        rt.data[0] = 0.4567891f;
        Graphics.Blit(rt, rt); // stores at 16-bit precision
        var stored = rt.ReadPixel(0, 0).r;
        Assert.Equal(MathF.Round(0.4567891f * 65535f) / 65535f, stored);

        var result = new Texture2D(1, 1, TextureFormat.R16);
        // ReadPixels takes its source from this static property. It is set back to null afterwards
        // so that it does not stay pointed at this target.
        RenderTarget.active = rt;
        result.ReadPixels(new RectInt(0, 0, 1, 1), 0, 0);
        result.Apply();
        RenderTarget.active = null;
        Assert.Equal(stored, result.GetPixel(0, 0).r);
        // A one-channel texture reads back green and blue as 0 and alpha as 1.
        Assert.Equal(new Color(stored, 0, 0, 1), result.GetPixel(0, 0));
    }

    [Fact]
    public void An_rgba_target_keeps_eight_bits_per_channel()
    {
        var rt = new RenderTarget(2, 2);
        rt.Clear(new Color(0.5f, 0.25f, 1.5f, -1f));
        // 0.5 × 255 = 127.5 rounds to 128 and 0.25 × 255 = 63.75 to 64. 1.5 and -1 are clamped to
        // 1 and 0.
        Assert.Equal(new Color(128 / 255f, 64 / 255f, 1f, 0f), rt.ReadPixel(1, 1));
        // A copy into a one-channel target keeps the red channel.
        var r16 = new RenderTarget(2, 2, TextureFormat.R16);
        Graphics.Blit(rt, r16);
        Assert.Equal(128 / 255f, r16.ReadPixel(0, 0).r, 4);
    }

    [Fact]
    public void A_plain_blit_copies_and_resamples()
    {
        // Point filtering keeps the colours unmixed when enlarged. Each source texel fills a 2 × 2
        // block, so (3, 1) shows source texel (1, 0).
        var tex = new Texture2D(2, 2) { filterMode = FilterMode.Point };
        tex.SetPixel(0, 0, Color.red);
        tex.SetPixel(1, 0, Color.green);
        tex.SetPixel(0, 1, Color.blue);
        tex.SetPixel(1, 1, Color.white);
        var big = new RenderTarget(4, 4);
        Graphics.Blit(tex, big);
        Assert.Equal(Color.red, big.ReadPixel(0, 0));
        Assert.Equal(Color.green, big.ReadPixel(3, 1));
        Assert.Equal(Color.blue, big.ReadPixel(1, 3));
        Assert.Equal(Color.white, big.ReadPixel(2, 2));
    }

    [Fact]
    public void A_material_without_a_pass_is_an_error_and_copies_the_source()
    {
        var rt = new Runtime().MakeCurrent();
        var src = new RenderTarget(2, 2);
        src.Clear(Color.red);
        var dest = new RenderTarget(2, 2);
        // The name has no registered pass. The blit still copies the red source, and the logged
        // error must name both the shader and the material.
        Graphics.Blit(src, dest, new Material("Tests/NoSuchPass", "nopass"));
        Assert.Equal(Color.red, dest.ReadPixel(1, 1));
        Assert.Contains(rt.Logs.Errors, e => e.Contains("Tests/NoSuchPass") && e.Contains("nopass"));
    }

    [Fact]
    public void Blitting_a_target_onto_itself_reads_the_old_contents()
    {
        new Runtime().MakeCurrent();
        var rt = new RenderTarget(8, 1, TextureFormat.R16);
        rt.Clear(Color.black);
        const string Shift = "Tests/ShiftRight";
        BlitPasses.Register(Shift, (src, dest, m) =>
            BlitPasses.ForEachTexel(dest, (x, y, uv) => x == 0 ? Color.white : src!.GetPixel(x - 1, y)));
        // Source and target are one object, so the pass needs the old contents kept apart. It then
        // moves the row by one texel only: white at 0 and black from 1 on.
        Graphics.Blit(rt, rt, new Material(Shift));
        // Reading while writing in place would have smeared white across the row.
        Assert.Equal(1f, rt.ReadPixel(0, 0).r);
        Assert.Equal(0f, rt.ReadPixel(1, 0).r);
        Assert.Equal(0f, rt.ReadPixel(7, 0).r);
    }

    /// <summary>What a renderer gets texel by texel: the read-back colour, each channel to 1/255.</summary>
    static byte[] Rgba32ByTexel(Texture t)
    {
        var bytes = new List<byte>();
        // Clamps before scaling, since values outside 0 to 1 would not fit a byte.
        static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
        for (int y = 0; y < t.height; y++)
            for (int x = 0; x < t.width; x++)
            {
                var c = t.GetPixel(x, y);
                bytes.AddRange([ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a)]);
            }
        return bytes.ToArray();
    }

    [Theory]
    [InlineData(TextureFormat.R16)]
    [InlineData(TextureFormat.RGBA32)]
    public void The_upload_copy_matches_the_texel_read_back_unrounded_values_included(TextureFormat format)
    {
        // 5 x 3: rows of odd length, and values a pass wrote without rounding (out of range, ties).
        var rt = new RenderTarget(5, 3, format);
        var d = rt.data;
        // Filled directly, with no blit to round the values, so the upload copy has to clamp and
        // round just as a texel read does.
        for (int i = 0; i < d.Length; i++) d[i] = RawValues[i % RawValues.Length];
        // Three bytes more than the 60 needed: a larger buffer is accepted and only its first 60
        // bytes are compared. One of 59 must throw.
        var bytes = new byte[5 * 3 * 4 + 3];

        rt.CopyRgba32(bytes);

        Assert.Equal(Rgba32ByTexel(rt), bytes[..(5 * 3 * 4)]);
        Assert.Throws<ArgumentException>(() => rt.CopyRgba32(new byte[5 * 3 * 4 - 1]));
    }

    [Fact]
    public void Any_texture_copies_as_its_texels_read_back()
    {
        var t = new Texture2D(3, 2, TextureFormat.R16);
        t.SetPixel(0, 0, new Color(0.4f, 0.9f, 0.9f, 0.2f));
        t.SetPixel(2, 1, Color.white);
        t.Apply();
        var bytes = new byte[3 * 2 * 4];

        t.CopyRgba32(bytes);

        Assert.Equal(Rgba32ByTexel(t), bytes);
        // 0.4 × 255 = 102. The green, blue and alpha that were set are not kept by the one-channel
        // format, so they come out as 0, 0 and 255.
        Assert.Equal([102, 0, 0, 255], bytes[..4]);
    }
}
