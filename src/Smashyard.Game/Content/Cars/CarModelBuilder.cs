using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Game.Content.Cars;

public enum CarRole { Player, Opponent }

/// <summary>
/// Builds the visual hierarchy of a car under a root object (no physics or scripts; those are wired
/// on the returned <see cref="CarModel"/>). Root children, in order:
/// 0 "LevelEndEffect" (inactive), 1 "NitroFlame" (inactive), 2 "Intact" (Body, Cabin),
/// 3 "Wrecked" (inactive), 4-7 the wheel pivots "Wheel_FL", "Wheel_FR", "Wheel_RL", "Wheel_RR",
/// 8 "SmokeAnchor" (holding the inactive, empty "SmokeParticle"), 9 "BackCameraObject" (inactive),
/// 10 "HealthBar" (tag "Health"; shown on opponents only).
/// The root's origin is on the ground under the body's centre, facing +z.
/// Smoke and wreck flames are particle effects, added by the wiring onto "SmokeParticle" and
/// "Wrecked"; static meshes of them looked like grey and orange blocks next to the particles.
/// </summary>
public static class CarModelBuilder
{
    public const string PlayerTag = "Player";
    public const string EnemyTag = "Enemy";
    public const string HealthTag = "Health";

    sealed record MeshSet(Mesh Hull, Mesh Cabin, GlassCrack[] Cracks, int[][] CrackTriangles, Mesh WheelFront, Mesh WheelRear, Mesh Nitro, Mesh LevelEnd, Mesh Wreck);
    static readonly Dictionary<CarDesign, MeshSet> Cache = new();
    // shared by every car: the deformer leaves the "Health" mesh alone, so nothing writes to it
    static readonly Lazy<Mesh> HealthBar = new(HealthBarMesh);

    /// <summary>A template that builds player car <paramref name="index"/> (garage order).</summary>
    public static Prefab PlayerPrefab(int index)
    {
        var design = CarCatalogue.Get(index);
        return new Prefab($"PlayerCar{index} {design.Name}", parent => Build(design, CarRole.Player, parent).Root);
    }

    /// <summary>A template that builds opponent <paramref name="index"/> (cycling through the opponents).</summary>
    public static Prefab OpponentPrefab(int index)
    {
        var design = OpponentCatalogue.InTurn(index);
        return new Prefab($"Opponent {design.Name}", parent => Build(design, CarRole.Opponent, parent).Root);
    }

