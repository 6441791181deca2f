using System.Numerics;
using Burnthrough.Engine;
using Burnthrough.Engine.Physics;
using Burnthrough.Engine.Rendering;
using Burnthrough.Game.Core;
using Burnthrough.Game.Player;
using Burnthrough.Game.Walls.Polygon;

namespace Burnthrough.Game.Walls.Authoring;

/// <summary>
/// Lets a level author cut walls with the mouse: while the pointer is held over a wall's
/// "DestructibleWall" surface, the ray from the camera through the pointer burns holes along the drag
/// through the level's <see cref="RuntimeCircleClipper"/>, and the wall is sorted after every hit, the way
/// the player's beams do it, so cut-outs fall and bridges lower as in play. It is only an input source:
/// every hole goes through the player's <see cref="WallStroke"/> and glows in the player's cut mask.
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
    /// <summary>Holds the cut mask and the stroke path; the scene's player, or one made on this object when there is none.</summary>
    public PlayerController? player;

    /// <summary>A stencil picture shown on the wall being cut, and the mask its cut is scored by (optional).</summary>
    public Texture? stencilPicture;
    public Texture? stencilMask;
    /// <summary>Rates the cut against the stencil, as a wall trigger does.</summary>
    public Key rateKey = Key.R;

    /// <summary>Holes clipped since the start (authoring feedback and tests).</summary>
    [NonSerializedState] public int hits;

    // The pointer's last cut sample: no new hole until it moves, as with the beams.
    private const float MinPointerMove = 0.3f;
    private Vector2 prevPointer;
    private Vector3 prevHit;
    private DestructibleTerrain? prevTerrain;
    private bool cutting;
    private DestructibleTerrain? shownCutting;
    private int wallMask;
    private bool stencilShown;

    protected override void Start()
    {
        wallMask = LayerMask.GetMask("Wall");
        if (!clipper)
            clipper = FindObjectOfType<RuntimeCircleClipper>();
        // A lab scene may leave the clipper's wall list empty: every wall of the scene can then be cut.
        if (clipper && clipper!.terrains.Length == 0)
            clipper.terrains = FindObjectsOfType<DestructibleTerrain>().ToArray();
        if (!player)
            player = PlayerController.Instance is { IsDestroyed: false } p ? p : MaskHolder();
        if (!player!.clipper)
            player.clipper = clipper;
        ShowHit(false, default);
    }

    protected override void Update()
    {
        // After every start-up step, so the player's clearing of the wall picture does not undo it.
        if (!stencilShown && player)
        {
            stencilShown = true;
            if (stencilPicture is not null) player!.wallMt?.SetTexture(ShaderProperties.MainTexId, stencilPicture);
            if (stencilMask is not null) player!.compareMt?.SetTexture(ShaderProperties.MaskTexId, stencilMask);
        }
        if (Input.GetKeyDown(rateKey) && player)
        {
            int rating = player!.Compare();
            Log.Info($"Wall lab: the cut scores {player.lastCompareValue:0.000}, rated {rating} (0 bad … 3 perfect).");
        }
        if (!Input.GetMouseButton(0))
        {
            EndStroke();
            return;
        }

        Vector2 pointer = new(Input.mousePosition.X, Input.mousePosition.Y);
        if (cutting && Vector2.Distance(pointer, prevPointer) <= MinPointerMove)
            return;

        var cam = viewCamera ? viewCamera : Camera.main;
        if (!cam || !clipper || !player || !Aim(cam!, pointer, out var hit, out var terrain))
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
            // A new wall under the pointer: a fresh mask, and the wall in the cutting material, as a wall trigger does.
            shownCutting = terrain;
            if (useCuttingMaterial && clipper.cuttingMaterial is not null)
                player!.ChangeMaterialOnNextWall();
            else
                player!.ResetMask();
        }

        CutAlong(terrain!, hit);
        WallStroke.Sort(hit.collider);

        prevPointer = pointer;
        prevHit = hit.point;
        prevTerrain = terrain;
        cutting = true;
        // A little in front of the face, so the marker is not swallowed by the wall.
        ShowHit(true, hit.point + (cam!.transform.position - hit.point).Normalized() * 0.05f, cam);
    }

    /// <summary>A lab without a player: one on this object, its mask shown in the cutting material.</summary>
    private PlayerController MaskHolder()
    {
        var holder = sceneObject.AddComponent<PlayerController>();
        holder.wallMt = clipper ? clipper!.cuttingMaterial : null;
        holder.drawMt = CutMaskPasses.NewDrawMaterial();
        holder.cleanMt = CutMaskPasses.NewCleanMaterial();
        return holder;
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
    private void CutAlong(DestructibleTerrain terrain, RaycastHit hit)
    {
        int steps = 1;
        if (cutting && prevTerrain == terrain)
        {
            float spacing = MathF.Max(0.01f, clipper!.diameter * 0.5f * holeSpacing);
            steps = Math.Clamp((int)MathF.Ceiling(Vector3.Distance(prevHit, hit.point) / spacing), 1, 64);
        }
        for (int i = 1; i <= steps; i++)
        {
            Vector3 p = steps == 1 ? hit.point : Vector3.Lerp(prevHit, hit.point, i / (float)steps);
            if (player!.Stroke.Burn(new RaycastHit(p, hit.normal, hit.distance, hit.collider), true))
                hits++;
        }
    }

    /// <summary>The cut mask's value at a point of the wall's face (0 … 1 across it); 0 without a mask.</summary>
    public float GlowAt(Vector2 faceUv)
    {
        var mask = player ? player!.mapBuffer : null;
        if (mask is null) return 0f;
        int x = Math.Clamp((int)(faceUv.X * mask.width), 0, mask.width - 1), y = Math.Clamp((int)(faceUv.Y * mask.height), 0, mask.height - 1);
        return mask.ReadPixel(x, y).r;
    }

    private void EndStroke()
    {
        if (cutting && player) player!.BreakStrokes();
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
