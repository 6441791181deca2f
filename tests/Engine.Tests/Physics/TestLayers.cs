using Burnthrough.Engine.Physics;

namespace Burnthrough.Engine.Tests.Physics;

/// <summary>
/// A layer table such as a game brings, for the physics tests: ray-cast layers, a falling layer that
/// touches only itself, and one that touches nothing.
/// </summary>
internal static class TestLayers
{
    public static LayerTable Table { get; } = LayerTable.Parse("""
        {
          "layers": { "Default": 0, "Ignore Raycast": 2, "Road": 8, "Wall": 9, "CubeWall": 10, "Diamond": 12, "HoleBall": 20, "Noncolliding": 23 },
          "ignoreCollisions": [
            ["HoleBall", "Default"], ["HoleBall", "Ignore Raycast"], ["HoleBall", "Road"], ["HoleBall", "Wall"],
            ["HoleBall", "CubeWall"], ["HoleBall", "Diamond"], ["Noncolliding", "*"]
          ]
        }
        """, "test layer table");
}
