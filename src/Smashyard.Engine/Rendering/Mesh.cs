using System.Numerics;

namespace Smashyard.Engine;

/// <summary>
/// Editable triangle mesh: vertices, normals, colours, UVs and triangle indices. After editing arrays
/// in place call <see cref="MarkChanged"/> so the back end uploads them; bounds and normals are
/// recomputed on request.
/// </summary>
public sealed class Mesh
{
    public string Name { get; set; }
    public Vector3[] Vertices { get; set; } = Array.Empty<Vector3>();
    public Vector3[] Normals { get; set; } = Array.Empty<Vector3>();
    public Color32[] Colors { get; set; } = Array.Empty<Color32>();
    public Vector2[] UVs { get; set; } = Array.Empty<Vector2>();
    public int[] Triangles { get; set; } = Array.Empty<int>();
    public Bounds Bounds { get; private set; }
    public int Version { get; private set; }
    /// <summary>A back end's handle for the uploaded copy.</summary>
    public object? NativeHandle { get; set; }

    public Mesh(string name = "mesh") { Name = name; }
    public int VertexCount => Vertices.Length;
    public int TriangleCount => Triangles.Length / 3;

    public void MarkChanged() { Version++; _changedAll = true; }

    /// <summary>
    /// Like <see cref="MarkChanged"/> when only the vertices firstVertex .. firstVertex + vertexCount - 1 were
    /// edited (same arrays, same triangles), so the back end can upload just the corners that use them.
    /// </summary>
    public void MarkChanged(int firstVertex, int vertexCount)
    {
        Version++;
        if (firstVertex < 0 || vertexCount <= 0 || firstVertex + vertexCount > Vertices.Length) { _changedAll = true; return; }
        if (_changedFrom >= _changedTo) { _changedFrom = firstVertex; _changedTo = firstVertex + vertexCount; }
        else { _changedFrom = Math.Min(_changedFrom, firstVertex); _changedTo = Math.Max(_changedTo, firstVertex + vertexCount); }
    }

    /// <summary>
    /// For a back end that uploads every change it takes: the vertex range [from, to) edited since the last
    /// call when only ranges were marked (false when the whole mesh may have changed or nothing was marked).
    /// </summary>
    public bool TakeChangedVertices(out int from, out int to)
    {
        bool range = !_changedAll && _changedFrom < _changedTo;
        from = _changedFrom; to = _changedTo;
        _changedAll = false; _changedFrom = _changedTo = 0;
        return range;
    }

    bool _changedAll = true;
    int _changedFrom, _changedTo;

    /// <summary>Sets the bounds an owner keeps itself, cheaper than <see cref="RecalculateBounds"/>'s walk over every vertex (they must hold every drawn vertex).</summary>
    public void SetBounds(in Bounds bounds) => Bounds = bounds;

    public void RecalculateBounds()
    {
        if (Vertices.Length == 0) { Bounds = default; return; }
        Vector3 min = Vertices[0], max = Vertices[0];
        for (int i = 1; i < Vertices.Length; i++) { min = Vector3.Min(min, Vertices[i]); max = Vector3.Max(max, Vertices[i]); }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Area-weighted vertex normals from the triangles (shared vertices smooth, split vertices stay flat).</summary>
    public void RecalculateNormals()
    {
        var n = Normals.Length == Vertices.Length ? Normals : new Vector3[Vertices.Length];
        Array.Clear(n);
        var t = Triangles;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            Vector3 a = Vertices[t[i]], b = Vertices[t[i + 1]], c = Vertices[t[i + 2]];
            // clockwise winding seen from the front in the left-handed frame gives an outward normal
            Vector3 f = Vector3.Cross(b - a, c - a);
            n[t[i]] += f; n[t[i + 1]] += f; n[t[i + 2]] += f;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].Normalized();
        Normals = n;
        MarkChanged();
    }

    /// <summary>A deep copy with its own arrays (per-object meshes that will be deformed).</summary>
    public Mesh Clone(string? name = null) => new(name ?? Name)
    {
        Vertices = (Vector3[])Vertices.Clone(), Normals = (Vector3[])Normals.Clone(), Colors = (Color32[])Colors.Clone(),
        UVs = (Vector2[])UVs.Clone(), Triangles = (int[])Triangles.Clone(), Bounds = Bounds,
    };
}
