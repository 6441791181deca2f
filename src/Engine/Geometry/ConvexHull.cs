namespace Burnthrough.Engine.Geometry;

/// <summary>
/// Convex hull of a point cloud (quickhull, in double precision). Points closer than a small tolerance
/// (relative to the cloud's size) to a hull face count as on the hull and are dropped, which is what makes
/// duplicates and coplanar points harmless.
/// </summary>
internal static class ConvexHull
{
    /// <summary>
    /// A closed hull mesh: shared vertices (only the points on the hull), triangles wound clockwise from
    /// outside, smooth normals. Degenerate clouds: coplanar points give a flat polygon with both faces;
    /// fewer than three non-collinear points give a mesh with those points as vertices and no triangles.
    /// </summary>
    internal static Mesh Compute(ReadOnlySpan<Vector3> points)
    {
        var mesh = new Mesh("ConvexHull");
        if (points.Length == 0) return mesh;
        var builder = new Builder(points);
        builder.Run(out Vector3[] verts, out int[] tris);
        mesh.vertices = verts;
        mesh.triangles = tris;
        if (tris.Length > 0) mesh.RecalculateNormals();
        return mesh;
    }

    struct D3(double x, double y, double z)
    {
        public double x = x, y = y, z = z;
        public static D3 operator -(D3 a, D3 b) => new(a.x - b.x, a.y - b.y, a.z - b.z);
        public static D3 operator +(D3 a, D3 b) => new(a.x + b.x, a.y + b.y, a.z + b.z);
        public static D3 operator *(D3 a, double k) => new(a.x * k, a.y * k, a.z * k);
        public static double Dot(D3 a, D3 b) => a.x * b.x + a.y * b.y + a.z * b.z;
        public static D3 Cross(D3 a, D3 b) => new(a.y * b.z - a.z * b.y, a.z * b.x - a.x * b.z, a.x * b.y - a.y * b.x);
        public readonly double Length => Math.Sqrt(Dot(this, this));
    }

    sealed class Face
    {
        public int a, b, c;
        public D3 normal;
        public double offset;
        public bool alive = true;
        public List<int> outside = [];
        public int visitMark;
        public double Distance(D3 p) => D3.Dot(normal, p) - offset;
    }

    sealed class Builder
    {
        readonly D3[] _p;
        readonly double _eps;
        readonly List<Face> _faces = [];
        readonly Dictionary<(int, int), Face> _edges = [];
        int _mark;

        public Builder(ReadOnlySpan<Vector3> points)
        {
            _p = new D3[points.Length];
            double scale = 0;
            for (int i = 0; i < points.Length; i++)
            {
                Vector3 v = points[i];
                _p[i] = new D3(v.X, v.Y, v.Z);
                scale = Math.Max(scale, Math.Max(Math.Abs(v.X), Math.Max(Math.Abs(v.Y), Math.Abs(v.Z))));
            }
            // Input is single precision, so anything finer than its rounding is noise.
            _eps = Math.Max(scale, 1e-6) * 1e-6;
        }

        public void Run(out Vector3[] verts, out int[] tris)
        {
            if (!InitialSimplex(out int i0, out int i1, out int i2, out int i3, out int collinearRank))
            {
                if (collinearRank < 2)
                {
                    // A point or a segment: no faces, keep the extremes.
                    int[] ids = collinearRank == 0 ? [i0] : [i0, i1];
                    verts = [.. ids.Select(ToVector)];
                    tris = [];
                    return;
                }
                FlatHull(i0, i1, i2, out verts, out tris);
                return;
            }

            AddSimplex(i0, i1, i2, i3);
            var all = new List<int>(_p.Length);
            for (int i = 0; i < _p.Length; i++)
                if (i != i0 && i != i1 && i != i2 && i != i3) all.Add(i);
            AssignOutside(all, _faces);

            var visible = new List<Face>();
            var horizon = new List<(int u, int v, Face behind)>();
            var newFaces = new List<Face>();
            var orphans = new List<int>();
            while (true)
            {
                Face? seed = null;
                foreach (Face f in _faces)
                    if (f.alive && f.outside.Count > 0) { seed = f; break; }
                if (seed is null) break;

                int eye = seed.outside[0];
                double best = seed.Distance(_p[eye]);
                foreach (int i in seed.outside)
                {
                    double d = seed.Distance(_p[i]);
                    if (d > best) { best = d; eye = i; }
                }

                FindVisible(seed, _p[eye], visible, horizon);
                orphans.Clear();
                foreach (Face f in visible)
                {
                    foreach (int i in f.outside) if (i != eye) orphans.Add(i);
                    f.outside.Clear();
                    f.alive = false;
                    RemoveEdges(f);
                }
                newFaces.Clear();
                // A sliver borrows the normal of the dead face it replaces.
                foreach (var (u, v, behind) in horizon) newFaces.Add(AddFace(u, v, eye, behind.normal));
                AssignOutside(orphans, newFaces);
                if (_faces.Count > 4 * _p.Length + 64) Compact();
            }

            Emit(out verts, out tris);
        }

