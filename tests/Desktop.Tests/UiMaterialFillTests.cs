using Burnthrough.Desktop.Rendering;
using Burnthrough.Engine.Rendering;
using Burnthrough.Engine.UI;

namespace Burnthrough.Desktop.Tests;

public class UiMaterialFillTests
{
    [Theory]
    // A filled meter follows its material's "_Progress", not its own fill amount.
    [InlineData(ImageType.Filled, 0.3f, 0.8f, 0.3f)]
    [InlineData(ImageType.Filled, 0f, 1f, 0f)]
    [InlineData(ImageType.Filled, 1.5f, 0.2f, 1f)]
    // Without "_Progress", or on an image that is not filled, the image's own amount holds.
    [InlineData(ImageType.Filled, null, 0.8f, 0.8f)]
    [InlineData(ImageType.Simple, 0f, 1f, 1f)]
    public void A_filled_image_is_drawn_as_far_as_its_materials_progress_says(ImageType type, float? progress, float fillAmount, float drawnWidth)
    {
        new Runtime().MakeCurrent();
        var image = new SceneObject("Meter").AddComponent<Image>();
        image.type = type;
        image.fillMethod = FillMethod.Horizontal;
        image.fillAmount = fillAmount;
        if (progress is { } p) image.material.SetFloat(ShaderProperties.Progress, p);
        var polygon = new List<Vector2>();

        image.GetFillPolygon(polygon, UiMaterialFill.AmountOf(image));

        float width = polygon.Count == 0 ? 0f : polygon.Max(v => v.X) - polygon.Min(v => v.X);
        Assert.Equal(drawnWidth, width, 5);
    }
}
