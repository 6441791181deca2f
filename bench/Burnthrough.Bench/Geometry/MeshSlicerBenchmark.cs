/*
 * Times cutting one sphere by the plane Setup picks; every call reuses that mesh, so results
 * compare only while slicing leaves it unchanged.
 */
using BenchmarkDotNet.Attributes;
using Burnthrough.Engine.Geometry;

namespace Burnthrough.Bench.Geometry;

/// <summary>Slicing a 500-triangle sphere in two, caps included.</summary>
[MemoryDiagnoser]
public class MeshSlicerBenchmark
{
    Mesh _sphere = null!;

    /// <summary>Straight across the middle, and a slanted cut off-centre.</summary>
    [Params("middle", "slanted")]
    public string plane = "middle";

    Vector3 _point, _normal;

    [GlobalSetup]
    public void Setup()
    {
        // Three indices make a triangle, so 1500 means 500.
        _sphere = Primitives.Sphere(25, 11);
        if (_sphere.triangles.Length != 1500) throw new InvalidOperationException("expected a 500-triangle sphere");
        (_point, _normal) = plane == "middle"
            ? (new Vector3(0, 0.01f, 0), Vector3.UnitY)
            : (new Vector3(0.1f, -0.05f, 0.02f), Vector3.Normalize(new Vector3(0.4f, 1f, -0.3f)));
    }

    [Benchmark]
    public int Slice()
    {
        // Both planes must cross the sphere, as a null half would throw here; returning the count
        // keeps the work from being optimised away.
        var (pos, neg) = MeshSlicer.Slice(_sphere, _point, _normal);
        return pos!.vertexCount + neg!.vertexCount;
    }
}
