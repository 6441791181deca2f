using Raylib_cs;

namespace Burnthrough.Desktop;

/// <summary>Writes what the window shows to a PNG file.</summary>
static class Screenshot
{
    public static void Save(string path)
    {
        if (OutputTarget.Problem(path) is { } problem) throw new UsageException($"Cannot write the screenshot '{path}': {problem}.");
        string full = Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"Cannot write the screenshot '{path}': {e.Message}");
        }
        // Everything queued must reach the frame buffer before it is read back.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            // The library says only that it failed; a full disk or a folder without write rights is the usual cause.
            if (!Raylib.ExportImage(image, full))
                throw new UsageException($"Cannot write the screenshot '{path}': the PNG could not be written (no space, or no right to write there?).");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
