using System.Numerics;

namespace Smashyard.Engine.Raylib;

/// <summary>
/// Vertex arrays on the GPU: positions, normals, colours and UVs, either one vertex per triangle corner (no
/// 65k-vertex limit, and flat faces keep their own normals) or a mesh's own vertices with 16-bit indices
/// or 32-bit indices (UploadIndexed), where the software renderer shades each shared vertex once instead of once per corner.
/// </summary>
internal sealed unsafe class GpuMesh
{
    const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;
    uint _vao, _pos, _nrm, _col, _uv, _ebo;
    int _capacity, _indexCapacity, _indexSize;
    /// <summary>Corners drawn: vertices one per corner, or indices.</summary>
    public int VertexCount { get; private set; }
    /// <summary>Whether the corners are indices into <see cref="BufferVertices"/> vertices.</summary>
    public bool Indexed => _ebo != 0;
    /// <summary>Vertices in the buffers (the corners when not indexed).</summary>
    public int BufferVertices { get; private set; }
    /// <summary>Version of the engine mesh last uploaded.</summary>
    public int UploadedVersion = int.MinValue;
    /// <summary>The lowest vertex-colour alpha uploaded (0..1), so a draw knows whether its alpha test can ever discard.</summary>
    public float MinAlpha { get; private set; }
    /// <summary>The engine mesh's arrays last uploaded whole, so a later edit of a few vertices can go up alone.</summary>
    public int[]? UploadedTriangles;
    public Vector3[]? UploadedVertices;
    public Color32[]? UploadedColors;

    /// <summary>Replaces the vertices first .. first + count - 1 of what is uploaded (corners when not indexed; the counts stay).</summary>
    public void UploadRange(int first, ReadOnlySpan<Vector3> pos, ReadOnlySpan<Vector3> nrm, ReadOnlySpan<Color32> col, ReadOnlySpan<Vector2> uv, int count)
    {
        if (_vao == 0 || count <= 0 || first < 0 || first + count > BufferVertices) return;
        byte min = 255;
        for (int i = 0; i < count; i++) if (col[i].A < min) min = col[i].A;
        // the lowest alpha only ever goes down here (the rest is not looked at again): a safe choice of shader
        MinAlpha = Math.Min(MinAlpha, min / 255f);
        fixed (Vector3* p = pos) fixed (Vector3* n = nrm) fixed (Color32* c = col) fixed (Vector2* t = uv)
        {
            Rlgl.UpdateVertexBuffer(_pos, p, count * 12, first * 12);
            Rlgl.UpdateVertexBuffer(_nrm, n, count * 12, first * 12);
            Rlgl.UpdateVertexBuffer(_col, c, count * 4, first * 4);
            Rlgl.UpdateVertexBuffer(_uv, t, count * 8, first * 8);
        }
    }

    public void Upload(ReadOnlySpan<Vector3> pos, ReadOnlySpan<Vector3> nrm, ReadOnlySpan<Color32> col, ReadOnlySpan<Vector2> uv, int count, bool dynamic)
    {
        // from indexed to one vertex per corner: the index buffer goes with the old arrays
        if (_ebo != 0) Release();
        VertexCount = BufferVertices = count;
        if (count == 0) return;
        UploadVertices(pos, nrm, col, uv, count, dynamic);
    }

    /// <summary>
    /// A mesh's own vertices (<paramref name="vertices"/> of them) and its triangles' corners as indices into them.
    /// </summary>
    public void UploadIndexed(ReadOnlySpan<Vector3> pos, ReadOnlySpan<Vector3> nrm, ReadOnlySpan<Color32> col, ReadOnlySpan<Vector2> uv, int vertices, ReadOnlySpan<ushort> indices, bool dynamic)
    {
        fixed (ushort* ix = indices) UploadIndexed(pos, nrm, col, uv, vertices, ix, indices.Length, 2, dynamic);
    }

