using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Game;

/// <summary>
/// Folds a car look's parts into one mesh per place (the body, each wheel pivot), per show (always, intact only,
/// wreck only) and per material, so a replayed car costs a few draw calls rather than one per part. Made when a
/// playback starts; the vertices are copied, so the stand-in has the dents the car has then. The merged meshes stay
/// with the look and are refilled in place, not remade, by the next playback: the window's renderer keeps a mesh's
/// GPU copy for as long as the process runs, so new meshes on every press would pile up there.
/// </summary>
public static class StandInMesh
{
    /// <summary>What one merged mesh holds: the parts of <paramref name="look"/> that share a place, a show and a material.</summary>
    public readonly record struct Group(int Wheel, bool WreckOnly, bool IntactOnly, Material Material);

    /// <summary>The look's parts grouped (in the order their groups first appear), each group's indices into <see cref="CarLook.Parts"/>.</summary>
    public static List<(Group Group, List<int> Parts)> Groups(CarLook look)
    {
        var groups = new List<(Group, List<int>)>();
        for (int i = 0; i < look.Parts.Count; i++)
        {
            var p = look.Parts[i];
            var key = new Group(p.Wheel, p.WreckOnly, p.IntactOnly, p.Material);
            int g = 0;
            while (g < groups.Count && !GroupEquals(groups[g].Item1, key)) g++;
            if (g == groups.Count) groups.Add((key, new List<int>()));
            groups[g].Item2.Add(i);
        }
        return groups;
    }

    // materials by reference: two materials that look alike are still drawn apart
    static bool GroupEquals(in Group a, in Group b) =>
        a.Wheel == b.Wheel && a.WreckOnly == b.WreckOnly && a.IntactOnly == b.IntactOnly && ReferenceEquals(a.Material, b.Material);

    /// <summary>
    /// One mesh of the given parts, each placed by its local matrix. Normals go through the inverse transpose (parts
    /// may be scaled unevenly), and a mirrored part has its triangles turned back so it still faces out.
    /// </summary>
    public static Mesh Merge(string name, CarLook look, List<int> parts) => MergeInto(new Mesh(name), look, parts);

    /// <summary>The merged meshes of <paramref name="look"/>, one per group: made on the first call, refilled when a part's mesh changed since.</summary>
    public static IReadOnlyList<(Group Group, Mesh Mesh)> For(CarLook look)
    {
        if (look.Merged == null)
        {
            look.Merged = new List<CarLook.MergedPart>();
            foreach (var (group, parts) in Groups(look))
                look.Merged.Add(new CarLook.MergedPart(group, parts, Merge("replay stand-in", look, parts), Stamp(look, parts)));
        }
        var list = new List<(Group, Mesh)>(look.Merged.Count);
        for (int i = 0; i < look.Merged.Count; i++)
        {
            var m = look.Merged[i];
            long stamp = Stamp(look, m.Parts);
            if (stamp != m.Stamp) { MergeInto(m.Mesh, look, m.Parts); look.Merged[i] = m with { Stamp = stamp }; }
            list.Add((m.Group, m.Mesh));
        }
        return list;
    }

    // a dent marks its mesh changed; a part given another mesh changes its length or version too
    static long Stamp(CarLook look, List<int> parts)
    {
        long s = 17;
        for (int i = 0; i < parts.Count; i++) { var m = look.Parts[parts[i]].Mesh; s = s * 31 + m.Version; s = s * 31 + m.Vertices.Length; }
        return s;
    }

    static Mesh MergeInto(Mesh merged, CarLook look, List<int> parts)
    {
        int vertices = 0, indices = 0;
        for (int i = 0; i < parts.Count; i++) { var m = look.Parts[parts[i]].Mesh; vertices += m.Vertices.Length; indices += m.Triangles.Length; }
        var v = new Vector3[vertices];
        var n = new Vector3[vertices];
        var c = new Color32[vertices];
        var uv = new Vector2[vertices];
        var t = new int[indices];
        int vo = 0, to = 0;
        for (int i = 0; i < parts.Count; i++)
        {
            var p = look.Parts[parts[i]];
            var m = p.Mesh;
            var local = p.Local;
            if (!Matrix4x4.Invert(local, out var inv)) inv = Matrix4x4.Identity;
            var normalMatrix = Matrix4x4.Transpose(inv);
            bool hasN = m.Normals.Length == m.Vertices.Length, hasC = m.Colors.Length == m.Vertices.Length, hasUv = m.UVs.Length == m.Vertices.Length;
            for (int k = 0; k < m.Vertices.Length; k++)
            {
                v[vo + k] = Vector3.Transform(m.Vertices[k], local);
                n[vo + k] = hasN ? Vector3.TransformNormal(m.Normals[k], normalMatrix).Normalized() : Vector3.UnitY;
                c[vo + k] = hasC ? m.Colors[k] : new Color32(255, 255, 255, 255);
                uv[vo + k] = hasUv ? m.UVs[k] : Vector2.Zero;
            }
            bool mirrored = local.GetDeterminant() < 0f;
            var src = m.Triangles;
            for (int k = 0; k + 2 < src.Length; k += 3)
            {
                t[to + k] = vo + src[k];
                t[to + k + 1] = vo + (mirrored ? src[k + 2] : src[k + 1]);
                t[to + k + 2] = vo + (mirrored ? src[k + 1] : src[k + 2]);
            }
            vo += m.Vertices.Length;
            to += src.Length - src.Length % 3;
        }
        if (to < t.Length) Array.Resize(ref t, to);
        merged.Vertices = v; merged.Normals = n; merged.Colors = c; merged.UVs = uv; merged.Triangles = t;
        merged.RecalculateBounds();
        merged.MarkChanged();
        return merged;
    }
}
