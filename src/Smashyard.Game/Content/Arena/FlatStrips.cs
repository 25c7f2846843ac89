using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Game.Content.Arena;

/// <summary>Strips and discs with their own colour and alpha at each vertex, lying flat at a small height.</summary>
public sealed class FlatStrips
{
    readonly List<Vector3> _v = new();
    readonly List<Color32> _c = new();
    readonly List<int> _t = new();
    int _prev = -1;

    public void Begin() => _prev = -1;

    /// <summary>The next cross-section of a strip: clear edge, dark middle, clear edge.</summary>
    public void Point(Vector2 p, Vector2 tangent, float halfWidth, Color color, float alpha, float y = 0.012f)
    {
        Vector2 side = new(tangent.Y, -tangent.X);
        int at = _v.Count;
        for (int k = -1; k <= 1; k++)
        {
            Vector2 q = p + side * (halfWidth * k);
            _v.Add(new Vector3(q.X, y, q.Y));
            _c.Add((color with { A = k == 0 ? alpha : 0f }).ToColor32());
        }
        if (_prev >= 0)
            for (int k = 0; k < 2; k++)
            {
                int a = _prev + k, bb = _prev + k + 1, c = at + k + 1, d = at + k;
                Quad(a, bb, c, d);
            }
        _prev = at;
    }

    /// <summary>An ellipse along <paramref name="axis"/>, <paramref name="alpha"/> in the middle fading to clear at the rim.</summary>
    public void Disc(Vector2 centre, Vector2 axis, float along, float across, Color color, float alpha, float y, int n = 24)
    {
        Vector2 side = new(axis.Y, -axis.X);
        int c0 = _v.Count;
        _v.Add(new Vector3(centre.X, y, centre.Y)); _c.Add((color with { A = alpha }).ToColor32());
        for (int ring = 1; ring <= 2; ring++)
        {
            float r = ring == 1 ? 0.55f : 1f;
            for (int i = 0; i < n; i++)
            {
                float a = MathF.Tau * i / n;
                Vector2 q = centre + axis * (MathF.Cos(a) * along * r) + side * (MathF.Sin(a) * across * r);
                _v.Add(new Vector3(q.X, y, q.Y));
                _c.Add((color with { A = ring == 1 ? alpha * 0.8f : 0f }).ToColor32());
            }
        }
        for (int i = 0; i < n; i++)
        {
            int a = c0 + 1 + i, b = c0 + 1 + (i + 1) % n;
            Tri(c0, a, b);
            Quad(a, a + n, b + n, b);
        }
    }

    /// <summary>A soft line through <paramref name="points"/>: each point a cross-section, the ends fading over one step.</summary>
    public void Polyline(ReadOnlySpan<Vector2> points, float halfWidth, Color color, float alpha, float y)
    {
        if (points.Length < 2) return;
        Begin();
        for (int i = 0; i < points.Length; i++)
        {
            Vector2 d = points[Math.Min(i + 1, points.Length - 1)] - points[Math.Max(i - 1, 0)];
            Vector2 t = d.LengthSquared() > 1e-8f ? Vector2.Normalize(d) : Vector2.UnitX;
            bool end = i == 0 || i == points.Length - 1;
            Point(points[i], t, halfWidth, color, end ? 0f : alpha, y);
        }
    }

    /// <summary>
    /// A convex outline filled at <paramref name="alpha"/> with a rim that fades to clear over <paramref name="feather"/>
    /// outside it (shadows cast on the ground, stains, repairs).
    /// </summary>
    public void SoftPolygon(ReadOnlySpan<Vector2> hull, float feather, Color color, float alpha, float y)
    {
        int n = hull.Length;
        if (n < 3) return;
        Vector2 centre = Vector2.Zero;
        foreach (var p in hull) centre += p;
        centre /= n;
        int c0 = _v.Count;
        _v.Add(new Vector3(centre.X, y, centre.Y)); _c.Add((color with { A = alpha }).ToColor32());
        for (int i = 0; i < n; i++) { _v.Add(new Vector3(hull[i].X, y, hull[i].Y)); _c.Add((color with { A = alpha }).ToColor32()); }
        for (int i = 0; i < n; i++)
        {
            // push each corner out along the mean of its two edges' outward normals
            Vector2 prev = hull[(i + n - 1) % n], p = hull[i], next = hull[(i + 1) % n];
            Vector2 out1 = Outward(prev, p, centre), out2 = Outward(p, next, centre);
            Vector2 o = out1 + out2;
            o = o.LengthSquared() > 1e-8f ? Vector2.Normalize(o) : out1;
            Vector2 q = p + o * feather;
            _v.Add(new Vector3(q.X, y, q.Y)); _c.Add((color with { A = 0f }).ToColor32());
        }
        for (int i = 0; i < n; i++)
        {
            int a = c0 + 1 + i, b = c0 + 1 + (i + 1) % n;
            Tri(c0, a, b);
            Quad(a, a + n, b + n, b);
        }
    }

    static Vector2 Outward(Vector2 a, Vector2 b, Vector2 centre)
    {
        Vector2 d = b - a;
        Vector2 nrm = d.LengthSquared() > 1e-8f ? Vector2.Normalize(new Vector2(d.Y, -d.X)) : Vector2.Zero;
        return Vector2.Dot(nrm, (a + b) * 0.5f - centre) < 0f ? -nrm : nrm;
    }

    void Tri(int a, int b, int c)
    {
        // whichever way the points came, the face looks up
        Vector3 f = Vector3.Cross(_v[b] - _v[a], _v[c] - _v[a]);
        if (f.Y >= 0f) { _t.Add(a); _t.Add(b); _t.Add(c); }
        else { _t.Add(a); _t.Add(c); _t.Add(b); }
    }

    void Quad(int a, int b, int c, int d) { Tri(a, b, c); Tri(a, c, d); }

    public Mesh Build(string name)
    {
        var v = _v.ToArray();
        var n = new Vector3[v.Length];
        Array.Fill(n, Vector3.UnitY);
        var m = new Mesh(name) { Vertices = v, Colors = _c.ToArray(), Normals = n, UVs = new Vector2[v.Length], Triangles = _t.ToArray() };
        m.RecalculateBounds();
        return m;
    }
}
