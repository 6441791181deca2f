using Burnthrough.Engine.Rendering;
using Burnthrough.Engine.UI;

namespace Burnthrough.Desktop.Rendering;

/// <summary>
/// How much of a filled image to draw. A meter (the bonus button's) says how full it is through the float
/// "_Progress" of its image's material rather than the image's fill amount: a filled image whose material
/// carries "_Progress" is drawn filled that far, any other image by its own fill amount.
/// </summary>
static class UiMaterialFill
{
    public static float AmountOf(Image image) =>
        image.type == ImageType.Filled && image.drawMaterial is { } m && m.HasProperty(ShaderProperties.ProgressId)
            ? m.GetFloat(ShaderProperties.ProgressId)
            : image.fillAmount;
}
