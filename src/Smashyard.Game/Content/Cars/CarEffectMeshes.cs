using System.Numerics;
using Smashyard.Engine;
using static Smashyard.Game.Content.Cars.MeshKit;

namespace Smashyard.Game.Content.Cars;

/// <summary>Meshes of a car's effects: nitro flame, end-of-level sparkle and the scorched shell (smoke and wreck fire are particles).</summary>
public static class CarEffectMeshes
{
    static readonly Color FlameCore = Color.Hex("#9AD1FF");
    static readonly Color FlameOuter = Color.Hex("#FF8C1A");
    static readonly Color Fire = Color.Hex("#FF5A1F");
    static readonly Color FireTip = Color.Hex("#FFD23F");
    static readonly Color Soot = Color.Hex("#1B1714");

    /// <summary>Two flames pointing back out of the exhausts.</summary>
    public static Mesh Nitro(CarDesign design)
    {
        var s = design.Shape;
        var mb = new MeshBuilder();
        for (int side = -1; side <= 1; side += 2)
        {
            var baseP = new Vector3(side * s.Width * 0.25f, s.HullBottom + 0.1f, -s.HalfLength - 0.15f);
            Cone(mb, FlameOuter, baseP, -Vector3.UnitZ, 0.16f, 1.1f, 7);
            Cone(mb, FlameCore, baseP - new Vector3(0, 0, 0.02f), -Vector3.UnitZ, 0.09f, 0.7f, 6);
        }
        return mb.Build("nitro flame");
    }

    /// <summary>A crown of confetti and sparks over the car for the moment a level is won.</summary>
    public static Mesh LevelEnd(CarDesign design)
    {
        var mb = new MeshBuilder();
        Color[] colors = { Color.Hex("#FFD23F"), Color.Hex("#EE4266"), Color.Hex("#3BCEAC"), Color.Hex("#540D6E"), Color.Hex("#0EAD69"), Color.White };
        float r = design.Shape.Length * 0.55f, top = design.Shape.RoofY;
        for (int i = 0; i < 24; i++)
        {
            float a = i * MathF.Tau / 24f * 2.3f, h = top + 0.8f + (i % 6) * 0.45f, rr = r * (0.6f + 0.4f * ((i * 7) % 5) / 4f);
            var p = new Vector3(MathF.Sin(a) * rr, h, MathF.Cos(a) * rr);
            Box(mb, colors[i % colors.Length], p, new Vector3(0.16f, 0.02f, 0.1f), VectorMath.Euler(i * 23f, i * 41f, i * 17f));
        }
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.Tau / 6f;
            Cone(mb, FireTip, new Vector3(MathF.Sin(a) * r * 0.4f, top + 0.3f, MathF.Cos(a) * r * 0.4f), new Vector3(MathF.Sin(a) * 0.3f, 1f, MathF.Cos(a) * 0.3f), 0.05f, 1.6f, 4);
        }
        return mb.Build("level end effect");
    }

    /// <summary>
    /// The burnt-out shell: the body and cabin squashed, crumpled by a position hash (co-located
    /// vertices move together, so no cracks open) and blackened.
    /// </summary>
    public static Mesh Wreck(CarDesign design)
    {
        var s = design.Shape;
        var mb = new MeshBuilder();
        mb.Merge(CarBodyMeshes.Hull(design, detailed: false));
        mb.Merge(CarBodyMeshes.Cabin(design, detailed: false));
        var mesh = mb.Build($"{design.Name} wreck");
        var v = mesh.Vertices;
        for (int i = 0; i < v.Length; i++)
        {
            Vector3 p = v[i];
            float above = MathF.Max(0f, p.Y - s.HullTop);
            float y = p.Y - above * 0.45f - 0.12f; // the roof caves in, the shell sags on broken springs
            float ends = MathF.Max(0f, MathF.Abs(p.Z) - s.HalfLength * 0.6f);
            float z = p.Z - MathF.Sign(p.Z) * ends * 0.25f; // crumple zones folded
            Vector3 jitter = new(Hash(p, 1) - 0.5f, Hash(p, 2) - 0.5f, Hash(p, 3) - 0.5f);
            v[i] = new Vector3(p.X * (1f + above * 0.08f), y, z) + jitter * 0.14f;
        }
        Recolor(mesh, (p, c, _) =>
        {
            float ember = Hash(p, 9);
            var scorched = Color.Lerp(c, Soot, 0.82f);
            return ember > 0.93f ? Color.Lerp(scorched, Fire, 0.6f) : scorched;
        });
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }
}
