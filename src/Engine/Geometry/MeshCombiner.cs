namespace Burnthrough.Engine.Geometry;

/// <summary>Merges meshes, each placed by its own transform, into one mesh.</summary>
public static class MeshCombiner
{
    /// <summary>
    /// Positions are transformed by each part's matrix (row-vector convention, <c>Vector3.Transform(p, m)</c>),
    /// normals by its inverse-transpose, uvs and colours copied, indices offset. A mirroring transform
    /// (negative determinant) also reverses its triangles so they still face outward.
    /// With <paramref name="mergeSubMeshes"/> every triangle lands in one submesh; otherwise submesh k of the
    /// result collects submesh k of every part. Parts without normals get computed ones when others have
    /// normals; parts without uvs get zeros and without colours white, when others have them.
    /// </summary>
    public static Mesh Combine(IEnumerable<(Mesh mesh, Matrix4x4 transform)> parts, bool mergeSubMeshes = true)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var list = parts as IReadOnlyList<(Mesh mesh, Matrix4x4 transform)> ?? [.. parts];

        int vertexTotal = 0, subCount = 1;
        bool anyUv = false, anyNormals = false, anyColors = false;
        foreach (var (mesh, _) in list)
        {
            ArgumentNullException.ThrowIfNull(mesh);
            vertexTotal += mesh.vertexCount;
            anyUv |= mesh.hasUV;
            anyNormals |= mesh.hasNormals;
            anyColors |= mesh.hasColors;
            if (!mergeSubMeshes) subCount = Math.Max(subCount, mesh.subMeshCount);
        }

        var verts = new Vector3[vertexTotal];
        var normals = anyNormals ? new Vector3[vertexTotal] : [];
        var uvs = anyUv ? new Vector2[vertexTotal] : [];
        var colors = anyColors ? new Color[vertexTotal] : [];
        var indexCounts = new int[subCount];
        foreach (var (mesh, _) in list)
            for (int s = 0; s < mesh.subMeshCount; s++)
                indexCounts[mergeSubMeshes ? 0 : s] += mesh.GetTriangles(s).Length;
        var indices = new int[subCount][];
        for (int s = 0; s < subCount; s++) indices[s] = new int[indexCounts[s]];
        var fill = new int[subCount];

        int offset = 0;
        foreach (var (mesh, m) in list)
        {
            int n = mesh.vertexCount;
            Vector3[] src = mesh.vertices;
            for (int i = 0; i < n; i++) verts[offset + i] = Vector3.Transform(src[i], m);

            if (anyNormals)
            {
                Span<Vector3> dst = normals.AsSpan(offset, n);
                if (mesh.hasNormals) mesh.normals.CopyTo(dst);
                else
                {
                    for (int s = 0; s < mesh.subMeshCount; s++) Mesh.AccumulateFaceNormals(src, mesh.GetTriangles(s), dst);
                }
                Matrix4x4 normalMatrix = Matrix4x4.Invert(m, out Matrix4x4 inv) ? Matrix4x4.Transpose(inv) : m;
                for (int i = 0; i < n; i++) dst[i] = Vector3.TransformNormal(dst[i], normalMatrix).Normalized();
            }
            if (anyUv && mesh.hasUV) mesh.uv.CopyTo(uvs, offset);
            if (anyColors)
            {
                if (mesh.hasColors) mesh.colors.CopyTo(colors, offset);
                else colors.AsSpan(offset, n).Fill(Color.white);
            }

            bool mirrored = m.GetDeterminant() < 0f;
            for (int s = 0; s < mesh.subMeshCount; s++)
            {
                int target = mergeSubMeshes ? 0 : s;
                int[] tris = mesh.GetTriangles(s);
                int[] dst = indices[target];
                int at = fill[target];
                for (int t = 0; t + 2 < tris.Length; t += 3)
                {
                    dst[at++] = tris[t] + offset;
                    dst[at++] = tris[mirrored ? t + 2 : t + 1] + offset;
                    dst[at++] = tris[mirrored ? t + 1 : t + 2] + offset;
                }
                fill[target] = at;
            }
            offset += n;
        }

        var result = new Mesh("Combined") { vertices = verts, normals = normals, uv = uvs, colors = colors };
        result.subMeshCount = subCount;
        for (int s = 0; s < subCount; s++) result.SetTriangles(indices[s], s);
        return result;
    }
}
