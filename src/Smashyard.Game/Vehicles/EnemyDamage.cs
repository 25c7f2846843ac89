using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Game;

/// <summary>Undeformed vertex positions of one mesh, in that mesh's local space.</summary>
public struct originalMeshVerts
{
    public Vector3[] meshVerts;
}

/// <summary>
/// Dents an opponent's body meshes where it is hit, in proportion to the impact speed, with a little
/// scatter and a cap on how far a vertex may leave its rest place; can relax the dents back. Only the
/// look changes: health is <see cref="HealthScript"/>'s business.
/// </summary>
public sealed class EnemyDamage : Script
{
    public bool useDamage;
    public MeshFilter[] deformableMeshFilters = Array.Empty<MeshFilter>();
    public Transform? FrontLeftWheelTransform;
    public Transform? FrontRightWheelTransform;
    public Transform? RearLeftWheelTransform;
    public Transform? RearRightWheelTransform;
    float minimumVertDistanceForDamagedMesh = 0.002f;
    float minimumCollisionForce = 5f;
    Vector3 localVector;
    public float damageMultiplier = 1f;
    public float damageRadius = 0.5f;
    public float randomizeVertices = 1f;
    public float maximumDamage = 0.5f;
    Quaternion rot = Quaternion.Identity;
    originalMeshVerts[]? originalMeshData;
    public bool sleep = true;
    public bool repairNow;

    public const string HealthTag = "Health";

    /// <summary>The impact vector of the last deforming contact, in the car's frame, already scaled.</summary>
    public Vector3 LastImpactVector => localVector;

    /// <summary>On the first frame: collects the body meshes and records their rest shape.</summary>
    protected override void OnFirstFrame()
    {
        if (useDamage) DamageInit();
    }

    /// <summary>Every frame: the repair step.</summary>
    protected override void OnFrame()
    {
        if (useDamage) Damage();
    }

    public void DamageInit()
    {
        if (deformableMeshFilters.Length == 0)
        {
            var all = new List<MeshFilter>();
            Owner.GetComponentsInChildren(all);
            var keep = new List<MeshFilter>(all.Count);
            foreach (var mf in all)
            {
                if (mf.Owner.CompareTag(HealthTag) || UnderWheel(mf.Transform)) continue;
                keep.Add(mf);
            }
            deformableMeshFilters = keep.ToArray();
        }
        LoadOriginalMeshData();
    }

    bool UnderWheel(Transform t) =>
        IsAtOrBelow(t, FrontLeftWheelTransform) || IsAtOrBelow(t, FrontRightWheelTransform)
        || IsAtOrBelow(t, RearLeftWheelTransform) || IsAtOrBelow(t, RearRightWheelTransform);

    static bool IsAtOrBelow(Transform t, Transform? wheel) => wheel != null && (t == wheel || t.IsChildOf(wheel));

    /// <summary>Records every deformable mesh's current vertices as its rest shape.</summary>
    public void LoadOriginalMeshData()
    {
        originalMeshData = new originalMeshVerts[deformableMeshFilters.Length];
        for (int i = 0; i < deformableMeshFilters.Length; i++)
        {
            var mesh = deformableMeshFilters[i].Mesh;
            originalMeshData[i].meshVerts = mesh == null ? Array.Empty<Vector3>() : (Vector3[])mesh.Vertices.Clone();
        }
    }

    /// <summary>The impact handling: any body counts, tags are not looked at.</summary>
    protected override void OnContact(Contact contact) => HandleImpact(contact);

    public void HandleImpact(Contact contact)
    {
        if (contact.Points.Count == 0) return;
        var v = contact.RelativeVelocity;
        if (v.Length() < minimumCollisionForce || !useDamage) return;
        var n = contact.Points[0].Normal;
        var u = Transform.Up;
        // a hit along the car's up axis (a landing, scraping the floor) dents nothing
        var reduced = v * (1f - MathF.Abs(Vector3.Dot(u, n)));
        float cos = MathF.Abs(Vector3.Dot(n, reduced.Normalized()));
        if (reduced.Length() * cos < minimumCollisionForce) return;
        sleep = false;
        localVector = Transform.InverseTransformDirection(reduced) * (damageMultiplier / 50f);
        if (originalMeshData == null) LoadOriginalMeshData();
        for (int i = 0; i < deformableMeshFilters.Length; i++)
        {
            var mf = deformableMeshFilters[i];
            var mesh = mf.Mesh;
            if (mesh == null || i >= originalMeshData!.Length) continue;
            DeformMesh(mesh, originalMeshData[i].meshVerts, contact, cos, mf.Transform, rot);
        }
    }

    /// <summary>Deforms one mesh for one contact: linear falloff to <see cref="damageRadius"/>, scatter, cap.</summary>
    public void DeformMesh(Mesh mesh, Vector3[] originalMesh, Contact contact, float cos, Transform meshTransform, Quaternion rot)
    {
        // edited in place: nothing reads the mesh between here and the write-back below
        var verts = mesh.Vertices;
        int count = Math.Min(verts.Length, originalMesh.Length);
        float radius = damageRadius;
        for (int c = 0; c < contact.Points.Count; c++)
        {
            var p = meshTransform.InverseTransformPoint(contact.Points[c].Point);
            for (int j = 0; j < count; j++)
            {
                float d = (p - verts[j]).Length();
                if (d >= radius) continue;
                var t = localVector * ((radius - d) / radius) * cos;
                t += GameRandom.OnUnitSphere() * (randomizeVertices / 500f);
                verts[j] += Vector3.Transform(t, rot);
                if (maximumDamage > 0f)
                {
                    var off = verts[j] - originalMesh[j];
                    if (off.Length() > maximumDamage) verts[j] = originalMesh[j] + off.Normalized() * maximumDamage;
                }
            }
        }
        mesh.RecalculateBounds();
        mesh.MarkChanged();
    }

    /// <summary>The repair step: each vertex goes a fraction 2 x frame time of its remaining way home.</summary>
    public void Damage()
    {
        if (sleep || !repairNow) return;
        sleep = true;
        if (originalMeshData == null) LoadOriginalMeshData();
        float k = 2f * Time.DeltaTime;
        for (int i = 0; i < deformableMeshFilters.Length; i++)
        {
            var mesh = deformableMeshFilters[i].Mesh;
            if (mesh == null || i >= originalMeshData!.Length) continue;
            var verts = mesh.Vertices;
            var rest = originalMeshData[i].meshVerts;
            int count = Math.Min(verts.Length, rest.Length);
            for (int j = 0; j < count; j++)
            {
                verts[j] += (rest[j] - verts[j]) * k;
                if ((rest[j] - verts[j]).Length() >= minimumVertDistanceForDamagedMesh) sleep = false;
            }
            mesh.RecalculateNormals();
            mesh.RecalculateBounds();
            mesh.MarkChanged();
        }
        if (sleep) repairNow = false;
    }
}
