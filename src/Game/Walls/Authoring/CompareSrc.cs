using Burnthrough.Engine.Rendering;
using Burnthrough.Engine.UI;
using Burnthrough.Game.Player;

namespace Burnthrough.Game.Walls.Authoring;

/// <summary>
/// Tunes a stencil comparison: every physics step it scores <see cref="InputTxt"/> (a cut mask to try)
/// through <see cref="CompareMt"/>, shows the score as the fill of the image on its own object and logs it
/// with the two shares it is made of (<see cref="StencilScore.Measure"/>).
/// </summary>
/// <remarks>
/// Checking a new stencil: add its outline to <c>StencilShapes.All</c> (that makes its "stencilS" picture and
/// "stencilSMask" mask for content) and run the rating table, <c>dotnet test tests/Game.Tests --filter StencilRatingTests --logger "console;verbosity=detailed"</c>:
/// it plays a sweep of the whole wall, a doorway, a trace of the outline and traces a tenth of the wall off
/// it on every shape through the shipped cut-mask materials, prints each read value and rating, and fails
/// unless the sweep is bad, the doorway at most good (unless the picture is one), the trace perfect and the
/// off traces great or better. By hand: the wall lab (<c>--level WallLab</c>) shows a stencil, cut it with
/// the mouse and press R for its rating. A picture of a cut put in <see cref="InputTxt"/> here shows its score.
/// </remarks>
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
        var (coverage, straying) = StencilScore.Measure(InputTxt, CompareMt.GetTexture(ShaderProperties.MaskTexId));
        Log.Info($"Stencil comparison: fill amount {score:0.000} (outline covered {coverage:0.000}, strayed {straying:0.000} of its length)");
    }
}
