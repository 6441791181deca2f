/*
 * Checks that merging small meshes into one batch draws the same as drawing each alone. The tests
 * add primitives to a MeshBatcher and read back its pending vertices and indices, with no draw in
 * between. Positions are compared with the plain matrix transform, normals with ProgramNormal,
 * which repeats the mesh program's arithmetic on the CPU, and indices with the source mesh's own
 * triangles.
 */
using Burnthrough.Desktop.Rendering;
using Burnthrough.Engine.Geometry;

namespace Burnthrough.Desktop.Tests;

public class MeshBatcherTests
{
    /// <summary>The normal the mesh program gives a vertex drawn at <paramref name="model"/> on its own.</summary>
    static Vector3 ProgramNormal(Vector3 n, Matrix4x4 model)
    {
        // The program's matrix columns are the engine matrix's rows; it multiplies by their cofactors
        // and turns the result back when the model mirrors.
        var r0 = new Vector3(model.M11, model.M12, model.M13);
        var r1 = new Vector3(model.M21, model.M22, model.M23);
        var r2 = new Vector3(model.M31, model.M32, model.M33);
        // Cofactors keep a normal at right angles to its surface under uneven scaling and need no
        // division. Translation plays no part, as a normal is only a direction.
        Vector3 c0 = Vector3.Cross(r1, r2), c1 = Vector3.Cross(r2, r0), c2 = Vector3.Cross(r0, r1);
        // The dot product is the determinant, negative for a mirroring model. With a scale of (-1,
        // 1, 1.5) alone, c0 is (1.5, 0, 0) and the determinant -1.5, so the normal (1, 0, 0)
        // becomes (1, 0, 0) and is then turned to (-1, 0, 0), the side the mirrored face is on.
        float mirror = Vector3.Dot(r0, c0) < 0f ? -1f : 1f;
        return Vector3.Normalize(c0 * n.X + c1 * n.Y + c2 * n.Z) * mirror;
    }

    public static TheoryData<string> Models => ["plain", "turned and stretched", "mirrored"];

    /// <summary>
    /// Vectors are rows here, so the products apply from left to right: scale, then turn, then
    /// move. The last arm serves "mirrored" and any other name.
    /// </summary>
    static Matrix4x4 Model(string name) => name switch
    {
        "plain" => Matrix4x4.CreateTranslation(1, 2, 3),
        "turned and stretched" => Matrix4x4.CreateScale(0.5f, 2f, 3f) * Matrix4x4.CreateFromYawPitchRoll(0.7f, -0.3f, 0.2f) * Matrix4x4.CreateTranslation(-4, 1, 9),
        _ => Matrix4x4.CreateScale(-1f, 1f, 1.5f) * Matrix4x4.CreateRotationY(1.1f) * Matrix4x4.CreateTranslation(0, 0, 5),
    };

    [Theory]
    [MemberData(nameof(Models))]
    public void Merged_vertices_land_and_light_as_the_mesh_drawn_alone_would(string name)
    {
        var model = Model(name);
        var cube = Primitives.Cube();
        var batcher = new MeshBatcher(new RenderStats(), new MeshBinding());

        batcher.Add(cube, 0, model);

        Assert.Equal(cube.vertexCount, batcher.PendingVertexCount);
        for (int i = 0; i < cube.vertexCount; i++)
        {
            var (position, normal, local) = batcher.PendingVertex(i);
            Assert.True(Vector3.Distance(Vector3.Transform(cube.vertices[i], model), position) < 1e-5f, $"vertex {i} at {position}");
            Assert.True(Vector3.Distance(ProgramNormal(cube.normals[i], model), normal) < 1e-5f, $"normal {i} is {normal}");
            // The third value is the vertex as the mesh holds it, untouched by the model matrix,
            // hence the exact comparison.
            Assert.Equal(cube.vertices[i], local);
        }
    }

    [Fact]
    public void A_second_mesh_indexes_its_own_vertices_wound_for_gl()
    {
        var cube = Primitives.Cube();
        var quad = Primitives.Quad();
        var batcher = new MeshBatcher(new RenderStats(), new MeshBinding());

        batcher.Add(cube, 0, Matrix4x4.Identity);
        batcher.Add(quad, 0, Matrix4x4.CreateTranslation(0, 3, 0));

        var indices = batcher.PendingIndices;
        var tris = quad.GetTriangles(0);
        Assert.Equal(cube.GetTriangles(0).Length + tris.Length, indices.Length);
        var second = indices[cube.GetTriangles(0).Length..];
        // Batch indices count from the first vertex of the whole batch, so the quad's index 2 is
        // stored as cube.vertexCount + 2; taking the cube's count off again allows the comparison
        // with the quad's own triangles.
        for (int t = 0; t < tris.Length; t += 3)
            // a, c, b: the engine's clockwise fronts become GL's counter-clockwise ones.
            Assert.Equal((tris[t], tris[t + 2], tris[t + 1]),
                (second[t] - cube.vertexCount, second[t + 1] - cube.vertexCount, second[t + 2] - cube.vertexCount));
    }

    [Fact]
    public void Only_meshes_of_a_few_vertices_are_merged()
    {
        Assert.True(MeshBatcher.IsSmall(Primitives.Cube()));
        Assert.True(MeshBatcher.IsSmall(Primitives.Quad()));
        Assert.False(MeshBatcher.IsSmall(Primitives.Sphere()));
    }
}
