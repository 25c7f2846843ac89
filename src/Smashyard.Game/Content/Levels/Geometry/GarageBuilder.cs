using System.Numerics;
using Smashyard.Engine;
using Smashyard.Game.Content.Arena;
using static Smashyard.Game.Content.Cars.MeshKit;

namespace Smashyard.Game.Content.Levels.Geometry;

/// <summary>Colours and extras of one environment's garage.</summary>
public sealed record GarageLook(Color Wall, Color Lintel, Color Roof, Color Floor, Color DoorSlat, Color DoorSlatDark)
{
    /// <summary>Hazard stripes round the opening and a lamp under the roof.</summary>
    public (Color Stripe, Color StripeDark, Color Lamp)? Trim { get; init; }
}

/// <summary>
/// The garage the next wave drives out of, for any environment: walls (from the layout's "GarageWall"
/// colliders), lintel, roof, floor, the roll-up door as its own object (the garage scene lifts it) posed
/// as the layout's door, the spawn point and the point the garage camera films from. Laid out in the
/// garage's own frame: origin on the floor in the middle of the opening, +z into the garage.
/// </summary>
public static class GarageBuilder
{
    /// <param name="origin">The middle of the opening, on the floor, in the environment's frame.</param>
    /// <param name="yawDegrees">Direction into the garage (0 = +z); a multiple of 90 so the floor stays a grid-aligned quad.</param>
    /// <param name="cameraLocal">Where the garage camera stands, in the garage's frame (x to the right looking in).</param>
    public static (SceneObject Door, SceneObject Spawn, SceneObject Camera) Build(StaticBatch batch, EnvironmentMaterials mats, Transform root,
        EnvironmentLayout layout, GarageLook look, Vector3 origin, float yawDegrees, float doorWidth, float depth, Vector3 cameraLocal, int vertexBudget)
    {
        if (yawDegrees % 90f != 0f) throw new ArgumentOutOfRangeException(nameof(yawDegrees), yawDegrees, "a garage faces along an axis (0, 90, 180 or 270 degrees)");
        Quaternion? turn = yawDegrees == 0f ? null : VectorMath.Euler(new Vector3(0f, yawDegrees, 0f));
        Vector3 At(Vector3 local) => origin + (turn.HasValue ? Vector3.Transform(local, turn.Value) : local);
        float w = doorWidth;

        var mb = batch.For(mats.World, vertexBudget);
        foreach (var c in layout.Colliders)
            if (c.Name.StartsWith("GarageWall", StringComparison.Ordinal)) Box(mb, look.Wall, c.Center, c.Size, c.Rotation);
        Box(mb, look.Lintel, At(new Vector3(0f, 5.3f, 0.5f)), new Vector3(w + 2.4f, 1.6f, 1.2f), turn);
        Box(mb, look.Roof, At(new Vector3(0f, 6.2f, depth * 0.5f)), new Vector3(w + 3.4f, 0.4f, depth + 1.6f), turn);
        var a = At(new Vector3(-w * 0.5f, 0f, 0f));
        var b = At(new Vector3(w * 0.5f, 0f, depth));
        FloorQuad(mb, look.Floor, MathF.Min(a.X, b.X), MathF.Min(a.Z, b.Z), MathF.Max(a.X, b.X), MathF.Max(a.Z, b.Z), 0.01f);
        if (look.Trim is { } trim)
        {
            for (int i = 0; i < 8; i++)
            {
                var col = i % 2 == 0 ? trim.Stripe : trim.StripeDark;
                Box(mb, col, At(new Vector3(-w * 0.5f - 0.15f, 0.3f + i * 0.6f, -0.05f)), new Vector3(0.3f, 0.6f, 0.1f), turn);
                Box(mb, col, At(new Vector3(w * 0.5f + 0.15f, 0.3f + i * 0.6f, -0.05f)), new Vector3(0.3f, 0.6f, 0.1f), turn);
            }
            Box(batch.For(mats.Lamps, 100), trim.Lamp, At(new Vector3(0f, 5.9f, depth * 0.5f)), new Vector3(3f, 0.1f, 0.6f), turn);
        }

        // the roll-up door moves, so it is its own object, posed as the layout's door (position and turn)
        var d = layout.GarageDoor;
        var dm = new MeshBuilder();
        const int Slats = 9;
        for (int i = 0; i < Slats; i++)
            Box(dm, i % 2 == 0 ? look.DoorSlat : look.DoorSlatDark, new Vector3(0, -d.Size.Y * 0.5f + d.Size.Y * (i + 0.5f) / Slats, 0), new Vector3(d.Size.X, d.Size.Y / Slats, d.Size.Z));
        var door = MeshObjects.Create("GarageDoor", dm.Build("garage door"), mats.World, root, d.Center);
        door.Transform.LocalRotation = d.Rotation;

        var spawn = new SceneObject("GarageSpawnPoint", root);
        spawn.Transform.LocalPosition = layout.GarageSpawn.Position;
        spawn.Transform.LocalRotation = layout.GarageSpawn.Rotation;
        var cam = new SceneObject("GarageCameraPoint", root);
        cam.Transform.LocalPosition = At(cameraLocal);
        cam.Transform.LookAt(At(new Vector3(0f, 1.5f, 2f)));
        return (door, spawn, cam);
    }
}
