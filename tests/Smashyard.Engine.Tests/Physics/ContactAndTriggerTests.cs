/*
 * Tests what scripts hear from the physics world and how bodies answer to changes made between
 * steps. Each test builds a small scene with the fixture's helpers, attaches Recorders where
 * callbacks matter, advances the world with Steps and compares the recorded log or the final
 * positions. Logs are mostly compared whole, so a repeated, missing or misplaced callback fails
 * the test. Expected entries use object names, which is why the names within a scene are distinct.
 */
using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Engine.Tests.Physics;

public sealed class ContactAndTriggerTests : PhysicsFixture
{
    [Fact]
    public void Two_bodies_report_contact_and_its_end_once_each_to_both_objects()
    {
        World.Gravity = Vector3.Zero;
        var (a, ba) = Box("A", new Vector3(-2, 0, 0));
        var (b, bb) = Box("B", new Vector3(2, 0, 0));
        var ra = a.AddComponent<Recorder>();
        var rb = b.AddComponent<Recorder>();
        // The facing sides are 3 m apart and close at 6 m/s, so the boxes meet after about half a
        // second.
        ba.Velocity = new Vector3(3, 0, 0);
        bb.Velocity = new Vector3(-3, 0, 0);
        Steps(40);  // they meet, bounce apart (restitution 0 keeps them touching, so push apart)
        ba.Velocity = new Vector3(-5, 0, 0);
        bb.Velocity = new Vector3(5, 0, 0);
        Steps(20);
        Assert.Equal(new[] { "contact:B", "end:B" }, ra.Log);
        Assert.Equal(new[] { "contact:A", "end:A" }, rb.Log);
    }

    [Theory]
    [InlineData(5f, 5f)]
    [InlineData(8f, 0f)]
    [InlineData(12f, 3f)]
    public void Head_on_relative_velocity_is_the_sum_of_the_speeds(float speedA, float speedB)
    {
        World.Gravity = Vector3.Zero;
        var (a, ba) = Box("A", new Vector3(-3, 0, 0));
        var (b, bb) = Box("B", new Vector3(3, 0, 0));
        // Drag would slow the boxes on the way, and the speeds at impact would no longer add up to
        // the starting speeds.
        ba.Drag = 0; bb.Drag = 0; ba.AngularDrag = 0; bb.AngularDrag = 0;
        var ra = a.AddComponent<Recorder>();
        var rb = b.AddComponent<Recorder>();
        ba.Velocity = new Vector3(speedA, 0, 0);
        bb.Velocity = new Vector3(-speedB, 0, 0);
        Steps(60);
        Assert.Single(ra.RelativeVelocities);
        // Each side sees its own velocity minus the other's. With 12 and 3, A gets 12 - (-3) = 15
        // and B gets -3 - 12 = -15.
        Assert.Equal(speedA + speedB, ra.RelativeVelocities[0].X, 2);
        Assert.Equal(-(speedA + speedB), rb.RelativeVelocities[0].X, 2);
        // the normal points from the other body towards the receiver
        var pa = ra.Snapshots[0].Points;
        Assert.NotEmpty(pa);
        Assert.True(pa[0].Normal.X < -0.9f, $"normal seen by A {pa[0].Normal}");
    }

