namespace Burnthrough.Desktop.Rendering;

/// <summary>What the scene pass sent to GL in the last frame: draw calls and triangles (F3 shows them).</summary>
sealed class RenderStats
{
    int _draws, _triangles;

    public int Draws { get; private set; }
    public int Triangles { get; private set; }

    public void Count(int triangles)
    {
        _draws++;
        _triangles += triangles;
    }

    /// <summary>Ends a frame: its counts become the figures shown.</summary>
    public void EndFrame()
    {
        Draws = _draws;
        Triangles = _triangles;
        _draws = _triangles = 0;
    }
}
