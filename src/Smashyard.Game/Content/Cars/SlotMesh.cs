using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Game.Content.Cars;

/// <summary>
/// One blended mesh at the scene root shared by every car, cut into fixed-size slots of the same topology:
/// a car claims a slot and writes its vertices there each frame, so any number of cars costs one draw call.
/// A free slot is collapsed to a clear point. The object is made on first use and again after a scene load
/// took it away (the generation tells a car its old slot is gone); the slots double when more cars than
/// slots claim one at once.
/// </summary>
public sealed class SlotMesh
{
    readonly string _objectName, _meshName;
    readonly int _slotVertices;
    readonly Func<int[]> _topology;
    readonly Func<Material> _material;
    readonly Vector3 _normal;
    SceneObject? _object;
    Mesh? _mesh;
    bool[] _used = Array.Empty<bool>();
    int _generation;

    /// <param name="normal">The normal every vertex carries (the meshes are unlit; a ground patch says "up").</param>
    public SlotMesh(string objectName, string meshName, int slotVertices, Func<int[]> topology, Func<Material> material, Vector3 normal = default)
    {
        _objectName = objectName; _meshName = meshName; _slotVertices = slotVertices;
        _topology = topology; _material = material; _normal = normal;
    }

    public int Generation => _generation;
    public int SlotVertices => _slotVertices;
    /// <summary>The shared mesh (null before the first claim or after its object went).</summary>
    public Mesh? Mesh => _object != null && _object.IsAlive ? _mesh : null;
    public SceneObject? Object => _object != null && _object.IsAlive ? _object : null;
    public int UsedSlots { get; private set; }
    public bool IsCurrent(int generation) => generation == _generation && _object != null && _object.IsAlive;
    /// <summary>Whether <paramref name="slot"/> lies in the mesh, so its vertices may be written.</summary>
    public bool Holds(int slot) => _mesh != null && slot >= 0 && slot < _used.Length;

    public int Claim(out int generation)
    {
        if (_object == null || !_object.IsAlive)
        {
            _generation++;
            _used = new bool[8];
            UsedSlots = 0;
            _mesh = Rebuild(null, _used.Length);
            _object = MeshObjects.Create(_objectName, _mesh, _material());
        }
        generation = _generation;
        int slot = Array.IndexOf(_used, false);
        if (slot < 0)
        {
            slot = _used.Length;
            Array.Resize(ref _used, _used.Length * 2);
            var grown = Rebuild(_mesh, _used.Length);
            _object.GetComponent<MeshFilter>()!.SharedMesh = grown;
            _mesh = grown;
        }
        _used[slot] = true;
        UsedSlots++;
        return slot;
    }

    public void Release(int slot)
    {
        if (!Holds(slot) || !_used[slot]) return;
        _used[slot] = false;
        UsedSlots--;
        Collapse(slot);
    }

    /// <summary>Folds a slot to a clear point (nothing drawn there) and marks the mesh changed.</summary>
    public void Collapse(int slot)
    {
        if (!Holds(slot)) return;
        var m = _mesh!;
        int at = slot * _slotVertices;
        for (int i = 0; i < _slotVertices; i++) { m.Vertices[at + i] = Vector3.Zero; m.Colors[at + i] = default; }
        m.MarkChanged();
    }

    Mesh Rebuild(Mesh? old, int slots)
    {
        int sv = _slotVertices;
        var topology = _topology();
        // two unused far corners keep the bounds round the whole play area, so the mesh is never culled while cars move
        var v = new Vector3[slots * sv + 2];
        var c = new Color32[v.Length];
        var n = new Vector3[v.Length];
        if (_normal != Vector3.Zero) Array.Fill(n, _normal);
        if (old != null)
        {
            int keep = Math.Min(old.VertexCount - 2, slots * sv);
            Array.Copy(old.Vertices, v, keep); Array.Copy(old.Colors, c, keep);
        }
        v[^2] = new Vector3(-1000f, -5f, -1000f); v[^1] = new Vector3(1000f, 50f, 1000f);
        var t = new int[slots * topology.Length];
        for (int s = 0; s < slots; s++)
            for (int i = 0; i < topology.Length; i++) t[s * topology.Length + i] = s * sv + topology[i];
        var m = new Mesh(_meshName) { Vertices = v, Colors = c, Normals = n, UVs = new Vector2[v.Length], Triangles = t };
        m.RecalculateBounds();
        return m;
    }
}

/// <summary>
/// A car's hold on one slot of a <see cref="SlotMesh"/>: claimed on first use and again once the mesh was
/// made anew (a scene load took the old one), given back when the car is switched off or destroyed.
/// </summary>
public struct SlotLease
{
    int _slot, _generation;
    bool _held;

    /// <summary>The slot held, or -1.</summary>
    public readonly int Slot => _held ? _slot : -1;

    /// <summary>The slot to write this frame, claimed if none is held in the mesh as it is now.</summary>
    public int Hold(SlotMesh mesh)
    {
        if (!_held || !mesh.IsCurrent(_generation)) { _slot = mesh.Claim(out _generation); _held = true; }
        return _slot;
    }

    public void GiveBack(SlotMesh? mesh)
    {
        if (_held && mesh != null && mesh.Generation == _generation) mesh.Release(_slot);
        _held = false;
    }
}