    [Fact]
    public void Contacts_beginning_in_one_step_arrive_in_the_order_the_other_endpoints_were_made()
    {
        // Jitter yields pairs in an order seeded per process; scripts must hear them in one order every run
        World.Gravity = Vector3.Zero;
        // Entry i is the place of the i-th object in a grid of three columns and two rows. Slab0
        // has place 4, so x is 4 % 3 - 1 = 0 and z is 4 / 3 - 0.5 = 0.5 with integer division.
        int[] place = { 4, 1, 5, 0, 3, 2 };  // creation order differs from the slabs' places
        for (int i = 0; i < place.Length; i++)
        {
            var slab = new SceneObject("Slab" + i);
            slab.Transform.Position = new Vector3(place[i] % 3 - 1f, -0.5f, place[i] / 3 - 0.5f);
            slab.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.98f, 1f, 0.98f));
        }
        // The plate's underside is at 0.1, flat above the slab tops at 0, and its 2.9 x 1.9 m
        // reach over all six slabs. Falling level, it should meet them in the same step.
        var (plate, plateBody) = Box("Plate", new Vector3(0, 0.3f, 0), size: new Vector3(2.9f, 0.4f, 1.9f));
        var onPlate = plate.AddComponent<Recorder>();
        plateBody.Velocity = new Vector3(0, -2f, 0);

        // The second half turns the roles round: the receiver is a static object made before the
        // others, whereas the plate was a moving body made after the slabs. It stands 30 m away so
        // the two groups cannot meet.
        var ceiling = new SceneObject("Ceiling");
        ceiling.Transform.Position = new Vector3(30f, 2.5f, 0);
        ceiling.AddComponent<BoxCollider>(c => c.Size = new Vector3(10f, 1f, 10f));
        var onCeiling = ceiling.AddComponent<Recorder>();
        for (int i = 0; i < place.Length; i++)
        {
            // Cube tops start at 2, level with the ceiling's underside, and a spacing of 1.5 m
            // keeps the cubes from touching each other.
            var (_, cube) = Box("Cube" + i, new Vector3(30f + (place[i] - 2.5f) * 1.5f, 1.5f, 0));
            cube.Velocity = new Vector3(0, 2f, 0);
        }
        Steps(15);

        // End entries are filtered out because the test is about the order of beginnings alone.
        var slabs = onPlate.Log.FindAll(e => e.StartsWith("contact:", StringComparison.Ordinal));
        Assert.Equal(new[] { "contact:Slab0", "contact:Slab1", "contact:Slab2", "contact:Slab3", "contact:Slab4", "contact:Slab5" }, slabs);
        var cubes = onCeiling.Log.FindAll(e => e.StartsWith("contact:", StringComparison.Ordinal));
        Assert.Equal(new[] { "contact:Cube0", "contact:Cube1", "contact:Cube2", "contact:Cube3", "contact:Cube4", "contact:Cube5" }, cubes);
    }

    [Fact]
    public void Contact_reaches_the_collider_object_below_the_body_too()
    {
        Floor();
        var car = new SceneObject("Car");
        car.Transform.Position = new Vector3(0, 2, 0);
        var body = car.AddComponent<PhysicsBody>();
        // The car has the body but no collider of its own; the bumper is its child and carries the
        // shape, so the contact has to be passed to two objects.
        var bumper = new SceneObject("Bumper", car.Transform);
        bumper.AddComponent<BoxCollider>();
        var onCar = car.AddComponent<Recorder>();
        var onBumper = bumper.AddComponent<Recorder>();
        Steps(60);
        Assert.Equal(new[] { "contact:Floor" }, onCar.Log);
        Assert.Equal(new[] { "contact:Floor" }, onBumper.Log);
        Assert.InRange(car.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void Trigger_reports_enter_and_exit_once_even_while_the_body_sleeps_inside()
    {
        Floor();
        var zone = new SceneObject("Zone");
        zone.Transform.Position = new Vector3(0, 1, 0);
        // The zone spans heights 0 to 2 and the crate's underside starts at 2.5, so the crate
        // enters the zone before it lands. That fixes the order of its log.
        zone.AddComponent<BoxCollider>(c => { c.Size = new Vector3(4, 2, 4); c.IsTrigger = true; });
        var rz = zone.AddComponent<Recorder>();
        var (box, body) = Box("Crate", new Vector3(0, 3, 0));
        var rbx = box.AddComponent<Recorder>();
        Steps(400); // falls in, comes to rest and falls asleep
        // Makes sure the crate really sleeps; otherwise the missing exit below would say nothing
        // about sleeping bodies.
        Assert.True(body.IsSleeping);
        Assert.Equal(new[] { "enter:Crate" }, rz.Log);
        Assert.Equal(new[] { "enter:Zone", "contact:Floor" }, rbx.Log);
        box.Transform.Position = new Vector3(10, 0.5f, 0); // carried out by a script
        Steps(2);
        Assert.Equal(new[] { "enter:Crate", "exit:Crate" }, rz.Log);
        // Looks for one entry and not the whole log, as the move may also change the crate's
        // contact with the floor.
        Assert.Contains("exit:Zone", rbx.Log);
    }

    [Fact]
    public void Kinematic_switch_freezes_the_body_and_releasing_it_lets_it_fall()
    {
        var (o, b) = Box("Car", new Vector3(0, 10, 0));
        Steps(10);
        Assert.True(o.Transform.Position.Y < 10f);
        b.IsKinematic = true;
        // Read after the switch, so the 50 steps are measured from the height at which the body
        // was frozen.
        float held = o.Transform.Position.Y;
        Steps(50);
        Assert.Equal(held, o.Transform.Position.Y, 4);
        Assert.Equal(Vector3.Zero, b.Velocity);
        b.IsKinematic = false;
        Steps(20);
        Assert.True(o.Transform.Position.Y < held - 0.5f);
    }

    [Fact]
    public void Ignored_layers_pass_through_each_other_and_rays_skip_masked_layers()
    {
        var floor = Floor();
        var (o, _) = Box("Ghost", new Vector3(0, 2, 0));
        // The layer is set before the first step, so the box never meets the floor while still on
        // its old layer.
        o.Layer = 3;
        World.IgnoreLayerCollision(0, 3);
        Steps(100);
        Assert.True(o.Transform.Position.Y < -1f);

        Assert.True(World.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit, 20f));
        Assert.Same(floor, hit.Object);
        Assert.Equal(0f, hit.Point.Y, 2);
        Assert.True(hit.Normal.Y > 0.99f);
        // The mask leaves layer 3 alone, which rules out the floor but not the ghost. The ray ends
        // at y -15, so the miss relies on the 100 steps having carried the ghost below that; fewer
        // steps could break it.
        Assert.False(World.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _, 20f, layerMask: 1 << 3));
        // Four metres from y 5 end at y 1, short of the floor at 0.
        Assert.False(World.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _, 4f));
    }

    [Fact]
    public void Teleporting_the_transform_moves_the_body()
    {
        var (o, b) = Box("Car", new Vector3(0, 0, 0));
        // Without this the body would fall during the second step and the exact comparison of
        // positions would fail.
        b.UseGravity = false;
        Steps(1);
        o.Transform.Position = new Vector3(5, 6, 7);
        Steps(1);
        Assert.Equal(new Vector3(5, 6, 7), o.Transform.Position);
        // The transform alone could hold the new position while the shape stayed behind, so a ray
        // asks the physics world where the body is.
        Assert.True(World.Raycast(new Vector3(5, 20, 7), -Vector3.UnitY, out var hit, 50f));
        Assert.Same(b, hit.Body);
    }
}
