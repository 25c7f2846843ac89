using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Game.Content.Arena;

/// <summary>
/// A few low-poly fair-weather clouds for the day sky: clusters of flattened, flat-bottomed puffs, their light baked
/// into the vertex colours (sunny tops, cool grey bellies) so they draw unlit with the lamps, in a batch that is
/// there anyway. Kept inside the cameras' far plane.
/// </summary>
public static class Clouds
{
    static readonly Color Top = Color.Hex("#FFFFFF"), Side = Color.Hex("#E6EDF5"), Belly = Color.Hex("#C4D0DE");

    public static void Build(MeshBuilder into, int seed, int count, float minRadius, float maxRadius, Vector3 sunDirection)
    {
        var rng = new Random(seed);
        Vector3 toSun = -Vector3.Normalize(sunDirection);
        for (int i = 0; i < count; i++)
        {
            float a = (i + (float)rng.NextDouble() * 0.7f) * MathF.Tau / count;
            float r = minRadius + (float)rng.NextDouble() * (maxRadius - minRadius);
            Vector3 c = new(MathF.Sin(a) * r, 85f + (float)rng.NextDouble() * 35f, MathF.Cos(a) * r);
            // clouds drift in a row across the wind
            Vector3 along = new(MathF.Cos(a), 0, -MathF.Sin(a));
            int puffs = 3 + rng.Next(3);
            float size = 7f + (float)rng.NextDouble() * 6f;
            for (int p = 0; p < puffs; p++)
            {
                float t = puffs == 1 ? 0f : p / (float)(puffs - 1) - 0.5f;
                float pr = size * (1f - 0.55f * MathF.Abs(t)) * (0.8f + 0.4f * (float)rng.NextDouble());
                Vector3 pc = c + along * (t * size * puffs * 0.75f) + new Vector3(0, pr * 0.2f, 0) + along * ((float)rng.NextDouble() - 0.5f) * 2f;
                Puff(into, pc, pr, c.Y, toSun);
            }
        }
    }

    static void Puff(MeshBuilder into, Vector3 centre, float radius, float baseY, Vector3 toSun)
    {
        var tmp = new MeshBuilder();
        tmp.Sphere(Vector3.Zero, 1f, rings: 3, segments: 6);
        var m = tmp.Build();
        var v = m.Vertices;
        for (int i = 0; i < v.Length; i++)
        {
            Vector3 w = centre + new Vector3(v[i].X * radius, v[i].Y * radius * 0.6f, v[i].Z * radius);
            v[i] = w with { Y = MathF.Max(w.Y, baseY) }; // the flat belly every puff of a cloud shares
        }
        m.RecalculateNormals();
        var n = m.Normals;
        var c = m.Colors;
        for (int i = 0; i < c.Length; i++)
        {
            float up = n[i].Y, lit = MathF.Max(0f, Vector3.Dot(n[i], toSun));
            var col = up < -0.5f ? Belly : Color.Lerp(Side, Top, MathF.Min(1f, lit * 1.2f + MathF.Max(0f, up) * 0.4f));
            c[i] = col.ToColor32();
        }
        into.ResetMatrix();
        into.Merge(m);
    }
}