    /// <summary>As the 16-bit form, for a buffer of more vertices than 16 bits can index (a level's static batch).</summary>
    public void UploadIndexed(ReadOnlySpan<Vector3> pos, ReadOnlySpan<Vector3> nrm, ReadOnlySpan<Color32> col, ReadOnlySpan<Vector2> uv, int vertices, ReadOnlySpan<uint> indices, bool dynamic)
    {
        fixed (uint* ix = indices) UploadIndexed(pos, nrm, col, uv, vertices, ix, indices.Length, 4, dynamic);
    }

    void UploadIndexed(ReadOnlySpan<Vector3> pos, ReadOnlySpan<Vector3> nrm, ReadOnlySpan<Color32> col, ReadOnlySpan<Vector2> uv, int vertices, void* ix, int count, int indexSize, bool dynamic)
    {
        if (_vao != 0 && (_ebo == 0 || count > _indexCapacity || indexSize != _indexSize)) Release();
        VertexCount = count; BufferVertices = vertices;
        if (vertices == 0 || count == 0) { VertexCount = 0; return; }
        bool fresh = _vao == 0 || vertices > _capacity;
        if (fresh) Release();
        UploadVertices(pos, nrm, col, uv, vertices, dynamic);
        // the index buffer binds to the vertex array bound at the time: this one's
        Rlgl.EnableVertexArray(_vao);
        if (!fresh) Rlgl.UpdateVertexBufferElements(_ebo, ix, count * indexSize, 0);
        else if (!dynamic) { _indexCapacity = count; _indexSize = indexSize; _ebo = Rlgl.LoadVertexBufferElement(ix, count * indexSize, false); }
        else
        {
            // head room, as for the vertices: a merged group grows and shrinks as things come into view
            _indexCapacity = Math.Max(count, 3 * _capacity); _indexSize = indexSize;
            _ebo = Rlgl.LoadVertexBufferElement(null, _indexCapacity * indexSize, true);
            Rlgl.UpdateVertexBufferElements(_ebo, ix, count * indexSize, 0);
        }
        Rlgl.DisableVertexArray();
    }

    void UploadVertices(ReadOnlySpan<Vector3> pos, ReadOnlySpan<Vector3> nrm, ReadOnlySpan<Color32> col, ReadOnlySpan<Vector2> uv, int count, bool dynamic)
    {
        byte min = 255;
        for (int i = 0; i < count; i++) if (col[i].A < min) min = col[i].A;
        MinAlpha = min / 255f;
        fixed (Vector3* p = pos) fixed (Vector3* n = nrm) fixed (Color32* c = col) fixed (Vector2* t = uv)
        {
            if (_vao != 0 && count <= _capacity)
            {
                Rlgl.UpdateVertexBuffer(_pos, p, count * 12, 0);
                Rlgl.UpdateVertexBuffer(_nrm, n, count * 12, 0);
                Rlgl.UpdateVertexBuffer(_col, c, count * 4, 0);
                Rlgl.UpdateVertexBuffer(_uv, t, count * 8, 0);
                return;
            }
            Release();
            // dynamic buffers get head room so particle counts can grow without reallocating every frame
            _capacity = dynamic ? Math.Max(count, 1024) : count;
            _vao = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(_vao);
            _pos = Buffer(p, 12, 0, 3, GlFloat, false, count, dynamic);
            _uv = Buffer(t, 8, 1, 2, GlFloat, false, count, dynamic);
            _nrm = Buffer(n, 12, 2, 3, GlFloat, false, count, dynamic);
            _col = Buffer(c, 4, 3, 4, GlUnsignedByte, true, count, dynamic);
            Rlgl.DisableVertexArray();
        }
    }

    uint Buffer(void* data, int stride, uint location, int components, int type, bool normalized, int count, bool dynamic)
    {
        uint id;
        if (_capacity > count)
        {
            id = Rlgl.LoadVertexBuffer(null, _capacity * stride, dynamic);
            Rlgl.UpdateVertexBuffer(id, data, count * stride, 0);
        }
        else id = Rlgl.LoadVertexBuffer(data, count * stride, dynamic);
        Rlgl.SetVertexAttribute(location, components, type, normalized, 0, 0);
        Rlgl.EnableVertexAttribute(location);
        return id;
    }

