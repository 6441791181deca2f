/*
 * Checks mesh combining by building small parts, pairing each with a matrix, passing the list to
 * MeshCombiner.Combine and measuring the result. Expected values come from arithmetic on the
 * inputs or from geometry recomputed by MeshChecks. The tests share no state, so each one stands
 * alone.
 */
using Burnthrough.Engine.Geometry;

namespace Burnthrough.Engine.Tests.Geometry;

public class MeshCombinerTests
{
    [Fact]
    public void Parts_are_placed_by_their_transforms_with_indices_offset()
    {
        Mesh cube = Primitives.Cube();
        // Matrices apply left to right: the second cube is doubled first and then moved by an
        // unscaled 3, so it spans x 2 to 4, while the first spans -2.5 to -1.5.
        Mesh combined = MeshCombiner.Combine([
            (cube, Matrix4x4.CreateTranslation(-2, 0, 0)),
            (cube, Matrix4x4.CreateScale(2f) * Matrix4x4.CreateTranslation(3, 0, 0)),
        ]);
        Assert.Equal(48, combined.vertexCount);
        Assert.Equal(72, combined.triangles.Length);
        Assert.Equal(new Vector3(-2.5f, -1f, -1f), combined.bounds.min);
        Assert.Equal(new Vector3(4f, 1f, 1f), combined.bounds.max);
        Assert.Equal(1 + 8, MeshChecks.Volume(combined), 1e-4);
        MeshChecks.AssertClosed(combined);
        MeshChecks.AssertWoundOutward(combined, null);
        Assert.Equal(cube.uv, combined.uv.Take(24));
        Assert.Equal(cube.uv, combined.uv.Skip(24));
    }

    [Fact]
    public void Normals_go_through_the_inverse_transpose()
    {
        // A slanted triangle squashed unevenly: its true normal is not the transformed old normal.
        var tri = new Mesh { vertices = [new(0, 0, 0), new(0, 0, 1), new(1, -1, 0)], triangles = [0, 1, 2] };
        tri.RecalculateNormals();
        var m = Matrix4x4.CreateScale(3f, 1f, 1f) * Matrix4x4.CreateRotationZ(0.3f);
        Mesh c = MeshCombiner.Combine([(tri, m)]);
        Vector3[] v = c.vertices;
        // The expected normal is rebuilt from the combined positions, so it holds whatever matrix
        // was used.
        Vector3 expected = Vector3.Normalize(MeshChecks.FaceNormal(v[0], v[1], v[2]));
        Assert.All(c.normals, n => Assert.True(Vector3.Distance(expected, n) < 1e-5f, $"{n} vs {expected}"));
    }

    [Fact]
    public void A_mirroring_transform_keeps_faces_outward()
    {
        // Scaling by (-1, 1, 2) has a negative determinant, which reverses winding. Unless each
        // triangle is flipped back, the signed volume comes out below zero.
        Mesh c = MeshCombiner.Combine([(Primitives.Capsule(), Matrix4x4.CreateScale(-1f, 1f, 2f))]);
        Assert.True(MeshChecks.Volume(c) > 0);
        MeshChecks.AssertWoundOutward(c, Vector3.Zero);
        MeshChecks.AssertClosed(c);
    }

    [Fact]
    public void Submeshes_are_merged_or_kept_apart_and_missing_attributes_are_filled()
    {
        Mesh twoMaterials = Primitives.Quad();
        // Submesh 1 takes the second triangle before the next line shrinks submesh 0 to its first
        // three indices; swapped, that triangle would already be gone.
        twoMaterials.SetTriangles(twoMaterials.GetTriangles(0).AsSpan(3, 3), 1);
        twoMaterials.SetTriangles(twoMaterials.GetTriangles(0).AsSpan(0, 3), 0);
        twoMaterials.colors = [Color.red, Color.red, Color.red, Color.red];
        var bare = new Mesh { vertices = [new(0, 0, 0), new(0, 1, 0), new(1, 0, 0)], triangles = [0, 1, 2] };

        Mesh kept = MeshCombiner.Combine([(twoMaterials, Matrix4x4.Identity), (bare, Matrix4x4.Identity)], mergeSubMeshes: false);
        Assert.Equal(2, kept.subMeshCount);
        // The quad's four vertices come first, so the bare triangle's 0, 1, 2 become 4, 5, 6.
        Assert.Equal([0, 1, 2, 4, 5, 6], kept.GetTriangles(0));
        Assert.Equal([0, 2, 3], kept.GetTriangles(1));
        Assert.Equal(Color.white, kept.colors[5]);
        Assert.Equal(Color.red, kept.colors[0]);
        Assert.Equal(Vector2.Zero, kept.uv[6]);
        Assert.Equal(-Vector3.UnitZ, kept.normals[4]); // computed for the part that had none

        Mesh merged = MeshCombiner.Combine([(twoMaterials, Matrix4x4.Identity), (bare, Matrix4x4.Identity)]);
        Assert.Equal(1, merged.subMeshCount);
        Assert.Equal(9, merged.triangles.Length);
    }
}
