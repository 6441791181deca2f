using Burnthrough.Engine.Geometry;

namespace Burnthrough.Engine.Tests.Geometry;

public class MeshSlicerTests
{
    static Mesh Shape(string name) => name switch
    {
        "L" => MeshChecks.LPrism(),
        "Torus" => MeshChecks.Torus(),
        "Sphere500" => Primitives.Sphere(25, 11),
        _ => PrimitivesTests.Make(name),
    };

    /// <summary>Both halves closed and on their own side, volumes adding up, caps flat in the plane.</summary>
    static (Mesh pos, Mesh neg) SliceAndCheck(Mesh mesh, Vector3 point, Vector3 normal)
    {
        var (pos, neg) = MeshSlicer.Slice(mesh, point, normal);
        Assert.NotNull(pos);
        Assert.NotNull(neg);
        Vector3 n = Vector3.Normalize(normal);
        foreach (var (half, sign) in new[] { (pos, 1f), (neg, -1f) })
        {
            MeshChecks.AssertFinite(half);
            MeshChecks.AssertClosed(half);
            Assert.All(half.vertices, v => Assert.True(sign * Vector3.Dot(v - point, n) > -1e-5f, $"{v} on the wrong side"));
            Assert.Equal(mesh.subMeshCount + 1, half.subMeshCount);
            int[] cap = half.GetTriangles(half.subMeshCount - 1);
            Assert.NotEmpty(cap);
            foreach (int i in cap)
            {
                Assert.Equal(0f, Vector3.Dot(half.vertices[i] - point, n), 1e-5f);
                Assert.Equal(-sign * n, half.normals[i]);
            }
            Assert.Equal(half.vertexCount, half.uv.Length);
        }
        Assert.Equal(MeshChecks.Volume(mesh), MeshChecks.Volume(pos) + MeshChecks.Volume(neg), 1e-4 * Math.Max(1, MeshChecks.Volume(mesh)));
        Assert.True(MeshChecks.Volume(pos) > 0 && MeshChecks.Volume(neg) > 0);
        return (pos, neg);
    }

    [Theory]
    [InlineData("Cube", 0f, 0f, 0f, 0f, 1f, 0f)]            // through the middle
    [InlineData("Cube", 0.1f, 0.2f, -0.1f, 1f, 2f, 3f)]     // oblique
    [InlineData("Cube", 0f, 0f, 0f, 1f, 0f, 1f)]            // through four corners and two faces' diagonals
    [InlineData("Cube", 0.25f, 0.25f, 0.25f, 1f, 1f, 1f)]   // cuts off a corner: a triangular cap
    [InlineData("Sphere", 0f, 0f, 0f, 0f, 1f, 0f)]          // exactly through a ring of vertices
    [InlineData("Sphere", 0.1f, 0.05f, 0f, 0.3f, 1f, -0.2f)]
    [InlineData("Sphere500", 0f, 0.13f, 0f, 0f, -1f, 0.1f)]
    [InlineData("Capsule", 0f, 0.7f, 0f, 0f, 1f, 0f)]
    [InlineData("Cylinder", 0f, 0f, 0f, 1f, 0f, 0f)]        // lengthwise, through both caps' centres
    [InlineData("L", 1f, 1.5f, 0.5f, 0f, 1f, 0f)]           // only the upright arm
    [InlineData("L", 1f, 0.5f, 0.5f, 0f, 1f, 0f)]           // only the foot
    [InlineData("L", 1f, 1f, 0.5f, 0f, 1f, 0f)]             // flush with the step: part of the cut face is the step itself
    [InlineData("L", 1.25f, 1.25f, 0.5f, 1f, 1f, 0f)]       // across both arms: two cut loops
    [InlineData("L", 1f, 1f, 0.5f, 1f, 1f, 0.3f)]           // through the inner corner
    [InlineData("Torus", 0f, 0f, 0f, 0f, 1f, 0f)]           // an annulus: a cap with a hole
    [InlineData("Torus", 0f, 0.1f, 0f, 0.2f, 1f, 0.1f)]
    [InlineData("Torus", 0.05f, 0f, 0f, 1f, 0f, 0f)]        // two separate discs
    [InlineData("Torus", 0.7f, 0f, 0f, 1f, 0f, 0f)]         // tangent to the hole: the outline touches itself at a vertex
    [InlineData("Torus", -0.7f, 0f, 0f, -1f, 0f, 0f)]
    public void Halves_are_closed_and_add_up_to_the_original(string shape, float px, float py, float pz, float nx, float ny, float nz)
    {
        SliceAndCheck(Shape(shape), new Vector3(px, py, pz), new Vector3(nx, ny, nz));
    }

