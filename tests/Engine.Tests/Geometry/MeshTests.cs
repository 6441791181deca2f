/*
 * Checks how Mesh stores vertex data, splits triangles into submeshes, derives normals and bounds,
 * and copies or empties itself. Each test builds its own mesh, several from the Triangle helper,
 * so no state passes between them. Vertices go in before triangles throughout, because index lists
 * are checked against the vertex count. Several tests write straight into the arrays the mesh
 * hands out to find out what is shared and what is a copy.
 */
using Burnthrough.Engine.Geometry;

namespace Burnthrough.Engine.Tests.Geometry;

public class MeshTests
{
    /// <summary>
    /// Three vertices make 3 the first index out of range, which the refusal test relies on.
    /// </summary>
    static Mesh Triangle() => new()
    {
        vertices = [new(0, 0, 0), new(0, 1, 0), new(1, 0, 0)],
        triangles = [0, 1, 2],
    };

    [Fact]
    public void Span_setters_reuse_storage_of_the_same_length_and_every_change_bumps_the_version()
    {
        var m = new Mesh();
        Vector3[] first = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0)];
        m.SetVertices(first);
        Vector3[] store = m.vertices;
        Assert.NotSame(first, store); // copied, not adopted
        int v0 = m.version;

        // Three vertices again, so the values must land in the array captured above; a caller
        // holding that array sees x = 5 without fetching it again.
        m.SetVertices([new Vector3(5, 0, 0), new(6, 0, 0), new(5, 1, 0)]);
        Assert.Same(store, m.vertices);
        Assert.Equal(new Vector3(5, 0, 0), store[0]);
        Assert.True(m.version > v0);

        // Two vertices no longer fit an array of three, so a new one is expected and vertexCount
        // follows its length.
        m.SetVertices([new Vector3(1, 1, 1), new(2, 2, 2)]);
        Assert.NotSame(store, m.vertices);
        Assert.Equal(2, m.vertexCount);

        // Brings back three vertices first, since index 2 would be out of range with only two.
        m.SetVertices(first);
        m.SetTriangles([0, 1, 2]);
        int[] tris = m.triangles;
        m.SetTriangles([2, 1, 0]);
        Assert.Same(tris, m.triangles);

        m.SetUVs([Vector2.Zero, Vector2.One, Vector2.UnitX]);
        Vector2[] uvStore = m.uv;
        m.SetUVs([Vector2.One, Vector2.One, Vector2.One]);
        Assert.Same(uvStore, m.uv);

        // Each kind of change is visible to a renderer watching the version.
        var changes = new Action[]
        {
            () => m.SetUVs([Vector2.Zero, Vector2.Zero, Vector2.Zero]),
            () => m.SetNormals([Vector3.UnitY, Vector3.UnitY, Vector3.UnitY]),
            () => m.SetColors([Color.red, Color.red, Color.red]),
            () => m.SetTriangles([0, 1, 2]),
            () => m.RecalculateNormals(),
            () => m.RecalculateBounds(),
            () => m.MarkModified(),
            () => m.subMeshCount = 2,
            () => m.normals = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
            () => m.Clear(),
        };
        // The actions share one mesh and run in order, with Clear last because it empties what the
        // others work on.
        foreach (Action change in changes)
        {
            // Reading the version afresh each time makes every action prove its own bump instead
            // of profiting from an earlier one.
            int before = m.version;
            change();
            Assert.NotEqual(before, m.version);
        }
    }

    /// <summary>
    /// The three lists fail for different reasons: a count that is not a multiple of three, an
    /// index equal to the vertex count, and a negative index.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1 })]
    [InlineData(new[] { 0, 1, 3 })]
    [InlineData(new[] { 0, -1, 2 })]
    public void Bad_triangle_lists_are_refused(int[] indices)
    {
        Mesh m = Triangle();
        // Assert.Throws wants exactly ArgumentException, so a derived type such as
        // ArgumentOutOfRangeException would fail here.
        Assert.Throws<ArgumentException>(() => m.SetTriangles(indices));
        Assert.Throws<ArgumentException>(() => m.triangles = indices);
        // A refused list must leave the old one whole, through the method and the property alike.
        Assert.Equal([0, 1, 2], m.triangles);
    }

    [Fact]
    public void Submeshes_hold_their_own_lists_and_triangles_concatenates_them()
    {
        Mesh m = Triangle();
        m.vertices = [new(0, 0, 0), new(0, 1, 0), new(1, 0, 0), new(1, 1, 0)];
        // Naming submesh 1 on a mesh that has only submesh 0 raises the count to two.
        m.SetTriangles([1, 3, 2], 1);
        Assert.Equal(2, m.subMeshCount);
        Assert.Equal([0, 1, 2], m.GetTriangles(0));
        Assert.Equal([1, 3, 2], m.GetTriangles(1));
        Assert.Equal([0, 1, 2, 1, 3, 2], m.triangles);

        // Raising the count adds an empty list at the end, so index 2 is valid and 3 is the first
        // refused.
        m.subMeshCount = 3;
        Assert.Empty(m.GetTriangles(2));
        Assert.Throws<ArgumentOutOfRangeException>(() => m.GetTriangles(3));

        // Assigning the whole list replaces all submeshes with a single one.
        m.triangles = [3, 2, 1];
        Assert.Equal(1, m.subMeshCount);
        Assert.Equal([3, 2, 1], m.GetTriangles(0));
    }

    [Fact]
    public void Recalculated_normals_are_smooth_and_weighted_by_triangle_area()
    {
        // Vertex 0 is shared by a triangle of area 2 facing -z and one of area 0.5 facing +y.
        var m = new Mesh
        {
            vertices = [new(0, 0, 0), new(0, 2, 0), new(2, 0, 0), new(0, 0, 1), new(1, 0, 0)],
            triangles = [0, 1, 2, 0, 3, 4],
        };
        m.RecalculateNormals();
        // Half the edge cross products give (0, 0, -2) and (0, 0.5, 0); their sum, normalised, is
        // the expected normal. Unweighted averaging would tilt it 45 degrees.
        Vector3 expected = Vector3.Normalize(new Vector3(0, 0.5f, -2f));
        Assert.True(Vector3.Distance(expected, m.normals[0]) < 1e-5f, $"{m.normals[0]}");
        Assert.True(Vector3.Distance(-Vector3.UnitZ, m.normals[1]) < 1e-6f);
        Assert.True(Vector3.Distance(Vector3.UnitY, m.normals[3]) < 1e-6f);

        // A vertex no triangle uses gets a zero normal rather than NaN.
        m.vertices = [.. m.vertices, new Vector3(9, 9, 9)];
        m.RecalculateNormals();
        Assert.Equal(Vector3.Zero, m.normals[5]);
    }

    [Fact]
    public void Bounds_follow_the_vertices()
    {
        var m = new Mesh { vertices = [new(-1, 2, 3), new(4, -5, 0), new(0, 0, 7)] };
        // Taken per axis, so this corner matches none of the three vertices. Assigning vertices is
        // enough to get it, without a recalculation.
        Assert.Equal(new Vector3(-1, -5, 0), m.bounds.min);
        Assert.Equal(new Vector3(4, 2, 7), m.bounds.max);
        // Writing an array element bypasses the setter, hence the explicit RecalculateBounds.
        m.vertices[0] = new Vector3(-10, 0, 0);
        m.RecalculateBounds();
        Assert.Equal(-10f, m.bounds.min.X);
    }

    [Fact]
    public void Clone_is_deep_and_clear_empties()
    {
        Mesh m = Triangle();
        m.uv = [Vector2.Zero, Vector2.One, Vector2.UnitX];
        m.SetTriangles([2, 1, 0], 1);
        m.MarkDynamic();
        Mesh c = m.Clone();
        // Changes the clone's vertices, second submesh and uvs in turn; the original must keep its
        // values in all three.
        c.vertices[0] = new Vector3(9, 9, 9);
        c.GetTriangles(1)[0] = 0;
        c.uv[0] = Vector2.One;
        Assert.Equal(Vector3.Zero, m.vertices[0]);
        Assert.Equal(2, m.GetTriangles(1)[0]);
        Assert.Equal(Vector2.Zero, m.uv[0]);
        Assert.True(c.isDynamic);
        Assert.Equal(2, c.subMeshCount);

        // Clearing leaves one empty submesh, not zero, and keeps the dynamic flag.
        m.Clear();
        Assert.Equal(0, m.vertexCount);
        Assert.Empty(m.triangles);
        Assert.Equal(1, m.subMeshCount);
        Assert.True(m.isDynamic);
    }
}
