using System.Numerics;

namespace Smashyard.Engine.Raylib;

/// <summary>
/// Merges the meshes of static renderers into world-space batches, one per material and 64 m cell (so
/// batches can still be culled). Rebuilt only when a static renderer joins, leaves, moves or its mesh changes.
/// </summary>
internal sealed class StaticBatcher
{
    public const float CellSize = 64f;

    public sealed class Batch
    {
        public required Material Material;
        public readonly GpuMesh Gpu = new();
        public Bounds Bounds;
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
        var groups = new Dictionary<(Material, int, int), List<MeshRenderer>>();
        var rs = runtime.ActiveRenderers;
        for (int i = 0; i < rs.Count; i++)
        {
            var r = rs[i];
            var mat = r.SharedMaterial;
            var mesh = r.Owner.GetComponent<MeshFilter>()?.SharedMesh;
            if (!r.IsStatic || !r.Enabled || mat == null || mat.Transparent || mat.IsSky || mesh == null || mesh.Triangles.Length < 3) continue;
            var p = r.Transform.Position;
            var key = (mat, (int)MathF.Floor(p.X / CellSize), (int)MathF.Floor(p.Z / CellSize));
            if (!groups.TryGetValue(key, out var list)) groups[key] = list = new List<MeshRenderer>();
            list.Add(r);
        }
        foreach (var (key, list) in groups)
        {
            scratch.Reset();
            foreach (var r in list)
            {
                scratch.Append(r.Owner.GetComponent<MeshFilter>()!.SharedMesh!, r.Transform.LocalToWorld, true);
                _members.Add(r);
            }
            if (scratch.Count == 0) continue;
            var b = new Batch { Material = key.Item1 };
            Vector3 min = scratch.Pos[0], max = scratch.Pos[0];
            for (int i = 1; i < scratch.Count; i++) { min = Vector3.Min(min, scratch.Pos[i]); max = Vector3.Max(max, scratch.Pos[i]); }
            b.Bounds = Bounds.FromMinMax(min, max);
            b.Gpu.Upload(scratch.Pos, scratch.Nrm, scratch.Col, scratch.Uv, scratch.Count, dynamic: false);
            _batches.Add(b);
        }
        Log.Debug($"static batching: {_members.Count} renderers merged into {_batches.Count} batches");
    }

    public void Release()
    {
        foreach (var b in _batches) b.Gpu.Release();
        _batches.Clear();
        _members.Clear();
    }
}
