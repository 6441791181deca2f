using System.Runtime.InteropServices;

namespace Burnthrough.Engine.Geometry;

/// <summary>
/// Cuts a mesh in two along a plane and closes each half with a cap on the cut face.
/// <para>
/// The halves come back as (positive, negative): first the part on the side the plane normal points to,
/// then the part behind it. A side with no triangles is <c>null</c>. Each half keeps the source's
/// submeshes and gets the cap triangles in one more, last submesh (or in <c>capSubMesh</c> when given,
/// so re-slicing a half does not pile up cap submeshes). Caps are flat (normal −n on the positive half,
/// +n on the negative one), white where the mesh has colours, with planar uvs in mesh units.
/// </para>
/// <para>
/// Closed input gives closed halves, also when the plane crosses a concave mesh in several loops, with
/// holes, or runs through vertices, edges or faces. Vertices are welded by exact position to find the
/// cut's outline, so split vertices (hard edges, uv seams) do not open the caps.
/// A vertex within a tiny distance of the plane counts as on it. Open meshes are cut but not capped.
/// </para>
/// </summary>
public static partial class MeshSlicer
{
    public static (Mesh? positive, Mesh? negative) Slice(Mesh mesh, Vector3 point, Vector3 normal, int capSubMesh = -1)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (!(normal.LengthSquared() > 1e-20f) || !normal.IsFinite())
            throw new ArgumentException("the plane normal must be a finite non-zero vector", nameof(normal));
        if (!point.IsFinite()) throw new ArgumentException("the plane point must be finite", nameof(point));
        return new Cut(mesh, point, Vector3.Normalize(normal), capSubMesh).Run();
    }

    /// <summary>A triangle corner in a half: an original vertex (b &lt; 0) or the cut point on edge (a, b).</summary>
    readonly record struct Corner(int a, int b)
    {
        public bool isCut => b >= 0;
    }

    sealed class Half
    {
        public readonly List<Vector3> pos;
        public readonly List<Vector3> nrm;
        public readonly List<Vector2> uv;
        public readonly List<Color> col;
        public readonly List<int>[] subs;
        public readonly int[] fromOriginal;
        public readonly Dictionary<long, int> fromEdge = [];
        public int triangleCount;

        public Half(Mesh source, int subCount, bool normals, bool colors)
        {
            // Sized for the whole source so the lists never regrow: slicing creates enough garbage as it is.
            int n = source.vertexCount + 16;
            pos = new(n);
            uv = new(n);
            nrm = normals ? new(n) : [];
            col = colors ? new(n) : [];
            fromOriginal = new int[source.vertexCount];
            Array.Fill(fromOriginal, -1);
            subs = new List<int>[subCount];
            for (int i = 0; i < subCount; i++)
                subs[i] = new(i < source.subMeshCount ? source.GetTriangles(i).Length + 12 : 64);
        }
    }

    sealed class Cut
    {
        readonly Mesh _mesh;
        readonly Vector3[] _v;
        readonly Vector3[] _n;
        readonly Vector2[] _uv;
        readonly Color[] _c;
        readonly bool _hasN, _hasUv, _hasC;
        readonly Vector3 _normal;
        readonly int _capSub, _subCount;

        readonly int[] _weld;                 // original vertex -> welded id
        readonly List<Vector3> _topoPos = []; // welded vertices, then cut points
        readonly float[] _dist;               // signed distance per welded vertex
        readonly sbyte[] _side;               // -1, 0, +1 per welded vertex
        readonly int _weldCount;
        readonly Dictionary<long, int> _cutIds = [];  // welded edge -> topo id of its cut point
        readonly HashSet<long> _planeEdges = [];      // directed on-plane edges of positive triangles, by topo id

        readonly Half _pos, _neg;

        public Cut(Mesh mesh, Vector3 point, Vector3 normal, int capSubMesh)
        {
            _mesh = mesh;
            _v = mesh.vertices;
            _hasN = mesh.hasNormals; _n = mesh.normals;
            _hasUv = mesh.hasUV; _uv = mesh.uv;
            _hasC = mesh.hasColors; _c = mesh.colors;
            _normal = normal;
            int sourceSubs = mesh.subMeshCount;
            _capSub = capSubMesh >= 0 ? capSubMesh : sourceSubs;
            _subCount = Math.Max(sourceSubs, _capSub + 1);

            int n = _v.Length;
            _weld = new int[n];
            var ids = new Dictionary<Vector3, int>(n);
            for (int i = 0; i < n; i++)
            {
                ref int id = ref CollectionsMarshal.GetValueRefOrAddDefault(ids, _v[i], out bool exists);
                if (!exists) { id = _topoPos.Count; _topoPos.Add(_v[i]); }
                _weld[i] = id;
            }
            _weldCount = _topoPos.Count;

            // Tolerance scaled to where the mesh sits, since float distances lose digits far from the origin.
            Bounds b = mesh.bounds;
            float planeD = Vector3.Dot(normal, point);
            float eps = 1e-5f * MathF.Max(1e-3f, b.extents.Length() + b.center.Length() + MathF.Abs(planeD) * 0.1f);
            _dist = new float[_weldCount];
            _side = new sbyte[_weldCount];
            for (int w = 0; w < _weldCount; w++)
            {
                float d = Vector3.Dot(normal, _topoPos[w]) - planeD;
                _dist[w] = d;
                _side[w] = (sbyte)(d > eps ? 1 : d < -eps ? -1 : 0);
            }

            _pos = new Half(mesh, _subCount, _hasN, _hasC);
            _neg = new Half(mesh, _subCount, _hasN, _hasC);
        }

        public (Mesh?, Mesh?) Run()
        {
            for (int s = 0; s < _mesh.subMeshCount; s++)
            {
                int[] tris = _mesh.GetTriangles(s);
                for (int t = 0; t + 2 < tris.Length; t += 3) SplitTriangle(s, tris[t], tris[t + 1], tris[t + 2]);
            }
            if (_pos.triangleCount > 0 && _neg.triangleCount > 0) AddCaps();
            return (Finish(_pos, "positive"), Finish(_neg, "negative"));
        }

        int Side(int i) => _side[_weld[i]];

        void SplitTriangle(int sub, int i0, int i1, int i2)
        {
            int s0 = Side(i0), s1 = Side(i1), s2 = Side(i2);
            bool anyPos = s0 > 0 || s1 > 0 || s2 > 0, anyNeg = s0 < 0 || s1 < 0 || s2 < 0;
            if (!anyPos && !anyNeg)
            {
                // Lying in the plane: it bounds the half it faces away from.
                Vector3 fn = Vector3.Cross(_v[i1] - _v[i0], _v[i2] - _v[i0]);
                Half h = Vector3.Dot(fn, _normal) > 0 ? _neg : _pos;
                Emit(h, sub, new(i0, -1), new(i1, -1), new(i2, -1));
                return;
            }
            if (!anyNeg) { Emit(_pos, sub, new(i0, -1), new(i1, -1), new(i2, -1)); return; }
            if (!anyPos) { Emit(_neg, sub, new(i0, -1), new(i1, -1), new(i2, -1)); return; }

            // Rotate (keeping the winding) so the odd corner comes first: the one on the plane if there is
            // one, else the one alone on its side.
            if (s0 == 0 || s1 == 0 || s2 == 0)
            {
                while (Side(i0) != 0) (i0, i1, i2) = (i1, i2, i0);
                var z = new Corner(i0, -1);
                var bc = new Corner(i1, i2);
                Emit(HalfOf(Side(i1)), sub, z, new(i1, -1), bc);
                Emit(HalfOf(Side(i2)), sub, z, bc, new(i2, -1));
                return;
            }
            while (Side(i0) == Side(i1) || Side(i0) == Side(i2)) (i0, i1, i2) = (i1, i2, i0);
            var a = new Corner(i0, -1);
            var ab = new Corner(i0, i1);
            var ac = new Corner(i0, i2);
            Emit(HalfOf(Side(i0)), sub, a, ab, ac);
            Half other = HalfOf(Side(i1));
            Emit(other, sub, ab, new(i1, -1), new(i2, -1));
            Emit(other, sub, ab, new(i2, -1), ac);
        }

        Half HalfOf(int side) => side > 0 ? _pos : _neg;

        void Emit(Half h, int sub, Corner c0, Corner c1, Corner c2)
        {
            List<int> list = h.subs[sub];
            list.Add(Local(h, c0));
            list.Add(Local(h, c1));
            list.Add(Local(h, c2));
            h.triangleCount++;
            if (h != _pos) return;
            RecordPlaneEdge(c0, c1);
            RecordPlaneEdge(c1, c2);
            RecordPlaneEdge(c2, c0);
        }

        bool OnPlane(Corner c) => c.isCut || Side(c.a) == 0;

        void RecordPlaneEdge(Corner p, Corner q)
        {
            if (!OnPlane(p) || !OnPlane(q)) return;
            _planeEdges.Add(Key(Topo(p), Topo(q)));
        }

        static long Key(int a, int b) => ((long)a << 32) | (uint)b;

        int Topo(Corner c)
        {
            if (!c.isCut) return _weld[c.a];
            int wa = _weld[c.a], wb = _weld[c.b];
            if (wa > wb) (wa, wb) = (wb, wa);
            ref int id = ref CollectionsMarshal.GetValueRefOrAddDefault(_cutIds, Key(wa, wb), out bool exists);
            if (!exists)
            {
                // Always interpolate from the lower welded id so both triangles of an edge get the same bits.
                float t = _dist[wa] / (_dist[wa] - _dist[wb]);
                id = _topoPos.Count;
                _topoPos.Add(Vector3.Lerp(_topoPos[wa], _topoPos[wb], t));
            }
            return id;
        }

        int Local(Half h, Corner c)
        {
            if (!c.isCut)
            {
                ref int slot = ref h.fromOriginal[c.a];
                if (slot < 0)
                {
                    slot = h.pos.Count;
                    h.pos.Add(_v[c.a]);
                    if (_hasN) h.nrm.Add(_n[c.a]);
                    h.uv.Add(_hasUv ? _uv[c.a] : default);
                    if (_hasC) h.col.Add(_c[c.a]);
                }
                return slot;
            }
            int lo = Math.Min(c.a, c.b), hi = Math.Max(c.a, c.b);
            ref int e = ref CollectionsMarshal.GetValueRefOrAddDefault(h.fromEdge, Key(lo, hi), out bool exists);
            if (!exists)
            {
                e = h.pos.Count;
                int wlo = _weld[lo], whi = _weld[hi];
                float t = _dist[wlo] / (_dist[wlo] - _dist[whi]);
                h.pos.Add(_topoPos[Topo(c)]);
                if (_hasN) h.nrm.Add(Vector3.Lerp(_n[lo], _n[hi], t).Normalized());
                h.uv.Add(_hasUv ? Vector2.Lerp(_uv[lo], _uv[hi], t) : default);
                if (_hasC) h.col.Add(Color.Lerp(_c[lo], _c[hi], t));
            }
            return e;
        }

        /// <summary>
        /// The cut outline is where positive triangles have an on-plane edge with no positive twin.
        /// Reversed, those edges run counter-clockwise around the cap seen from the positive side.
        /// </summary>
        void AddCaps()
        {
            // Plane basis: seen from +n, u is right and v up (left-handed: u = n × v).
            Vector3 v = Vector3.Cross(_normal, MathF.Abs(_normal.X) < 0.9f ? Vectors.Right : Vectors.Up).Normalized();
            Vector3 u = Vector3.Cross(_normal, v);

            var outgoing = new Dictionary<int, List<int>>();
            int edgeCount = 0;
            foreach (long e in _planeEdges)
            {
                int a = (int)(e >> 32), b = (int)(uint)e;
                if (a == b || _planeEdges.Contains(Key(b, a))) continue;
                // Cap edge b -> a.
                if (!outgoing.TryGetValue(b, out List<int>? list)) outgoing[b] = list = [];
                list.Add(a);
                edgeCount++;
            }
            if (edgeCount == 0) return;

            var capIndex = new Dictionary<int, int>();
            var pts = new List<Vector2>();
            var topoOfCap = new List<int>();
            int CapIndex(int topo)
            {
                ref int k = ref CollectionsMarshal.GetValueRefOrAddDefault(capIndex, topo, out bool exists);
                if (!exists)
                {
                    k = pts.Count;
                    Vector3 p = _topoPos[topo];
                    pts.Add(new Vector2(Vector3.Dot(p, u), Vector3.Dot(p, v)));
                    topoOfCap.Add(topo);
                }
                return k;
            }
            foreach (var (from, tos) in outgoing)
            {
                CapIndex(from);
                foreach (int to in tos) CapIndex(to);
            }

            var loops = new List<List<int>>();
            var starts = outgoing.Keys.ToArray();
            foreach (int start in starts)
            {
                while (outgoing.TryGetValue(start, out List<int>? first) && first.Count > 0)
                {
                    var loop = new List<int> { CapIndex(start) };
                    int prev = start, cur = first[^1];
                    first.RemoveAt(first.Count - 1);
                    bool closed = true;
                    while (cur != start)
                    {
                        loop.Add(CapIndex(cur));
                        if (!outgoing.TryGetValue(cur, out List<int>? outs) || outs.Count == 0) { closed = false; break; }
                        int pick = outs.Count == 1 ? 0 : LeftmostTurn(pts, CapIndex(prev), CapIndex(cur), outs, CapIndex);
                        int next = outs[pick];
                        outs.RemoveAt(pick);
                        prev = cur;
                        cur = next;
                    }
                    // An open chain comes from an open mesh: it has no inside to cap.
                    if (closed && loop.Count >= 3) loops.Add(loop);
                }
            }
            if (loops.Count == 0) return;

            var capTris = new List<int>();
            PolygonTriangulator.Triangulate(pts, loops, capTris);
            if (capTris.Count == 0) return;
            AddCap(_pos, -_normal, pts, topoOfCap, capTris, flip: false);
            AddCap(_neg, _normal, pts, topoOfCap, capTris, flip: true);
        }

        /// <summary>Where an outline touches itself, keep to the tightest left turn so loops stay simple.</summary>
        static int LeftmostTurn(List<Vector2> pts, int prev, int cur, List<int> outs, Func<int, int> capIndex)
        {
            Vector2 din = pts[cur] - pts[prev];
            int best = 0;
            double bestAngle = double.NegativeInfinity;
            for (int i = 0; i < outs.Count; i++)
            {
                Vector2 dout = pts[capIndex(outs[i])] - pts[cur];
                double angle = Math.Atan2((double)din.X * dout.Y - (double)din.Y * dout.X, (double)din.X * dout.X + (double)din.Y * dout.Y);
                if (angle > bestAngle) { bestAngle = angle; best = i; }
            }
            return best;
        }

        void AddCap(Half h, Vector3 capNormal, List<Vector2> pts, List<int> topoOfCap, List<int> capTris, bool flip)
        {
            int baseIndex = h.pos.Count;
            for (int k = 0; k < pts.Count; k++)
            {
                h.pos.Add(_topoPos[topoOfCap[k]]);
                if (_hasN) h.nrm.Add(capNormal);
                h.uv.Add(pts[k]);
                if (_hasC) h.col.Add(Color.white);
            }
            List<int> list = h.subs[_capSub];
            for (int t = 0; t + 2 < capTris.Count; t += 3)
            {
                list.Add(baseIndex + capTris[t]);
                list.Add(baseIndex + capTris[flip ? t + 2 : t + 1]);
                list.Add(baseIndex + capTris[flip ? t + 1 : t + 2]);
            }
        }

        Mesh? Finish(Half h, string side)
        {
            if (h.triangleCount == 0) return null;
            var m = new Mesh(_mesh.name.Length > 0 ? $"{_mesh.name} ({side})" : side)
            {
                vertices = [.. h.pos],
                uv = [.. h.uv],
            };
            if (_hasN) m.normals = [.. h.nrm];
            if (_hasC) m.colors = [.. h.col];
            m.subMeshCount = _subCount;
            for (int s = 0; s < _subCount; s++) m.SetTriangles(CollectionsMarshal.AsSpan(h.subs[s]), s);
            if (!_hasN) m.RecalculateNormals();
            if (_mesh.isDynamic) m.MarkDynamic();
            return m;
        }
    }
}
