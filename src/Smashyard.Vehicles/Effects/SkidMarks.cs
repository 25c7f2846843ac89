using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Vehicles;

/// <summary>
/// The scene's skid-mark strips: one mesh on the object tagged "Skidmark" holding a ring of quads. Each
/// sliding wheel extends its strip by a quad once it has moved far enough; the oldest marks are reused
/// when the ring is full. Fixed-size arrays, so laying marks allocates nothing.
/// </summary>
public sealed class SkidMarks : Script
{
    public const string SkidmarkTag = "Skidmark";
    public const int MaxQuads = 1024;
    /// <summary>Strip width (m) and the distance a wheel moves before a new quad.</summary>
    public float width = 0.28f, segmentLength = 0.3f;

    readonly Vector3[] _verts = new Vector3[MaxQuads * 4];
    readonly Vector3[] _normals = new Vector3[MaxQuads * 4];
    readonly Color32[] _colors = new Color32[MaxQuads * 4];
    readonly int[] _tris = new int[MaxQuads * 12];
    // the end of each quad (its far edge) so the next quad of the same strip joins it
    readonly Vector3[] _endLeft = new Vector3[MaxQuads], _endRight = new Vector3[MaxQuads], _endCentre = new Vector3[MaxQuads];
    int _next;
    bool _dirty;
    Mesh? _mesh;

    /// <summary>Quads laid since creation.</summary>
    public int QuadsLaid { get; private set; }
    public Mesh? Mesh => _mesh;

    /// <summary>The active skid-mark strip of the scene; creates the tagged object when the scene has none.</summary>
    public static SkidMarks FindOrCreate()
    {
        var o = SceneObject.FindWithTag(SkidmarkTag);
        if (o == null) o = new SceneObject("Skidmarks") { Tag = SkidmarkTag };
        return o.GetComponent<SkidMarks>() ?? o.AddComponent<SkidMarks>();
    }

    protected override void OnCreate()
    {
        for (int q = 0; q < MaxQuads; q++)
        {
            // both windings: the strip shows whichever way the renderer culls
            int v = q * 4, i = q * 12;
            _tris[i] = v; _tris[i + 1] = v + 2; _tris[i + 2] = v + 1;
            _tris[i + 3] = v + 1; _tris[i + 4] = v + 2; _tris[i + 5] = v + 3;
            _tris[i + 6] = v; _tris[i + 7] = v + 1; _tris[i + 8] = v + 2;
            _tris[i + 9] = v + 1; _tris[i + 10] = v + 3; _tris[i + 11] = v + 2;
        }
        _mesh = new Mesh("skid marks") { Vertices = _verts, Normals = _normals, Colors = _colors, Triangles = _tris };
        var mf = Owner.GetComponent<MeshFilter>() ?? Owner.AddComponent<MeshFilter>();
        mf.Mesh = _mesh;
        if (Owner.GetComponent<MeshRenderer>() == null)
            Owner.AddComponent<MeshRenderer>(r => r.SharedMaterial = new Material("skid marks") { VertexColors = true, Transparent = true, Unlit = true });
        Transform.Position = Vector3.Zero;
        Transform.Rotation = Quaternion.Identity;
    }

    /// <summary>
    /// Extends a strip. <paramref name="last"/> is the quad this wheel laid before (-1 starts a new strip);
    /// returns the index to pass next time (the same one while the wheel has not moved far enough).
    /// </summary>
    public int Add(int last, Vector3 point, Vector3 normal, Vector3 side, float intensity)
    {
        var lift = point + normal * 0.02f; // above the floor, against z-fighting
        var half = side * (width * 0.5f);
        if (last < 0 || last >= MaxQuads)
        {
            // a strip starts as a zero-length quad whose far edge is here
            int s = _next; _next = (_next + 1) % MaxQuads;
            _endLeft[s] = lift - half; _endRight[s] = lift + half; _endCentre[s] = lift;
            Write(s, lift - half, lift + half, lift - half, lift + half, normal, 0);
            return s;
        }
        if (Vector3.DistanceSquared(_endCentre[last], lift) < segmentLength * segmentLength) return last;
        if (Vector3.DistanceSquared(_endCentre[last], lift) > 9f) return Add(-1, point, normal, side, intensity); // a jump: start over
        int q = _next; _next = (_next + 1) % MaxQuads;
        byte a = (byte)(Math.Clamp(intensity, 0f, 1f) * 190f);
        Write(q, _endLeft[last], _endRight[last], lift - half, lift + half, normal, a);
        _endLeft[q] = lift - half; _endRight[q] = lift + half; _endCentre[q] = lift;
        QuadsLaid++;
        return q;
    }

    void Write(int q, Vector3 l0, Vector3 r0, Vector3 l1, Vector3 r1, Vector3 normal, byte alpha)
    {
        int v = q * 4;
        _verts[v] = l0; _verts[v + 1] = r0; _verts[v + 2] = l1; _verts[v + 3] = r1;
        var c = new Color32(20, 20, 20, alpha);
        for (int i = 0; i < 4; i++) { _normals[v + i] = normal; _colors[v + i] = c; }
        _dirty = true;
    }

    /// <summary>After every frame: hands the frame's new quads to the renderer at once.</summary>
    protected override void OnAfterFrame()
    {
        if (!_dirty || _mesh == null) return;
        _dirty = false;
        _mesh.RecalculateBounds();
        _mesh.MarkChanged();
    }
}
