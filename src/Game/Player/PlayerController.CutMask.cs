using System.Collections;
using Burnthrough.Engine.Physics;
using Burnthrough.Engine.Rendering;
using Burnthrough.Game.Economy;
using Burnthrough.Game.UI;

namespace Burnthrough.Game.Player;

// The cut mask: where the beams burned the wall being cut, in the wall's face coordinates (0 … 1 across
// its 3 × 3 units). The wall material shows it as a fading glow; a wall trigger rates it against the
// wall's stencil mask.
public partial class PlayerController
{
    /// <summary>The face the mask spans, in wall units from the wall's lower-left corner.</summary>
    const float MaskWallSize = 3f;
    /// <summary>The wall object sits at the middle of its face: blocks start 1.5 units to its left.</summary>
    const float MaskWallOffset = 1.5f;
    const float CleanInterval = 0.1f;
    /// <summary>Glow lost per second of frame time.</summary>
    const float GlowFade = 5f;
    /// <summary>The stroke radius of the start-up dot.</summary>
    const float DotRadius = 0.2f;
    /// <summary>Read values from which each rating holds (read value + 0.15 against 0.25 / 0.5 / 0.75).</summary>
    const float ScoreOffset = 0.15f;
    const float ReadTolerance = 0.5f / 65535f;

    static readonly int[] RatingDiamonds = [0, 3, 4, 5];

    public int bufferSize = 128;
    public Color groundColor = Color.black;
    [NonSerializedState] public float intensity = 1f;
    [NonSerializedState] public RenderTarget? mapBuffer;
    [NonSerializedState] public RenderTarget? buffer;
    [NonSerializedState] public RenderTarget? compareRenderTex;
    [NonSerializedState] public Texture2D? compareResult;
    [NonSerializedState] public Vector2 leftPos;
    [NonSerializedState] public Vector2 rightPos;
    [NonSerializedState] public Vector4 drawPos;
    /// <summary>Draws one stroke ("_Pos", "_Radius").</summary>
    public Material? drawMt;
    /// <summary>Fades old strokes, ten times a second.</summary>
    public Material? cleanMt;
    /// <summary>The wall being cut: "_MainTex" stencil picture, "_MaskTex" this mask, "_Intensity" glow.</summary>
    public Material? wallMt;
    /// <summary>Scores the mask against its "_MaskTex" stencil mask.</summary>
    public Material? compareMt;

    /// <summary>The last score read back by <see cref="Compare"/> (before the offset), for tools and reports.</summary>
    [NonSerializedState] public float lastCompareValue;

    // Whether each hand's next stroke continues from its last end; a new touch or a fresh mask starts with a dot.
    bool _leftStrokeOpen, _rightStrokeOpen;
    Routine? _cleaning;

    public void InitCutMask()
    {
        CutMaskPasses.EnsureRegistered();
        int size = Math.Max(1, bufferSize);
        buffer = new RenderTarget(size, size, 0, TextureFormat.R16);
        mapBuffer = new RenderTarget(size, size, 0, TextureFormat.R16) { name = "cut mask", isPowerOfTwo = true };
        mapBuffer.Create();
        buffer.Create();
        compareRenderTex = new RenderTarget(1, 1, 0, TextureFormat.R16);
        compareResult = new Texture2D(1, 1, TextureFormat.R16);
        ResetMask();

        // The sides of every hole read the mask at (0, 0): the dot makes them glow with the cut.
        if (drawMt is not null)
        {
            float radius = drawMt.GetFloat(ShaderProperties.RadiusId);
            drawMt.SetFloat(ShaderProperties.RadiusId, DotRadius);
            drawMt.SetVector(ShaderProperties.PosId, Vector4.Zero);
            PassOverMask(drawMt);
            drawMt.SetFloat(ShaderProperties.RadiusId, radius);
        }
        if (_cleaning is null || _cleaning.IsDone) _cleaning = StartCoroutine(CleanMask());
    }

