/*
 * Builds level tables, simple cars and grounds in code, with each box drawn by BoxObject. Create
 * passes Layout, Car and Ground on as delegates inside prefabs, so each run of a delegate makes a
 * new object tree under the parent it is given. Box meshes are shared through one locked cache
 * keyed by size, while each box gets its own material for its colour. Heights assume a floor
 * surface at y = 0.
 */
using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Game.Content.Levels;

/// <summary>
/// Stand-in content until the real arenas and cars arrive: flat floors with a few crates, coloured
/// box cars tagged "Player". Sized like the real thing (13 derby, 8 racing, 8 parking levels, 14 cars)
/// so every level button the menus offer has an entry.
/// </summary>
public static class PlaceholderLevels
{
    public const int DerbyCount = 13, RacingCount = 8, ParkingCount = 8, CarCount = 14;

    public static LevelTables Create()
    {
        var derby = new LevelEntry[DerbyCount];
        for (int i = 0; i < DerbyCount; i++) derby[i] = new LevelEntry($"DerbyLevel{i + 1}", new Vector3(0, 0.6f, -20 + i), Layout($"DerbyLayout{i + 1}", i + 3, 18f));
        var racing = new LevelEntry[RacingCount];
        for (int i = 0; i < RacingCount; i++) racing[i] = new LevelEntry($"RacingLevel{i + 1}", new Vector3(-30 + i * 2, 0.6f, 0), Layout($"RacingLayout{i + 1}", 4, 30f));
        var parking = new LevelEntry[ParkingCount];
        // Level 1 gets 2 crates and a start at z = -10; level 8 gets 9 crates and a start at z =
        // -17.
        for (int i = 0; i < ParkingCount; i++) parking[i] = new LevelEntry($"ParkingLevel{i + 1}", new Vector3(10, 0.6f, -10 - i), Layout($"ParkingLayout{i + 1}", i + 2, 14f));
        var cars = new Prefab[CarCount];
        for (int i = 0; i < CarCount; i++)
        {
            // The float cast matters: integer division would give 0 for all but the last car. The
            // blend runs from 0 to 13/13 = 1, and CarCount must stay above 1 to avoid dividing by
            // zero.
            var color = Color.Lerp(Color.Hex("#D8432E"), Color.Hex("#2E7BD8"), i / (float)(CarCount - 1));
            // A for loop has one shared variable, so a delegate run after the loop would see i =
            // 14; this copy keeps each car's own number.
            int index = i;
            cars[i] = new Prefab($"Car{i}", parent => Car($"PlayerCar{index}", color, parent));
        }
        return new LevelTables
        {
            Derby = Gameplay.DerbyLevels.Entries, Racing = racing, Parking = parking, Cars = cars,
            DerbyRoutes = RouteNetwork.Loop("DerbyRoutes", new(-20, 0, -20), new(20, 0, -20), new(20, 0, 20), new(-20, 0, 20)),
            RacingRoutes = RouteNetwork.Loop("RacingRoutes", new(-35, 0, 0), new(0, 0, -35), new(35, 0, 0), new(0, 0, 35)),
            ParkingRoutes = RouteNetwork.Loop("ParkingRoutes", new(-15, 0, -15), new(15, 0, -15), new(15, 0, 15), new(-15, 0, 15)),
            Arena = new Prefab("Arena", p => Ground("ArenaEnv", 90f, Color.Hex("#8A7355"), p)),
            ParkingLot = new Prefab("ParkingLot", p => Ground("ParkingEnv", 70f, Color.Hex("#4A4D52"), p)),
        };
    }

    static Prefab Layout(string name, int crates, float radius) => new(name, parent =>
    {
        var root = new SceneObject(name, parent);
        for (int c = 0; c < crates; c++)
        {
            // Spreads the crates evenly round the circle: 4 crates stand at 0, 90, 180 and 270
            // degrees. With no crates the loop body never runs, so nothing divides by zero.
            float a = c * MathF.Tau / crates;
            var crate = BoxObject($"Crate{c}", new Vector3(1.2f, 1.2f, 1.2f), Color.Hex("#B5823C"), root.Transform);
            crate.Transform.LocalPosition = new Vector3(MathF.Cos(a) * radius, 0.6f, MathF.Sin(a) * radius);
        }
        return root;
    });

    static SceneObject Car(string name, Color color, Transform? parent)
    {
        var root = new SceneObject(name, parent) { Tag = "Player" };
        BoxObject("Body", new Vector3(1.8f, 0.7f, 4f), color, root.Transform).Transform.LocalPosition = new Vector3(0, 0.55f, 0);
        // The cabin spans y 0.85 to 1.35 and the body 0.2 to 0.9, so they overlap by 0.05 and show
        // no gap.
        BoxObject("Cabin", new Vector3(1.5f, 0.5f, 1.8f), Color.Hex("#20242B"), root.Transform).Transform.LocalPosition = new Vector3(0, 1.1f, -0.3f);
        return root;
    }

    static SceneObject Ground(string name, float size, Color color, Transform? parent)
    {
        var g = BoxObject(name, new Vector3(size, 0.2f, size), color, parent);
        // Lowered by half its 0.2 thickness, which puts the top face at y = 0, where the crates'
        // undersides rest.
        g.Transform.LocalPosition = new Vector3(0, -0.1f, 0);
        g.GetComponent<MeshRenderer>()!.IsStatic = true;
        return g;
    }

    /// <summary>
    /// Boxes of equal size share one mesh, so changing a cached mesh changes them all. Use it only
    /// under its lock.
    /// </summary>
    static readonly Dictionary<Vector3, Mesh> BoxMeshes = new();

    /// <summary>A flat-shaded box object (24 vertices, 12 triangles).</summary>
    public static SceneObject BoxObject(string name, Vector3 size, Color color, Transform? parent)
    {
        var o = new SceneObject(name, parent);
        Mesh mesh;
        lock (BoxMeshes)
            if (!BoxMeshes.TryGetValue(size, out mesh!)) BoxMeshes[size] = mesh = BoxMesh(size);
        o.AddComponent<MeshFilter>().SharedMesh = mesh;
        o.AddComponent<MeshRenderer>().SharedMaterial = new Material(name) { Color = color };
        return o;
    }

    static Mesh BoxMesh(Vector3 size)
    {
        var h = size * 0.5f;
        Vector3[] normals = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        var v = new List<Vector3>(24); var n = new List<Vector3>(24); var tri = new List<int>(36);
        foreach (var normal in normals)
        {
            // two axes spanning the face
            var u = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            // The cross product keeps u, w and the normal equally handed on all six faces, so one
            // corner order winds them all alike.
            var w = Vector3.Cross(normal, u);
            int b = v.Count;
            foreach (var (su, sw) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
            {
                // Picks a corner of a cube reaching from -1 to 1, then scales it per axis: for
                // size 1.2, (1, -1, -1) becomes (0.6, -0.6, -0.6).
                v.Add((normal + u * su + w * sw) * h);
                n.Add(normal);
            }
            // Splits the face into two triangles along one diagonal; the second face, with b = 4,
            // gives 4, 5, 6 and 4, 6, 7.
            tri.AddRange(new[] { b, b + 1, b + 2, b, b + 2, b + 3 });
        }
        var mesh = new Mesh($"Box{size}") { Vertices = v.ToArray(), Normals = n.ToArray(), Triangles = tri.ToArray() };
        mesh.RecalculateBounds();
        return mesh;
    }
}
