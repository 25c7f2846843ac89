using System.Numerics;
using Smashyard.Engine;
using Smashyard.Game.Content.Arena;
using Smashyard.Game.Content.Cars;

namespace Smashyard.Game.Content.Menu;

/// <summary>
/// The 3D set behind the menu panels: the arena in daylight with a few of the game's cars cruising
/// laps in its four quarters, and the main camera that follows each car in turn.
/// </summary>
internal static class MenuSet
{
    /// <summary>The cars on show (garage indices) and the centre of the lap each drives.</summary>
    static readonly (int Car, Vector3 Center, float Radius, float Speed)[] Cruisers =
    {
        (7, new Vector3(-42, 0, -28), 11f, 7f),
        (11, new Vector3(42, 0, 28), 12f, 5.5f),
        (10, new Vector3(42, 0, -28), 10f, 8f),
        (12, new Vector3(-42, 0, 24), 11f, 6f),
    };

    public static SceneObject Build()
    {
        var env = ArenaBuilder.Build();
        env.Root.Name = "MenuArena";
        env.BuildingsDay.SetActive(true);
        env.BuildingsNight.SetActive(false);
        RenderSettings.Skybox = env.DaySkyBox;
        Skies.ApplyLighting(night: false);

        var cars = new SceneObject("MenuCars");
        var targets = new Transform?[Cruisers.Length];
        for (int i = 0; i < Cruisers.Length; i++)
        {
            var (index, center, radius, speed) = Cruisers[i];
            var model = CarModelBuilder.Build(CarCatalogue.Cars[index], CarRole.Player, cars.Transform, $"MenuCar{i + 1}");
            model.Root.Tag = SceneObject.Untagged; // show cars, not the player's
            model.Root.AddComponent<MenuCruiser>(c => { c.Center = center; c.Radius = radius; c.Speed = speed; c.Angle = i * 1.7f; c.Clockwise = i % 2 == 0; });
            targets[i] = model.Root.Transform;
        }
        cars.Transform.GetChild(0).Owner.AddComponent<MainMenu3D>(m => { m.AnotherCar = cars.Transform.GetChild(1).Owner; });

        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>(c => { c.FieldOfView = 55f; c.FarClip = 600f; });
        cam.Transform.SetPositionAndRotation(new Vector3(-42, 5, -45), Quaternion.Identity);
        cam.AddComponent<SmoothFollowMainMenu>(f =>
        {
            f.target = targets;
            f.distance = 9f;
            f.height = 3.2f;
            f.targetSwitchTime = 6f;
            f.extraTarget = targets[^1];
        });
        return cam;
    }
}

/// <summary>Drives a show car round a circle at a steady speed (no physics), wheels turning.</summary>
internal sealed class MenuCruiser : Script
{
    public Vector3 Center;
    public float Radius = 10f, Speed = 6f, Angle;
    public bool Clockwise;
    Transform[]? _wheels;

    protected override void OnFirstFrame()
    {
        var list = new List<Transform>(4);
        foreach (var n in CarModel.WheelNames)
        {
            var w = Transform.Find(n);
            if (w != null && w.ChildCount > 0) list.Add(w.GetChild(0));
        }
        _wheels = list.ToArray();
        Place();
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        Angle += (Clockwise ? -1f : 1f) * Speed / Radius * dt;
        Place();
        if (_wheels == null) return;
        float spin = Speed * dt / 0.4f * Mathf.Rad2Deg;
        for (int i = 0; i < _wheels.Length; i++) _wheels[i].Rotate(new Vector3(spin, 0, 0));
    }

    void Place()
    {
        var p = Center + new Vector3(MathF.Sin(Angle), 0, MathF.Cos(Angle)) * Radius;
        // heading along the circle's tangent
        float yaw = Angle * Mathf.Rad2Deg + (Clockwise ? -90f : 90f);
        Transform.SetPositionAndRotation(p, VectorMath.Euler(0, yaw, 0));
    }
}
