using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Vehicles;

/// <summary>
/// The dentable body of one car: its body meshes (not the wheels, not the floating bar tagged "Health"),
/// their rest shapes, and the deformer that dents them on impact and can relax them back.
/// </summary>
public sealed class CarBodyDents
{
    public const string HealthTag = "Health";

    readonly List<MeshFilter> _meshes = new();
    Vector3[][] _rest = Array.Empty<Vector3[]>();

    public MeshDeformer Deformer { get; } = new();
    public IReadOnlyList<MeshFilter> Meshes => _meshes;
    /// <summary>The last denting impact vector, in the car's frame, scaled.</summary>
    public Vector3 LastImpactVector { get; private set; }
    public bool HasRestShape => _rest.Length == _meshes.Count && _meshes.Count > 0;

    /// <summary>
    /// Collects every mesh in the car's hierarchy (the root and its active descendants, in hierarchy
    /// order) except meshes at or under a wheel transform and meshes tagged "Health", then records their rest shapes.
    /// </summary>
    public void Collect(SceneObject car, ReadOnlySpan<Transform?> wheels)
    {
        _meshes.Clear();
        var all = new List<MeshFilter>();
        car.GetComponentsInChildren(all);
        for (int i = 0; i < all.Count; i++)
        {
            var mf = all[i];
            if (mf.Owner.CompareTag(HealthTag) || UnderAny(mf.Transform, wheels)) continue;
            _meshes.Add(mf);
        }
        RecordRestShape();
    }

    /// <summary>Uses exactly these meshes (a car that lists its body meshes).</summary>
    public void Use(IReadOnlyList<MeshFilter> meshes)
    {
        _meshes.Clear();
        for (int i = 0; i < meshes.Count; i++) if (meshes[i] != null) _meshes.Add(meshes[i]);
        RecordRestShape();
    }

    public void RecordRestShape()
    {
        _rest = new Vector3[_meshes.Count][];
        for (int i = 0; i < _meshes.Count; i++)
        {
            var mesh = _meshes[i].Mesh; // the object's own copy: denting one car leaves its siblings alone
            _rest[i] = mesh == null ? Array.Empty<Vector3>() : (Vector3[])mesh.Vertices.Clone();
        }
    }

    /// <summary>Dents the body for one contact; false when the contact is too weak or has no point.</summary>
    public bool Impact(Contact contact, Transform car)
    {
        if (contact.Points.Count == 0 || _meshes.Count == 0) return false;
        if (!Deformer.ImpactVector(contact.RelativeVelocity, contact.Points[0].Normal, car, out var local, out float cos)) return false;
        LastImpactVector = local;
        if (!HasRestShape) RecordRestShape();
        for (int i = 0; i < _meshes.Count; i++)
        {
            var mf = _meshes[i];
            var mesh = mf.Mesh;
            if (mesh == null || !mf.IsAlive) continue;
            Deformer.DeformMesh(mesh, _rest[i], contact.Points, local, cos, mf.Transform, Quaternion.Identity);
        }
        return true;
    }

    /// <summary>One repair step (each vertex goes 2 x dt of its way home); true when the body is whole again.</summary>
    public bool Repair(float dt, float homeDistance = 0.002f)
    {
        if (!HasRestShape) RecordRestShape();
        bool home = true;
        for (int i = 0; i < _meshes.Count; i++)
        {
            var mesh = _meshes[i].Mesh;
            if (mesh == null) continue;
            if (!MeshDeformer.RelaxVertices(mesh.Vertices, _rest[i], 2f * dt, homeDistance)) home = false;
            mesh.RecalculateNormals();
            mesh.RecalculateBounds();
            mesh.MarkChanged();
        }
        return home;
    }

    static bool UnderAny(Transform t, ReadOnlySpan<Transform?> wheels)
    {
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            if (w != null && (t == w || t.IsChildOf(w))) return true;
        }
        return false;
    }
}