        Vector3 ToVector(int i) => new((float)_p[i].x, (float)_p[i].y, (float)_p[i].z);

        bool InitialSimplex(out int i0, out int i1, out int i2, out int i3, out int rank)
        {
            i1 = i2 = i3 = -1;
            // Farthest pair among the axis extremes.
            Span<int> ext = stackalloc int[6];
            for (int k = 0; k < 6; k++) ext[k] = 0;
            for (int i = 1; i < _p.Length; i++)
            {
                D3 p = _p[i];
                if (p.x < _p[ext[0]].x) ext[0] = i;
                if (p.x > _p[ext[1]].x) ext[1] = i;
                if (p.y < _p[ext[2]].y) ext[2] = i;
                if (p.y > _p[ext[3]].y) ext[3] = i;
                if (p.z < _p[ext[4]].z) ext[4] = i;
                if (p.z > _p[ext[5]].z) ext[5] = i;
            }
            i0 = ext[0];
            double bestD = -1;
            for (int a = 0; a < 6; a++)
            for (int b = a + 1; b < 6; b++)
            {
                double d = (_p[ext[a]] - _p[ext[b]]).Length;
                if (d > bestD) { bestD = d; i0 = ext[a]; i1 = ext[b]; }
            }
            if (bestD <= _eps) { rank = 0; return false; }

            D3 dir = _p[i1] - _p[i0];
            bestD = _eps;
            for (int i = 0; i < _p.Length; i++)
            {
                double d = D3.Cross(dir, _p[i] - _p[i0]).Length / dir.Length;
                if (d > bestD) { bestD = d; i2 = i; }
            }
            if (i2 < 0) { rank = 1; return false; }

            D3 n = D3.Cross(_p[i1] - _p[i0], _p[i2] - _p[i0]);
            n *= 1.0 / n.Length;
            bestD = _eps;
            for (int i = 0; i < _p.Length; i++)
            {
                double d = Math.Abs(D3.Dot(n, _p[i] - _p[i0]));
                if (d > bestD) { bestD = d; i3 = i; }
            }
            rank = i3 < 0 ? 2 : 3;
            return i3 >= 0;
        }

        void AddSimplex(int a, int b, int c, int d)
        {
            // Orient so that Cross(b - a, c - a) points away from d (clockwise seen from outside).
            D3 n = D3.Cross(_p[b] - _p[a], _p[c] - _p[a]);
            if (D3.Dot(n, _p[d] - _p[a]) > 0) (b, c) = (c, b);
            D3 none = default;
            AddFace(a, b, c, none);
            AddFace(a, d, b, none);
            AddFace(b, d, c, none);
            AddFace(c, d, a, none);
        }

        Face AddFace(int a, int b, int c, D3 fallbackNormal)
        {
            D3 n = D3.Cross(_p[b] - _p[a], _p[c] - _p[a]);
            double len = n.Length;
            n = len > _eps * _eps * 1e-6 ? n * (1.0 / len) : fallbackNormal;
            var f = new Face { a = a, b = b, c = c, normal = n };
            // Offset from the centroid keeps slivers' planes well placed.
            f.offset = D3.Dot(n, (_p[a] + _p[b] + _p[c]) * (1.0 / 3.0));
            _faces.Add(f);
            _edges[(a, b)] = f;
            _edges[(b, c)] = f;
            _edges[(c, a)] = f;
            return f;
        }

        void RemoveEdges(Face f)
        {
            Remove(f.a, f.b, f);
            Remove(f.b, f.c, f);
            Remove(f.c, f.a, f);
        }

        void Remove(int u, int v, Face f)
        {
            if (_edges.TryGetValue((u, v), out Face? g) && g == f) _edges.Remove((u, v));
        }

