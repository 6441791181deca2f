using System.Numerics;
using Burnthrough.Engine;
using Burnthrough.Engine.Rendering;
using Clipper2Lib;

namespace Burnthrough.Game.Walls.Polygon;

/// <summary>
/// The level's beam clipper: where a beam hits the wall being cut it clips a regular polygon hole.
/// It also knows which wall is being cut and can show that wall in its cutting material.
/// </summary>
public sealed class RuntimeCircleClipper : Behaviour, IClip
{
    public Material? cuttingMaterial;
    public DestructibleTerrain?[] terrains = [];
    public float diameter = 1.2f;
    public float radius = 1.2f;
    public int segmentCount = 10;
    public Vector2 currentTouchPoint;
    /// <summary>Outline of the last hole; the same list is refilled by every hit.</summary>
    [NonSerializedState] public Path64 vertices = new();
    public int cuttingWallNumber;

    public int CuttingWallNumber
    {
        get => cuttingWallNumber;
        set => cuttingWallNumber = value;
    }

    // A level may leave its wall list out: the course's cuttable walls are then found, numbered as they stand in the file.
    protected override void Awake()
    {
        if (terrains.Length == 0) terrains = CourseWalls();
    }

    /// <summary>Every active cuttable wall of the scene, in the order the course is built: wall numbers when a level lists none.</summary>
    public static DestructibleTerrain?[] CourseWalls() => FindObjectsOfType<DestructibleTerrain>().ToArray<DestructibleTerrain?>();

    // The bonus beam changes the diameter; the new radius holds from the next frame on.
    protected override void Update() => radius = diameter * 0.5f;

    /// <summary>Clips one hole centred at the polygon-space image of the world point <paramref name="pos"/>.</summary>
    public void HitWall(Vector3 pos)
    {
        var terrain = CurrentTerrain;
        if (terrain is null)
            return;
        currentTouchPoint = WallFace.PointOn(terrain.transform, pos);
        ClipShapes.HolePolygon(vertices, currentTouchPoint, radius, segmentCount);
        terrain.ExecuteClip(this);
    }

    /// <summary>Shows every block of the wall being cut, split pieces included, in the cutting material.</summary>
    public void SetMaterialOnNextWall()
    {
        var terrain = CurrentTerrain;
        if (terrain is null)
            return;
        foreach (var block in terrain.GetComponentsInChildren<DestructibleBlock>())
            block.SetMaterial(cuttingMaterial);
    }

    private DestructibleTerrain? CurrentTerrain =>
        cuttingWallNumber >= 0 && cuttingWallNumber < terrains.Length && terrains[cuttingWallNumber] is { } t && t ? t : null;

    public ClipBounds GetBounds() => ClipShapes.Around(currentTouchPoint, new Vector2(radius, radius));

    public Path64 GetVertices() => vertices;

    public bool CheckBlockOverlapping(Vector2 p, float size) =>
        ClipShapes.Overlaps(currentTouchPoint, new Vector2(radius, radius), p, size);
}
