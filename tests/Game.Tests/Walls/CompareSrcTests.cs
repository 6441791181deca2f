using Burnthrough.Engine.Rendering;
using Burnthrough.Engine.UI;
using Burnthrough.Game.Player;
using Burnthrough.Game.Walls.Authoring;

namespace Burnthrough.Game.Tests.Walls;

public class CompareSrcTests
{
    [Fact]
    public void The_tool_shows_the_score_of_its_picture_as_the_fill_of_its_image_every_physics_step()
    {
        var rt = GameFixture.NewRuntime();
        var stencil = StencilTextures.ScoreMask(64, 64, StencilShapes.All["Doorway"]);
        // A cut that is exactly the outline's line: the whole line, nothing outside the band.
        var cut = new Texture2D(64, 64);
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
                cut.SetPixel(x, y, stencil.GetPixel(x, y).r > 0f ? Color.white : Color.black);
        var tool = new SceneObject("Compare preview");
        var image = tool.AddComponent<Image>();
        var src = tool.AddComponent<CompareSrc>();
        src.InputTxt = cut;
        src.CompareMt = CutMaskPasses.NewCompareMaterial(stencil);
        rt.Step(0.02f);
        rt.Step(0.02f);

        Assert.Same(image, src.FillImg);
        Assert.Equal(1f, image.fillAmount, 3);

        src.InputTxt = ProceduralTextures.Solid(64, 64, Color.black);
        rt.Step(0.02f);
        Assert.Equal(0f, image.fillAmount);
    }
}