    public static CarModel Build(CarDesign design, CarRole role, Transform? parent = null, string? name = null)
    {
        var meshes = MeshesFor(design);
        var s = design.Shape;
        var root = new SceneObject(name ?? design.Name, parent) { Tag = role == CarRole.Player ? PlayerTag : EnemyTag };
        var rt = root.Transform;

        // 0 and 1 are looked up by child index (level end shows child 0, nitro uses child 1)
        var levelEnd = MeshObjects.Create("LevelEndEffect", meshes.LevelEnd, CarMaterials.Glow, rt);
        levelEnd.SetActive(false);
        var nitro = MeshObjects.Create("NitroFlame", meshes.Nitro, CarMaterials.Glow, rt);
        nitro.SetActive(false);

        var intact = new SceneObject("Intact", rt);
        var body = MeshObjects.Create("Body", meshes.Hull, CarMaterials.Paint, intact.Transform).GetComponent<MeshFilter>()!;
        var cabin = MeshObjects.Create("Cabin", meshes.Cabin, CarMaterials.Paint, intact.Transform).GetComponent<MeshFilter>()!;

        var wrecked = new SceneObject("Wrecked", rt);
        // a show car's wreck is the generic burnt shell; a playing car's damage look swaps in its own dented body
        var wreckBody = MeshObjects.Create("WreckBody", meshes.Wreck, CarMaterials.Paint, wrecked.Transform).GetComponent<MeshFilter>()!;
        var wreckCabin = MeshObjects.Create("WreckCabin", meshes.Cabin, CarMaterials.Paint, wrecked.Transform);
        wreckCabin.GetComponent<MeshFilter>()!.SharedMesh = null; // empty until the damage look hands it the cabin
        wreckCabin.SetActive(false);
        wrecked.SetActive(false);

        var wheels = new Transform[4];
        SceneObject? lostWheel = null;
        for (int w = 0; w < 4; w++)
        {
            var pivot = new SceneObject(CarModel.WheelNames[w], rt);
            pivot.Transform.LocalPosition = design.Wheels.Position(w);
            var wheelMesh = MeshObjects.Create(CarModel.WheelNames[w] + "_Mesh", w < 2 ? meshes.WheelFront : meshes.WheelRear, CarMaterials.Paint, pivot.Transform);
            wheels[w] = pivot.Transform;
            if (w == 1) lostWheel = wheelMesh;
        }

        var smokeAnchor = new SceneObject("SmokeAnchor", rt);
        float engineZ = design.Style is CarBodyStyle.Buggy ? -s.HalfLength + 0.5f : s.HalfLength - 0.7f;
        smokeAnchor.Transform.LocalPosition = new Vector3(0, s.HullTop, engineZ);
        var smoke = new SceneObject("SmokeParticle", smokeAnchor.Transform);
        smoke.SetActive(false);

        var backCamObj = new SceneObject("BackCameraObject", rt);
        backCamObj.Transform.LocalPosition = new Vector3(0, s.RoofY + 0.35f, -s.HalfLength * 0.2f);
        backCamObj.Transform.LocalRotation = VectorMath.Euler(6, 180, 0);
        var backCam = backCamObj.AddComponent<Camera>();
        // a mirror strip across the top of the screen, drawn over the chase view
        backCam.Mirror = true;
        // top middle, clear of the health bar (left), the coins (right) and the survival scores above it
        backCam.Viewport = new Rect(0.34f, 0.11f, 0.32f, 0.16f);
        backCam.Depth = 5;
        backCam.FieldOfView = 50;
        backCamObj.SetActive(false);

        var bar = MeshObjects.Create("HealthBar", HealthBar.Value, CarMaterials.Glow, rt);
        bar.Tag = HealthTag;
        bar.Transform.LocalPosition = new Vector3(0, s.RoofY + 0.9f, 0);
        // turned a quarter so its local z (the health fraction) runs across the chase camera's view
        bar.Transform.LocalRotation = VectorMath.Euler(0, 90, 0);
        if (role == CarRole.Player) bar.SetActive(false);
        else bar.AddComponent<FloatingHealthBar>();
        GroundShadow.Attach(root, s.Width, s.Length);
        CarLights.Attach(root, design, intact);
        // scratches, soot and cracks follow the health of a playing car (show cars have none and switch it off)
        root.AddComponent<CarDamageLook>(look =>
        {
            look.panels = new[] { body, cabin };
            look.cabinPanel = 1;
            look.cracks = meshes.Cracks;
            look.crackTriangles = meshes.CrackTriangles;
            look.engineZ = engineZ;
            look.hullTop = s.HullTop;
            look.wrecked = wrecked;
            look.wreckPanels = new[] { wreckBody, wreckCabin.GetComponent<MeshFilter>()! };
        });

        return new CarModel(design, root, levelEnd, nitro, intact, wrecked, body, cabin, wheels, lostWheel!, smokeAnchor.Transform, smoke, backCamObj, backCam, bar);
    }

    static MeshSet MeshesFor(CarDesign design)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(design, out var set)) return set;
            var hull = CarBodyMeshes.Hull(design);
            var cabin = CarBodyMeshes.Cabin(design, detailed: true, out var cracks);
            var rim = design.Dressing != DerbyDressing.None ? Color.Hex("#6B6B6B") : Color.Hex("#C8CCD2");
            var front = CarBodyMeshes.Wheel(design.Wheels.FrontRadius, design.Wheels.Width, rim);
            var rear = design.Wheels.RearRadius == design.Wheels.FrontRadius ? front : CarBodyMeshes.Wheel(design.Wheels.RearRadius, design.Wheels.Width * 1.2f, rim);
            set = new MeshSet(hull, cabin, cracks, GlassCracks.TriangleSets(cabin, cracks), front, rear, CarEffectMeshes.Nitro(design), CarEffectMeshes.LevelEnd(design),
                CarEffectMeshes.Wreck(design));
            Cache[design] = set;
            return set;
        }
    }

    /// <summary>
    /// A bar 1.6 long along local z, centred, so scaling z shrinks it towards the middle. White: each bar's
    /// own material colours it by the health left.
    /// </summary>
    static Mesh HealthBarMesh()
    {
        var mb = new MeshBuilder();
        MeshKit.Box(mb, Color.White, Vector3.Zero, new Vector3(0.1f, 0.22f, 1.6f));
        return mb.Build("health bar");
    }
}
