using System.Numerics;

namespace Smashyard.Engine.Raylib;

/// <summary>
/// Merges the meshes of static renderers into world-space batches, one per material and ground cell of
/// <see cref="CellSize"/> (each triangle goes to the cell of its centre, so batches can still be culled). Rebuilt only when a static renderer joins, leaves, moves or its mesh changes.
/// </summary>
internal sealed class StaticBatcher
{
    public const float CellSize = 48f;

    public sealed class Batch
    {
        public required Material Material;
        public readonly GpuMesh Gpu = new();
        public Bounds Bounds;
        /// <summary>No texture and every alpha 1: drawn unblended in any order (nearest first).</summary>
        public bool Solid;
    }

    readonly List<Batch> _batches = new();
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

    void Rebuild(Runtime runtime, MeshExpander scratch)
    {
        Release();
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
            foreach (var run in TriangleCells.Sort(scratch, sorted, CellSize, split))
            {
                var b = new Batch { Material = mat, Bounds = run.Bounds, Solid = run.Opaque };
                int first = run.FirstVertex, count = run.VertexCount;
                b.Gpu.Upload(sorted.Pos.AsSpan(first, count), sorted.Nrm.AsSpan(first, count), sorted.Col.AsSpan(first, count), sorted.Uv.AsSpan(first, count), count, dynamic: false);
                _batches.Add(b);
            }
        }
        Log.Debug($"static batching: {_members.Count} renderers merged into {_batches.Count} batches");
    }

    /// <summary>A material whose pixels never blend by its own colour or texture (vertex alpha aside).</summary>
    public static bool IsSolid(Material m) => m.Texture == null && m.Color.A >= 1f;

    public void Release()
    {
        foreach (var b in _batches) b.Gpu.Release();
        _batches.Clear();
        _members.Clear();
    }
}
