using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Game.Content.Cars;

/// <summary>
/// The crack lines of one window: a run of <see cref="Count"/> vertices from <see cref="Start"/> in the
/// cabin mesh, whose triangles start at index <see cref="FirstIndex"/> of its triangle list, shown once the
/// car's health fraction falls below <see cref="Below"/>.
/// </summary>
public readonly record struct GlassCrack(int Start, int Count, int FirstIndex, float Below);

/// <summary>
/// Star-shaped crack lines over the windscreen, the rear screen and the two side windows: thin quads a
/// centimetre proud of the glass, built in the glasshouse's box and bent by the same map as the glass,
/// so they lie on it and dent with it. They are built in the glass colour, which hides them (same
/// colour, same facing); the damage look paints them pale when the car is badly hurt. The end screens
/// go first, the side windows only near the end: the windows come in falling order of their health
/// fraction, so the ones showing are always a leading run, and their triangles a leading run of the
/// cracks' triangles at the end of the mesh (<see cref="TriangleSets"/>).
/// </summary>
public static class GlassCracks
{
    /// <summary>Health fraction below which the windscreen and the rear screen show cracks.</summary>
    public const float EndScreensBelow = 0.5f;
    /// <summary>Health fraction below which the side windows crack too.</summary>
    public const float SideWindowsBelow = 0.28f;
    const float LineWidth = 0.03f, Proud = 0.012f;
    const int Rays = 5;

    /// <param name="centre">The glasshouse box's centre (car frame, before <paramref name="map"/>).</param>
    /// <param name="size">The glasshouse box's size.</param>
    public static GlassCrack[] Add(MeshBuilder mb, CarDesign design, Vector3 centre, Vector3 size, Func<Vector3, Vector3> map, Color glass)
    {
        var rnd = new Random(Seed(design));
        var h = size * 0.5f;
        // origin of each face's (across, up) coordinates, its across axis and its outward normal
        (Vector3 origin, Vector3 across, Vector3 outward, float width, float below)[] faces =
        {
            (centre + new Vector3(0, -h.Y, h.Z), Vector3.UnitX, Vector3.UnitZ, size.X, EndScreensBelow),
            (centre + new Vector3(0, -h.Y, -h.Z), -Vector3.UnitX, -Vector3.UnitZ, size.X, EndScreensBelow - 0.04f),
            (centre + new Vector3(-h.X, -h.Y, 0), Vector3.UnitZ, -Vector3.UnitX, size.Z, SideWindowsBelow),
            (centre + new Vector3(h.X, -h.Y, 0), -Vector3.UnitZ, Vector3.UnitX, size.Z, SideWindowsBelow - 0.03f),
        };
        var result = new GlassCrack[faces.Length];
        Span<Vector2> mid = stackalloc Vector2[Rays];
        for (int f = 0; f < faces.Length; f++)
        {
            var (origin, across, outward, width, below) = faces[f];
            float height = size.Y;
            int start = mb.VertexCount, firstIndex = mb.TriangleCount * 3;
            var tmp = new MeshBuilder { Color = glass };
            Vector2 c = new((Next(rnd) - 0.5f) * 0.4f * width, (0.38f + Next(rnd) * 0.22f) * height);
            float rs = MathF.Min(0.42f * width, 0.75f), rt = 0.42f * height;
            float turn = Next(rnd) * MathF.Tau;
            for (int r = 0; r < Rays; r++)
            {
                float a = turn + r * MathF.Tau / Rays + (Next(rnd) - 0.5f) * 0.6f;
                float len = 0.6f + Next(rnd) * 0.4f;
                Vector2 d = new(MathF.Cos(a) * rs, MathF.Sin(a) * rt);
                Vector2 p1 = Clamp(c + d * (len * 0.45f), width, height);
                float bend = (Next(rnd) - 0.5f) * 0.5f;
                Vector2 d2 = new(MathF.Cos(a + bend) * rs, MathF.Sin(a + bend) * rt);
                Vector2 p2 = Clamp(p1 + d2 * (len * 0.55f), width, height);
                Line(tmp, origin, across, outward, c, p1);
                Line(tmp, origin, across, outward, p1, p2);
                mid[r] = p1;
            }
            for (int r = 0; r < Rays; r++) Line(tmp, origin, across, outward, mid[r], mid[(r + 1) % Rays]);
            var lines = tmp.Build();
            var v = lines.Vertices;
            for (int i = 0; i < v.Length; i++) v[i] = map(v[i]);
            mb.ResetMatrix();
            mb.Merge(lines);
            result[f] = new GlassCrack(start, mb.VertexCount - start, firstIndex, below);
        }
        return result;
    }

    /// <summary>
    /// The cabin's triangle list with the first k windows' cracks, for k = 0 to the number of windows: a car
    /// draws only the cracks it shows, so whole glass costs no triangles for them. Shared by every car of a design.
    /// </summary>
    public static int[][] TriangleSets(Mesh cabin, GlassCrack[] cracks)
    {
        var t = cabin.Triangles;
        var sets = new int[cracks.Length + 1][];
        for (int k = 0; k <= cracks.Length; k++)
            sets[k] = k == cracks.Length ? t : t[..cracks[k].FirstIndex];
        return sets;
    }

    /// <summary>A thin quad from <paramref name="a"/> to <paramref name="b"/> (face coordinates), facing out of the face.</summary>
    static void Line(MeshBuilder mb, Vector3 origin, Vector3 across, Vector3 outward, Vector2 a, Vector2 b)
    {
        Vector3 At(Vector2 p) => origin + across * p.X + Vector3.UnitY * p.Y + outward * Proud;
        Vector3 pa = At(a), pb = At(b);
        Vector3 along = pb - pa;
        if (along.LengthSquared() < 1e-6f) return;
        Vector3 side = Vector3.Normalize(Vector3.Cross(outward, along)) * (LineWidth * 0.5f);
        Vector3 q0 = pa - side, q1 = pa + side, q2 = pb + side, q3 = pb - side;
        // clockwise seen from outside
        if (Vector3.Dot(Vector3.Cross(q1 - q0, q2 - q0), outward) > 0f) mb.Quad(q0, q1, q2, q3);
        else mb.Quad(q0, q3, q2, q1);
    }

    static Vector2 Clamp(Vector2 p, float width, float height)
        => new(Math.Clamp(p.X, -0.46f * width, 0.46f * width), Math.Clamp(p.Y, 0.1f * height, 0.9f * height));

    static float Next(Random r) => (float)r.NextDouble();

    /// <summary>A seed from the design's name and index that does not change between runs.</summary>
    static int Seed(CarDesign design)
    {
        int s = 17 + design.Index * 131;
        foreach (char ch in design.Name) s = s * 31 + ch;
        return s;
    }
}
