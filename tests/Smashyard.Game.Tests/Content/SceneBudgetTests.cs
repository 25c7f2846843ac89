/*
 * Builds whole environments and car models, then walks their renderers to check draw cost, static
 * flags and the placing of key objects. The budget test counts cars and environment under separate
 * roots and adds the two, once by day and once by night. The others look at the freshly built
 * environment, at the crowd's materials, or at the preview scene after a few frames. Each test has
 * its own Runtime, which is created before anything is built and disposed at the end.
 */
using System.Numerics;
using Smashyard.Engine;
using Smashyard.Game.Content.Arena;
using Smashyard.Game.Content.Cars;
using Smashyard.Game.Content.Parking;
using Smashyard.Game.Content.Preview;
using Xunit.Abstractions;

namespace Smashyard.Game.Tests.Content;

public sealed class SceneBudgetTests : IDisposable
{
    readonly Runtime _rt = new();
    readonly ITestOutputHelper _out;
    public SceneBudgetTests(ITestOutputHelper output) => _out = output;
    public void Dispose() => _rt.Dispose();

    // a full derby: the player and twelve opponents, as the render budget is stated for
    const int DrawObjectBudget = 110, TriangleBudget = 60000;

    public static TheoryData<string> Environments => new() { "Arena", "Parking" };

    static BuiltEnvironment BuildEnv(string name) => name == "Arena" ? ArenaBuilder.Build() : ParkingBuilder.Build();

    [Theory]
    [MemberData(nameof(Environments))]
    public void A_full_level_stays_within_the_draw_budget(string env)
    {
        var built = BuildEnv(env);
        // The cars get a root of their own so that their cost can be counted and reported apart
        // from the environment's.
        var cars = new SceneObject("Cars");
        CarModelBuilder.Build(CarCatalogue.Cars[12], CarRole.Player, cars.Transform);
        for (int i = 0; i < 12; i++) CarModelBuilder.Build(OpponentCatalogue.InTurn(i), CarRole.Opponent, cars.Transform);

        foreach (bool night in new[] { false, true })
        {
            // Exactly one skyline is active in each pass. The counts must follow the switch, since
            // they cover visible objects only and would otherwise describe the wrong time of day.
            built.BuildingsDay.SetActive(!night);
            built.BuildingsNight.SetActive(night);
            var (eo, et) = DrawCount.Visible(built.Root);
            var (co, ct) = DrawCount.Visible(cars);
            _out.WriteLine($"{env} {(night ? "night" : "day")}: environment {eo} objects / {et} triangles, cars {co} / {ct}");
            Assert.True(eo + co <= DrawObjectBudget, $"{env} {(night ? "night" : "day")}: {eo} environment + {co} car draw objects");
            Assert.True(et + ct <= TriangleBudget, $"{env} {(night ? "night" : "day")}: {et} environment + {ct} car triangles");
            // The total alone would not catch this: an environment of 50 objects could still fit
            // within 110 if the cars were cheap.
            Assert.True(eo <= 12, $"{env} static geometry is not merged: {eo} draw objects");
        }
    }

    [Theory]
    [MemberData(nameof(Environments))]
    public void Environment_is_static_except_the_door_and_toggles_its_skyline(string env)
    {
        var built = BuildEnv(env);
        // Inactive objects are walked too, so the night skyline, hidden after a build, is held to
        // the same rules.
        DrawCount.Walk(built.Root.Transform, onlyActive: false, (r, m) =>
        {
            bool isDoor = r.Owner == built.GarageDoor;
            // blended overlays (the night's floodlight pools) go through the sorted pass, which static batches skip: one draw each
            if (r.SharedMaterial is { Transparent: true }) { Assert.False(r.IsStatic, $"{r.Owner.Name} is blended and static"); return; }
            // The two flags must differ: the door is the one opaque object that may not be static,
            // and the rest have to be.
            Assert.True(r.IsStatic != isDoor, $"{r.Owner.Name} static = {r.IsStatic}");
            Assert.True(m.VertexCount <= 65535, $"{r.Owner.Name} has {m.VertexCount} vertices");
        });
        // A fresh build shows the day skyline; code that wants night has to switch both objects,
        // as the budget test does.
        Assert.True(built.BuildingsDay.ActiveSelf);
        Assert.False(built.BuildingsNight.ActiveSelf);
        Assert.True(DrawCount.AllTriangles(built.BuildingsDay) > 0 && DrawCount.AllTriangles(built.BuildingsNight) > 0);
        Assert.True(built.DaySkyBox.IsSky && built.NightSkyBox.IsSky && built.NightSkyBox.Stars && !built.DaySkyBox.Stars);
        Assert.Equal("GarageDoor", built.GarageDoor.Name);
        Assert.True(built.GarageSpawnPoint.Transform.IsChildOf(built.Root.Transform));
    }

    [Theory]
    [MemberData(nameof(Environments))]
    public void The_garage_door_stands_as_the_layout_places_it_and_the_camera_films_the_opening(string env)
    {
        var built = BuildEnv(env);
        var door = built.Layout.GarageDoor;
        Assert.True(Vector3.Distance(door.Center, built.GarageDoor.Transform.Position) < 1e-4f);
        // A quaternion and its negative are the same rotation, hence the absolute value. The dot
        // product is the cosine of half the angle between them, so 0.9999 allows a turn of about
        // 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(door.Rotation, built.GarageDoor.Transform.Rotation)) > 0.9999f, $"{env}: the door is not turned as the layout's door");
        var cam = built.GarageCameraPoint.Transform;
        var toDoor = Vector3.Normalize(door.Center - cam.Position);
        // Both vectors have length 1, so 0.9 means the door's centre lies within about 26 degrees
        // of the camera's line of sight.
        Assert.True(Vector3.Dot(cam.Forward, toDoor) > 0.9f, $"{env}: the garage camera does not look at the door");
    }

    [Fact]
    public void Crowd_is_drawn_with_two_separate_materials()
    {
        var built = ArenaBuilder.Build();
        var used = new HashSet<Material>();
        DrawCount.Walk(built.Crowd!.Transform, onlyActive: true, (r, m) => used.Add(r.SharedMaterial!));
        // Sets are compared without regard to order, so a third material fails the test just as a
        // missing one does.
        Assert.Equal(new HashSet<Material> { built.Materials.Crowd, built.Materials.Crowd1 }, used);
        // Two materials with one texture would make the crowd look uniform, so the pictures must
        // differ as well.
        Assert.NotSame(built.Materials.Crowd.Texture, built.Materials.Crowd1.Texture);
        Assert.True(built.Materials.CrowdTextures.Length >= 2);
    }

    [Fact]
    public void Preview_scene_builds_and_runs()
    {
        new ContentPreviewScene().Build();
        for (int i = 0; i < 3; i++) _rt.RunFrame();
        var players = SceneObject.FindAllWithTag("Player");
        var enemies = SceneObject.FindAllWithTag("Enemy");
        Assert.Equal(CarCatalogue.Count, players.Count);
        Assert.Equal(OpponentCatalogue.Cars.Count, enemies.Count);
        Assert.NotNull(Camera.Main);
        Assert.True(RenderSettings.Skybox is { IsSky: true, Stars: false });
        // the camera sees the line-up: every car lies in front of it
        var cam = Camera.Main!.Transform;
        // A positive dot product only puts the car ahead of the camera's plane; it does not prove
        // that the car is within the edges of the view.
        foreach (var car in players) Assert.True(Vector3.Dot(car.Transform.Position - cam.Position, cam.Forward) > 0);
    }
}