    [Fact]
    public void Cut_loops_and_holes_are_capped_as_separate_regions()
    {
        // Across both arms of the L: each half has two cap regions of 0.5 x 1 (on the slant, √2 times wider).
        var (pos, neg) = SliceAndCheck(MeshChecks.LPrism(), new Vector3(1.25f, 1.25f, 0.5f), new Vector3(1, 1, 0));
        Assert.Equal(2 * 0.5 * Math.Sqrt(2), CapArea(pos), 1e-4);
        Assert.Equal(CapArea(pos), CapArea(neg), 1e-5);

        // Torus cut at its equator: the cap is the ring between R - r and R + r, not the whole disc.
        var (top, _) = SliceAndCheck(MeshChecks.Torus(1f, 0.3f, 64, 16), Vector3.Zero, Vector3.UnitY);
        double polygonFactor = 64 / (2 * Math.PI) * Math.Sin(2 * Math.PI / 64);
        Assert.Equal(Math.PI * (1.3 * 1.3 - 0.7 * 0.7) * polygonFactor, CapArea(top), 1e-3);
    }

    static double CapArea(Mesh half)
    {
        Vector3[] v = half.vertices;
        int[] cap = half.GetTriangles(half.subMeshCount - 1);
        double area = 0;
        for (int i = 0; i < cap.Length; i += 3)
            area += MeshChecks.FaceNormal(v[cap[i]], v[cap[i + 1]], v[cap[i + 2]]).Length() / 2;
        return area;
    }

    [Fact]
    public void Halves_can_be_sliced_again_and_caps_can_share_a_submesh()
    {
        Mesh piece = Primitives.Sphere();
        var rng = new Random(5);
        for (int i = 0; i < 6; i++)
        {
            Vector3 n = Vector3.Normalize(new Vector3(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f));
            Vector3 p = piece.bounds.center + n * 0.05f;
            var (pos, neg) = MeshSlicer.Slice(piece, p, n, capSubMesh: 1);
            Assert.NotNull(pos);
            Assert.NotNull(neg);
            MeshChecks.AssertClosed(pos);
            MeshChecks.AssertClosed(neg);
            Assert.Equal(2, pos.subMeshCount);
            Assert.Equal(MeshChecks.Volume(piece), MeshChecks.Volume(pos) + MeshChecks.Volume(neg), 1e-5);
            piece = i % 2 == 0 ? pos : neg;
        }
    }

    [Theory]
    [InlineData(2f, true)]
    [InlineData(-2f, false)]
    [InlineData(0.5f, true)] // touching the top face: the whole cube is behind the plane
    public void A_plane_that_misses_leaves_one_side_null(float height, bool cubeIsBehind)
    {
        Mesh cube = Primitives.Cube();
        cube.colors = [.. Enumerable.Repeat(Color.red, 24)];
        var (pos, neg) = MeshSlicer.Slice(cube, new Vector3(0, height, 0), Vector3.UnitY);
        Mesh? whole = cubeIsBehind ? neg : pos;
        Assert.Null(cubeIsBehind ? pos : neg);
        Assert.NotNull(whole);
        Assert.Equal(1.0, MeshChecks.Volume(whole), 1e-6);
        MeshChecks.AssertClosed(whole);
        Assert.Empty(whole.GetTriangles(1));
        Assert.All(whole.colors, c => Assert.Equal(Color.red, c));
    }

    [Fact]
    public void Attributes_are_interpolated_along_cut_edges_and_submeshes_kept()
    {
        Mesh cube = Primitives.Cube();
        // Right face (+x) in its own submesh.
        int[] all = cube.GetTriangles(0);
        cube.SetTriangles(all.AsSpan(6), 0);
        cube.SetTriangles(all.AsSpan(0, 6), 1);
        var (pos, neg) = MeshSlicer.Slice(cube, new Vector3(0, 0.25f, 0), Vector3.UnitY);
        Assert.NotNull(pos);
        Assert.NotNull(neg);
        Assert.Equal(3, pos.subMeshCount);
        foreach (int i in pos.GetTriangles(1)) Assert.Equal(0.5f, pos.vertices[i].X);
        // On a side face uv v runs with height: the cut at y = 0.25 sits at v = 0.75.
        foreach (int i in neg.GetTriangles(1))
            if (neg.vertices[i].Y == 0.25f) Assert.Equal(0.75f, neg.uv[i].Y, 1e-6f);
        Assert.Equal(0.25, MeshChecks.Volume(pos), 1e-6);
    }

    [Fact]
    public void Open_meshes_are_cut_without_caps_and_bad_planes_refused()
    {
        var (pos, neg) = MeshSlicer.Slice(Primitives.Plane(), new Vector3(0.3f, 0, 0), new Vector3(1, 0, 0.2f));
        Assert.NotNull(pos);
        Assert.NotNull(neg);
        Assert.Empty(pos.GetTriangles(1));
        Assert.Equal(100.0, Area(pos) + Area(neg), 1e-3);

        Assert.Throws<ArgumentException>(() => MeshSlicer.Slice(Primitives.Cube(), Vector3.Zero, Vector3.Zero));
        Assert.Throws<ArgumentException>(() => MeshSlicer.Slice(Primitives.Cube(), Vector3.Zero, new Vector3(float.NaN, 1, 0)));
    }

    static double Area(Mesh m) => MeshChecks.Triangles(m).Sum(t => MeshChecks.FaceNormal(t.a, t.b, t.c).Length() / 2.0);
}
