using Burnthrough.Engine.Rendering;
using Burnthrough.Engine.UI;
using Rl = Raylib_cs;

namespace Burnthrough.Desktop.Rendering;

/// <summary>
/// Draws the canvases over the scene: images (plain, sliced and filled, with sprites or flat colour) and
/// texts, in the UI system's draw order, clipped to the letterboxed play area. Works in window pixels;
/// the engine's bottom-left origin is turned into raylib's top-left one here.
/// </summary>
sealed unsafe class UiRenderer : IDisposable
{
    /// <summary>
    /// The programs, textures and white texture are handed in and are not released by Dispose, so
    /// they must outlive the last Draw.
    /// </summary>
    readonly GpuPrograms _programs;
    readonly GpuTextures _textures;
    readonly Rl.Texture2D _white;
    readonly Fonts _fonts = new();
    /// <summary>
    /// Scratch lists reused from image to image; their contents mean nothing once the element is
    /// drawn.
    /// </summary>
    readonly List<Vector2> _poly = new();
    readonly List<UIQuad> _quads = new();
    // Texts broken into lines, by text, size and wrapping width: the HUD's texts change seldom, and
    // breaking them again every frame would allocate every frame.
    readonly Dictionary<(string text, float size, float maxWidth), List<string>> _layouts = new();
    /// <summary>
    /// On reaching this count the whole cache is emptied, so a text that changes every frame, such
    /// as a timer, cannot grow it without end.
    /// </summary>
    const int LayoutsKept = 256;
    /// <summary>
    /// The current element's corners in y-up window pixels, overwritten for each item drawn.
    /// </summary>
    readonly Vector2[] _corners = new Vector2[4];
    int _windowHeight;

    public UiRenderer(GpuPrograms programs, GpuTextures textures, Rl.Texture2D white)
    {
        _programs = programs;
        _textures = textures;
        _white = white;
    }

    public Fonts Fonts => _fonts;

