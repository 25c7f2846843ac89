using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Game.Content.Cars;

/// <summary>Small shape helpers on top of <see cref="MeshBuilder"/> shared by the car, arena and parking builders.</summary>
public static class MeshKit
{
    /// <summary>A coloured box, optionally turned about its centre.</summary>
    public static void Box(MeshBuilder mb, Color color, Vector3 center, Vector3 size, Quaternion? rotation = null)
    {
        mb.Color = color;
        if (rotation is Quaternion q) { mb.At(center, q); mb.Box(Vector3.Zero, size); }
        else { mb.ResetMatrix(); mb.Box(center, size); }
        mb.ResetMatrix();
    }

    /// <summary>A cylinder whose axis runs along x (wheels, tanks, pipes lying across the car).</summary>
    public static void CylinderX(MeshBuilder mb, Color color, Vector3 center, float radius, float length, int segments = 10)
    {
        mb.Color = color;
        mb.At(center, VectorMath.Euler(0, 0, 90));
        mb.Cylinder(Vector3.Zero, radius, length, segments);
        mb.ResetMatrix();
    }

    /// <summary>A cylinder along z (exhausts, tubes pointing forward).</summary>
    public static void CylinderZ(MeshBuilder mb, Color color, Vector3 center, float radius, float length, int segments = 8)
    {
        mb.Color = color;
        mb.At(center, VectorMath.Euler(90, 0, 0));
        mb.Cylinder(Vector3.Zero, radius, length, segments);
        mb.ResetMatrix();
    }

    public static void CylinderY(MeshBuilder mb, Color color, Vector3 center, float radius, float height, int segments = 8)
    {
        mb.Color = color;
        mb.ResetMatrix();
        mb.Cylinder(center, radius, height, segments);
    }

    /// <summary>A cone whose tip points along <paramref name="direction"/> from <paramref name="baseCenter"/>.</summary>
    public static void Cone(MeshBuilder mb, Color color, Vector3 baseCenter, Vector3 direction, float radius, float length, int segments = 6)
    {
        mb.Color = color;
        Vector3 d = Vector3.Normalize(direction);
        mb.At(baseCenter + d * (length * 0.5f), VectorMath.FromToRotation(Vector3.UnitY, d));
        mb.Frustum(Vector3.Zero, radius, 0f, length, segments);
        mb.ResetMatrix();
    }

    /// <summary>
    /// A subdivided box bent into shape by <paramref name="map"/> (applied to every vertex), merged
    /// into <paramref name="into"/>. The grid keeps enough vertices for dents; faces stay flat-shaded
    /// because each face keeps its own vertices.
    /// </summary>
    public static void ShapedBox(MeshBuilder into, Color color, Vector3 center, Vector3 size, int nx, int ny, int nz, Func<Vector3, Vector3> map)
    {
        var tmp = new MeshBuilder { Color = color };
        tmp.SubdividedBox(center, size, nx, ny, nz);
        var mesh = tmp.Build();
        var v = mesh.Vertices;
        for (int i = 0; i < v.Length; i++) v[i] = map(v[i]);
        mesh.RecalculateNormals();
        into.ResetMatrix();
        into.Merge(mesh);
    }

