using Burnthrough.Engine;
using Burnthrough.Engine.Physics;

namespace Burnthrough.Bench;

/// <summary>The shipped content: its layer table, so the benchmarks filter contacts and rays as the game does, and its folder for real levels.</summary>
static class ContentLayers
{
    public static string ContentDir { get; } = FindContent();

    public static LayerTable Table { get; } = LayerTable.Load(Path.Combine(ContentDir, "layers.json"));

    static string FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string path = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(path, "layers.json")) && File.Exists(Path.Combine(dir.FullName, "Burnthrough.slnx"))) return path;
        }
        throw new DirectoryNotFoundException("content/ not found above the benchmark binaries");
    }

    /// <summary>A current runtime with the shipped layers.</summary>
    public static Runtime NewRuntime() => new Runtime(new RuntimeOptions { Layers = Table }).MakeCurrent();
}
