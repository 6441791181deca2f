using System.Numerics;
using Burnthrough.Engine;
using Burnthrough.Engine.Rendering;
using Burnthrough.Game.Walls.Cube;
using Burnthrough.Game.Walls.Polygon;
using Clipper2Lib;

namespace Burnthrough.Game.Tests.Walls;

/// <summary>A wall built in code: terrain plus sorting wall on one object, grid built on activation.</summary>
internal sealed class WallRig<TWall> where TWall : SortingWall, new()
{
    public readonly Runtime runtime;
    public readonly SceneObject wall;
    public readonly TWall sorter;
    public readonly DestructibleTerrain terrain;
    public readonly Material material = new(name: "wall") { color = new Color(0.2f, 0.4f, 0.6f) };

    public WallRig(int resolutionX = 10, int resolutionY = 10, float blockSize = 0.3f, float epsilonPercent = 1f,
        Vector3 position = default, Quaternion? rotation = null, Runtime? runtime = null, Action<TWall>? setUp = null)
    {
        this.runtime = runtime ?? new Runtime(new RuntimeOptions { Layers = GameFixture.ContentLayers }).MakeCurrent();
        wall = new SceneObject(this.runtime, "Wall");
        wall.SetActive(false);
        wall.transform.position = position;
        wall.transform.rotation = rotation ?? Quaternion.Identity;
        sorter = wall.AddComponent<TWall>();
        setUp?.Invoke(sorter);
        terrain = wall.AddComponent<DestructibleTerrain>();
        terrain.blockSize = blockSize;
        terrain.resolutionX = resolutionX;
        terrain.resolutionY = resolutionY;
        terrain.simplifyEpsilonPercent = epsilonPercent;
        terrain.material = material;
        wall.SetActive(true);
    }

    public DestructibleBlock Block(int c, int r) => terrain.blocks[c * terrain.resolutionY + r];

    /// <summary>A runtime clipper aimed at this wall (first frame not yet run: radius set by hand).</summary>
    public RuntimeCircleClipper Clipper(float radius = 0.6f)
    {
        var go = new SceneObject(runtime, "Clipper");
        var clipper = go.AddComponent<RuntimeCircleClipper>();
        clipper.terrains = [terrain];
        clipper.radius = radius;
        return clipper;
    }

    /// <summary>The surface the beams aim at: over the wall's face, tagged and on the layer "Wall".</summary>
    public void AddFace()
    {
        wall.tag = Burnthrough.Game.Core.Tags.DestructibleWall;
        wall.layer = Burnthrough.Engine.Physics.LayerMask.NameToLayer("Wall");
        var face = wall.AddComponent<Burnthrough.Engine.Physics.BoxCollider>();
        face.center = new Vector3(0, 1.5f, 0.5f);
        face.size = new Vector3(3, 3, 1);
        face.isTrigger = true;
    }

    /// <summary>Whether the part of the wall still standing has material at a polygon-space point.</summary>
    public bool Solid(float x, float y)
    {
        var p = new Point64(VectorEx.ToVector2i(new Vector2(x, y)));
        foreach (var block in terrain.blocks)
        {
            if (block.transform.parent != wall.transform)
                continue;
            foreach (var poly in block.Polygons)
                if (Clipper2Lib.Clipper.PointInPolygon(p, poly) != PointInPolygonResult.IsOutside)
                    return true;
        }
        return false;
    }

    /// <summary>World point of a polygon-space point on the face of an unrotated, unscaled wall.</summary>
    public Vector3 WorldOf(float x, float y) => wall.transform.position + new Vector3(x - 1.5f, y, 0f);
}

/// <summary>An arbitrary outline as a clip shape, for cuts no hole shape makes.</summary>
internal sealed class PolygonClip(params Vector2[] points) : IClip
{
    private readonly Path64 path = new(points.Select(VectorEx.ToVector2i));

    public ClipBounds GetBounds()
    {
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        foreach (var p in points)
        {
            lo = Vector2.Min(lo, p);
            hi = Vector2.Max(hi, p);
        }
        return new ClipBounds(lo, hi);
    }

    public Path64 GetVertices() => path;

    public bool CheckBlockOverlapping(Vector2 p, float size)
    {
        var b = GetBounds();
        return p.X + size / 2 > b.lowerPoint.X && p.X - size / 2 < b.upperPoint.X &&
               p.Y + size / 2 > b.lowerPoint.Y && p.Y - size / 2 < b.upperPoint.Y;
    }
}

internal static class Outline
{
    /// <summary>Area of a block's outline in polygon-space units².</summary>
    public static double Area(Paths64 polygons) => Clipper.Area(polygons) / 1e10;

    /// <summary>Signed area of the front-face triangles (those over the first <paramref name="front"/> vertices).</summary>
    public static double FrontArea(Vector3[] v, int[] triangles, int front)
    {
        double sum = 0;
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            if (a >= front || b >= front || c >= front)
                continue;
            sum += ((double)(v[b].X - v[a].X) * (v[c].Y - v[a].Y) - (double)(v[b].Y - v[a].Y) * (v[c].X - v[a].X)) * 0.5;
        }
        return sum;
    }

    public static int PointCount(Paths64 polygons) => polygons.Sum(p => p.Count);
}
