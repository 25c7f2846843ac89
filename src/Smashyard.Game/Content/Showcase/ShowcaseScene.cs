/*
 * Builds a demo yard in one pass and leaves the motion to scripts. Build sets the day sky, bakes
 * ground, road and props into three static meshes, then adds the driven car, parked opponents,
 * particle effects and the main camera. The car has to exist before the mirror camera, which is
 * its child, and before ShowcaseUi.Build, which hands its Transform to the radar. Colour is stored
 * in the meshes, so all of them share one material and ShowcaseMeshes.Car takes its body colour as
 * an argument.
 */
using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Game.Content.Showcase;

/// <summary>
/// "Showcase": a lit low-poly yard with sky, particles, an orbiting camera, a rear-view mirror on a
/// circling car, UI panels with every widget, a radar drawn in the GUI pass and a sound on a button.
/// </summary>
public sealed class ShowcaseScene : ISceneBuilder
{
    public string SceneName => "Showcase";

    public static readonly Color Grass = Color.Hex("#6FAF4E");
    public static readonly Color Asphalt = Color.Hex("#4A4E57");

    public void Build()
    {
        ShowcaseSky.Day();
        var world = MeshObjects.VertexColored("showcase world");

        // ground, road ring and props, merged by the static batcher
        Static("Ground", new MeshBuilder().WithColor(Grass).Box(new Vector3(0, -0.5f, 0), new Vector3(220, 1, 220)).Build("ground"), world);
        var road = new MeshBuilder().WithColor(Asphalt);
        for (int i = 0; i < 24; i++)
        {
            // Segments sit 15 degrees apart and are yawed by the same angle, so local x runs along
            // the road and z across it. At the outer edge, radius 14 + 2.1 = 16.1, neighbours are
            // about 4.2 apart, so the length of 5 makes them overlap and leaves no gaps.
            float a = i * MathF.PI * 2 / 24;
            road.At(new Vector3(MathF.Sin(a) * 14, 0.02f, MathF.Cos(a) * 14), Quaternion.CreateFromAxisAngle(Vector3.UnitY, a)).Box(Vector3.Zero, new Vector3(5, 0.04f, 4.2f));
        }
        Static("Road", road.Build("road"), world);

        var props = new MeshBuilder();
        // The fixed seed gives the same trees on every run. Each tree draws angle, distance and
        // height in that order, so an extra draw would shift all the trees after it.
        var rnd = new Random(7);
        for (int i = 0; i < 40; i++)
        {
            float a = (float)rnd.NextDouble() * MathF.PI * 2, r = 26 + (float)rnd.NextDouble() * 40;
            var p = new Vector3(MathF.Sin(a) * r, 0, MathF.Cos(a) * r);
            // Height runs from 2.5 to 5 and the trunk takes half of it. With h = 4 the trunk spans
            // 0 to 2 and the crown 1.8 to 5, so the crown sinks 0.2 into the trunk and no gap
            // shows.
            float h = 2.5f + (float)rnd.NextDouble() * 2.5f;
            props.At(p).WithColor(Color.Hex("#7A5230")).Cylinder(new Vector3(0, h * 0.25f, 0), 0.35f, h * 0.5f, 6);
            props.WithColor(i % 3 == 0 ? Color.Hex("#3E8E41") : Color.Hex("#2F7D4F")).Frustum(new Vector3(0, h * 0.5f + 1.4f, 0), 1.8f, 0.1f, 3.2f, 7);
        }
        // crates, tyre stacks and ramps inside the ring
        props.ResetMatrix();
        for (int i = 0; i < 10; i++)
        {
            // Ten steps of 0.63 radians make about one full turn. The radius cycles through 5, 6.5
            // and 8, which keeps the crates clear of the road's inner edge at 11.9.
            float a = i * 0.63f, r = 5 + (i % 3) * 1.5f;
            var p = new Vector3(MathF.Sin(a) * r, 0, MathF.Cos(a) * r);
            props.At(p, Quaternion.CreateFromAxisAngle(Vector3.UnitY, a)).WithColor(Color.Hex("#C8873A")).Box(new Vector3(0, 0.6f, 0), new Vector3(1.2f, 1.2f, 1.2f));
        }
        props.At(new Vector3(0, 0, 24)).WithColor(Color.Hex("#D9D4C7")).Ramp(new Vector3(0, 1, 0), new Vector3(6, 2, 8));
        for (int i = 0; i < 4; i++)
            props.At(new Vector3(-22, 0.3f + i * 0.6f, 8)).WithColor(Color.Hex("#26282C")).Cylinder(Vector3.Zero, 0.7f, 0.55f, 10);
        // walls: a red one on the +x side and a blue one on -x, so left and right can be told apart in pictures
        props.ResetMatrix().WithColor(Color.Hex("#D64541")).Box(new Vector3(30, 2, 0), new Vector3(1, 4, 24));
        props.WithColor(Color.Hex("#3C6DD8")).Box(new Vector3(-30, 1, 0), new Vector3(1, 2, 24));
        props.WithColor(Color.Hex("#EFEFEF")).Box(new Vector3(0, 3, 34), new Vector3(20, 6, 1));
        Static("Props", props.Build("props"), world);

        // the car drives the ring and carries the rear-view camera
        var car = MeshObjects.Create("ShowcaseCar", ShowcaseMeshes.Car(Color.Hex("#F2B33D")), world);
        car.AddComponent<ShowcaseDriver>();
        var mirror = new SceneObject("MirrorCamera", car.Transform);
        mirror.Transform.LocalPosition = new Vector3(0, 1.6f, -0.5f);
        mirror.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        // The viewport is in screen fractions: 0.36 to 0.64 across, so it is centred. ShowcaseUi's
        // MirrorFrame is sized separately to surround it, so change both together.
        mirror.AddComponent<Camera>(c => { c.Depth = 1; c.Mirror = true; c.FieldOfView = 50; c.Viewport = new Rect(0.36f, 0.025f, 0.28f, 0.17f); c.FarClip = 200; });

        // a few opponents for the radar
        var colors = new[] { Color.Hex("#E0523F"), Color.Hex("#4D96FF"), Color.Hex("#9B59B6") };
        for (int i = 0; i < 3; i++)
        {
            var o = MeshObjects.Create($"Opponent{i + 1}", ShowcaseMeshes.Car(colors[i]), world, localPosition: new Vector3(-16 + i * 13, 0, -20 + i * 9));
            // ShowcaseRadar finds its dots by this tag. The wreck below has no such tag and stays
            // off the radar.
            o.Tag = "Enemy";
            o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 1.3f);
        }

