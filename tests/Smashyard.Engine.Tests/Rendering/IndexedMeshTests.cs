using System.Numerics;
using Smashyard.Engine.Raylib;

namespace Smashyard.Engine.Tests.Rendering;

/// <summary>
/// A mesh with its own normals goes to the GPU as its vertices and 16-bit indices: every corner must come
/// out as the one-vertex-per-corner form would draw it, and a mesh the indices cannot carry must be refused
/// whole, so it is drawn the other way instead of wrongly.
/// </summary>
public class IndexedMeshTests
{
    static Mesh Shared(int vertices = 4)
    {
        var v = new Vector3[vertices];
        var n = new Vector3[vertices];
        for (int i = 0; i < vertices; i++) { v[i] = new Vector3(i, i % 2, i * 0.5f); n[i] = Vector3.Normalize(new Vector3(1, i, 2)); }
        return new Mesh("quad") { Vertices = v, Normals = n, Triangles = new[] { 0, 1, 2, 2, 1, 3, 3 } };
    }

    [Fact]
    public void Every_corner_matches_the_corner_by_corner_form()
    {
        var m = Shared();
        m.Colors = new[] { new Color32(1, 2, 3, 255), new Color32(4, 5, 6, 128), new Color32(7, 8, 9, 0), new Color32(9, 9, 9, 9) };
        m.UVs = new[] { new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 0), new Vector2(1, 0) };
        var indexed = new MeshExpander();
        Assert.True(indexed.AppendIndexed(m));
        var corners = new MeshExpander();
        corners.Append(m, Matrix4x4.Identity, false);
        Assert.Equal(4, indexed.Count);
        // the stray seventh index is no whole triangle and is left out, as it is corner by corner
        Assert.Equal(corners.Count, indexed.IndexCount);
        for (int i = 0; i < corners.Count; i++)
        {
            int k = indexed.Idx[i];
            Assert.Equal(corners.Pos[i], indexed.Pos[k]);
            Assert.Equal(corners.Nrm[i], indexed.Nrm[k]);
            Assert.Equal(corners.Col[i], indexed.Col[k]);
            Assert.Equal(corners.Uv[i], indexed.Uv[k]);
        }
    }

    public static TheoryData<string, Mesh> Refused => new()
    {
        { "no normals (the corner form gives faces theirs)", new Mesh("bare") { Vertices = Shared().Vertices, Triangles = new[] { 0, 1, 2 } } },
        { "an index past the vertices", new Mesh("torn") { Vertices = Shared().Vertices, Normals = Shared().Normals, Triangles = new[] { 0, 1, 4 } } },
        { "a negative index", new Mesh("torn") { Vertices = Shared().Vertices, Normals = Shared().Normals, Triangles = new[] { 0, -1, 2 } } },
        { "more vertices than 16 bits can index", Shared(65537) },
    };

    [Theory, MemberData(nameof(Refused))]
    public void A_mesh_the_indices_cannot_carry_is_refused_with_nothing_appended(string what, Mesh m)
    {
        var x = new MeshExpander();
        Assert.False(x.AppendIndexed(m), what);
        Assert.Equal(0, x.Count);
        Assert.Equal(0, x.IndexCount);
    }

    [Fact]
    public void A_static_batch_keeps_one_vertex_per_distinct_corner_and_each_corner_where_it_was()
    {
        // two triangles sharing an edge, then one that differs from them only in colour, only in uv, only in normal
        var x = new MeshExpander();
        x.Ensure(12);
        var at = new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 1), new Vector3(1, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 0, 1), new Vector3(1, 0, 1) };
        for (int i = 0; i < 6; i++) { x.Pos[i] = at[i]; x.Nrm[i] = Vector3.UnitY; x.Col[i] = new Color32(9, 9, 9); x.Uv[i] = Vector2.Zero; }
        for (int i = 6; i < 9; i++) { x.Pos[i] = at[0]; x.Nrm[i] = Vector3.UnitY; x.Col[i] = new Color32(9, 9, 9); x.Uv[i] = Vector2.Zero; }
        x.Col[6] = new Color32(9, 9, 8); x.Uv[7] = Vector2.UnitX; x.Nrm[8] = Vector3.UnitX;
        x.Count = 9;
        var unique = new MeshExpander();
        // from corner 0 and from corner 3 (a batch of later corners only)
        foreach (int first in new[] { 0, 3 })
        {
            var indices = new uint[x.Count - first];
            StaticBatcher.Distinct(x, first, indices.Length, unique, indices);
            Assert.Equal(first == 0 ? 4 + 3 : 3 + 3, unique.Count);
            for (int i = 0; i < indices.Length; i++)
            {
                uint k = indices[i];
                Assert.True(unique.Pos[k] == x.Pos[first + i] && unique.Nrm[k] == x.Nrm[first + i] && unique.Col[k].Equals(x.Col[first + i]) && unique.Uv[k] == x.Uv[first + i], $"corner {first + i}");
            }
        }
    }

    [Fact]
    public void Merged_meshes_put_into_world_space_match_their_corners_and_a_mesh_that_does_not_fit_leaves_the_rest()
    {
        var a = Shared();
        var b = Shared();
        var ta = Matrix4x4.CreateScale(1f, 2f, 1f) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(3, 0, -2);
        var tb = Matrix4x4.CreateRotationX(-1.1f) * Matrix4x4.CreateTranslation(-5, 1, 4);
        var merged = new MeshExpander();
        Assert.True(merged.AppendIndexed(a, ta));
        Assert.True(merged.AppendIndexed(b, tb));
        // past 65536 vertices: refused, and what was merged stays as it was
        Assert.False(merged.AppendIndexed(Shared(65536 - 7), Matrix4x4.Identity));
        var corners = new MeshExpander();
        corners.Append(a, ta, true);
        corners.Append(b, tb, true);
        Assert.Equal(8, merged.Count);
        Assert.Equal(corners.Count, merged.IndexCount);
        for (int i = 0; i < corners.Count; i++)
        {
            int k = merged.Idx[i];
            Assert.True(Vector3.Distance(corners.Pos[i], merged.Pos[k]) < 1e-5f && Vector3.Distance(corners.Nrm[i], merged.Nrm[k]) < 1e-5f, $"corner {i}");
        }
    }
}
