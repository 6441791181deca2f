using System.Collections;
using Burnthrough.Engine.Physics;
using Burnthrough.Engine.Rendering;
using Burnthrough.Game.Economy;

namespace Burnthrough.Game.Player;

// The runner's cut mask: the editor's materials and size, and the calls the rest of the game makes; the
// mask itself is a CutMask, made when the player starts.
public partial class PlayerController : ICutMaskMaterials
{
    const float CleanInterval = 0.1f;

    static readonly int[] RatingDiamonds = [0, 3, 4, 5];

    public int bufferSize = 128;
    public Color groundColor = Color.black;
    /// <summary>Draws one stroke ("_Pos", "_Radius").</summary>
    public Material? drawMt;
    /// <summary>Fades old strokes, ten times a second.</summary>
    public Material? cleanMt;
    /// <summary>The wall being cut: "_MainTex" stencil picture, "_MaskTex" this mask, "_Intensity" glow.</summary>
    public Material? wallMt;
    /// <summary>Scores the mask against its "_MaskTex" stencil mask.</summary>
    public Material? compareMt;

    /// <summary>Fired after a cut has been rated and paid, with the rating (0 bad … 3 perfect); the HUD shows it.</summary>
    public event Action<int>? StencilCutRated;

    CutMask? _mask;
    Routine? _cleaning;

    /// <summary>The cut mask, from the player's start on.</summary>
    public CutMask? CutMask => _mask;

    public RenderTarget? mapBuffer => _mask?.mapBuffer;
    public RenderTarget? buffer => _mask?.buffer;
    public RenderTarget? compareRenderTex => _mask?.compareRenderTex;
    public Texture2D? compareResult => _mask?.compareResult;
    public Vector2 leftPos => _mask?.leftPos ?? default;
    public Vector2 rightPos => _mask?.rightPos ?? default;
    public Vector4 drawPos => _mask?.drawPos ?? default;
    public float intensity => _mask?.intensity ?? 1f;
    /// <summary>The last score read back by <see cref="Compare"/> (before the offset), for tools and reports.</summary>
    public float lastCompareValue => _mask?.lastCompareValue ?? 0f;

    Material? ICutMaskMaterials.DrawMaterial => drawMt;
    Material? ICutMaskMaterials.CleanMaterial => cleanMt;
    Material? ICutMaskMaterials.WallMaterial => wallMt;
    Material? ICutMaskMaterials.CompareMaterial => compareMt;
    Color ICutMaskMaterials.GroundColor => groundColor;

    public void InitCutMask()
    {
        _mask = new CutMask(this, bufferSize);
        if (_cleaning is null || _cleaning.IsDone) _cleaning = StartCoroutine(CleanMask());
    }

    public void ResetMask() => _mask?.Reset();

    /// <summary>The next hit of each hand starts a new stroke (a finger down, a fresh mask).</summary>
    public void BreakStrokes() => _mask?.BreakStrokes();

    public void DrawLineOnMask(RaycastHit hit, bool isLeft) => _mask?.DrawLine(hit, isLeft);

    /// <summary>Mask coordinates of a world point on a wall, clamped to the mask: the wall's 3-unit square maps onto 0 … 1.</summary>
    public static Vector2 MaskPoint(Transform wall, Vector3 point) => CutMask.MaskPoint(wall, point);

    /// <summary>Rates the cut against the stencil mask of <see cref="compareMt"/>, pays the rating and tells the HUD; returns the rating.</summary>
    public int Compare()
    {
        int rating = _mask?.Rate() ?? 0;
        if (rating > 0)
        {
            CollectDiamonds(RatingDiamonds[rating]);
            WallDiamondCollector.Instance?.Animate();
        }
        StencilCutRated?.Invoke(rating);
        return rating;
    }

    /// <summary>The compare material's red value for the current mask (0 without a mask or material).</summary>
    public float ReadCompareValue() => _mask?.ReadCompareValue() ?? 0f;

    IEnumerator CleanMask()
    {
        var wait = new WaitForSeconds(CleanInterval);
        while (true)
        {
            _mask?.Clean(Time.deltaTime);
            yield return wait;
        }
    }
}
