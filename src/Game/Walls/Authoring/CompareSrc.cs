using Burnthrough.Engine.Rendering;
using Burnthrough.Engine.UI;
using Burnthrough.Game.Player;

namespace Burnthrough.Game.Walls.Authoring;

/// <summary>
/// Tunes a stencil comparison: every physics step it scores <see cref="InputTxt"/> (a cut mask to try)
/// through <see cref="CompareMt"/>, shows the score as the fill of the image on its own object and logs it.
/// </summary>
public sealed class CompareSrc : Behaviour
{
    public Texture? InputTxt;
    public Material? CompareMt;
    [NonSerializedState] public Texture2D? CompareResult;
    [NonSerializedState] public RenderTarget? CompareBuffer;
    [NonSerializedState] public Image? FillImg;

    protected override void Start()
    {
        CutMaskPasses.EnsureRegistered();
        FillImg = GetComponent<Image>();
        CompareResult = new Texture2D(1, 1, TextureFormat.R16);
        CompareBuffer = new RenderTarget(1, 1, 0, TextureFormat.R16);
    }

    protected override void FixedUpdate()
    {
        if (InputTxt is null || CompareMt is null || CompareBuffer is null || CompareResult is null) return;
        Graphics.Blit(InputTxt, CompareBuffer, CompareMt);
        CompareResult.ReadPixels(CompareBuffer, new RectInt(0, 0, 1, 1), 0, 0);
        CompareResult.Apply();
        float score = CompareResult.GetPixel(0, 0).r;
        if (FillImg) FillImg!.fillAmount = score;
        Log.Info($"Stencil comparison: fill amount {score:0.000}");
    }
}