    public void Draw() => Draw(0, VertexCount);

    /// <summary>Draws the vertices first .. first + count - 1 (whole triangles).</summary>
    public void Draw(int first, int count)
    {
        if (_vao == 0 || count <= 0) return;
        Rlgl.EnableVertexArray(_vao);
        if (_ebo == 0) Rlgl.DrawVertexArray(first, count);
        else GlNative.DrawElements(GlNative.Triangles, count, _indexSize == 2 ? GlNative.UnsignedShort : GlNative.UnsignedInt, (nint)first * _indexSize);
        Rlgl.DisableVertexArray();
    }

    public void Release()
    {
        if (_vao == 0) return;
        Rlgl.UnloadVertexBuffer(_pos); Rlgl.UnloadVertexBuffer(_nrm); Rlgl.UnloadVertexBuffer(_col); Rlgl.UnloadVertexBuffer(_uv);
        if (_ebo != 0) Rlgl.UnloadVertexBuffer(_ebo);
        Rlgl.UnloadVertexArray(_vao);
        _vao = 0; _ebo = 0; _capacity = 0; _indexCapacity = 0; _indexSize = 0;
    }
}

/// <summary>Expands engine meshes (indexed) into per-corner arrays for <see cref="GpuMesh"/>, reusing its scratch space.</summary>
internal sealed class MeshExpander
{
    public Vector3[] Pos = new Vector3[1024];
    public Vector3[] Nrm = new Vector3[1024];
    public Color32[] Col = new Color32[1024];
    public Vector2[] Uv = new Vector2[1024];
    public int Count;

    /// <summary>Corner indices of the last <see cref="AppendIndexed"/>, <see cref="IndexCount"/> of them.</summary>
    public ushort[] Idx = new ushort[1024];
    public int IndexCount;

    public void Reset() { Count = 0; IndexCount = 0; }

    /// <summary>
    /// A mesh with a normal per vertex, at most 65536 vertices and every index in range, as its own vertices and
    /// 16-bit indices (untransformed; the arrays are reset first); false, with nothing appended, for any other.
    /// </summary>
    public bool AppendIndexed(Mesh m)
    {
        Reset();
        return TryAppendIndexed(m);
    }

    /// <summary>
    /// Appends a mesh as <see cref="AppendIndexed(Mesh)"/> takes it, put into world space by <paramref name="transform"/>,
    /// its indices after those already appended; false, with nothing appended, for a mesh that form cannot carry
    /// or one that would take the vertices past 65536.
    /// </summary>
    public bool AppendIndexed(Mesh m, in Matrix4x4 transform)
    {
        int first = Count;
        if (!TryAppendIndexed(m)) return false;
        Matrix4x4 normalM = Matrix4x4.Identity;
        if (Matrix4x4.Invert(transform, out var inv)) normalM = Matrix4x4.Transpose(inv);
        for (int k = first; k < Count; k++)
        {
            Pos[k] = Vector3.Transform(Pos[k], transform);
            Nrm[k] = Vector3.Normalize(Vector3.TransformNormal(Nrm[k], normalM));
        }
        return true;
    }

    // the mesh's vertices after those appended and its corners as indices into them, untransformed; false, with
    // nothing appended, for a mesh without a normal per vertex, with an index out of range, or one that would take
    // the vertices past what 16 bits index
    bool TryAppendIndexed(Mesh m)
    {
        var t = m.Triangles;
        var v = m.Vertices;
        if (v.Length == 0 || Count + v.Length > 65536 || m.Normals.Length != v.Length) return false;
        int corners = t.Length - t.Length % 3;
        for (int i = 0; i < corners; i++) if ((uint)t[i] >= (uint)v.Length) return false;
        if (Idx.Length < IndexCount + corners) Array.Resize(ref Idx, Math.Max(IndexCount + corners, Idx.Length * 2));
        for (int i = 0; i < corners; i++) Idx[IndexCount + i] = (ushort)(Count + t[i]);
        IndexCount += corners;
        AppendVertices(m, 0, v.Length);
        return true;
    }

