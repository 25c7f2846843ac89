/*
 * Checks the light mesh that all cars share, in which each car owns one slot of vertices, and the
 * darkness value read from the sky. The main test builds every car, lights the scene for day and
 * runs a frame, then reads positions and alphas straight out of each slot. It repeats this for
 * night, and finally turns one car into a wreck and destroys another. A frame must run after each
 * change, because the mesh is read as the last frame left it.
 */
using System.Numerics;
using Smashyard.Engine;
using Smashyard.Game.Content.Arena;
using Smashyard.Game.Content.Cars;

namespace Smashyard.Game.Tests.Content;

public sealed class CarLightsTests : IDisposable
{
    readonly Runtime _rt = new();
    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// Sums alpha over a run of vertices. Four fully opaque corners give 4 * 255 = 1020, so the day
    /// test's limit of 1000 leaves 20 to spare, while a sum of 0 means every vertex in the run is
    /// clear.
    /// </summary>
    static float Alpha(Mesh m, int from, int count)
    {
        float a = 0f;
        for (int i = from; i < from + count; i++) a += m.Colors[i].A;
        return a;
    }

    /// <summary>
    /// Finds the lamp by its vertex colour in the car's own body mesh, then checks that the light's
    /// face is centred within the lamp's outline and sits slightly in front of it. Outward is +1
    /// for the nose and -1 for the tail.
    /// </summary>
    static void OnLamp(CarModel car, Mesh lights, int face, Transform t, Color lamp, float outward)
    {
        var centre = Vector3.Zero;
        // The shared mesh is in world space, so each corner is brought into the car's space before
        // the four are averaged.
        for (int k = 0; k < 4; k++) centre += Vector3.Transform(lights.Vertices[face + k], t.WorldToLocal) * 0.25f;
        var body = car.Body.SharedMesh!;
        float half = car.Design.Shape.HalfLength; // the lamps in the ends (beacons and spotlights share the colours)
        var lampColour = lamp.ToColor32();
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        // Keeps vertices on the same side as the light and within 5 cm of the car's end. With a
        // half length of 2.1 and outward -1, a tail vertex at z -2.1 gives 2.1 - 2.1 = 0 and
        // stays, while a nose vertex gives -4.2 and is dropped. If nothing matches, min and max
        // keep their extreme values and the next check fails.
        for (int j = 0; j < body.VertexCount; j++)
            if (body.Colors[j].Equals(lampColour) && MathF.Sign(body.Vertices[j].X) == MathF.Sign(centre.X) && MathF.Abs(body.Vertices[j].Z * outward - half) < 0.05f)
            { min = Vector3.Min(min, body.Vertices[j]); max = Vector3.Max(max, body.Vertices[j]); }
        string name = car.Design.Name;
        Assert.True(centre.X > min.X && centre.X < max.X && centre.Y > min.Y && centre.Y < max.Y, $"{name}: light at {centre}, lamp from {min} to {max}");
        float proud = outward > 0 ? centre.Z - max.Z : min.Z - centre.Z;
        Assert.True(proud > 0.004f && proud < 0.05f, $"{name}: light {proud} m in front of its lamp"); // clear of the lamp's own face, or the two would fight for the pixels
    }

