using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Game;

/// <summary>
/// Folds a car look's parts into one mesh per place (the body, or the four wheels together), per show (always,
/// intact only, wreck only) and per material, so a replayed car costs two or three draw calls rather than one per
/// part. Made when a playback starts; the vertices are copied, so the stand-in has the dents the car has then. The
/// wheels' mesh is posed on the processor each frame their recorded turn changes (a few hundred vertices a car),
/// which is cheaper on a software renderer than a draw call per wheel. The merged meshes stay with the look and are
/// refilled in place, not remade, by the next playback: the window's renderer keeps a mesh's GPU copy for as long
/// as the process runs, so new meshes on every press would pile up there.
/// </summary>
public static class StandInMesh
{
    /// <summary>The place of a group holding every wheel's parts (the body's is -1).</summary>
    public const int WheelsPlace = 4;

    /// <summary>What one merged mesh holds: the parts of a look that share a place, a show and a material.</summary>
    public readonly record struct Group(int Place, bool WreckOnly, bool IntactOnly, Material Material);

    /// <summary>One merged mesh of a look, with what it needs to be refilled or, for the wheels, posed.</summary>
    public sealed class Merged
    {
        public readonly Group Group;
        public readonly List<int> Parts;
        public readonly Mesh Mesh;
        internal long Stamp;
        // the wheels' corners in their own pivot's frame, and which wheel each vertex turns with
        internal Vector3[] PivotVertices = Array.Empty<Vector3>(), PivotNormals = Array.Empty<Vector3>();
        internal byte[] VertexWheel = Array.Empty<byte>();
        internal readonly Quaternion[] Posed = new Quaternion[4];
        internal bool PosedOnce;
        public bool IsWheels => Group.Place == WheelsPlace;
        internal Merged(Group group, List<int> parts, Mesh mesh) { Group = group; Parts = parts; Mesh = mesh; }
    }

    /// <summary>The look's parts grouped (in the order their groups first appear), each group's indices into <see cref="CarLook.Parts"/>.</summary>
    public static List<(Group Group, List<int> Parts)> Groups(CarLook look)
    {
        var groups = new List<(Group, List<int>)>();
        for (int i = 0; i < look.Parts.Count; i++)
        {
            var p = look.Parts[i];
            var key = new Group(p.Wheel >= 0 ? WheelsPlace : -1, p.WreckOnly, p.IntactOnly, p.Material);
            int g = 0;
            while (g < groups.Count && !GroupEquals(groups[g].Item1, key)) g++;
            if (g == groups.Count) groups.Add((key, new List<int>()));
            groups[g].Item2.Add(i);
        }
        return groups;
    }

    // materials by reference: two materials that look alike are still drawn apart
    static bool GroupEquals(in Group a, in Group b) =>
        a.Place == b.Place && a.WreckOnly == b.WreckOnly && a.IntactOnly == b.IntactOnly && ReferenceEquals(a.Material, b.Material);

    /// <summary>
    /// The merged meshes of <paramref name="look"/>, one per group: made on the first call, refilled when a part's
    /// mesh changed since. The wheels' mesh comes with its wheels straight until <see cref="PoseWheels"/>.
    /// </summary>
    public static IReadOnlyList<Merged> For(CarLook look)
    {
        if (look.Merged == null)
        {
            look.Merged = new List<Merged>();
            foreach (var (group, parts) in Groups(look)) look.Merged.Add(new Merged(group, parts, new Mesh("replay stand-in")) { Stamp = long.MinValue });
        }
        Span<Quaternion> straight = stackalloc Quaternion[4] { Quaternion.Identity, Quaternion.Identity, Quaternion.Identity, Quaternion.Identity };
        for (int i = 0; i < look.Merged.Count; i++)
        {
            var m = look.Merged[i];
            long stamp = Stamp(look, m.Parts);
            if (stamp != m.Stamp) { Fill(m, look); m.Stamp = stamp; }
            m.PosedOnce = false;
            if (m.IsWheels) PoseWheels(m, look, straight);
        }
        return look.Merged;
    }

    /// <summary>
    /// Turns each wheel of a wheels' mesh to its pivot's local rotation (<paramref name="turns"/>, one a wheel); nothing
    /// is rewritten when no wheel turned since the last call. No allocation.
    /// </summary>
    public static void PoseWheels(Merged wheels, CarLook look, ReadOnlySpan<Quaternion> turns)
    {
        if (!wheels.IsWheels) return;
        if (wheels.PosedOnce && turns[0] == wheels.Posed[0] && turns[1] == wheels.Posed[1] && turns[2] == wheels.Posed[2] && turns[3] == wheels.Posed[3]) return;
        var v = wheels.Mesh.Vertices;
        var n = wheels.Mesh.Normals;
        var pv = wheels.PivotVertices;
        var pn = wheels.PivotNormals;
        var of = wheels.VertexWheel;
        for (int i = 0; i < pv.Length; i++)
        {
            int w = of[i];
            v[i] = Vector3.Transform(pv[i], turns[w]) + look.WheelPivots[w];
            n[i] = Vector3.Transform(pn[i], turns[w]);
        }
        for (int w = 0; w < 4; w++) wheels.Posed[w] = turns[w];
        wheels.PosedOnce = true;
        wheels.Mesh.MarkChanged();
    }

    // a dent marks its mesh changed; a part given another mesh changes its length or version too
    static long Stamp(CarLook look, List<int> parts)
    {
        long s = 17;
        for (int i = 0; i < parts.Count; i++) { var m = look.Parts[parts[i]].Mesh; s = s * 31 + m.Version; s = s * 31 + m.Vertices.Length; }
        return s;
    }

    static void Fill(Merged m, CarLook look)
    {
        MergeInto(m.Mesh, look, m.Parts);
        if (!m.IsWheels) return;
        // kept in the pivots' frames (the parts' matrices are relative to their pivot); a wheel's turn keeps its
        // corners within its radius of the pivot, so the bounds hold for every pose
        var mesh = m.Mesh;
        m.PivotVertices = (Vector3[])mesh.Vertices.Clone();
        m.PivotNormals = (Vector3[])mesh.Normals.Clone();
        m.VertexWheel = new byte[mesh.Vertices.Length];
        var radius = new float[4];
        int at = 0;
        for (int i = 0; i < m.Parts.Count; i++)
        {
            var p = look.Parts[m.Parts[i]];
            int w = Math.Clamp(p.Wheel, 0, 3);
            for (int k = 0; k < p.Mesh.Vertices.Length; k++, at++)
            {
                m.VertexWheel[at] = (byte)w;
                radius[w] = MathF.Max(radius[w], m.PivotVertices[at].Length());
            }
        }
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int w = 0; w < 4; w++)
        {
            if (radius[w] <= 0f) continue;
            min = Vector3.Min(min, look.WheelPivots[w] - new Vector3(radius[w]));
            max = Vector3.Max(max, look.WheelPivots[w] + new Vector3(radius[w]));
        }
        if (min.X <= max.X) mesh.SetBounds(Bounds.FromMinMax(min, max));
    }

    /// <summary>
    /// One mesh of the given parts, each placed by its local matrix (a wheel's part: relative to its pivot). Normals
    /// go through the inverse transpose (parts may be scaled unevenly), and a mirrored part has its triangles turned
    /// back so it still faces out.
    /// </summary>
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
