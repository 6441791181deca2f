using System.Diagnostics;
using Rl = Raylib_cs;

namespace Burnthrough.Desktop.Rendering;

/// <summary>
/// The UI font: a bold sans-serif TTF carried beside the program (fonts/, in a published build), else found
/// through fontconfig, rasterised large so it stays crisp when
/// scaled down (with mipmaps for small sizes). raylib's built-in font is the fallback, with a warning.
/// </summary>
sealed class Fonts : IDisposable
{
    public const int RasterSize = 96;

    public Rl.Font Font { get; }
    public bool IsFallback { get; }
    public string? Path { get; }

    public Fonts()
    {
        Path = Beside(AppContext.BaseDirectory) ?? FindBoldSans();
        if (Path is not null)
        {
            // Printable ASCII and Latin-1, plus the few symbols a game UI shows.
            var codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96))
                .Concat(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2605, 0x2713, 0x00D7 })
                .ToArray();
            var f = Rl.Raylib.LoadFontEx(Path, RasterSize, codepoints, codepoints.Length);
            if (f.Texture.Id != 0 && f.GlyphCount > 0)
            {
                Rl.Raylib.GenTextureMipmaps(ref f.Texture);
                Rl.Raylib.SetTextureFilter(f.Texture, Rl.TextureFilter.Trilinear);
                Font = f;
                return;
            }
        }
        Log.Warning("No bold sans-serif font found through fontconfig (install fonts-dejavu-core); using the built-in font.");
        Font = Rl.Raylib.GetFontDefault();
        IsFallback = true;
    }

    /// <summary>The font a published build carries in fonts/ beside the program, or null.</summary>
    public static string? Beside(string programDir)
    {
        string dir = System.IO.Path.Combine(programDir, "fonts");
        if (!Directory.Exists(dir)) return null;
        try
        {
            return Directory.EnumerateFiles(dir, "*.ttf").Order(StringComparer.Ordinal).FirstOrDefault();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The file fontconfig gives for "DejaVu Sans:bold" (or any bold sans), or null.</summary>
    public static string? FindBoldSans()
    {
        foreach (var pattern in new[] { "DejaVu Sans:bold", "sans-serif:bold" })
        {
            try
            {
                var psi = new ProcessStartInfo("fc-match", ["-f", "%{file}", pattern])
                {
                    RedirectStandardOutput = true,
                    RedirectStandardError = true,
                    UseShellExecute = false,
                };
                using var p = Process.Start(psi);
                if (p is null) continue;
                string file = p.StandardOutput.ReadToEnd().Trim();
                p.WaitForExit(5000);
                if (file.Length > 0 && File.Exists(file)
                    && (file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)))
                    return file;
            }
            catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
            {
                return null; // no fontconfig on this machine
            }
        }
        return null;
    }

    public void Dispose()
    {
        if (!IsFallback) Rl.Raylib.UnloadFont(Font);
    }
}
