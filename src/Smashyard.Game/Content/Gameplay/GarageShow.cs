using System.Numerics;
using Smashyard.Engine;
using Smashyard.Game.Content.Cars;

namespace Smashyard.Game.Content.Gameplay;

/// <summary>
/// Where an environment's garage is, for the scenes between waves: the door's centre on the floor, the
/// way out of it into the arena (<see cref="Out"/>) and the way along its front (<see cref="Side"/>).
/// Cars line up on the apron in front of the door; the garage camera films the door from the arena.
/// </summary>
public readonly record struct GarageSite(Vector3 Door, Vector3 Out, Vector3 Side)
{
    /// <summary>The arena's garage in its north wall, opening south.</summary>
    public static GarageSite Arena => new(new Vector3(-40, 0, 56), new Vector3(0, 0, -1), new Vector3(1, 0, 0));
    /// <summary>The parking lot's service garage in its east barrier, opening west.</summary>
    public static GarageSite ParkingLot => new(new Vector3(Parking.ParkingLayout.HalfX + 1f, 0, Parking.ParkingLayout.GarageZ), new Vector3(-1, 0, 0), new Vector3(0, 0, -1));

    public Vector3 Apron => Door + Out * 12f;
    public Vector3 Inside => Door - Out * 10f;
    /// <summary>Yaw of a car driving out of the door.</summary>
    public float OutYaw => MathF.Atan2(Out.X, Out.Z) * 180f / MathF.PI;

    /// <summary>Spot <paramref name="i"/> of <paramref name="n"/> cars waiting on the apron, side by side, every other one a row further out.</summary>
    public Vector3 ApronSpot(int i, int n) => Apron + Side * ((i - (n - 1) * 0.5f) * 4.2f) + Out * ((i % 2) * 3f);

    /// <summary>The garage camera: a 10 s move from a wide view of the door to the apron the cars roll onto.</summary>
    public SceneObject Camera(SceneObject root)
    {
        var garageCam = new SceneObject("GarageCamera", root.Transform);
        var cam = garageCam.AddComponent<Camera>();
        cam.Depth = 4; cam.FieldOfView = 50;
        var clip = garageCam.AddComponent<KeyframeAnimation>();
        Vector3 k0 = At(18, 34, 7), k1 = At(12, 26, 4), k2 = At(10, 22, 3);
        clip.AddTrack(garageCam.Transform)
            .Key(0f, k0, Look(k0, At(0, 0, 2.5f)))
            .Key(5f, k1, Look(k1, At(0, 6, 1.5f)))
            .Key(10f, k2, Look(k2, At(0, 12, 1f)));
        garageCam.Transform.LocalPosition = k0;
        garageCam.SetActive(false);
        return garageCam;
    }

    Vector3 At(float side, float outward, float up) => Door + Side * side + Out * outward + new Vector3(0, up, 0);

    /// <summary>Look-alikes of the next wave rolling out of the garage, a second apart (a look only: nothing counts them).</summary>
    public SceneObject Scene(SceneObject root, int wave, IReadOnlyList<CarDesign> designs)
    {
        var scene = new SceneObject($"GarageScene{wave}", root.Transform);
        var clip = scene.AddComponent<KeyframeAnimation>();
        var facing = VectorMath.Euler(new Vector3(0, OutYaw, 0));
        for (int i = 0; i < designs.Count; i++)
        {
            var model = CarModelBuilder.Build(designs[i], CarRole.Opponent, scene.Transform, $"GarageCar{i}");
            model.Root.Tag = SceneObject.Untagged;
            model.HealthBar.SetActive(false);
            var end = ApronSpot(i, designs.Count);
            var start = Inside + Side * Vector3.Dot(end - Apron, Side) - Out * (i * 5f);
            float t0 = 2.2f + i * 1.0f;
            clip.AddTrack(model.Root.Transform).Key(0f, start, facing).Key(t0, start, facing).Key(t0 + 3.2f, end, facing);
            model.Root.Transform.LocalPosition = start;
            model.Root.Transform.LocalRotation = facing;
        }
        scene.AddComponent<GarageCutScene>();
        scene.SetActive(false);
        return scene;
    }

    public static Quaternion Look(Vector3 from, Vector3 to)
    {
        var d = Vector3.Normalize(to - from);
        float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        float pitch = -MathF.Asin(d.Y) * 180f / MathF.PI;
        return VectorMath.Euler(new Vector3(pitch, yaw, 0));
    }
}
