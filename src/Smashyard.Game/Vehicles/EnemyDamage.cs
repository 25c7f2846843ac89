using System.Numerics;
using Smashyard.Engine;
using Smashyard.Vehicles;

namespace Smashyard.Game;

/// <summary>Undeformed vertex positions of one mesh, in that mesh's local space.</summary>
public struct originalMeshVerts
{
    public Vector3[] meshVerts;
}

/// <summary>
/// Dents an opponent's body meshes where it is hit, in proportion to the impact speed, with a little
/// scatter and a cap on how far a vertex may leave its rest place; can relax the dents back. Only the
/// look changes: health is <see cref="HealthScript"/>'s business. The dent itself is the vehicle
/// package's <see cref="MeshDeformer"/>; the car's controller leaves the denting to this component.
/// </summary>
public sealed class EnemyDamage : Script, IDentsCarBody, IPreparedAhead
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

    /// <summary>
    /// On the first frame: collects the body meshes and records their rest shape, unless
    /// <see cref="PrepareAhead"/> did while the car waited switched off and the meshes are unchanged since.
    /// </summary>
    protected override void OnFirstFrame()
    {
        if (useDamage && (_prepared == null || MeshesEditedSincePrepared())) DamageInit();
        _prepared = null;
        _started = true;
    }

    // the meshes the rest shape was taken from ahead, and their versions then
    Mesh?[]? _prepared;
    int[] _preparedVersions = Array.Empty<int>();
    bool _started;

    /// <summary>
    /// The first frame's work done ahead, for a car built switched off until its wave is released: the body
    /// meshes' own copies and rest shape are taken while the level loads, not in the frame that switches a
    /// whole wave on. A mesh edited in between is taken again on the first frame.
    /// </summary>
    public void PrepareAhead()
    {
        if (!useDamage || _started || _prepared != null) return;
        DamageInit();
        int n = deformableMeshFilters.Length;
        _prepared = new Mesh?[n];
        _preparedVersions = new int[n];
        for (int i = 0; i < n; i++)
        {
            _prepared[i] = deformableMeshFilters[i].SharedMesh;
            _preparedVersions[i] = _prepared[i]?.Version ?? 0;
        }
    }

    bool MeshesEditedSincePrepared()
    {
        if (_prepared!.Length != deformableMeshFilters.Length) return true;
        for (int i = 0; i < deformableMeshFilters.Length; i++)
        {
            var m = deformableMeshFilters[i].SharedMesh;
            // a mesh's version only counts its own edits: a replaced mesh may carry the same number
            if (!ReferenceEquals(m, _prepared[i]) || (m != null && m.Version != _preparedVersions[i])) return true;
        }
        return false;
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
        if (contact.Points.Count == 0 || !useDamage) return;
        var deformer = Deformer();
        // a hit along the car's up axis (a landing, scraping the floor) is damped to nothing there
        if (!deformer.ImpactVector(contact.RelativeVelocity, contact.Points[0].Normal, Transform, out var local, out float cos)) return;
        sleep = false;
        localVector = local;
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
        => Deformer().DeformMesh(mesh, originalMesh, contact.Points, localVector, cos, meshTransform, rot);

    /// <summary>The shared deformer, carrying this car's current settings (they are public and may change per car).</summary>
    MeshDeformer Deformer()
    {
        var d = _deformer;
        d.minimumCollisionForce = minimumCollisionForce;
        d.damageMultiplier = damageMultiplier;
        d.damageRadius = damageRadius;
        d.randomizeVertices = randomizeVertices;
        d.maximumDamage = maximumDamage;
        return d;
    }
    readonly MeshDeformer _deformer = new();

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
            if (!MeshDeformer.RelaxVertices(mesh.Vertices, originalMeshData[i].meshVerts, k, minimumVertDistanceForDamagedMesh)) sleep = false;
            mesh.RecalculateNormals();
            mesh.RecalculateBounds();
            mesh.MarkChanged();
        }
        if (sleep) repairNow = false;
    }
}
