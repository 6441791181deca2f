using System.Numerics;
using Burnthrough.Engine;
using Burnthrough.Engine.Physics;
using Burnthrough.Engine.Rendering;
using Burnthrough.Game.Core;
using Burnthrough.Game.Walls.Polygon;

namespace Burnthrough.Game.Walls.Authoring;

/// <summary>
/// Lets a level author cut walls with the mouse: while the pointer is held over a wall's
/// "DestructibleWall" surface, the ray from the camera through the pointer burns holes along the drag
/// through the level's <see cref="RuntimeCircleClipper"/>, and the wall is sorted after every hit, the way
/// the player's beams do it, so cut-outs fall and bridges lower as in play.
/// </summary>
public sealed class WallLabCutter : Behaviour
{
    /// <summary>The level's clipper; the first one in the scene when left empty.</summary>
    public RuntimeCircleClipper? clipper;
    /// <summary>The camera the pointer looks through; the main camera when left empty.</summary>
    public Camera? viewCamera;
    public float maxDistance = 200f;
    /// <summary>Hole centres along a fast drag are at most this many hole radii apart, so the cut stays closed.</summary>
    public float holeSpacing = 0.5f;
    /// <summary>Moved onto the hit point while cutting, hidden otherwise (optional).</summary>
    public Transform? marker;
    /// <summary>A beam from near the camera to the hit point while cutting (optional).</summary>
    public LineRenderer? beam;
    /// <summary>Where the beam starts, in the camera's own space (a little below and right of the eye).</summary>
    public Vector3 beamOrigin = new(0.35f, -0.45f, 0.6f);
    /// <summary>Show the wall being cut in the clipper's cutting material, as the player's cut does.</summary>
    public bool useCuttingMaterial = true;

    /// <summary>Paint the cuts into a glow mask that the cutting material shows (the lab has no player to do it).</summary>
    public bool glowMask = true;
    public int maskSize = 128;
    /// <summary>Half-width of a glow stroke, in hole radii: a little wider than the hole, so its rim glows.</summary>
    public float glowWidth = 1.25f;
    /// <summary>How fast the glow cools after the last hit, per second.</summary>
    public float glowFade = 5f;

    /// <summary>Holes clipped since the start (authoring feedback and tests).</summary>
    [NonSerializedState] public int hits;

    // The pointer's last cut sample: no new hole until it moves, as with the beams.
    private const float MinPointerMove = 0.3f;
    private Vector2 prevPointer;
    private Vector3 prevHit;
    private DestructibleTerrain? prevTerrain;
    private bool cutting;
    private DestructibleTerrain? shownCutting;
    private CutGlowMask? mask;
    private Vector2 prevUv;
    private float intensity;
    private int wallMask;

    protected override void Start()
    {
        wallMask = LayerMask.GetMask("Wall");
        if (!clipper)
            clipper = FindObjectOfType<RuntimeCircleClipper>();
        // A lab scene may leave the clipper's wall list empty: every wall of the scene can then be cut.
        if (clipper && clipper!.terrains.Length == 0)
            clipper.terrains = FindObjectsOfType<DestructibleTerrain>().ToArray();
        if (glowMask && clipper && clipper!.cuttingMaterial is { } cutting)
        {
            mask = new CutGlowMask(maskSize);
            cutting.SetTexture(ShaderProperties.MaskTexId, mask.texture);
            cutting.SetFloat(ShaderProperties.IntensityId, 0f);
        }
        ShowHit(false, default);
    }

    /// <summary>The glow is full at a hit and cools off after it.</summary>
    private void CoolGlow()
    {
        if (mask is null || intensity <= 0f)
            return;
        intensity = Math.Max(0f, intensity - glowFade * Time.deltaTime);
        clipper?.cuttingMaterial?.SetFloat(ShaderProperties.IntensityId, intensity);
    }

