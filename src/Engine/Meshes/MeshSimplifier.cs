using System.Numerics;

namespace Cog;

/// <summary>
/// Lowers a mesh's triangle count by quadric-error edge collapse (Garland and Heckbert, 1997).
/// Our meshes are flat-shaded, every triangle with its own three vertices, so coincident corners are
/// welded first (otherwise no edge is shared and nothing could collapse), and the result is rebuilt
/// flat: each triangle gets its own vertices, its face normal and the colour of the source triangle
/// it descends from. Open borders and seams between colours carry extra weight so outlines and
/// colour regions survive; a collapse that would flip or flatten a triangle, or tear the surface
/// apart, is refused, so a mesh may stop short of the target rather than break.
/// </summary>
public static class MeshSimplifier
{
    /// <summary>
    /// A simplified copy of <paramref name="mesh"/> with about <paramref name="quality"/> × its
    /// triangles (0..1; 1 or more returns an unchanged copy). The source is never modified.
    /// </summary>
    public static Mesh Simplify(Mesh mesh, float quality)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (float.IsNaN(quality) || quality >= 1f) return Copy(mesh);
        quality = Math.Max(0f, quality);
        var work = new Collapser(mesh);
        work.Run((int)MathF.Round(mesh.TriangleCount * quality));
        return work.Build(mesh.Name);
    }

    private static Mesh Copy(Mesh mesh)
    {
        var m = new Mesh(mesh.Name) { Vertices = (Vector3[])mesh.Vertices.Clone() };
        m.Normals = (Vector3[])mesh.Normals.Clone();
        m.Colors = (Color32[])mesh.Colors.Clone();
        m.Uv = (Vector2[])mesh.Uv.Clone();
        m.Triangles = (int[])mesh.Triangles.Clone();
        return m;
    }

    /// <summary>The error of a point against a set of planes: x^T A x + 2 b·x + c, kept in doubles.</summary>
    private struct Quadric
    {
        private double _a2, _ab, _ac, _ad, _b2, _bc, _bd, _c2, _cd, _d2;

        public static Quadric Plane(Vector3 n, Vector3 through, double weight)
        {
            double a = n.X, b = n.Y, c = n.Z, d = -(a * through.X + b * through.Y + c * through.Z);
            return new Quadric
            {
                _a2 = weight * a * a, _ab = weight * a * b, _ac = weight * a * c, _ad = weight * a * d,
                _b2 = weight * b * b, _bc = weight * b * c, _bd = weight * b * d,
                _c2 = weight * c * c, _cd = weight * c * d, _d2 = weight * d * d,
            };
        }

        public void Add(in Quadric o)
        {
            _a2 += o._a2; _ab += o._ab; _ac += o._ac; _ad += o._ad; _b2 += o._b2;
            _bc += o._bc; _bd += o._bd; _c2 += o._c2; _cd += o._cd; _d2 += o._d2;
        }

        public readonly double Error(Vector3 p)
        {
            double x = p.X, y = p.Y, z = p.Z;
            return x * (_a2 * x + 2 * (_ab * y + _ac * z + _ad)) + y * (_b2 * y + 2 * (_bc * z + _bd)) + z * (_c2 * z + 2 * _cd) + _d2;
        }

        /// <summary>The point of least error, when the planes pin one down well enough.</summary>
        public readonly bool TryMinimum(double scale, out Vector3 p)
        {
            // Cramer's rule on A x = -b
            double c00 = _b2 * _c2 - _bc * _bc, c01 = _ac * _bc - _ab * _c2, c02 = _ab * _bc - _ac * _b2;
            double det = _a2 * c00 + _ab * c01 + _ac * c02;
            double norm = Math.Abs(_a2) + Math.Abs(_b2) + Math.Abs(_c2);
            if (norm <= 0 || Math.Abs(det) <= 1e-9 * norm * norm * norm || scale <= 0)
            {
                p = default;
                return false;
            }
            double c11 = _a2 * _c2 - _ac * _ac, c12 = _ab * _ac - _a2 * _bc, c22 = _a2 * _b2 - _ab * _ab;
            double inv = -1.0 / det;
            double x = (c00 * _ad + c01 * _bd + c02 * _cd) * inv;
            double y = (c01 * _ad + c11 * _bd + c12 * _cd) * inv;
            double z = (c02 * _ad + c12 * _bd + c22 * _cd) * inv;
            p = new Vector3((float)x, (float)y, (float)z);
            return float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z);
        }
    }

    private readonly record struct Candidate(int A, int B, int StampA, int StampB, Vector3 Target);

    private sealed class Collapser
    {
        // open borders cost much more to move than a surface, colour seams somewhat more
        private const double BorderWeight = 1000.0;
        private const double SeamWeight = 100.0;
        private const float MinTurnCos = 0.2f;

        private readonly Mesh _source;
        private readonly bool _hasColors, _hasUv;
        private Vector3[] _pos = Array.Empty<Vector3>();
        private Quadric[] _q = Array.Empty<Quadric>();
        private List<int>[] _faces = Array.Empty<List<int>>();
        private int[] _stamp = Array.Empty<int>();
        private int[] _mark = Array.Empty<int>();
        private bool[] _vertexDead = Array.Empty<bool>();
        private bool[] _border = Array.Empty<bool>();
        private int _markStamp;

        // per face: its three welded corners, the source triangle and its normal at the start
        private readonly List<int> _corner = new();
        private readonly List<int> _origin = new();
        private readonly List<Vector3> _startNormal = new();
        private readonly List<Vector2> _cornerUv = new();
        private bool[] _faceDead = Array.Empty<bool>();
        private int _live;
        private float _areaEpsilon;
        private double _scale;

        private readonly PriorityQueue<Candidate, double> _queue = new();

        public Collapser(Mesh source)
        {
            _source = source;
            _hasColors = source.Colors.Length == source.VertexCount;
            _hasUv = source.Uv.Length == source.VertexCount;
            Weld();
            BuildQuadrics();
        }

        private void Weld()
        {
            var v = _source.Vertices;
            var t = _source.Triangles;
            var size = _source.Bounds.Size.Length();
            float cell = Math.Max(size * 1e-6f, 1e-7f);
            _scale = Math.Max(size, 1e-6);
            _areaEpsilon = (float)(_scale * _scale * 1e-12);
            var lookup = new Dictionary<(long, long, long), int>();
            var positions = new List<Vector3>();
            var remap = new int[v.Length];
            for (int i = 0; i < v.Length; i++)
            {
                var p = v[i];
                if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
                {
                    remap[i] = -1;
                    continue;
                }
                var key = ((long)MathF.Round(p.X / cell), (long)MathF.Round(p.Y / cell), (long)MathF.Round(p.Z / cell));
                if (!lookup.TryGetValue(key, out int id) && !Near(lookup, key, positions, p, cell, out id))
                {
                    id = positions.Count;
                    positions.Add(p);
                    lookup[key] = id;
                }
                remap[i] = id;
            }
            _pos = positions.ToArray();

            var seen = new HashSet<(int, int, int)>();
            for (int f = 0; f + 2 < t.Length; f += 3)
            {
                int ia = t[f], ib = t[f + 1], ic = t[f + 2];
                if ((uint)ia >= (uint)v.Length || (uint)ib >= (uint)v.Length || (uint)ic >= (uint)v.Length) continue;
                int a = remap[ia], b = remap[ib], c = remap[ic];
                if (a < 0 || b < 0 || c < 0 || a == b || b == c || a == c) continue;
                var n = Vector3.Cross(_pos[b] - _pos[a], _pos[c] - _pos[a]);
                if (n.LengthSquared() <= _areaEpsilon) continue;
                // the same triangle twice (same corners, same winding) only z-fights: keep one
                if (!seen.Add(Rotated(a, b, c))) continue;
                _corner.Add(a); _corner.Add(b); _corner.Add(c);
                _origin.Add(f / 3);
                _startNormal.Add(Vector3.Normalize(n));
                if (_hasUv)
                {
                    var uv = _source.Uv;
                    _cornerUv.Add(uv[ia]); _cornerUv.Add(uv[ib]); _cornerUv.Add(uv[ic]);
                }
            }
            int faceCount = _origin.Count;
            _faceDead = new bool[faceCount];
            _live = faceCount;
            _faces = new List<int>[_pos.Length];
            for (int i = 0; i < _faces.Length; i++) _faces[i] = new List<int>(6);
            for (int f = 0; f < faceCount; f++)
                for (int k = 0; k < 3; k++) _faces[_corner[f * 3 + k]].Add(f);
            _stamp = new int[_pos.Length];
            _mark = new int[_pos.Length];
            _vertexDead = new bool[_pos.Length];
            _border = new bool[_pos.Length];
        }

        // a point that rounds into the next cell is still the same corner
        private static bool Near(Dictionary<(long, long, long), int> lookup, (long X, long Y, long Z) key, List<Vector3> positions, Vector3 p, float cell, out int id)
        {
            for (long dx = -1; dx <= 1; dx++)
                for (long dy = -1; dy <= 1; dy++)
                    for (long dz = -1; dz <= 1; dz++)
                        if (lookup.TryGetValue((key.X + dx, key.Y + dy, key.Z + dz), out id) && Vector3.DistanceSquared(positions[id], p) <= cell * cell)
                            return true;
            id = -1;
            return false;
        }

        private static (int, int, int) Rotated(int a, int b, int c)
        {
            if (a < b && a < c) return (a, b, c);
            if (b < c) return (b, c, a);
            return (c, a, b);
        }

        private Color32 FaceColor(int f)
        {
            var colors = _source.Colors;
            return colors[_source.Triangles[_origin[f] * 3]];
        }

        private void BuildQuadrics()
        {
            _q = new Quadric[_pos.Length];
            var edges = new Dictionary<(int, int), (int Count, int Face, bool Seam)>();
            for (int f = 0; f < _origin.Count; f++)
            {
                int a = _corner[f * 3], b = _corner[f * 3 + 1], c = _corner[f * 3 + 2];
                var n = _startNormal[f];
                double area = Vector3.Cross(_pos[b] - _pos[a], _pos[c] - _pos[a]).Length() * 0.5;
                var plane = Quadric.Plane(n, _pos[a], area);
                _q[a].Add(plane); _q[b].Add(plane); _q[c].Add(plane);
                NoteEdge(edges, a, b, f);
                NoteEdge(edges, b, c, f);
                NoteEdge(edges, c, a, f);
            }
            foreach (var ((a, b), e) in edges)
            {
                if (e.Count != 1 && !e.Seam) continue;
                double weight = e.Count == 1 ? BorderWeight : SeamWeight;
                if (e.Count == 1) { _border[a] = true; _border[b] = true; }
                // a plane through the edge, upright on its face, holds the edge where it is
                var along = _pos[b] - _pos[a];
                var side = Vector3.Cross(along, _startNormal[e.Face]);
                if (side.LengthSquared() <= 0f) continue;
                var plane = Quadric.Plane(Vector3.Normalize(side), _pos[a], weight * along.LengthSquared());
                _q[a].Add(plane);
                _q[b].Add(plane);
            }
        }

        private void NoteEdge(Dictionary<(int, int), (int Count, int Face, bool Seam)> edges, int a, int b, int f)
        {
            var key = a < b ? (a, b) : (b, a);
            if (edges.TryGetValue(key, out var e))
            {
                bool seam = e.Seam || (_hasColors && !FaceColor(e.Face).Equals(FaceColor(f)));
                edges[key] = (e.Count + 1, e.Face, seam);
            }
            else edges[key] = (1, f, false);
        }

        public void Run(int target)
        {
            target = Math.Max(target, 1);
            // a refused collapse is only retried when its ends change; a fresh sweep over every edge
            // picks up the ones that became possible because their neighbours moved
            for (int sweep = 0; sweep < 16 && _live > target; sweep++)
            {
                int before = _live;
                QueueAll();
                Drain(target);
                if (_live == before) break;
            }
        }

        private void QueueAll()
        {
            _queue.Clear();
            for (int v = 0; v < _pos.Length; v++)
                if (!_vertexDead[v]) QueueEdgesOf(v, onlyHigher: true);
        }

        private void Drain(int target)
        {
            while (_live > target && _queue.TryDequeue(out var e, out _))
            {
                if (_vertexDead[e.A] || _vertexDead[e.B] || _stamp[e.A] != e.StampA || _stamp[e.B] != e.StampB) continue;
                if (!CanCollapse(e.A, e.B, e.Target)) continue;
                int keep = Collapse(e.A, e.B, e.Target);
                QueueEdgesOf(keep, onlyHigher: false);
            }
        }

        private void QueueEdgesOf(int v, bool onlyHigher)
        {
            int m = ++_markStamp;
            _mark[v] = m;
            foreach (int f in _faces[v])
            {
                if (_faceDead[f]) continue;
                for (int k = 0; k < 3; k++)
                {
                    int w = _corner[f * 3 + k];
                    if (_mark[w] == m) continue;
                    _mark[w] = m;
                    if (onlyHigher && w < v) continue;
                    var target = Placement(v, w, out double cost);
                    _queue.Enqueue(new Candidate(v, w, _stamp[v], _stamp[w], target), cost);
                }
            }
        }

        private Vector3 Placement(int a, int b, out double cost)
        {
            var q = _q[a];
            q.Add(_q[b]);
            var pa = _pos[a];
            var pb = _pos[b];
            var mid = (pa + pb) * 0.5f;
            // the optimum is trusted only near the edge: far away it is a numerical guess
            if (q.TryMinimum(_scale, out var best) && Vector3.Distance(best, mid) <= Vector3.Distance(pa, pb))
            {
                cost = q.Error(best);
                return best;
            }
            best = pa;
            cost = q.Error(pa);
            double eb = q.Error(pb), em = q.Error(mid);
            if (eb < cost) { cost = eb; best = pb; }
            if (em < cost) { cost = em; best = mid; }
            return best;
        }

        private bool CanCollapse(int a, int b, Vector3 p)
        {
            // link condition: the ends may share only the corners of the triangles on their edge,
            // anything else would pinch the surface into a non-manifold fan
            int m = ++_markStamp;
            foreach (int f in _faces[a])
            {
                if (_faceDead[f]) continue;
                for (int k = 0; k < 3; k++) _mark[_corner[f * 3 + k]] = m;
            }
            int shared = 0;
            foreach (int f in _faces[b])
                if (!_faceDead[f] && HasCorner(f, a)) shared++;
            if (shared == 0 || _live - shared < 1) return false;
            if (_border[a] && _border[b] && shared != 1) return false;

            int common = 0;
            int m2 = ++_markStamp;
            foreach (int f in _faces[b])
            {
                if (_faceDead[f]) continue;
                for (int k = 0; k < 3; k++)
                {
                    int w = _corner[f * 3 + k];
                    if (w == a || w == b || _mark[w] != m) continue;
                    _mark[w] = m2;
                    common++;
                }
            }
            if (common != shared) return false;

            return Keeps(a, b, p) && Keeps(b, a, p) && !Duplicates(a, b);
        }

        // every triangle around `moved` (not on the edge) keeps a sound, unflipped shape once it moves to p
        private bool Keeps(int moved, int other, Vector3 p)
        {
            foreach (int f in _faces[moved])
            {
                if (_faceDead[f] || HasCorner(f, other)) continue;
                var v0 = _pos[_corner[f * 3]];
                var v1 = _pos[_corner[f * 3 + 1]];
                var v2 = _pos[_corner[f * 3 + 2]];
                var before = Vector3.Cross(v1 - v0, v2 - v0);
                if (_corner[f * 3] == moved) v0 = p;
                else if (_corner[f * 3 + 1] == moved) v1 = p;
                else v2 = p;
                var after = Vector3.Cross(v1 - v0, v2 - v0);
                float len = after.Length();
                if (len * len <= _areaEpsilon) return false;
                var n = after / len;
                if (Vector3.Dot(n, Vector3.Normalize(before)) < MinTurnCos) return false;
                // against the source face too, so many small turns never add up to a flip
                if (Vector3.Dot(n, _startNormal[f]) < 0f) return false;
            }
            return true;
        }

        // folding b onto a must not lay a triangle back to back with one a already has
        private bool Duplicates(int a, int b)
        {
            foreach (int fb in _faces[b])
            {
                if (_faceDead[fb] || HasCorner(fb, a)) continue;
                int x = -1, y = -1;
                for (int k = 0; k < 3; k++)
                {
                    int w = _corner[fb * 3 + k];
                    if (w == b) continue;
                    if (x < 0) x = w; else y = w;
                }
                foreach (int fa in _faces[a])
                    if (!_faceDead[fa] && HasCorner(fa, x) && HasCorner(fa, y)) return true;
            }
            return false;
        }

        private bool HasCorner(int f, int v) => _corner[f * 3] == v || _corner[f * 3 + 1] == v || _corner[f * 3 + 2] == v;

        /// <summary>Merges one end into the other at p; returns the vertex that stays.</summary>
        private int Collapse(int a, int b, Vector3 p)
        {
            // keep the end with more triangles so fewer lists move
            if (_faces[b].Count > _faces[a].Count) (a, b) = (b, a);
            _pos[a] = p;
            _q[a].Add(_q[b]);
            _border[a] |= _border[b];
            _vertexDead[b] = true;
            _stamp[a]++;
            var list = _faces[a];
            foreach (int f in _faces[b])
            {
                if (_faceDead[f]) continue;
                if (HasCorner(f, a))
                {
                    _faceDead[f] = true;
                    _live--;
                    continue;
                }
                for (int k = 0; k < 3; k++)
                    if (_corner[f * 3 + k] == b) _corner[f * 3 + k] = a;
                list.Add(f);
            }
            list.RemoveAll(f => _faceDead[f]);
            _faces[b].Clear();
            return a;
        }

        public Mesh Build(string name)
        {
            int n = _live * 3;
            var vertices = new Vector3[n];
            var normals = new Vector3[n];
            var colors = _hasColors ? new Color32[n] : Array.Empty<Color32>();
            var uv = _hasUv ? new Vector2[n] : Array.Empty<Vector2>();
            var tris = new int[n];
            int o = 0;
            for (int f = 0; f < _faceDead.Length; f++)
            {
                if (_faceDead[f]) continue;
                var p0 = _pos[_corner[f * 3]];
                var p1 = _pos[_corner[f * 3 + 1]];
                var p2 = _pos[_corner[f * 3 + 2]];
                var normal = Mathx.NormalizeSafe(Vector3.Cross(p1 - p0, p2 - p0));
                var color = _hasColors ? FaceColor(f) : default;
                for (int k = 0; k < 3; k++)
                {
                    vertices[o + k] = _pos[_corner[f * 3 + k]];
                    normals[o + k] = normal;
                    if (_hasColors) colors[o + k] = color;
                    if (_hasUv) uv[o + k] = _cornerUv[f * 3 + k];
                    tris[o + k] = o + k;
                }
                o += 3;
            }
            var m = new Mesh(name) { Vertices = vertices };
            m.Normals = normals;
            m.Colors = colors;
            m.Uv = uv;
            m.Triangles = tris;
            return m;
        }
    }
}
