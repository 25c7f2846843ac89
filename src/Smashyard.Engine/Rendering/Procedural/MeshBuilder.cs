using System.Numerics;

namespace Smashyard.Engine;

/// <summary>
/// Builds low-poly meshes from primitives. Triangles wind clockwise seen from their front side (the
/// outward normal is cross(b - a, c - a) in the engine's x-right, y-up, z-forward frame). Faces get
/// their own vertices and face normals, so the result is flat-shaded; every vertex carries the
/// builder's current <see cref="Color"/>. Primitives are placed through the current <see cref="Matrix"/>.
/// </summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> _v = new();
    readonly List<Vector3> _n = new();
    readonly List<Color32> _c = new();
    readonly List<Vector2> _uv = new();
    readonly List<int> _t = new();

    /// <summary>Vertex colour of what is added next.</summary>
    public Color Color { get; set; } = Color.White;
    /// <summary>Local placement of what is added next (scale, rotation, translation).</summary>
    public Matrix4x4 Matrix { get; set; } = Matrix4x4.Identity;
    public int VertexCount => _v.Count;
    public int TriangleCount => _t.Count / 3;

    public MeshBuilder WithColor(Color c) { Color = c; return this; }
    public MeshBuilder At(Vector3 position, Quaternion? rotation = null, Vector3? scale = null)
    {
        Matrix = Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(position);
        return this;
    }
    public MeshBuilder ResetMatrix() { Matrix = Matrix4x4.Identity; return this; }

    int AddVertex(Vector3 p, Vector3 normal, Vector2 uv)
    {
        _v.Add(Vector3.Transform(p, Matrix));
        _n.Add(Vector3.TransformNormal(normal, Matrix).Normalized());
        _c.Add(Color.ToColor32());
        _uv.Add(uv);
        return _v.Count - 1;
    }

    /// <summary>One flat triangle (clockwise from the front).</summary>
    public MeshBuilder Triangle(Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 n = Vector3.Cross(b - a, c - a).Normalized();
        int i = AddVertex(a, n, new Vector2(0, 0));
        AddVertex(b, n, new Vector2(1, 0));
        AddVertex(c, n, new Vector2(1, 1));
        _t.Add(i); _t.Add(i + 1); _t.Add(i + 2);
        return this;
    }

    /// <summary>One flat quad a-b-c-d (clockwise from the front).</summary>
    public MeshBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        Vector3 n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-12f) n = Vector3.Cross(c - a, d - a);
        n = n.Normalized();
        int i = AddVertex(a, n, new Vector2(0, 1));
        AddVertex(b, n, new Vector2(0, 0));
        AddVertex(c, n, new Vector2(1, 0));
        AddVertex(d, n, new Vector2(1, 1));
        _t.Add(i); _t.Add(i + 1); _t.Add(i + 2);
        _t.Add(i); _t.Add(i + 2); _t.Add(i + 3);
        return this;
    }

    /// <summary>An axis-aligned box (before <see cref="Matrix"/>).</summary>
    public MeshBuilder Box(Vector3 center, Vector3 size) => SubdividedBox(center, size, 1, 1, 1);

    /// <summary>
    /// A box whose faces are grids of <paramref name="nx"/> x <paramref name="ny"/> x <paramref name="nz"/>
    /// cells, so it has vertices to dent. Vertices are shared within a face (a dent stays a surface).
    /// </summary>
    public MeshBuilder SubdividedBox(Vector3 center, Vector3 size, int nx, int ny, int nz)
    {
        nx = Math.Max(1, nx); ny = Math.Max(1, ny); nz = Math.Max(1, nz);
        Vector3 h = size * 0.5f;
        // each face: origin corner, two edge vectors (u then v, clockwise from outside), divisions
        Face(center + new Vector3(-h.X, -h.Y, -h.Z), new Vector3(0, size.Y, 0), new Vector3(size.X, 0, 0), ny, nx); // -z
        Face(center + new Vector3(h.X, -h.Y, h.Z), new Vector3(0, size.Y, 0), new Vector3(-size.X, 0, 0), ny, nx);  // +z
        Face(center + new Vector3(-h.X, -h.Y, h.Z), new Vector3(0, size.Y, 0), new Vector3(0, 0, -size.Z), ny, nz); // -x
        Face(center + new Vector3(h.X, -h.Y, -h.Z), new Vector3(0, size.Y, 0), new Vector3(0, 0, size.Z), ny, nz);  // +x
        Face(center + new Vector3(-h.X, h.Y, -h.Z), new Vector3(0, 0, size.Z), new Vector3(size.X, 0, 0), nz, nx);  // +y
        Face(center + new Vector3(-h.X, -h.Y, h.Z), new Vector3(0, 0, -size.Z), new Vector3(size.X, 0, 0), nz, nx); // -y
        return this;
    }

    void Face(Vector3 origin, Vector3 u, Vector3 v, int nu, int nv)
    {
        Vector3 n = Vector3.Cross(u, v).Normalized();
        int start = _v.Count;
        for (int j = 0; j <= nv; j++)
            for (int i = 0; i <= nu; i++)
                AddVertex(origin + u * (i / (float)nu) + v * (j / (float)nv), n, new Vector2(j / (float)nv, 1f - i / (float)nu));
        int row = nu + 1;
        for (int j = 0; j < nv; j++)
            for (int i = 0; i < nu; i++)
            {
                int a = start + j * row + i, b = a + 1, c = a + row + 1, d = a + row;
                // a -> b goes along u, a -> d along v; u x v is outward, so a, b, c is clockwise from outside
                _t.Add(a); _t.Add(b); _t.Add(c);
                _t.Add(a); _t.Add(c); _t.Add(d);
            }
    }

    /// <summary>A cylinder along y (before <see cref="Matrix"/>), flat-shaded with <paramref name="segments"/> sides.</summary>
    public MeshBuilder Cylinder(Vector3 center, float radius, float height, int segments = 10, bool caps = true)
        => Frustum(center, radius, radius, height, segments, caps);

    /// <summary>A cone or truncated cone along y.</summary>
    public MeshBuilder Frustum(Vector3 center, float bottomRadius, float topRadius, float height, int segments = 10, bool caps = true)
    {
        segments = Math.Max(3, segments);
        float y0 = center.Y - height * 0.5f, y1 = center.Y + height * 0.5f;
        for (int s = 0; s < segments; s++)
        {
            float a0 = s * MathF.Tau / segments, a1 = (s + 1) * MathF.Tau / segments;
            Vector3 d0 = new(MathF.Sin(a0), 0, MathF.Cos(a0)), d1 = new(MathF.Sin(a1), 0, MathF.Cos(a1));
            Vector3 b0 = center with { Y = y0 } + d0 * bottomRadius, b1 = center with { Y = y0 } + d1 * bottomRadius;
            Vector3 t0 = center with { Y = y1 } + d0 * topRadius, t1 = center with { Y = y1 } + d1 * topRadius;
            if (topRadius > 1e-5f) Quad(b0, b1, t1, t0); else Triangle(b0, b1, t0);
            if (caps)
            {
                if (topRadius > 1e-5f) Triangle(center with { Y = y1 }, t0, t1);
                if (bottomRadius > 1e-5f) Triangle(center with { Y = y0 }, b1, b0);
            }
        }
        return this;
    }

    /// <summary>A low-poly UV sphere.</summary>
    public MeshBuilder Sphere(Vector3 center, float radius, int rings = 6, int segments = 10)
    {
        rings = Math.Max(2, rings); segments = Math.Max(3, segments);
        Vector3 P(int r, int s)
        {
            float phi = MathF.PI * r / rings, th = MathF.Tau * s / segments;
            return center + new Vector3(MathF.Sin(phi) * MathF.Sin(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(th)) * radius;
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                Vector3 a = P(r, s), b = P(r, s + 1), c = P(r + 1, s + 1), d = P(r + 1, s);
                if (r == 0) Triangle(a, d, c);
                else if (r == rings - 1) Triangle(a, d, b);
                else Quad(a, d, c, b);
            }
        return this;
    }

    /// <summary>A wedge ramp: full height at +z, zero at -z, width along x (before <see cref="Matrix"/>).</summary>
    public MeshBuilder Ramp(Vector3 center, Vector3 size)
    {
        Vector3 h = size * 0.5f;
        Vector3 bl = center + new Vector3(-h.X, -h.Y, -h.Z), br = center + new Vector3(h.X, -h.Y, -h.Z);
        Vector3 fl = center + new Vector3(-h.X, -h.Y, h.Z), fr = center + new Vector3(h.X, -h.Y, h.Z);
        Vector3 tl = center + new Vector3(-h.X, h.Y, h.Z), tr = center + new Vector3(h.X, h.Y, h.Z);
        Quad(bl, tl, tr, br);       // slope
        Quad(fr, tr, tl, fl);       // back wall (+z)
        Triangle(bl, fl, tl);       // left side
        Triangle(br, tr, fr);       // right side
        Quad(bl, br, fr, fl);       // bottom
        return this;
    }

    /// <summary>
    /// Extrudes a closed 2D outline given in the x-y plane (clockwise seen from -z) along z by
    /// <paramref name="depth"/>, centred on z = 0. Caps are fanned from the first point, so the
    /// outline should be convex or star-shaped from it (car side profiles are).
    /// </summary>
    public MeshBuilder Extrude(ReadOnlySpan<Vector2> outline, float depth, Vector3 offset = default)
    {
        int n = outline.Length;
        if (n < 3) throw new ArgumentException("an extrusion outline needs at least 3 points", nameof(outline));
        float z0 = -depth * 0.5f, z1 = depth * 0.5f;
        for (int i = 0; i < n; i++)
        {
            Vector2 p = outline[i], q = outline[(i + 1) % n];
            Vector3 a0 = offset + new Vector3(p, z0), b0 = offset + new Vector3(q, z0), a1 = offset + new Vector3(p, z1), b1 = offset + new Vector3(q, z1);
            Quad(a0, a1, b1, b0);
        }
        for (int i = 1; i + 1 < n; i++)
        {
            Vector3 p0 = offset + new Vector3(outline[0], z0), p1 = offset + new Vector3(outline[i], z0), p2 = offset + new Vector3(outline[i + 1], z0);
            Triangle(p0, p1, p2); // -z cap, clockwise seen from -z
            Vector3 q0 = offset + new Vector3(outline[0], z1), q1 = offset + new Vector3(outline[i], z1), q2 = offset + new Vector3(outline[i + 1], z1);
            Triangle(q0, q2, q1); // +z cap
        }
        return this;
    }

    /// <summary>Appends another mesh through the current matrix; its colours are kept unless it has none.</summary>
    public MeshBuilder Merge(Mesh mesh)
    {
        int start = _v.Count;
        bool hasN = mesh.Normals.Length == mesh.Vertices.Length, hasC = mesh.Colors.Length == mesh.Vertices.Length, hasUv = mesh.UVs.Length == mesh.Vertices.Length;
        Color32 cur = Color.ToColor32();
        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            _v.Add(Vector3.Transform(mesh.Vertices[i], Matrix));
            _n.Add(hasN ? Vector3.TransformNormal(mesh.Normals[i], Matrix).Normalized() : Vector3.UnitY);
            _c.Add(hasC ? mesh.Colors[i] : cur);
            _uv.Add(hasUv ? mesh.UVs[i] : Vector2.Zero);
        }
        foreach (int t in mesh.Triangles) _t.Add(start + t);
        return this;
    }

    public Mesh Build(string name = "mesh")
    {
        var m = new Mesh(name)
        {
            Vertices = _v.ToArray(), Normals = _n.ToArray(), Colors = _c.ToArray(), UVs = _uv.ToArray(), Triangles = _t.ToArray(),
        };
        m.RecalculateBounds();
        return m;
    }
}