    public void Draw(Runtime runtime, int windowHeight)
    {
        var ui = runtime.FindSystem<UISystem>();
        if (ui is null) return;
        var items = ui.BuildDrawList();
        if (items.Count == 0) return;
        _windowHeight = windowHeight;

        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.DisableBackfaceCulling();
        Rl.Rlgl.DisableDepthTest();
        var program = _programs[Shaders.UI];
        Rl.Raylib.BeginShaderMode(program.Shader);
        bool scissoring = false;
        var scissor = default(Rect);
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            // The play area, narrowed by the masks the item lies under.
            var r = item.canvas.pixelRect;
            if (item.isClipped) r = Overlap(r, item.screenClipRect);
            if (!scissoring || r != scissor)
            {
                if (scissoring) Rl.Raylib.EndScissorMode();
                int x0 = (int)MathF.Floor(r.xMin), x1 = (int)MathF.Ceiling(r.xMax);
                int y0 = (int)MathF.Floor(windowHeight - r.yMax), y1 = (int)MathF.Ceiling(windowHeight - r.yMin);
                Rl.Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
                scissoring = true;
                scissor = r;
            }
            var color = item.drawColor;
            if (item.graphic.drawMaterial is { } m) color *= m.color;
            if (color.a <= 0.002f) continue;
            item.GetScreenCorners(_corners);
            switch (item.graphic)
            {
                case Image image: DrawImage(image, color); break;
                case Text text: DrawText(text, color, item.canvas.scaleFactor, item.groupAlpha); break;
            }
        }
        if (scissoring) Rl.Raylib.EndScissorMode();
        Rl.Raylib.EndShaderMode();
        Rl.Rlgl.EnableBackfaceCulling();
    }

    static Rect Overlap(Rect a, Rect b)
    {
        var min = Vector2.Max(a.min, b.min);
        var max = Vector2.Max(min, Vector2.Min(a.max, b.max));
        return new Rect(min, max - min);
    }

    // ------------------------------------------------------------ images

    Vector2 ScreenAt(Vector2 n)
    {
        // Bilinear across the element's corners (bottom-left, top-left, top-right, bottom-right): right for rotated rectangles too.
        var bottom = Vector2.Lerp(_corners[0], _corners[3], n.X);
        var top = Vector2.Lerp(_corners[1], _corners[2], n.X);
        // Lerp does not clamp: (0.5, 0.5) is the element's centre, and fractions outside 0 to 1
        // land beyond its edges.
        var p = Vector2.Lerp(bottom, top, n.Y);
        return new Vector2(p.X, _windowHeight - p.Y);
    }

    void DrawImage(Image image, Color color)
    {
        var sprite = image.sprite;
        var texture = sprite is null ? _white : _textures.Get(sprite.texture);
        var uv = sprite?.uvRect ?? new Rect(0, 0, 1, 1);
        // The drawn rectangle (narrowed by preserve-aspect) as a part of the element's rectangle.
        var full = image.rectTransform.rect;
        var drawn = image.GetDrawRect();
        var d0 = full.width != 0 && full.height != 0
            ? new Vector2((drawn.x - full.x) / full.width, (drawn.y - full.y) / full.height) : Vector2.Zero;
        var d1 = full.width != 0 && full.height != 0
            ? new Vector2((drawn.xMax - full.x) / full.width, (drawn.yMax - full.y) / full.height) : Vector2.One;
        var c = SceneRenderer.ToRl(color);

        // Quads, as raylib's own drawing uses: a change of primitive mode in its batch drops the texture.
        Rl.Rlgl.Begin(Rl.DrawMode.Quads);
        Rl.Rlgl.SetTexture(texture.Id);
        Rl.Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        if (image.type == ImageType.Sliced && sprite is not null && sprite.border != Vector4.Zero)
            Sliced(image, full);
        else
        {
            image.GetFillPolygon(_poly, UiMaterialFill.AmountOf(image));
            // A convex polygon as a fan from its first point, two triangles to a quad.
            for (int k = 1; k + 1 < _poly.Count; k += 2)
            {
                int k2 = Math.Min(k + 2, _poly.Count - 1);
                Vertex(_poly[0], d0, d1, uv);
                Vertex(_poly[k], d0, d1, uv);
                Vertex(_poly[k + 1], d0, d1, uv);
                Vertex(_poly[k2], d0, d1, uv);
            }
        }
        Rl.Rlgl.End();
        Rl.Rlgl.SetTexture(0);
    }

    void Vertex(Vector2 n, Vector2 d0, Vector2 d1, Rect uv)
    {
        // The same n picks both the place and the texel, so a partly filled image is cut off, not
        // squeezed.
        var inElement = d0 + (d1 - d0) * n;
        var p = ScreenAt(inElement);
        Rl.Rlgl.TexCoord2f(uv.x + uv.width * n.X, uv.y + uv.height * n.Y);
        Rl.Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>Nine-slice, as the image lays it out: borders keep their size, the middle stretches.</summary>
    void Sliced(Image image, Rect full)
    {
        image.GetDrawQuads(_quads);
        // Guards the divisions below; DrawImage still closes the open batch with End.
        if (full.width == 0 || full.height == 0) return;
        foreach (var q in _quads)
        {
            var n0 = (q.rect.min - full.min) / full.size;
            var n1 = (q.rect.max - full.min) / full.size;
            QuadVertex(new Vector2(n0.X, n0.Y), new Vector2(q.uv.xMin, q.uv.yMin));
            QuadVertex(new Vector2(n1.X, n0.Y), new Vector2(q.uv.xMax, q.uv.yMin));
            QuadVertex(new Vector2(n1.X, n1.Y), new Vector2(q.uv.xMax, q.uv.yMax));
            QuadVertex(new Vector2(n0.X, n1.Y), new Vector2(q.uv.xMin, q.uv.yMax));
        }
    }

    void QuadVertex(Vector2 n, Vector2 t)
    {
        var p = ScreenAt(n);
        Rl.Rlgl.TexCoord2f(t.X, t.Y);
        Rl.Rlgl.Vertex2f(p.X, p.Y);
    }

    // ------------------------------------------------------------ text

    void DrawText(Text text, Color color, float scale, float groupAlpha)
    {
        if (string.IsNullOrEmpty(text.text)) return;
        var font = _fonts.Font;
        // The size follows the canvas scale but never drops below one pixel.
        float size = MathF.Max(1f, text.fontSize * scale);
        float spacing = size * 0.02f;
        // The element's box on screen (top-left origin); texts are laid out upright.
        float left = MathF.Min(MathF.Min(_corners[0].X, _corners[1].X), MathF.Min(_corners[2].X, _corners[3].X));
        float right = MathF.Max(MathF.Max(_corners[0].X, _corners[1].X), MathF.Max(_corners[2].X, _corners[3].X));
        float bottom = MathF.Min(MathF.Min(_corners[0].Y, _corners[1].Y), MathF.Min(_corners[2].Y, _corners[3].Y));
        float topY = MathF.Max(MathF.Max(_corners[0].Y, _corners[1].Y), MathF.Max(_corners[2].Y, _corners[3].Y));
        float boxTop = _windowHeight - topY, boxHeight = topY - bottom, boxWidth = right - left;

        var lines = Layout(text.text, font, size, spacing, text.wrap ? boxWidth : float.PositiveInfinity);
        float lineHeight = size * text.lineSpacing;
        // The last line counts only its glyph size: three lines at size 20 and spacing 1.2 take 24
        // * 2 + 20 = 68.
        float blockHeight = lineHeight * (lines.Count - 1) + size;
        // Relies on the alignment values running row by row, three to a row: 5 is column 2, row 1,
        // so right and middle.
        int a = (int)text.alignment;
        int column = a % 3, row = a / 3; // 0 left / upper, 1 centre / middle, 2 right / lower
        float y = row switch { 0 => boxTop, 1 => boxTop + (boxHeight - blockHeight) * 0.5f, _ => boxTop + boxHeight - blockHeight };

        var main = SceneRenderer.ToRl(color);
        var outline = text.outlineColor;
        // The outline fades with its text: 1 with a group alpha of 0.5 and a text alpha of 0.5
        // becomes 0.25.
        outline.a *= groupAlpha * color.a;
        float ow = text.outlineWidth * scale;
        foreach (var line in lines)
        {
            float w = Rl.Raylib.MeasureTextEx(font, line, size, spacing).X;
            float x = column switch { 0 => left, 1 => left + (boxWidth - w) * 0.5f, _ => right - w };
            // Only the drawn position is rounded; y keeps its fraction, so rounding does not build
            // up over the lines.
            var pos = new Vector2(MathF.Round(x), MathF.Round(y));
            if (ow > 0.25f && outline.a > 0.002f)
            {
                var oc = SceneRenderer.ToRl(outline);
                // Eight copies, 45 degrees apart, go down before the main text so that it covers
                // their middle.
                for (int k = 0; k < 8; k++)
                {
                    float ang = k * MathF.PI / 4f;
                    Rl.Raylib.DrawTextEx(font, line, pos + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * ow, size, spacing, oc);
                }
            }
            Rl.Raylib.DrawTextEx(font, line, pos, size, spacing, main);
            y += lineHeight;
        }
    }

    /// <summary>Breaks the text into lines at newlines and, when wrapping, between words to fit the width.</summary>
    List<string> Layout(string s, Rl.Font font, float size, float spacing, float maxWidth)
    {
        // Spacing is left out because DrawText derives it from the size.
        var key = (s, size, maxWidth);
        // The cached list itself is returned, so callers must only read it.
        if (_layouts.TryGetValue(key, out var known)) return known;
        if (_layouts.Count >= LayoutsKept) _layouts.Clear();
        var lines = new List<string>();
        _layouts[key] = lines;
        foreach (var paragraph in s.ReplaceLineEndings("\n").Split('\n'))
        {
            // An empty paragraph fits too and stays as a blank line.
            if (float.IsPositiveInfinity(maxWidth) || Rl.Raylib.MeasureTextEx(font, paragraph, size, spacing).X <= maxWidth)
            {
                lines.Add(paragraph);
                continue;
            }
            string current = "";
            foreach (var word in paragraph.Split(' '))
            {
                string attempt = current.Length == 0 ? word : current + " " + word;
                // A word wider than the limit is not split: it gets its own line and runs over.
                if (current.Length > 0 && Rl.Raylib.MeasureTextEx(font, attempt, size, spacing).X > maxWidth)
                {
                    lines.Add(current);
                    current = word;
                }
                else current = attempt;
            }
            lines.Add(current);
        }
        return lines;
    }

    public void Dispose() => _fonts.Dispose();
}
