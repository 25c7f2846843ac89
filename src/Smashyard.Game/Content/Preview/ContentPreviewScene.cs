using System.Numerics;
using Smashyard.Engine;
using Smashyard.Game.Content.Arena;
using Smashyard.Game.Content.Cars;

namespace Smashyard.Game.Content.Preview;

/// <summary>
/// "ContentPreview": the arena in daylight with the thirteen player cars lined up on the south
/// straight and the derby opponents facing them, seen from a camera above the line. For judging
/// the content by eye; the camera orbits the line-up under the pointer.
/// </summary>
public sealed class ContentPreviewScene : ISceneBuilder
{
    public string SceneName => "ContentPreview";

    public void Build()
    {
        var env = ArenaBuilder.Build();
        RenderSettings.Skybox = env.DaySkyBox;
        Skies.ApplyLighting(night: false);
        env.BuildingsDay.SetActive(true);
        env.BuildingsNight.SetActive(false);

        var lineup = new SceneObject("Lineup");
        for (int i = 0; i < CarCatalogue.Count; i++)
        {
            var car = CarModelBuilder.Build(CarCatalogue.Cars[i], CarRole.Player, lineup.Transform, $"PlayerCar{i}");
            car.Root.Transform.LocalPosition = new Vector3(-36f + i * 6f, 0, -40f);
            car.Root.Transform.LocalRotation = VectorMath.Euler(0, 200f, 0);
        }
        var opponents = OpponentCatalogue.Cars;
        for (int i = 0; i < opponents.Count; i++)
        {
            var car = CarModelBuilder.Build(opponents[i], CarRole.Opponent, lineup.Transform, $"Opponent{i}");
            car.Root.Transform.LocalPosition = new Vector3(-30f + i * 6.5f, 0, -27f);
            car.Root.Transform.LocalRotation = VectorMath.Euler(0, 160f, 0);
        }

        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>().FieldOfView = 55f;
        cam.Transform.Position = new Vector3(0, 9f, -52f); // inside the south wall (z = -55)
        cam.Transform.LookAt(new Vector3(0, 0.5f, -33f));
        // drag (or move the mouse) to look round the line-up from any side
        var focus = new SceneObject("PreviewFocus");
        focus.Transform.Position = new Vector3(0, 0.5f, -33f);
        cam.AddComponent<CameraOrbit>(o => { o.target = focus.Transform; o.distance = 21.5f; o.yMinLimit = 2f; o.yMaxLimit = 75f; });

        // one of each prop beside the line-up, and the crowd cheering
        var props = new Props.ArenaExtras.PropSpot[]
        {
            new(Props.PropKind.Drum, new Vector3(-44f, 0, -34f), 0), new(Props.PropKind.Tyres, new Vector3(-46f, 0, -34f), 0),
            new(Props.PropKind.Barrier, new Vector3(-45f, 0, -31f), 0),
        };
        Wiring.EnvironmentWiring.Colliders(env); // the props stand on the floor
        Props.ArenaExtras.Dress(env, props);
    }
}
