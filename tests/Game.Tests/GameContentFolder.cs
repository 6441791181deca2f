using Burnthrough.Engine.Content;
using Burnthrough.Game.Core;

namespace Burnthrough.Game.Tests;

/// <summary>A content folder named "content" in a fresh temp directory, checked with the game's classes; JSON may use ' for ".</summary>
public sealed class GameContentFolder : IDisposable
{
    readonly string _root = Path.Combine(Path.GetTempPath(), "bt-game-content-" + Guid.NewGuid().ToString("N"));

    public string Content => Path.Combine(_root, "content");

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    public GameContentFolder Write(string relative, string json)
    {
        var full = Path.Combine(Content, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, json.Replace('\'', '"'));
        return this;
    }

    /// <summary>A start-up scene, one level and a wall material: the least a game folder needs.</summary>
    public GameContentFolder Playable() => this
        .Write("build.json", "{ 'scenes': ['Boot', 'Level1'] }")
        .Write("scenes/Boot.scene.json", "{ 'objects': [] }")
        .Write("scenes/Level1.scene.json", "{ 'objects': [] }")
        .Write("materials/Wall.material.json", "{ 'shader': 'Lit', 'color': '#FFFFFF' }");

    public List<string> Validate() =>
        ContentValidator.ValidateAll(Content, ComponentTypes.FromAssemblies([typeof(Component).Assembly, typeof(LevelSettings).Assembly]))
            .Select(f => f.ToString()).ToList();
}
