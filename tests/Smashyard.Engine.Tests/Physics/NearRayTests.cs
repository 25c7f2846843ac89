using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Engine.Tests.Physics;

/// <summary>A group of near rays answers each ray exactly as a single ray cast would.</summary>
public sealed class NearRayTests : PhysicsFixture
{
    const int HiddenLayer = 5;

    /// <summary>
    /// A floor, a tilted ramp, a sphere, a body the rays start in (to be ignored), a box on a layer the mask can
    /// leave out and a trigger volume, all within the rays' reach; every body is moved by a few steps first.
    /// </summary>
    (PhysicsBody self, Collider floor, Collider ramp, Collider ball, Collider hidden, Collider trigger) Scene()
    {
        var floor = Floor().GetComponent<BoxCollider>()!;
        var r = new SceneObject("Ramp");
        r.Transform.SetPositionAndRotation(new Vector3(3f, 0.2f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.35f));
        var ramp = r.AddComponent<BoxCollider>(c => c.Size = new Vector3(3f, 0.4f, 3f));
        var b = new SceneObject("Ball");
        b.Transform.Position = new Vector3(-2f, 0.6f, 1f);
        var ball = b.AddComponent<SphereCollider>(c => c.Radius = 0.6f);
        b.AddComponent<PhysicsBody>();
        var (_, self) = Box("Self", new Vector3(0f, 1.2f, 0f), size: new Vector3(2f, 0.6f, 4f));
        var (h, _) = Box("Hidden", new Vector3(-3f, 0.5f, -2f));
        h.Layer = HiddenLayer;
        var t = new SceneObject("Volume");
        t.Transform.Position = new Vector3(0f, 0.5f, 3f);
        var trigger = t.AddComponent<BoxCollider>(c => { c.Size = new Vector3(6f, 1f, 1f); c.IsTrigger = true; });
        Steps(3);
        return (self, floor, ramp, ball, h.GetComponent<BoxCollider>()!, trigger);
    }

    [Fact]
    public void Every_ray_of_a_group_gets_the_single_cast_answer_under_each_filter()
    {
        var (self, floor, ramp, ball, hidden, trigger) = Scene();
        var rays = new NearRay[81];
        for (int i = 0; i < rays.Length; i++)
            rays[i] = new NearRay { Origin = new Vector3(-4f + i % 9, 2.5f, -4f + i / 9), MaxDistance = i % 4 == 0 ? 1.5f : 4f };
        var seen = new HashSet<Collider>();
        int misses = 0;
        var down = new Vector3(0f, -2f, 0f); // not of unit length: both casts take its direction only
        foreach (var (mask, ignore, triggers) in new (int, PhysicsBody?, bool)[]
        {
            (~0, null, false), (~0, self, false), (~0, self, true), (~(1 << HiddenLayer), self, false), (0, null, true),
        })
        {
            World.RaycastNear(rays, down, mask, ignore, triggers);
            foreach (var ray in rays)
            {
                bool one = World.Raycast(ray.Origin, down, out var single, ray.MaxDistance, mask, ignore, triggers);
                Assert.Equal(one, ray.Hit);
                if (!one) { misses++; continue; }
                Assert.Equal(single.Collider, ray.Result.Collider);
                Assert.Equal(single.Body, ray.Result.Body);
                Assert.Equal(single.Distance, ray.Result.Distance);
                Assert.Equal(single.Point, ray.Result.Point);
                Assert.Equal(single.Normal, ray.Result.Normal);
                seen.Add(ray.Result.Collider);
            }
        }
        // the table reached every kind of answer
        Assert.Superset(seen, new HashSet<Collider> { floor, ramp, ball, hidden, trigger, self.GetComponent<BoxCollider>()! });
        Assert.True(misses > 0, "no ray missed");
    }

    [Theory]
    [InlineData(true)]   // moved through the body: the world knows at once
    [InlineData(false)]  // moved through the transform: the body follows at the next step
    public void A_body_moved_under_the_rays_since_the_last_step_is_found_as_by_a_single_cast(bool teleport)
    {
        var (self, _, _, ball, _, _) = Scene();
        var rays = new NearRay[16];
        for (int i = 0; i < rays.Length; i++) rays[i] = new NearRay { Origin = new Vector3(-1.5f + i % 4, 2.5f, -1.5f + i / 4), MaxDistance = 4f };
        var body = ball.AttachedBody!;
        // from its place beside the rays to right under them
        if (teleport) body.Teleport(new Vector3(0.5f, 0.6f, 0.5f), Quaternion.Identity);
        else body.Transform.Position = new Vector3(0.5f, 0.6f, 0.5f);
        World.RaycastNear(rays, -Vector3.UnitY, ~0, self);
        int onBall = 0;
        foreach (var ray in rays)
        {
            bool one = World.Raycast(ray.Origin, -Vector3.UnitY, out var single, ray.MaxDistance, ~0, self);
            Assert.Equal(one, ray.Hit);
            Assert.Equal(single.Collider, ray.Result.Collider);
            Assert.Equal(single.Distance, ray.Result.Distance);
            if (ray.Result.Collider == ball) onBall++;
        }
        if (teleport) Assert.True(onBall > 0, "no ray met the moved ball");
    }

    [Fact]
    public void Rays_that_cannot_be_cast_report_no_hit_and_leave_the_others_alone()
    {
        Scene();
        var rays = new NearRay[]
        {
            new() { Origin = new Vector3(-3f, 3f, -3f), MaxDistance = 5f },
            new() { Origin = new Vector3(float.NaN, 3f, 0f), MaxDistance = 5f, Hit = true },
            new() { Origin = new Vector3(-3f, 3f, -3.5f), MaxDistance = 0f, Hit = true },
            new() { Origin = new Vector3(-3f, 3f, -2.5f), MaxDistance = float.PositiveInfinity, Hit = true },
            new() { Origin = new Vector3(-3.5f, 3f, -3f), MaxDistance = 1f, Hit = true }, // short of the floor
        };
        World.RaycastNear(rays, -Vector3.UnitY);
        Assert.Equal(new[] { true, false, false, false, false }, rays.Select(r => r.Hit).ToArray());
        Assert.Equal(3f, rays[0].Result.Distance, 4);

        World.RaycastNear(rays, Vector3.Zero); // no direction: nothing is hit
        Assert.All(rays, r => Assert.False(r.Hit));
    }

    [Fact]
    public void A_group_cast_allocates_nothing()
    {
        var (self, _, _, _, _, _) = Scene();
        var rays = new NearRay[4];
        for (int i = 0; i < rays.Length; i++) rays[i] = new NearRay { Origin = new Vector3(i % 2 == 0 ? -0.85f : 0.85f, 1.3f, i < 2 ? 1.35f : -1.35f), MaxDistance = 0.66f + 1f };
        World.RaycastNear(rays, -Vector3.UnitY, ~0, self);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) World.RaycastNear(rays, -Vector3.UnitY, ~0, self);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.All(rays, r => Assert.True(r.Hit));
    }
}
