using Burnthrough.Engine;
using Burnthrough.Engine.Physics;

namespace Burnthrough.Bench;

/// <summary>The shipped layer table, so the benchmarks filter contacts and rays as the game does.</summary>
static class ContentLayers
{
    public static LayerTable Table { get; } = Load();

    static LayerTable Load()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string path = Path.Combine(dir.FullName, "content", "layers.json");
            if (File.Exists(path) && File.Exists(Path.Combine(dir.FullName, "Burnthrough.slnx"))) return LayerTable.Load(path);
        }
        throw new FileNotFoundException("content/layers.json not found above the benchmark binaries");
    }

    /// <summary>A current runtime with the shipped layers.</summary>
    public static Runtime NewRuntime() => new Runtime(new RuntimeOptions { Layers = Table }).MakeCurrent();
}
