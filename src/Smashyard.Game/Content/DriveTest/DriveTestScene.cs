/*
 * Builds a closed, flat arena in one pass: floor and walls first, then ramps, pillars and crates,
 * then the cars, then a camera that follows the player. Solid pieces go through Block, and Wall
 * also enters them in the navigation grid, so the grid is baked only after the last Wall call.
 * Ramps and crates go through Block alone and are absent from that grid.
 */
using System.Numerics;
using Smashyard.Engine;
using Smashyard.Game.Content.Arena;
using Smashyard.Game.Content.Cars;
using Smashyard.Game.Content.Wiring;
using Smashyard.Vehicles;

namespace Smashyard.Game.Content.DriveTest;

/// <summary>
/// "DriveTest": a walled test arena with ramps, pillars and loose crates; the player's car on the keyboard
/// and three catalogue cars that chase it through navigation agents. For judging the cars' feel and their dents.
/// </summary>
public sealed class DriveTestScene : ISceneBuilder
{
    public const string Name = "DriveTest";
    public const int Chasers = 3;
    public string SceneName => Name;
    /// <summary>
    /// Half the side of the square floor; the walls are centred on this distance, so the arena
    /// spans -60 to 60 in x and z.
    /// </summary>
    const float Half = 60f;

    public void Build()
    {
        RenderSettings.Skybox = Skies.Day();
        Skies.ApplyLighting(night: false);
        var ground = new Color(0.62f, 0.56f, 0.46f);
        var wallMat = new Color(0.6f, 0.6f, 0.65f);
        var propMat = new Color(0.85f, 0.6f, 0.2f);
        var nav = new NavGridBuilder { CellSize = 1f, AgentRadius = 1.2f };
        nav.Floor(new Vector2(-Half, -Half), new Vector2(Half, Half));

        Block("Floor", new Vector3(0, -0.5f, 0), new Vector3(Half * 2, 1, Half * 2), ground, 0f);
        Wall("WallN", new Vector3(0, 1.5f, Half), new Vector3(Half * 2, 3, 1), wallMat, nav);
        Wall("WallS", new Vector3(0, 1.5f, -Half), new Vector3(Half * 2, 3, 1), wallMat, nav);
        Wall("WallE", new Vector3(Half, 1.5f, 0), new Vector3(1, 3, Half * 2), wallMat, nav);
        Wall("WallW", new Vector3(-Half, 1.5f, 0), new Vector3(1, 3, Half * 2), wallMat, nav);
        // pitched slabs whose low edge sinks into the floor: a car drives up and jumps off the high end
        Block("Ramp1", new Vector3(0, 0.6f, 25), new Vector3(6, 0.4f, 10), propMat, -12f);
        Block("Ramp2", new Vector3(-30, 0.6f, -20), new Vector3(6, 0.4f, 10), propMat, 12f);
        for (int i = 0; i < 6; i++)
        {
            // Six pillars stand 60 degrees apart on a circle of radius 22; i = 1 gives about (11,
            // 19).
            float a = i * MathF.Tau / 6f;
            Wall("Pillar" + i, new Vector3(MathF.Cos(a) * 22f, 1f, MathF.Sin(a) * 22f), new Vector3(2, 2, 2), wallMat, nav);
        }
        for (int i = 0; i < 8; i++)
        {
            var crate = Block("Crate" + i, new Vector3(-12 + i * 3f, 0.5f, -8f), Vector3.One, propMat, 0f, isStatic: false);
            crate.AddComponent<PhysicsBody>(b => b.Mass = 40f);
        }
        nav.Bake();

        var player = CarWiring.PlayerCar(3).Instantiate(new Vector3(0, 0, -30), Quaternion.Identity);
        player.GetComponent<VehicleController>()!.controlEnabled = true;
        for (int i = 0; i < Chasers; i++)
        {
            var design = OpponentCatalogue.InTurn(i);
            var m = CarModelBuilder.Build(design, CarRole.Opponent, null, "Chaser" + (i + 1));
            m.Root.Tag = "Enemy";
            m.HealthBar.SetActive(false);
            var car = CarWiring.AddDriving(m, aiDriven: true);
            car.controlEnabled = true;
            m.Root.AddComponent<SeekDriver>();
            // The chasers start in a row at x = -20, 0 and 20, turned half round from the player's
            // heading, 65 units away in z.
            m.Root.Transform.SetPositionAndRotation(new Vector3(-20 + 20 * i, 0, 35), VectorMath.Euler(0, 180, 0));
        }

        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>().FieldOfView = 60f;
        cam.AddComponent<VehicleCamera>(c => c.targetCar = player.Transform);
    }

    /// <summary>
    /// Colour lives in the vertices, so one material serves every block.
    /// </summary>
    static readonly Lazy<Material> MadeWorld = new(() => new Material("drive test world") { VertexColors = true });
    static Material World => MadeWorld.Value;

    static void Wall(string name, Vector3 pos, Vector3 size, Color mat, NavGridBuilder nav)
    {
        Block(name, pos, size, mat, 0f);
        nav.AddBox(pos, size, 0f, name);
    }

    static SceneObject Block(string name, Vector3 pos, Vector3 size, Color mat, float pitch, bool isStatic = true)
    {
        // a flat-shaded, vertex-coloured box: the same material path as the arenas, lit the same way
        var mesh = new MeshBuilder().WithColor(mat).Box(Vector3.Zero, size).Build(name);
        // The mesh is centred on the origin and the pitch is set after creation, so only an
        // unpitched block may be created static.
        var o = MeshObjects.Create(name, mesh, World, null, pos, isStatic && pitch == 0f);
        o.Transform.Rotation = VectorMath.Euler(pitch, 0, 0);
        o.AddComponent<BoxCollider>(c => c.Size = size);
        return o;
    }
}