        // effects: a burning wreck, sparks, a confetti fountain and an explosion every few seconds
        var wreck = MeshObjects.Create("Wreck", ShowcaseMeshes.Car(Color.Hex("#5B5F66")), world, localPosition: new Vector3(8, 0, -8));
        wreck.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.25f);
        Effect("Smoke", new Vector3(8, 1.6f, -8), ParticlePreset.Smoke);
        Effect("Fire", new Vector3(8, 1.2f, -8), ParticlePreset.Fire);
        Effect("Sparks", new Vector3(4, 0.3f, 3), ParticlePreset.Sparks);
        Effect("Confetti", new Vector3(-3, 0.2f, -4), ParticlePreset.Confetti);
        var boom = Effect("Explosion", new Vector3(-8, 1, 6), ParticlePreset.Explosion);
        // The boomer looks up the ParticleEmitter on its own object, so it has to be added to the
        // one Effect returned.
        boom.AddComponent<ShowcaseBoomer>();

        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>(c => { c.FieldOfView = 60; c.FarClip = 400; });
        cam.AddComponent<ShowcaseCameraRig>();

        ShowcaseUi.Build(car.Transform);
    }

    /// <summary>
    /// Marks the object for static batching, so it suits only things that stay put; the cars are
    /// created without the flag.
    /// </summary>
    static void Static(string name, Mesh mesh, Material m) => MeshObjects.Create(name, mesh, m, isStatic: true);

    static SceneObject Effect(string name, Vector3 at, ParticlePreset preset)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        o.AddComponent<ParticleEmitter>(e => e.Use(preset));
        return o;
    }
}

/// <summary>The showcase's meshes.</summary>
public static class ShowcaseMeshes
{
    /// <summary>
    /// Builds a car facing +z with its origin on the ground: wheels of radius 0.42 are centred at
    /// height 0.42. The lamps and windscreen stand slightly proud of the faces behind them, for
    /// example lamps at z 2.11 against a body front at 2.1.
    /// </summary>
    public static Mesh Car(Color body)
    {
        var b = new MeshBuilder().WithColor(body);
        b.Box(new Vector3(0, 0.75f, 0), new Vector3(1.9f, 0.7f, 4.2f));
        b.WithColor(Color.Lerp(body, Color.White, 0.25f)).Box(new Vector3(0, 1.35f, -0.3f), new Vector3(1.6f, 0.6f, 2.0f));
        b.WithColor(Color.Hex("#2B3A4A")).Box(new Vector3(0, 1.36f, 0.72f), new Vector3(1.5f, 0.5f, 0.06f));
        b.WithColor(Color.Hex("#FFF4C2")).Box(new Vector3(0.6f, 0.8f, 2.11f), new Vector3(0.4f, 0.2f, 0.04f)).Box(new Vector3(-0.6f, 0.8f, 2.11f), new Vector3(0.4f, 0.2f, 0.04f));
        b.WithColor(Color.Hex("#1E1F22"));
        // A quarter turn about z lays the upright cylinders on their sides, with their axles along
        // x.
        var side = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        foreach (var (x, z) in new[] { (1f, 1.35f), (-1f, 1.35f), (1f, -1.35f), (-1f, -1.35f) })
            b.At(new Vector3(x, 0.42f, z), side).Cylinder(Vector3.Zero, 0.42f, 0.35f, 10);
        return b.Build("car");
    }
}
