using Burnthrough.Engine.Physics;
using Burnthrough.Engine.Rendering;
using Burnthrough.Game.Walls.Polygon;

namespace Burnthrough.Game.Player;

/// <summary>
/// The cut mask: where the beams burned the wall being cut, in the wall's face coordinates (0 … 1 across
/// its 3 × 3 units). The wall material shows it as a fading glow; <see cref="Rate"/> scores it against the
/// wall's stencil mask. Its materials come from <see cref="ICutMaskMaterials"/> at each use.
/// </summary>
public sealed class CutMask
{
    /// <summary>The face the mask spans, in wall units from the wall's lower-left corner.</summary>
    const float MaskWallSize = 3f;
    /// <summary>Glow lost per second of frame time.</summary>
    const float GlowFade = 5f;
    /// <summary>The stroke radius of the start-up dot.</summary>
    const float DotRadius = 0.2f;
    /// <summary>Read values from which each rating holds (read value + 0.15 against 0.25 / 0.5 / 0.75).</summary>
    const float ScoreOffset = 0.15f;
    const float ReadTolerance = 0.5f / 65535f;

    readonly ICutMaskMaterials materials;

    public RenderTarget mapBuffer;
    public RenderTarget buffer;
    public RenderTarget compareRenderTex;
    public Texture2D compareResult;
    public Vector2 leftPos;
    public Vector2 rightPos;
    public Vector4 drawPos;
    public float intensity = 1f;
    /// <summary>The last score read back by <see cref="ReadCompareValue"/> (before the offset).</summary>
    public float lastCompareValue;

    // Whether each hand's next stroke continues from its last end; a new touch or a fresh mask starts with a dot.
    bool _leftStrokeOpen, _rightStrokeOpen;

    /// <summary>Creates the mask's targets (<paramref name="size"/> square), clears it and draws the start-up dot.</summary>
    public CutMask(ICutMaskMaterials materials, int size)
    {
        this.materials = materials ?? throw new ArgumentNullException(nameof(materials));
        CutMaskPasses.EnsureRegistered();
        size = Math.Max(1, size);
        buffer = new RenderTarget(size, size, 0, TextureFormat.R16);
        mapBuffer = new RenderTarget(size, size, 0, TextureFormat.R16) { name = "cut mask", isPowerOfTwo = true };
        mapBuffer.Create();
        buffer.Create();
        compareRenderTex = new RenderTarget(1, 1, 0, TextureFormat.R16);
        compareResult = new Texture2D(1, 1, TextureFormat.R16);
        Reset();

        // The sides of every hole read the mask at (0, 0): the dot makes them glow with the cut.
        if (materials.DrawMaterial is { } draw)
        {
            float radius = draw.GetFloat(ShaderProperties.RadiusId);
            draw.SetFloat(ShaderProperties.RadiusId, DotRadius);
            draw.SetVector(ShaderProperties.PosId, Vector4.Zero);
            PassOver(draw);
            draw.SetFloat(ShaderProperties.RadiusId, radius);
        }
    }

    /// <summary>Clears the mask and shows it on the wall material; the next hit of each hand starts a new stroke.</summary>
    public void Reset()
    {
        mapBuffer.Clear(materials.GroundColor);
        materials.WallMaterial?.SetTexture(ShaderProperties.MaskTexId, mapBuffer);
        BreakStrokes();
    }

    /// <summary>The next hit of each hand starts a new stroke (a finger down, a fresh mask).</summary>
    public void BreakStrokes() => _leftStrokeOpen = _rightStrokeOpen = false;

    /// <summary>A stroke from the hand's last hit (or a dot, on a new stroke) to this one; the glow returns to full.</summary>
    public void DrawLine(in RaycastHit hit, bool isLeft)
    {
        if (hit.collider is null || !hit.collider) return;
        intensity = 1f;
        materials.WallMaterial?.SetFloat(ShaderProperties.IntensityId, intensity);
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
        if (materials.DrawMaterial is not { } draw) return;
        draw.SetVector(ShaderProperties.PosId, drawPos);
        PassOver(draw);
    }

    /// <summary>Mask coordinates of a world point on a wall, clamped to the mask: the wall's 3-unit square maps onto 0 … 1.</summary>
    public static Vector2 MaskPoint(Transform wall, Vector3 point)
    {
        var face = WallFace.PointOn(wall, point);
        return new Vector2(Math.Clamp(face.X / MaskWallSize, 0f, 1f), Math.Clamp(face.Y / MaskWallSize, 0f, 1f));
    }

    /// <summary>The rating of the cut (0 bad … 3 perfect) from the compare material's score.</summary>
    public int Rate()
    {
        float read = ReadCompareValue();
        // Within half a step of the 16-bit read-back: a pass that writes 0.35 reads 0.349996 and is still great.
        float score = read + ScoreOffset + ReadTolerance;
        return score >= 0.75f ? 3 : score >= 0.5f ? 2 : score >= 0.25f ? 1 : 0;
    }

    /// <summary>The compare material's red value for the current mask (0 without a material).</summary>
    public float ReadCompareValue()
    {
        if (materials.CompareMaterial is not { } compare) return lastCompareValue = 0f;
        Graphics.Blit(mapBuffer, compareRenderTex, compare);
        // Read straight from the target rather than through the active one: setting it costs an allocation.
        compareResult.ReadPixels(compareRenderTex, new RectInt(0, 0, 1, 1), 0, 0);
        compareResult.Apply();
        return lastCompareValue = compareResult.GetPixel(0, 0).r;
    }

    /// <summary>One tick of the cleaning: the glow fades by <paramref name="frameSeconds"/>' worth, old strokes cool.</summary>
    public void Clean(float frameSeconds)
    {
        intensity = Math.Clamp(intensity - GlowFade * frameSeconds, 0f, 1f);
        materials.WallMaterial?.SetFloat(ShaderProperties.IntensityId, intensity);
        if (materials.CleanMaterial is { } clean) PassOver(clean);
    }

    /// <summary>One pass of a material over the mask: through it into the scratch target, then back.</summary>
    void PassOver(Material material)
    {
        Graphics.Blit(mapBuffer, buffer, material);
        mapBuffer.CopyFrom(buffer);
    }
}
