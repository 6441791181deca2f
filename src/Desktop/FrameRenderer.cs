using Raylib_cs;

namespace Burnthrough.Desktop;

/// <summary>Draws one frame of a runtime into the play area of the window.</summary>
sealed class FrameRenderer : IDisposable
{
    public void Draw(Runtime runtime, PlayArea area)
    {
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.DrawRectangle(area.X, area.Y, area.Width, area.Height, new Raylib_cs.Color(140, 190, 240, 255));
    }

    public void Dispose() { }
}