    [Fact]
    public void Every_cars_lights_share_one_mesh_sit_on_its_lamps_and_glow_with_the_dark()
    {
        var cars = new List<CarModel>();
        for (int i = 0; i < CarCatalogue.Count; i++) cars.Add(CarModelBuilder.Build(CarCatalogue.Cars[i], CarRole.Player));
        for (int i = 0; i < OpponentCatalogue.Cars.Count; i++) cars.Add(CarModelBuilder.Build(OpponentCatalogue.Cars[i], CarRole.Opponent));
        // Each car gets its own place and heading, so a slot written without its car's transform
        // cannot pass; car 2 stands at (16, 0, -6), turned by 74 degrees.
        for (int i = 0; i < cars.Count; i++)
        {
            cars[i].Root.Transform.Position = new Vector3(i * 8f, 0f, i * -3f);
            cars[i].Root.Transform.Rotation = VectorMath.Euler(0f, i * 37f, 0f);
        }
        Skies.ApplyLighting(night: false);
        _rt.RunFrame();
        var batch = _rt.FindService<CarLightBatch>()!;
        var mesh = batch.Mesh!;
        Assert.Equal(cars.Count, batch.UsedSlots);
        var holders = new List<MeshFilter>();
        SceneObject.FindAll(holders);
        Assert.Single(holders, f => f.SharedMesh == mesh);
        Assert.Null(holders.Find(f => f.SharedMesh == mesh)!.Transform.Parent);

        var day = new float[cars.Count];
        for (int i = 0; i < cars.Count; i++)
        {
            var lights = cars[i].Root.GetComponent<CarLights>()!;
            var t = cars[i].Root.Transform;
            // The slot number becomes the index of the slot's first vertex, and the offsets below
            // count from there.
            int at = lights.Slot * CarLightMeshes.SlotVertices;
            // each slot starts with a head lamp's face, then a tail lamp's: on the lamps the body is built with, just proud of them
            OnLamp(cars[i], mesh, at, t, CarBodyMeshes.HeadLamp, +1f);
            // The offsets step by 13 vertices: the head lamp's face starts at 0 with its halo read
            // at 4, the tail lamp's face starts at 13, and the ground pool is read at 4 * 13 = 52.
            OnLamp(cars[i], mesh, at + 13, t, CarBodyMeshes.TailLamp, -1f);
            // by day: the lamps lit, a faint halo, no pool on the ground
            Assert.True(Alpha(mesh, at, 4) >= 4 * 250, $"{cars[i].Design.Name}: the head lamp is not lit by day");
            day[i] = Alpha(mesh, at + 4, 1);
            Assert.True(day[i] > 0f, $"{cars[i].Design.Name}: no halo by day");
            Assert.Equal(0f, Alpha(mesh, at + 4 * 13, 1));
            // and folded to a point, so its clear ellipse costs no fill
            for (int k = at + CarLightMeshes.PoolStart; k < at + CarLightMeshes.SlotVertices; k++)
                Assert.Equal(mesh.Vertices[at + CarLightMeshes.PoolStart], mesh.Vertices[k]);
        }

        Skies.ApplyLighting(night: true);
        _rt.RunFrame();
        for (int i = 0; i < cars.Count; i++)
        {
            int at = cars[i].Root.GetComponent<CarLights>()!.Slot * CarLightMeshes.SlotVertices;
            // Compared with the same car's own day value: a day alpha of 20 would need more than
            // 50 at night.
            Assert.True(Alpha(mesh, at + 4, 1) > day[i] * 2.5f, $"{cars[i].Design.Name}: the night halo is no stronger than the day's");
            Assert.True(Alpha(mesh, at + 4 * 13, 1) > 40f, $"{cars[i].Design.Name}: no headlight pool at night");
        }

        // a wreck's lights go out; a removed car gives its slot back
        cars[0].Intact.SetActive(false);
        _rt.RunFrame();
        int first = cars[0].Root.GetComponent<CarLights>()!.Slot * CarLightMeshes.SlotVertices;
        Assert.Equal(0f, Alpha(mesh, first, CarLightMeshes.SlotVertices));
        // Only the destroyed car frees its slot. The wreck keeps its own with every vertex clear,
        // so the count drops by one and not two.
        SceneObject.Destroy(cars[1].Root);
        _rt.RunFrame();
        Assert.Equal(cars.Count - 1, batch.UsedSlots);
    }

    /// <summary>
    /// The comparison rounds to one decimal, so a night reading of 0.96 passes as 1 while 0.9 does
    /// not.
    /// </summary>
    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 1f)]
    public void Darkness_reads_day_and_night_from_the_skys_light(bool night, float expected)
    {
        Skies.ApplyLighting(night);
        Assert.Equal(expected, CarLights.Darkness(RenderSettings.AmbientColor), 1);
    }
}
