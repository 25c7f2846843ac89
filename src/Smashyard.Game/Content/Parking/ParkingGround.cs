using System.Numerics;
using Smashyard.Engine;
using Smashyard.Game.Content.Arena;
using static Smashyard.Game.Content.Arena.ArenaGround;

namespace Smashyard.Game.Content.Parking;

/// <summary>
/// The parking lot's asphalt: a grid whose greys drift gently (sun-bleached stretches, darker fresh ones); over it,
/// in one blended layer, patched repairs, oil drips in the bays, tar-sealed seams and cracks. Colour in the vertices
/// only, merged into the lot's world batch, so none of it costs a draw call.
/// </summary>
public static class ParkingGround
{
    static readonly Color AsphaltDark = Color.Hex("#2A2C2F"), AsphaltLight = Color.Hex("#4A4C4F"), Bleached = Color.Hex("#5E5C55");
    static readonly Color Repair = Color.Hex("#242528"), Drip = Color.Hex("#141414"), Tar = Color.Hex("#19191B"), Crack = Color.Hex("#131416");
    public const float Cell = 5f;

    /// <summary>The asphalt's colour at a point of the lot.</summary>
    public static Color AsphaltColor(float x, float z)
    {
        float n = 0.6f * ValueNoise(x / 16f, z / 16f, 5) + 0.4f * ValueNoise(x / 6f, z / 6f, 13);
        var c = Color.Lerp(AsphaltDark, AsphaltLight, n);
        float bleach = SmoothStep(0.55f, 0.9f, ValueNoise(x / 34f, z / 34f, 19));
        return Color.Lerp(c, Bleached, bleach * 0.55f);
    }

    public static Mesh Asphalt() => Grid("asphalt", ParkingLayout.HalfX, ParkingLayout.HalfZ, Cell, AsphaltColor);

    /// <summary>Heights of the blended layers: stains under the paint, cracks over it (the batch draws them in that order).</summary>
    public const float StainHeight = 0.008f, PaintHeight = 0.012f, CrackHeight = 0.016f;

    /// <summary>Patched repairs and oil drips: the layer drawn under the paint.</summary>
    public static Mesh Stains()
    {
        var b = new FlatStrips();
        var rng = new Random(53);
        Span<Vector2> hull = stackalloc Vector2[4];
        // rectangular repairs cut into the aisles
        for (int i = 0; i < 9; i++)
        {
            Vector2 c = new(Range(rng, -50f, 50f), i % 3 == 0 ? Range(rng, -2f, 2f) : i % 3 == 1 ? Range(rng, 32f, 40f) : Range(rng, -40f, -32f));
            float hx = Range(rng, 1.2f, 3.5f), hz = Range(rng, 0.8f, 2.2f), a = Range(rng, -0.15f, 0.15f);
            Vector2 u = new(MathF.Cos(a), MathF.Sin(a)), v = new(-u.Y, u.X);
            hull[0] = c - u * hx - v * hz; hull[1] = c + u * hx - v * hz; hull[2] = c + u * hx + v * hz; hull[3] = c - u * hx + v * hz;
            b.SoftPolygon(hull, 0.12f, Repair, 0.65f, StainHeight);
        }
        // oil drips where engines stand, in about half the bays (a parked car hides some; the empty ones show theirs)
        int bays = (int)(ParkingLayout.RowHalfLength * 2f / ParkingLayout.BayWidth);
        foreach (float row in ParkingLayout.RowCenters)
            for (int side = -1; side <= 1; side += 2)
                for (int k = 0; k < bays; k++)
                {
                    if (rng.NextDouble() > 0.5) continue;
                    float x = -ParkingLayout.RowHalfLength + ParkingLayout.BayWidth * (k + 0.5f) + Range(rng, -0.4f, 0.4f);
                    float z = row + side * Range(rng, 1.4f, 2.6f);
                    b.Disc(new Vector2(x, z), Vector2.UnitX, Range(rng, 0.45f, 0.9f), Range(rng, 0.35f, 0.7f), Drip, Range(rng, 0.3f, 0.55f), StainHeight, n: 10);
                }
        return b.Build("asphalt stains");
    }

    /// <summary>Tar-sealed seams and cracks that wander across the lot, some branching: the layer over the paint.</summary>
    public static Mesh Cracks()
    {
        var b = new FlatStrips();
        var rng = new Random(71);
        var pts = new List<Vector2>();
        // long tar-sealed seams, roughly along the aisles
        for (int i = 0; i < 6; i++)
        {
            Vector2 start = new(Range(rng, -55f, -20f), Range(rng, -42f, 42f));
            Wander(pts, rng, start, 0f, segments: 12, step: 2.6f, turn: 0.35f);
            b.Polyline(Clip(pts), 0.13f, Tar, 0.7f, CrackHeight);
        }
        // hairline cracks, a third of them forking
        for (int i = 0; i < 46; i++)
        {
            Vector2 start = new(Range(rng, -57f, 57f), Range(rng, -43f, 43f));
            float heading = Range(rng, 0f, MathF.Tau);
            Wander(pts, rng, start, heading, segments: rng.Next(3, 8), step: 1.1f, turn: 0.8f);
            b.Polyline(Clip(pts), 0.08f, Crack, 0.85f, CrackHeight);
            if (i % 3 == 0 && pts.Count > 3)
            {
                Vector2 fork = pts[pts.Count / 2];
                Wander(pts, rng, fork, heading + (rng.NextDouble() < 0.5 ? 0.9f : -0.9f), segments: 3, step: 0.9f, turn: 0.6f);
                b.Polyline(Clip(pts), 0.06f, Crack, 0.75f, CrackHeight);
            }
        }
        return b.Build("asphalt cracks");
    }

    static void Wander(List<Vector2> pts, Random rng, Vector2 start, float heading, int segments, float step, float turn)
    {
        pts.Clear();
        pts.Add(start);
        Vector2 p = start;
        for (int s = 0; s < segments; s++)
        {
            heading += Range(rng, -turn, turn);
            p += new Vector2(MathF.Cos(heading), MathF.Sin(heading)) * step * Range(rng, 0.7f, 1.3f);
            pts.Add(p);
        }
    }

    /// <summary>The points kept inside the barriers (a crack stops at the lot's edge).</summary>
    static ReadOnlySpan<Vector2> Clip(List<Vector2> pts)
    {
        const float margin = 0.5f;
        for (int i = 0; i < pts.Count; i++)
            pts[i] = new Vector2(Math.Clamp(pts[i].X, -ParkingLayout.HalfX + margin, ParkingLayout.HalfX - margin),
                Math.Clamp(pts[i].Y, -ParkingLayout.HalfZ + margin, ParkingLayout.HalfZ - margin));
        return System.Runtime.InteropServices.CollectionsMarshal.AsSpan(pts);
    }

    /// <summary>Warm pools under the lamp heads for the night set (unlit, blended).</summary>
    public static Mesh LampPools(IEnumerable<Vector3> heads)
    {
        var b = new FlatStrips();
        foreach (var h in heads) b.Disc(new Vector2(h.X, h.Z), Vector2.UnitX, 8f, 8f, Color.Hex("#FFE2A8"), 0.42f, 0.03f, n: 16);
        return b.Build("lamp pools");
    }

    static float Range(Random rng, float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
}