    protected override void Update()
    {
        CoolGlow();
        if (!Input.GetMouseButton(0))
        {
            EndStroke();
            return;
        }

        Vector2 pointer = new(Input.mousePosition.X, Input.mousePosition.Y);
        if (cutting && Vector2.Distance(pointer, prevPointer) <= MinPointerMove)
            return;

        var cam = viewCamera ? viewCamera : Camera.main;
        if (!cam || !clipper || !Aim(cam!, pointer, out var hit, out var terrain))
        {
            // Off the wall: the stroke breaks, so the next hit does not bridge across the gap.
            EndStroke();
            return;
        }

        int index = Array.IndexOf(clipper!.terrains, terrain);
        if (index < 0)
        {
            EndStroke();
            return;
        }
        clipper.CuttingWallNumber = index;
        if (shownCutting != terrain)
        {
            // A new wall under the beams: a fresh glow mask, and the wall in the cutting material.
            shownCutting = terrain;
            mask?.Clear();
            if (useCuttingMaterial && clipper.cuttingMaterial is not null)
                clipper.SetMaterialOnNextWall();
        }

        CutAlong(terrain!, hit.point);
        terrain!.GetComponent<IWall>()?.StartSorting();

        prevPointer = pointer;
        prevHit = hit.point;
        prevTerrain = terrain;
        cutting = true;
        // A little in front of the face, so the marker is not swallowed by the wall.
        ShowHit(true, hit.point + (cam!.transform.position - hit.point).Normalized() * 0.05f, cam);
    }

    /// <summary>The wall surface under the pointer: a collider tagged "DestructibleWall" on the layer "Wall".</summary>
    private bool Aim(Camera cam, Vector2 pointer, out RaycastHit hit, out DestructibleTerrain? terrain)
    {
        terrain = null;
        var ray = cam.ScreenPointToRay(pointer);
        if (!Physics.Raycast(ray, out hit, maxDistance, wallMask, QueryTriggerInteraction.Collide))
            return false;
        if (!hit.collider.CompareTag(Tags.DestructibleWall))
            return false;
        terrain = hit.collider.GetComponentInParent<DestructibleTerrain>();
        return terrain is not null;
    }

    /// <summary>Holes from the last hit to this one, close enough together that the cut is one groove.</summary>
    private void CutAlong(DestructibleTerrain terrain, Vector3 point)
    {
        int steps = 1;
        if (cutting && prevTerrain == terrain)
        {
            float spacing = MathF.Max(0.01f, clipper!.diameter * 0.5f * holeSpacing);
            steps = Math.Clamp((int)MathF.Ceiling(Vector3.Distance(prevHit, point) / spacing), 1, 64);
        }
        for (int i = 1; i <= steps; i++)
        {
            Vector3 p = steps == 1 ? point : Vector3.Lerp(prevHit, point, i / (float)steps);
            clipper!.HitWall(p);
            hits++;
            Glow(terrain, i == 1 && !(cutting && prevTerrain == terrain));
        }
    }

    /// <summary>Paints the hole just clipped into the glow mask, joined to the previous one of the stroke.</summary>
    private void Glow(DestructibleTerrain terrain, bool strokeStart)
    {
        if (mask is null || !(terrain.width > 0f) || !(terrain.height > 0f))
            return;
        var uv = new Vector2(clipper!.currentTouchPoint.X / terrain.width, clipper.currentTouchPoint.Y / terrain.height);
        mask.Stroke(strokeStart ? uv : prevUv, uv, clipper.radius / terrain.width * glowWidth);
        prevUv = uv;
        intensity = 1f;
        clipper.cuttingMaterial?.SetFloat(ShaderProperties.IntensityId, intensity);
    }

    /// <summary>The glow mask's value at a point of the wall's face (0 … 1 across it); 0 without a mask.</summary>
    public float GlowAt(Vector2 faceUv) => mask?.At(faceUv) ?? 0f;

    private void EndStroke()
    {
        cutting = false;
        prevTerrain = null;
        ShowHit(false, default);
    }

    private void ShowHit(bool show, Vector3 point, Camera? cam = null)
    {
        if (marker)
        {
            if (show)
                marker!.position = point;
            if (marker!.sceneObject.activeSelf != show)
                marker.sceneObject.SetActive(show);
        }
        if (beam)
        {
            beam!.enabled = show;
            if (show && cam is not null)
            {
                beam.positionCount = 2;
                beam.SetPosition(0, cam.transform.TransformPoint(beamOrigin));
                beam.SetPosition(1, point);
            }
        }
    }
}