    /// <summary>Appends the vertices first .. to - 1 of a mesh that has normals, untransformed.</summary>
    public void AppendVertices(Mesh m, int first, int to)
    {
        var v = m.Vertices;
        bool hasC = m.Colors.Length == v.Length, hasUv = m.UVs.Length == v.Length;
        Ensure(to - first);
        var white = new Color32(255, 255, 255);
        for (int k = first; k < to; k++, Count++)
        {
            Pos[Count] = v[k]; Nrm[Count] = m.Normals[k]; Col[Count] = hasC ? m.Colors[k] : white; Uv[Count] = hasUv ? m.UVs[k] : default;
        }
    }

    public void Ensure(int extra)
    {
        int need = Count + extra;
        if (need <= Pos.Length) return;
        int n = Math.Max(need, Pos.Length * 2);
        Array.Resize(ref Pos, n); Array.Resize(ref Nrm, n); Array.Resize(ref Col, n); Array.Resize(ref Uv, n);
    }

    /// <summary>Appends the corners first .. first + count - 1 of a mesh that has normals, untransformed.</summary>
    public void AppendCorners(Mesh m, int first, int count)
    {
        var t = m.Triangles;
        var v = m.Vertices;
        bool hasC = m.Colors.Length == v.Length, hasUv = m.UVs.Length == v.Length;
        Ensure(count);
        var white = new Color32(255, 255, 255);
        for (int i = first; i < first + count; i++)
        {
            int k = t[i];
            if ((uint)k >= (uint)v.Length) { Pos[Count] = default; Nrm[Count] = default; Col[Count] = white; Uv[Count] = default; Count++; continue; }
            Pos[Count] = v[k]; Nrm[Count] = m.Normals[k]; Col[Count] = hasC ? m.Colors[k] : white; Uv[Count] = hasUv ? m.UVs[k] : default;
            Count++;
        }
    }

    /// <summary>Appends a mesh, optionally transformed into world space.</summary>
    public void Append(Mesh m, in Matrix4x4 transform, bool applyTransform)
    {
        var t = m.Triangles;
        var v = m.Vertices;
        bool hasN = m.Normals.Length == v.Length, hasC = m.Colors.Length == v.Length, hasUv = m.UVs.Length == v.Length;
        Matrix4x4 normalM = Matrix4x4.Identity;
        if (applyTransform && Matrix4x4.Invert(transform, out var inv)) normalM = Matrix4x4.Transpose(inv);
        int tris = t.Length - t.Length % 3;
        Ensure(tris);
        int first = Count;
        var white = new Color32(255, 255, 255);
        for (int i = 0; i < tris; i++)
        {
            int k = t[i];
            if ((uint)k >= (uint)v.Length) { Pos[Count] = default; Nrm[Count] = default; Col[Count] = white; Uv[Count] = default; Count++; continue; }
            Vector3 p = v[k], n = hasN ? m.Normals[k] : Vector3.Zero;
            if (applyTransform) { p = Vector3.Transform(p, transform); if (hasN) n = Vector3.Normalize(Vector3.TransformNormal(n, normalM)); }
            Pos[Count] = p; Nrm[Count] = n; Col[Count] = hasC ? m.Colors[k] : white; Uv[Count] = hasUv ? m.UVs[k] : default;
            Count++;
        }
        // a mesh without normals gets its face normals here, so the shader never has to derive them per
        // pixel; faces wind clockwise seen from the front, and culling leaves only front faces in view
        if (!hasN)
            for (int i = first; i + 2 < Count; i += 3)
            {
                var n = Vector3.Cross(Pos[i + 1] - Pos[i], Pos[i + 2] - Pos[i]);
                float len = n.Length();
                n = len > 1e-12f ? n / len : Vector3.UnitY;
                Nrm[i] = n; Nrm[i + 1] = n; Nrm[i + 2] = n;
            }
    }
}
