using System.Numerics;

namespace Smashyard.Engine.Raylib;

/// <summary>
/// Merges the meshes of static renderers into world-space batches, one per material, ground cell of
/// <see cref="CellSize"/> and way of facing (each triangle goes to the cell of its centre, so batches can still be culled). Rebuilt only when a static renderer joins, leaves, moves or its mesh changes.
/// </summary>
internal sealed class StaticBatcher
{
    public const float CellSize = 48f;

    /// <summary>One cell of a material: a range of the material's vertex buffer, shared by its cells.</summary>
    public sealed class Batch
    {
        public required Material Material;
        public required GpuMesh Gpu;
        public int First, Count;
        public Bounds Bounds;
        /// <summary>No texture and every alpha 1: drawn unblended in any order (nearest first).</summary>
        public bool Solid;
        /// <summary>The way the batch's triangles face: seen only from behind, it is left out.</summary>
        public FacingCone Facing = FacingCone.Any;
    }

    readonly List<Batch> _batches = new();
    readonly List<GpuMesh> _buffers = new();
    readonly HashSet<MeshRenderer> _members = new();
    int _setVersion = -1;
    long _signature;
    Runtime? _runtime;

    public IReadOnlyList<Batch> Batches => _batches;
    public bool Contains(MeshRenderer r) => _members.Contains(r);

    public void Refresh(Runtime runtime, MeshExpander scratch)
    {
        long sig = Signature(runtime);
        if (runtime == _runtime && runtime.StaticSetVersion == _setVersion && sig == _signature) return;
        _runtime = runtime; _setVersion = runtime.StaticSetVersion; _signature = sig;
        Rebuild(runtime, scratch);
    }

    static long Signature(Runtime runtime)
    {
        long s = 17;
        var rs = runtime.ActiveRenderers;
        for (int i = 0; i < rs.Count; i++)
        {
            var r = rs[i];
            if (!r.IsStatic) continue;
            var mesh = r.Owner.GetComponent<MeshFilter>()?.SharedMesh;
            s = s * 31 + r.Transform.Version * 7 + (mesh?.Version ?? -1) + (r.Enabled ? 1 : 0) + (r.SharedMaterial?.GetHashCode() ?? 0);
        }
        return s;
    }

    int _corners, _vertices;

    void Rebuild(Runtime runtime, MeshExpander scratch)
    {
        Release();
        _corners = _vertices = 0;
        // one group per material; its triangles are then split by ground cell, so a level built as a few
        // large meshes is still culled piece by piece
        var groups = new Dictionary<Material, List<MeshRenderer>>();
        var rs = runtime.ActiveRenderers;
        for (int i = 0; i < rs.Count; i++)
        {
            var r = rs[i];
            var mat = r.SharedMaterial;
            var mesh = r.Owner.GetComponent<MeshFilter>()?.SharedMesh;
            if (!r.IsStatic || !r.Enabled || mat == null || mat.Transparent || mat.IsSky || mesh == null || mesh.Triangles.Length < 3) continue;
            if (!groups.TryGetValue(mat, out var list)) groups[mat] = list = new List<MeshRenderer>();
            list.Add(r);
        }
        var sorted = new MeshExpander();
        foreach (var (mat, list) in groups)
        {
            scratch.Reset();
            foreach (var r in list)
            {
                scratch.Append(r.Owner.GetComponent<MeshFilter>()!.SharedMesh!, r.Transform.LocalToWorld, true);
                _members.Add(r);
            }
            var split = !IsSolid(mat) ? CellSplit.None : mat.VertexColors ? CellSplit.ByCellTranslucentLast : CellSplit.ByCell;
            // the opaque cells share one buffer (neighbouring cells in view are drawn as one range); the run of
            // blending triangles, always last, gets its own, so the opaque cells keep the draw without alpha test
            var runs = TriangleCells.Sort(scratch, sorted, CellSize, split);
            int opaqueEnd = 0;
            foreach (var run in runs) if (run.Opaque) opaqueEnd = run.FirstVertex + run.VertexCount;
            GpuMesh? opaque = opaqueEnd > 0 ? Upload(sorted, 0, opaqueEnd) : null;
            foreach (var run in runs)
            {
                var gpu = run.Opaque ? opaque! : Upload(sorted, run.FirstVertex, run.VertexCount);
                _batches.Add(new Batch { Material = mat, Gpu = gpu, First = run.Opaque ? run.FirstVertex : 0, Count = run.VertexCount, Bounds = run.Bounds, Solid = run.Opaque, Facing = run.Facing });
            }
        }
        Log.Debug($"static batching: {_members.Count} renderers merged into {_batches.Count} batches, {_corners} corners as {_vertices} vertices");
    }

    /// <summary>
    /// The corners first .. first + count - 1 as one buffer of distinct vertices and an index per corner (index i
    /// is corner first + i, so a batch's range of corners is its range of indices): corners that neighbouring
    /// triangles share are shaded once.
    /// </summary>
    GpuMesh Upload(MeshExpander sorted, int first, int count)
    {
        var unique = new MeshExpander();
        var indices = new uint[count];
        Distinct(sorted, first, count, unique, indices);
        _corners += count; _vertices += unique.Count;
        var gpu = new GpuMesh();
        gpu.UploadIndexed(unique.Pos, unique.Nrm, unique.Col, unique.Uv, unique.Count, indices, dynamic: false);
        _buffers.Add(gpu);
        return gpu;
    }

    readonly record struct Corner(Vector3 Pos, Vector3 Nrm, Color32 Col, Vector2 Uv);

    /// <summary>Writes the distinct corners of corners first .. first + count - 1 to <paramref name="unique"/> (reset first), in first-use order, and each corner's index among them.</summary>
    internal static void Distinct(MeshExpander corners, int first, int count, MeshExpander unique, uint[] indices)
    {
        unique.Reset();
        unique.Ensure(count);
        var seen = new Dictionary<Corner, uint>(count);
        for (int i = 0; i < count; i++)
        {
            int c = first + i;
            var key = new Corner(corners.Pos[c], corners.Nrm[c], corners.Col[c], corners.Uv[c]);
            if (!seen.TryGetValue(key, out uint at))
            {
                at = (uint)unique.Count++;
                unique.Pos[at] = key.Pos; unique.Nrm[at] = key.Nrm; unique.Col[at] = key.Col; unique.Uv[at] = key.Uv;
                seen.Add(key, at);
            }
            indices[i] = at;
        }
    }

    /// <summary>A material whose pixels never blend by its own colour or texture (vertex alpha aside).</summary>
    public static bool IsSolid(Material m) => m.Texture == null && m.Color.A >= 1f;

    public void Release()
    {
        foreach (var g in _buffers) g.Release();
        _buffers.Clear();
        _batches.Clear();
        _members.Clear();
    }
}
