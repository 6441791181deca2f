using Burnthrough.Engine.Rendering;

namespace Burnthrough.Engine.Tests.Rendering;

public class ShaderNameTests
{
    [Fact]
    public void The_engine_names_only_its_own_shaders_and_builds_no_road_until_a_game_brings_them()
    {
        // This test process loads no game: whatever names a game's wall or cut mask is not the engine's.
        Assert.DoesNotContain("Wall", Shaders.All);
        Assert.DoesNotContain(Shaders.BlitOnly, n => n.StartsWith("CutMask", StringComparison.Ordinal));
        Assert.DoesNotContain(typeof(Runtime).Assembly.GetTypes(), t => t.Name == "RoadMesh");

        Shaders.Register("Glow");
        Shaders.RegisterBlitOnly("GlowFade");

        Assert.Contains("Glow", Shaders.All);
        Assert.Contains("GlowFade", Shaders.BlitOnly);
        Assert.DoesNotContain("GlowFade", Shaders.All);
    }
}