    /// <summary>
    /// Like <see cref="ShapedBox"/>, but the bottom face is a single cell (nothing sees it or dents it) and
    /// the grid vertices of each face are shared, so a dent bends the panel instead of tearing it. Merged
    /// without normals of its own meaning: callers strip them so the renderer lights every triangle by its
    /// face, which is what makes a dent read as crumpled facets.
    /// </summary>
    /// <param name="coarseTop">The top face as one cell too (a face that something else covers, like the glasshouse under its roof).</param>
    public static void ShapedPanels(MeshBuilder into, Color color, Vector3 center, Vector3 size, int nx, int ny, int nz, Func<Vector3, Vector3> map, bool coarseTop = false)
    {
        nx = Math.Max(1, nx); ny = Math.Max(1, ny); nz = Math.Max(1, nz);
        var v = new List<Vector3>();
        var t = new List<int>();
        Vector3 h = size * 0.5f;
        // each face: origin corner, two edges (u then v, clockwise from outside), divisions along each
        PanelFace(v, t, center + new Vector3(-h.X, -h.Y, -h.Z), new Vector3(0, size.Y, 0), new Vector3(size.X, 0, 0), ny, nx); // -z
        PanelFace(v, t, center + new Vector3(h.X, -h.Y, h.Z), new Vector3(0, size.Y, 0), new Vector3(-size.X, 0, 0), ny, nx);  // +z
        PanelFace(v, t, center + new Vector3(-h.X, -h.Y, h.Z), new Vector3(0, size.Y, 0), new Vector3(0, 0, -size.Z), ny, nz); // -x
        PanelFace(v, t, center + new Vector3(h.X, -h.Y, -h.Z), new Vector3(0, size.Y, 0), new Vector3(0, 0, size.Z), ny, nz);  // +x
        PanelFace(v, t, center + new Vector3(-h.X, h.Y, -h.Z), new Vector3(0, 0, size.Z), new Vector3(size.X, 0, 0), coarseTop ? 1 : nz, coarseTop ? 1 : nx);  // +y
        PanelFace(v, t, center + new Vector3(-h.X, -h.Y, h.Z), new Vector3(0, 0, -size.Z), new Vector3(size.X, 0, 0), 1, 1);   // -y
        var verts = v.ToArray();
        for (int i = 0; i < verts.Length; i++) verts[i] = map(verts[i]);
        var colors = new Color32[verts.Length];
        Array.Fill(colors, color.ToColor32());
        into.ResetMatrix();
        into.Merge(new Mesh("panels") { Vertices = verts, Colors = colors, Triangles = t.ToArray() });
    }

    static void PanelFace(List<Vector3> v, List<int> t, Vector3 origin, Vector3 u, Vector3 w, int nu, int nw)
    {
        int start = v.Count, row = nu + 1;
        for (int j = 0; j <= nw; j++)
            for (int i = 0; i <= nu; i++)
                v.Add(origin + u * (i / (float)nu) + w * (j / (float)nw));
        for (int j = 0; j < nw; j++)
            for (int i = 0; i < nu; i++)
            {
                int a = start + j * row + i, b = a + 1, c = a + row + 1, d = a + row;
                t.Add(a); t.Add(b); t.Add(c);
                t.Add(a); t.Add(c); t.Add(d);
            }
    }

    /// <summary>Colours every vertex of <paramref name="mesh"/> with <paramref name="recolor"/> (position, old colour, index).</summary>
    public static void Recolor(Mesh mesh, Func<Vector3, Color, int, Color> recolor)
    {
        var c = mesh.Colors;
        for (int i = 0; i < c.Length; i++) c[i] = recolor(mesh.Vertices[i], c[i].ToColor(), i).ToColor32();
        mesh.MarkChanged();
    }

    /// <summary>An upright quad facing along the horizontal <paramref name="outward"/> normal (single-sided: walls, signs, crowds).</summary>
    public static void WallQuad(MeshBuilder mb, Color color, Vector3 center, float width, float height, Vector3 outward)
    {
        mb.Color = color;
        mb.ResetMatrix();
        Vector3 n = Vector3.Normalize(outward with { Y = 0 });
        Vector3 right = new Vector3(-n.Z, 0, n.X) * (width * 0.5f), up = new(0, height * 0.5f, 0);
        mb.Quad(center - right - up, center - right + up, center + right + up, center + right - up);
    }

    /// <summary>A flat quad facing up, from (x0, z0) to (x1, z1) at height y.</summary>
    public static void FloorQuad(MeshBuilder mb, Color color, float x0, float z0, float x1, float z1, float y)
    {
        mb.Color = color;
        mb.ResetMatrix();
        mb.Quad(new Vector3(x0, y, z0), new Vector3(x0, y, z1), new Vector3(x1, y, z1), new Vector3(x1, y, z0));
    }

    /// <summary>A deterministic hash of a position to 0..1 (stable blotches and crumples without a random source).</summary>
    public static float Hash(Vector3 p, int salt = 0)
    {
        unchecked
        {
            int h = (int)MathF.Round(p.X * 37f) * 73856093 ^ (int)MathF.Round(p.Y * 37f) * 19349663 ^ (int)MathF.Round(p.Z * 37f) * 83492791 ^ salt * 2654435;
            h ^= h >> 13; h *= 1274126177; h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }
}
