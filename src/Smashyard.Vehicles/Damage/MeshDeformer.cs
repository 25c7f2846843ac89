using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Vehicles;

/// <summary>
/// Dents meshes at contact points in proportion to the impact speed. The impact speed is first reduced
/// by how much the contact normal lies along the car's up axis (landings and floor scrapes dent nothing),
/// then scaled by <see cref="damageMultiplier"/> / 50 into a displacement that is deepest at the contact
/// point and falls off linearly to nothing at <see cref="damageRadius"/>. Each moved vertex gets a small
/// random scatter, and none is left farther than <see cref="maximumDamage"/> from its rest place.
/// Shared by the car controller and the game's opponent damage; allocation-free per impact.
/// </summary>
public sealed class MeshDeformer
{
    /// <summary>Minimum impact speed (m/s) that dents.</summary>
    public float minimumCollisionForce = 5f;
    public float damageMultiplier = 1f;
    /// <summary>Vertices nearer than this (mesh-local units) to a contact point move.</summary>
    public float damageRadius = 0.5f;
    /// <summary>Strength of the scatter: a moved vertex gets a random offset of length randomizeVertices / 500.</summary>
    public float randomizeVertices = 1f;
    /// <summary>Farthest a vertex may move from its rest place; 0 or less means no cap.</summary>
    public float maximumDamage = 0.5f;
    /// <summary>Source of random unit vectors, uniform over the sphere (tests pin it).</summary>
    public Func<Vector3> randomUnitVector = GameRandom.OnUnitSphere;

    /// <summary>
    /// The impact vector in the car's frame, already scaled, and the cosine between the contact normal and the
    /// reduced impact; false when the impact is too weak to dent.
    /// </summary>
    public bool ImpactVector(Vector3 relativeVelocity, Vector3 normal, Transform car, out Vector3 localVector, out float cos)
        => ImpactVector(relativeVelocity, normal, car.Up, car.Rotation, out localVector, out cos);

    public bool ImpactVector(Vector3 relativeVelocity, Vector3 normal, Vector3 carUp, Quaternion carRotation, out Vector3 localVector, out float cos)
    {
        localVector = default; cos = 0f;
        if (!(relativeVelocity.Length() >= minimumCollisionForce)) return false; // NaN fails too
        var reduced = relativeVelocity * (1f - MathF.Abs(Vector3.Dot(carUp, normal)));
        float len = reduced.Length();
        if (!(len > 1e-6f)) return false;
        cos = MathF.Abs(Vector3.Dot(normal, reduced / len));
        if (len * cos < minimumCollisionForce) return false;
        localVector = Vector3.Transform(reduced, Quaternion.Inverse(carRotation)) * (damageMultiplier / 50f);
        return true;
    }

    /// <summary>Dents one mesh for the contact points (world space), then refreshes its bounds. Normals are left as they were.</summary>
    public void DeformMesh(Mesh mesh, Vector3[] rest, List<ContactPoint> points, Vector3 localVector, float cos, Transform meshTransform, Quaternion rot)
    {
        var verts = mesh.Vertices;
        if (verts.Length == 0 || points.Count == 0) return;
        var toLocal = meshTransform.WorldToLocal;
        for (int c = 0; c < points.Count; c++)
            DeformVertices(verts, rest, Vector3.Transform(points[c].Point, toLocal), localVector, cos, rot);
        mesh.RecalculateBounds();
        mesh.MarkChanged();
    }

    /// <summary>One contact point (in the mesh's local space) pushes the vertices near it.</summary>
    public void DeformVertices(Span<Vector3> verts, ReadOnlySpan<Vector3> rest, Vector3 point, Vector3 localVector, float cos, Quaternion rot)
    {
        int count = Math.Min(verts.Length, rest.Length);
        float radius = damageRadius;
        float scatter = randomizeVertices / 500f;
        bool identity = rot.IsIdentity;
        for (int j = 0; j < count; j++)
        {
            ref var v = ref verts[j];
            float d = Vector3.Distance(point, v);
            if (!(d < radius)) continue;
            var t = localVector * ((radius - d) / radius * cos);
            if (scatter != 0f) t += randomUnitVector() * scatter;
            v += identity ? t : Vector3.Transform(t, rot);
            if (maximumDamage > 0f)
            {
                var off = v - rest[j];
                float l = off.Length();
                if (l > maximumDamage) v = rest[j] + off * (maximumDamage / l);
            }
        }
    }

    /// <summary>
    /// One repair step: every vertex goes <paramref name="fraction"/> of its remaining way home. True when all
    /// are within <paramref name="homeDistance"/> of their rest places.
    /// </summary>
    public static bool RelaxVertices(Span<Vector3> verts, ReadOnlySpan<Vector3> rest, float fraction, float homeDistance)
    {
        bool home = true;
        int count = Math.Min(verts.Length, rest.Length);
        for (int j = 0; j < count; j++)
        {
            verts[j] += (rest[j] - verts[j]) * fraction;
            if (Vector3.Distance(rest[j], verts[j]) >= homeDistance) home = false;
        }
        return home;
    }
}