    public void ResetMask()
    {
        if (mapBuffer is null) return;
        mapBuffer.Clear(groundColor);
        wallMt?.SetTexture(ShaderProperties.MaskTexId, mapBuffer);
        BreakStrokes();
    }

    /// <summary>The next hit of each hand starts a new stroke (a finger down, a fresh mask).</summary>
    public void BreakStrokes() => _leftStrokeOpen = _rightStrokeOpen = false;

    public void DrawLineOnMask(RaycastHit hit, bool isLeft)
    {
        if (hit.collider is null || !hit.collider) return;
        intensity = 1f;
        wallMt?.SetFloat(ShaderProperties.IntensityId, intensity);
        var uv = MaskPoint(hit.collider.transform, hit.point);
        bool open = isLeft ? _leftStrokeOpen : _rightStrokeOpen;
        var previous = open ? (isLeft ? leftPos : rightPos) : uv;
        drawPos = new Vector4(previous.X, previous.Y, uv.X, uv.Y);
        if (isLeft)
        {
            leftPos = uv;
            _leftStrokeOpen = true;
        }
        else
        {
            rightPos = uv;
            _rightStrokeOpen = true;
        }
        if (drawMt is null) return;
        drawMt.SetVector(ShaderProperties.PosId, drawPos);
        PassOverMask(drawMt);
    }

    /// <summary>Mask coordinates of a world point on a wall, clamped to the mask: the wall's 3-unit square maps onto 0 … 1.</summary>
    public static Vector2 MaskPoint(Transform wall, Vector3 point)
    {
        var offset = point - wall.position + wall.right * MaskWallOffset;
        var local = Vector3.TransformNormal(offset, wall.worldToLocalMatrix);
        return new Vector2(Math.Clamp(local.X / MaskWallSize, 0f, 1f), Math.Clamp(local.Y / MaskWallSize, 0f, 1f));
    }

    /// <summary>Rates the cut against the stencil mask of <see cref="compareMt"/>, pays the rating and shows it; returns the rating.</summary>
    public int Compare()
    {
        float read = ReadCompareValue();
        // Within half a step of the 16-bit read-back: a pass that writes 0.35 reads 0.349996 and is still great.
        float score = read + ScoreOffset + ReadTolerance;
        int rating = score >= 0.75f ? 3 : score >= 0.5f ? 2 : score >= 0.25f ? 1 : 0;
        if (rating > 0)
        {
            CollectDiamonds(RatingDiamonds[rating]);
            WallDiamondCollector.Instance?.Animate();
        }
        UIManager.Instance?.RateStecilCut(rating);
        return rating;
    }

    /// <summary>The compare material's red value for the current mask (0 without a mask or material).</summary>
    public float ReadCompareValue()
    {
        if (mapBuffer is null || compareRenderTex is null || compareResult is null || compareMt is null)
            return lastCompareValue = 0f;
        Graphics.Blit(mapBuffer, compareRenderTex, compareMt);
        // Read straight from the target rather than through the active one: setting it costs an allocation.
        compareResult.ReadPixels(compareRenderTex, new RectInt(0, 0, 1, 1), 0, 0);
        compareResult.Apply();
        return lastCompareValue = compareResult.GetPixel(0, 0).r;
    }

    /// <summary>One pass of a material over the mask: through it into the scratch target, then back.</summary>
    void PassOverMask(Material material)
    {
        if (mapBuffer is null || buffer is null) return;
        Graphics.Blit(mapBuffer, buffer, material);
        mapBuffer.CopyFrom(buffer);
    }

    IEnumerator CleanMask()
    {
        var wait = new WaitForSeconds(CleanInterval);
        while (true)
        {
            intensity = Math.Clamp(intensity - GlowFade * Time.deltaTime, 0f, 1f);
            wallMt?.SetFloat(ShaderProperties.IntensityId, intensity);
            if (cleanMt is not null) PassOverMask(cleanMt);
            yield return wait;
        }
    }
}