        void AssignOutside(List<int> points, List<Face> faces)
        {
            foreach (int i in points)
            {
                Face? best = null;
                double bestD = _eps;
                foreach (Face f in faces)
                {
                    if (!f.alive) continue;
                    double d = f.Distance(_p[i]);
                    if (d > bestD) { bestD = d; best = f; }
                }
                best?.outside.Add(i);
            }
        }

        /// <summary>Faces seen from the eye, grown from the seed across edges, and the horizon around them in order of discovery.</summary>
        void FindVisible(Face seed, D3 eye, List<Face> visible, List<(int, int, Face)> horizon)
        {
            visible.Clear();
            horizon.Clear();
            _mark++;
            var stack = new Stack<Face>();
            seed.visitMark = _mark;
            stack.Push(seed);
            while (stack.Count > 0)
            {
                Face f = stack.Pop();
                visible.Add(f);
                Span<(int u, int v)> es = [(f.a, f.b), (f.b, f.c), (f.c, f.a)];
                foreach (var (u, v) in es)
                {
                    if (!_edges.TryGetValue((v, u), out Face? g) || !g.alive) { horizon.Add((u, v, f)); continue; }
                    if (g.visitMark == _mark) continue;
                    // Faces are marked when found, so a neighbour outside the region never becomes visible later.
                    if (g.Distance(eye) > _eps)
                    {
                        g.visitMark = _mark;
                        stack.Push(g);
                    }
                    else horizon.Add((u, v, f));
                }
            }
        }

        void Compact() => _faces.RemoveAll(f => !f.alive);

        void Emit(out Vector3[] verts, out int[] tris)
        {
            var map = new Dictionary<int, int>();
            var v = new List<Vector3>();
            var t = new List<int>();
            foreach (Face f in _faces)
            {
                if (!f.alive) continue;
                t.Add(Map(f.a));
                t.Add(Map(f.b));
                t.Add(Map(f.c));
            }
            verts = [.. v];
            tris = [.. t];

            int Map(int i)
            {
                if (!map.TryGetValue(i, out int k))
                {
                    k = v.Count;
                    map[i] = k;
                    v.Add(ToVector(i));
                }
                return k;
            }
        }

        /// <summary>All points lie in one plane: a 2-D hull, emitted with a front and a back face.</summary>
        void FlatHull(int i0, int i1, int i2, out Vector3[] verts, out int[] tris)
        {
            D3 n = D3.Cross(_p[i1] - _p[i0], _p[i2] - _p[i0]);
            n *= 1.0 / n.Length;
            D3 ax = _p[i1] - _p[i0];
            ax *= 1.0 / ax.Length;
            D3 ay = D3.Cross(n, ax);
            var pts = new (double x, double y, int i)[_p.Length];
            for (int i = 0; i < _p.Length; i++)
            {
                D3 d = _p[i] - _p[i0];
                pts[i] = (D3.Dot(d, ax), D3.Dot(d, ay), i);
            }
            Array.Sort(pts, (p, q) => p.x != q.x ? p.x.CompareTo(q.x) : p.y.CompareTo(q.y));
            // Andrew's monotone chain, dropping collinear points.
            var hull = new List<(double x, double y, int i)>();
            for (int pass = 0; pass < 2; pass++)
            {
                int start = hull.Count;
                for (int k = 0; k < pts.Length; k++)
                {
                    var p = pass == 0 ? pts[k] : pts[pts.Length - 1 - k];
                    while (hull.Count >= start + 2 && CrossZ(hull[^2], hull[^1], p) <= _eps * _eps) hull.RemoveAt(hull.Count - 1);
                    hull.Add(p);
                }
                hull.RemoveAt(hull.Count - 1);
            }
            // hull runs counter-clockwise about n in (ax, ay).
            verts = [.. hull.Select(h => ToVector(h.i))];
            var t = new List<int>();
            for (int k = 1; k + 1 < hull.Count; k++)
            {
                // Counter-clockwise about n means Cross(b - a, c - a) is along n: the face toward +n.
                t.Add(0); t.Add(k); t.Add(k + 1);
                t.Add(0); t.Add(k + 1); t.Add(k);
            }
            tris = [.. t];
        }

        static double CrossZ((double x, double y, int) o, (double x, double y, int) a, (double x, double y, int) b) =>
            (a.x - o.x) * (b.y - o.y) - (a.y - o.y) * (b.x - o.x);
    }
}
