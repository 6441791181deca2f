using Burnthrough.Engine.Geometry;

namespace Burnthrough.Engine.Tests.Geometry;

public class PrimitivesTests
{
    public static TheoryData<string> Solids => ["Cube", "Sphere", "Capsule", "Cylinder", "Dome"];
    /// <summary>
    /// Every name here must have an arm in Make, which throws for others.
    /// </summary>
    public static TheoryData<string> All => ["Cube", "Sphere", "Capsule", "Cylinder", "Dome", "Plane", "Quad", "Gem"];

    internal static Mesh Make(string name) => name switch
    {
        "Cube" => Primitives.Cube(),
        "Sphere" => Primitives.Sphere(),
        "Capsule" => Primitives.Capsule(),
        "Cylinder" => Primitives.Cylinder(),
        "Dome" => Primitives.Dome(),
        "Plane" => Primitives.Plane(),
        "Quad" => Primitives.Quad(),
        "Gem" => Primitives.Gem(),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(All))]
    public void Triangles_are_clockwise_from_the_front_and_normals_point_out(string name)
    {
        Mesh m = Make(name);
        // Plane and Quad enclose nothing, so no inner point can tell their outside; null is passed
        // for them.
        bool solid = name is not ("Plane" or "Quad");
        // The dome's centre lies on its flat base; a point above it is inside.
        MeshChecks.AssertWoundOutward(m, !solid ? null : name == "Dome" ? new Vector3(0f, 0.25f, 0f) : Vector3.Zero);
        Assert.Equal(m.vertexCount, m.uv.Length);
        Assert.All(m.normals, n => Assert.Equal(1f, n.Length(), 1e-5f));
        MeshChecks.AssertFinite(m);
    }

    [Theory]
    [InlineData("Plane", 0f, 1f, 0f)]
    [InlineData("Quad", 0f, 0f, -1f)]
    public void Flat_shapes_face_their_documented_side(string name, float x, float y, float z)
    {
        Mesh m = Make(name);
        var facing = new Vector3(x, y, z);
        // Tests the winding of the triangles apart from the stored normals, which could be right
        // while the triangles face backwards.
        foreach (var (a, b, c) in MeshChecks.Triangles(m))
            Assert.True(Vector3.Dot(Vector3.Normalize(MeshChecks.FaceNormal(a, b, c)), facing) > 0.999f);
        Assert.All(m.normals, n => Assert.Equal(facing, n));
    }

    [Theory]
    [InlineData("Cube", 1.0, 1.0, 1.0, 1.0, 0.001)]
    [InlineData("Sphere", 1.0, 1.0, 1.0, 0.5236, 0.04)]      // 4/3 π r³, a little less when tessellated
    [InlineData("Capsule", 1.0, 2.0, 1.0, 1.3090, 0.04)]     // π r² · 1 + 4/3 π r³
    [InlineData("Cylinder", 1.0, 2.0, 1.0, 1.5708, 0.03)]    // π r² · 2
    [InlineData("Gem", 1.0, 0.82, 1.0, 0.2613, 0.01)]        // pavilion cone on the 16-sided girdle 0.148 + crown ≈ 0.113
    public void Solids_are_closed_with_the_expected_size(string name, double sx, double sy, double sz, double volume, double tolerance)
    {
        Mesh m = Make(name);
        // A volume only means something for a surface without holes, so this comes first.
        MeshChecks.AssertClosed(m);
        // Flat facets inside a round shape can only lose volume, so the range is wide below and
        // tight above. The sphere may measure about 0.5027 to 0.5237.
        Assert.InRange(MeshChecks.Volume(m), volume * (1 - tolerance), volume * (1 + 1e-4));
        Vector3 size = m.bounds.size;
        Assert.Equal(sx, size.X, 1e-4);
        Assert.Equal(sy, size.Y, 1e-4);
        Assert.Equal(sz, size.Z, 1e-4);
        Assert.Equal(Vector3.Zero, m.bounds.center);
    }

    [Fact]
    public void Cube_has_four_vertices_per_face_and_each_face_spans_the_uv_square()
    {
        Mesh m = Primitives.Cube();
        // Six faces with four corners each, and 6 × 2 × 3 indices. Corners are not shared between
        // faces because each face has its own normal and uvs.
        Assert.Equal(24, m.vertexCount);
        Assert.Equal(36, m.triangles.Length);
        for (int f = 0; f < 6; f++)
        {
            // Relies on the vertices of face f standing together from f * 4; a set is compared, so
            // their order within the face is free.
            var uvs = m.uv.Skip(f * 4).Take(4).ToHashSet();
            Assert.Equal(new HashSet<Vector2> { new(0, 0), new(0, 1), new(1, 1), new(1, 0) }, uvs);
            Assert.Single(m.normals.Skip(f * 4).Take(4).Distinct());
        }
    }

    [Fact]
    public void Uvs_are_not_mirrored_seen_from_outside()
    {
        // Seen from the front, u must grow to the right and v upward, so textures read the right way round.
        Mesh m = Primitives.Quad();
        // The quad runs from -0.5 to 0.5, so adding 0.5 to x and y must give u and v, such as x =
        // -0.5 with u = 0.
        Vector3[] v = m.vertices;
        Vector2[] uv = m.uv;
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(v[i].X + 0.5f, uv[i].X, 1e-6f);
            Assert.Equal(v[i].Y + 0.5f, uv[i].Y, 1e-6f);
        }
    }

    [Fact]
    public void Sphere_resolution_is_adjustable()
    {
        Mesh m = Primitives.Sphere(25, 11);
        // With 25 segments and 11 bands, the two polar bands give 25 triangles each and the nine
        // between them 50 each: 50 + 450 = 500.
        Assert.Equal(500, m.triangles.Length / 3);
        MeshChecks.AssertClosed(m);
        Assert.All(m.vertices, p => Assert.Equal(0.5f, p.Length(), 1e-5f));
    }

    public static TheoryData<string> Round => ["Sphere", "Capsule", "Cylinder", "Dome"];

    /// <summary>
    /// The last arm serves the cylinder and also any name not listed, so a new entry in Round needs
    /// its own arm.
    /// </summary>
    static Mesh Detailed(string name) => name switch
    {
        "Sphere" => Primitives.DetailedSphere(),
        "Capsule" => Primitives.DetailedCapsule(),
        "Dome" => Primitives.DetailedDome(),
        _ => Primitives.DetailedCylinder(),
    };

    [Theory]
    [MemberData(nameof(Round))]
    public void A_coarser_stand_in_strays_at_most_half_a_pixel_from_the_round_at_its_largest_size(string name)
    {
        var fine = Detailed(name);
        int levels = 0;
        // Here m is the finer mesh and coarser its replacement; the chain ends where lowDetail is
        // null.
        for (var m = fine; m.lowDetail is { } coarser; m = coarser, levels++)
        {
            // Around y the vertices lie on a circle of diameter 1; midway between two of them the
            // polygon is nearest the centre. At the switch width that gap must stay within half a pixel.
            float step = float.MaxValue;
            // Keeps only vertices at nearly the full radius of 0.5, leaving out the narrower rows
            // and centre points.
            var rim = coarser.vertices.Where(p => new Vector2(p.X, p.Z).Length() > 0.49f).ToArray();
            foreach (var a in rim)
                foreach (var b in rim)
                {
                    // Rounding can push the dot product just past 1, where Acos would return NaN,
                    // hence the clamp.
                    float angle = MathF.Acos(Math.Clamp(Vector2.Dot(Vector2.Normalize(new(a.X, a.Z)), Vector2.Normalize(new(b.X, b.Z))), -1f, 1f));
                    // Skips pairs at the same angle, such as vertices above one another, which
                    // would make the step zero.
                    if (angle > 1e-3f) step = MathF.Min(step, angle);
                }
            // Radius minus the distance to the middle of a side. With 24 sides the half step is
            // 7.5 degrees and the gap about 0.0043, half a pixel at roughly 117 pixels.
            float gap = 0.5f * (1f - MathF.Cos(step / 2f));
            float pixelsPerUnit = m.lowDetailBelowPixels; // the mesh is one unit across
            // The upper limit keeps the swap from showing; the lower one keeps the finer mesh from
            // staying in use at sizes where it is no longer needed.
            Assert.InRange(gap * pixelsPerUnit, 0.4f, 0.5f + 1e-3f);
            Assert.True(coarser.triangles.Length < m.triangles.Length * 0.7, $"{coarser.triangles.Length / 3} triangles stand in for {m.triangles.Length / 3}");
            // Switch sizes must fall along the chain, or a level would be skipped. The coarsest
            // mesh has no further switch to compare.
            Assert.True(coarser.lowDetail is null || coarser.lowDetailBelowPixels < m.lowDetailBelowPixels);
        }
        Assert.Equal(2, levels);
    }

    /// <summary>
    /// The pairs 30 and 29, and 14 and 12, bracket the two switch sizes; at size 0 the coarsest
    /// mesh is still returned.
    /// </summary>
    [Theory]
    [InlineData(400f, 0)]
    [InlineData(30f, 0)]
    [InlineData(29f, 1)]
    [InlineData(14f, 1)]
    [InlineData(12f, 2)]
    [InlineData(0f, 2)]
    public void The_detail_for_a_size_on_screen_is_the_coarsest_that_still_looks_the_same(float pixelsAcross, int level)
    {
        var fine = Primitives.DetailedSphere();
        var expected = level switch { 0 => fine, 1 => fine.lowDetail!, _ => fine.lowDetail!.lowDetail! };

        Assert.Same(expected, fine.DetailFor(pixelsAcross));
    }
}
