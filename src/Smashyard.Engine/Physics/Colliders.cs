/*
 * Turns the size settings of each concrete collider into Jitter shapes. Every setter stores its
 * value and calls Changed, which tells the physics world only once the collider is registered, so
 * values set earlier just wait for the first build. CreateShapes then multiplies the settings by
 * the scale it is handed, checks the scaled result and appends to the caller's list, or throws
 * through Reject before adding anything. Center is not applied here: shapes stay in the collider's
 * own frame.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Smashyard.Engine;

/// <summary>An axis-aligned box in the object's frame; <see cref="Size"/> is the full edge lengths.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 _size = Vector3.One;
    public Vector3 Size { get => _size; set { _size = value; Changed(); } }
    internal override void CreateShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        // The check runs on the scaled edges, so a unit box under scale (2, 1, 0) is rejected for
        // its zero z edge.
        var s = _size * scale;
        if (Bad(s.X) || Bad(s.Y) || Bad(s.Z)) throw Reject($"size {s}");
        into.Add(new BoxShape(s.X, s.Y, s.Z));
    }
}

public sealed class SphereCollider : Collider
{
    float _radius = 0.5f;
    public float Radius { get => _radius; set { _radius = value; Changed(); } }
    internal override void CreateShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        // A sphere cannot stretch, so the largest axis wins: radius 0.5 under scale (1, 3, 2)
        // becomes 1.5.
        float r = _radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        if (Bad(r)) throw Reject($"radius {r}");
        into.Add(new SphereShape(r));
    }
}

/// <summary>A capsule along the object's y axis; <see cref="Height"/> is end to end, caps included.</summary>
public sealed class CapsuleCollider : Collider
{
    float _radius = 0.5f, _height = 2f;
    public float Radius { get => _radius; set { _radius = value; Changed(); } }
    public float Height { get => _height; set { _height = value; Changed(); } }
    internal override void CreateShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        float r = _radius * MathF.Max(scale.X, scale.Z), h = _height * scale.Y;
        if (Bad(r) || float.IsNaN(h) || float.IsInfinity(h)) throw Reject($"radius {r}, height {h}");
        // Jitter's capsule length leaves out the caps, so both radii come off: the default 0.5 and
        // 2 give 1. Under scale (2, 1, 1) the radius is 1 and nothing remains, which makes a ball.
        float len = h - 2f * r;
        if (len <= 1e-3f) into.Add(new SphereShape(r)); // a capsule shorter than its caps is a ball
        else into.Add(new CapsuleShape(r, len));
    }
}

/// <summary>The convex hull of a point set (for example a car body's mesh vertices).</summary>
public sealed class ConvexHullCollider : Collider
{
    Vector3[] _points = Array.Empty<Vector3>();
    /// <summary>
    /// Keeps the caller's array, not a copy; editing its elements in place does not reach Changed,
    /// so assign again to rebuild. Null becomes empty, which CreateShapes rejects.
    /// </summary>
    public Vector3[] Points { get => _points; set { _points = value ?? Array.Empty<Vector3>(); Changed(); } }
    public void SetFromMesh(Mesh mesh) => Points = (Vector3[])mesh.Vertices.Clone();
    internal override void CreateShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        if (_points.Length < 4) throw Reject($"{_points.Length} points (a hull needs at least 4 not in one plane)");
        var pts = new JVector[_points.Length];
        for (int i = 0; i < pts.Length; i++)
        {
            var p = _points[i] * scale;
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) throw Reject($"point {i} is not finite");
            pts[i] = p;
        }
        if (MaxTetraVolume(_points, scale) < 1e-6f) throw Reject("its points are flat or coincide");
        into.Add(new PointCloudShape(pts));
    }
    /// <summary>
    /// Takes b farthest from the first point, c giving the largest triangle with them, then the
    /// greatest offset along that triangle's normal. The result is six times the tetrahedron's
    /// volume: 1 for a unit cube's corners, 0 when the points coincide or lie on one line.
    /// </summary>
    static float MaxTetraVolume(Vector3[] p, Vector3 s)
    {
        // cheap flatness test: extreme points along the axes and the largest tetrahedron among them
        Vector3 a = p[0] * s, b = a;
        float best = 0;
        for (int i = 1; i < p.Length; i++) if ((p[i] * s - a).LengthSquared() > (b - a).LengthSquared()) b = p[i] * s;
        Vector3 c = a; float bestArea = 0;
        for (int i = 0; i < p.Length; i++) { float ar = Vector3.Cross(b - a, p[i] * s - a).LengthSquared(); if (ar > bestArea) { bestArea = ar; c = p[i] * s; } }
        var n = Vector3.Cross(b - a, c - a);
        for (int i = 0; i < p.Length; i++) best = MathF.Max(best, MathF.Abs(Vector3.Dot(n, p[i] * s - a)));
        return best;
    }
}

/// <summary>A static triangle mesh (arena floors, walls, ramps). It cannot ride on a moving body.</summary>
public sealed class MeshCollider : Collider
{
    Mesh? _mesh;
    public Mesh? Mesh { get => _mesh; set { _mesh = value; Changed(); } }
    internal override bool StaticOnly => true;
    internal override void CreateShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        // An assigned mesh wins over the MeshFilter's, which is looked up at each build.
        var m = _mesh ?? Owner.GetComponent<MeshFilter>()?.SharedMesh;
        if (m == null) throw Reject("no mesh (set Mesh or add a MeshFilter)");
        var tris = m.Triangles;
        if (tris.Length < 3 || tris.Length % 3 != 0) throw Reject($"{tris.Length} triangle indices");
        var verts = new JVector[m.Vertices.Length];
        for (int i = 0; i < verts.Length; i++) verts[i] = m.Vertices[i] * scale;
        var list = new List<JTriangle>(tris.Length / 3);
        for (int i = 0; i < tris.Length; i += 3)
        {
            int a = tris[i], b = tris[i + 1], c = tris[i + 2];
            // The cast to uint turns a negative index into a huge one, so one comparison covers
            // both ends of the range.
            if ((uint)a >= verts.Length || (uint)b >= verts.Length || (uint)c >= verts.Length) throw Reject($"triangle {i / 3} indexes a missing vertex");
            Vector3 va = verts[a], vb = verts[b], vc = verts[c];
            if (Vector3.Cross(vb - va, vc - va).LengthSquared() < 1e-12f) continue; // slivers add nothing solid
            list.Add(new JTriangle(verts[a], verts[b], verts[c]));
        }
        if (list.Count == 0) throw Reject("every triangle has zero area");
        var tm = new TriangleMesh(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list), true);
        foreach (var t in TriangleShape.CreateAllShapes(tm)) into.Add(t);
    }
}
