/*
 * Checks that a DebrisPool keeps its fixed size, what happens to a part from spawn to release, and
 * how ImpactFeedback draws on the pool when a car is hit. The tests spawn parts directly or
 * through Hit, advance time by whole frames or by calling Simulate, and then read single parts
 * back with PartState, which returns false for a part that is free.
 */
using System.Numerics;
using Smashyard.Engine;
using Xunit;

namespace Smashyard.Game.Tests.Vehicles;

public sealed class DebrisPoolTests : IDisposable
{
    readonly CombatFixture _f = new();
    public void Dispose() => _f.Dispose();

    [Fact]
    public void The_pool_never_grows_parts_settle_on_the_floor_and_are_freed_after_their_time()
    {
        var pool = DebrisPool.Create(capacity: 6);
        var floor = new SceneObject("Floor");
        // A box 1 high centred at -0.5 has its top at y 0, the height the resting parts are
        // checked against.
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>(c => c.Size = new Vector3(200, 1, 200));
        _f.Run(0.05f);
        int objects = pool.Transform.ChildCount;

        // The kinds cycle 0, 1, 2, and 25 spawns into 6 parts force reuse. The child count taken
        // before must still hold afterwards.
        for (int i = 0; i < 25; i++) pool.Spawn((DebrisPool.Kind)(i % 3), new Vector3(i * 0.3f, 1.2f, 0), new Vector3(2, 4, 1));
        Assert.Equal(6, pool.Capacity);
        Assert.Equal(6, pool.InUse);
        Assert.Equal(objects, pool.Transform.ChildCount);

        // Long enough for the parts to come to rest, yet within their lifetime, since PartState
        // must still report them as in use.
        _f.Run(4f);
        for (int i = 0; i < pool.Capacity; i++)
        {
            Assert.True(pool.PartState(i, out var at, out bool settled));
            Assert.True(settled, $"part {i} still moving at {at}");
            Assert.InRange(at.Y, 0f, 0.2f); // lying on the floor's top (y 0), not under it nor floating
        }

        _f.Run(pool.lifetime + pool.sinkTime + 0.5f);
        Assert.Equal(0, pool.InUse);
        for (int i = 0; i < pool.Capacity; i++)
        {
            Assert.False(pool.PartState(i, out _, out _));
            // A freed part stays a child of the pool with its renderer off, ready to be spawned
            // again.
            Assert.False(pool.Transform.GetChild(i).Owner.GetComponent<MeshRenderer>()!.Enabled);
        }
    }

    [Fact]
    public void When_every_part_is_in_use_the_oldest_of_the_kind_is_taken()
    {
        var pool = DebrisPool.Create(capacity: 6);
        _f.Run(0.05f);
        // kinds take turns through the pool: parts 0 and 3 are bumpers
        pool.Spawn(DebrisPool.Kind.Bumper, new Vector3(0, 5, 0), Vector3.Zero);
        pool.Spawn(DebrisPool.Kind.Bumper, new Vector3(10, 5, 0), Vector3.Zero);
        pool.Spawn(DebrisPool.Kind.Bumper, new Vector3(20, 5, 0), Vector3.Zero);
        // No frame runs after the spawns, so the positions read back are exactly the spawned ones.
        // The third bumper replaced the one in part 0, although four parts of other kinds were
        // free.
        pool.PartState(0, out var first, out _);
        pool.PartState(3, out var second, out _);
        Assert.Equal(20f, first.X);  // the oldest (x 0) was reused
        Assert.Equal(10f, second.X);
        Assert.Equal(2, pool.InUse);
    }

    [Fact]
    public void Hard_hits_knock_parts_off_light_ones_do_not_and_nothing_is_allocated()
    {
        var pool = DebrisPool.Create(capacity: 9);
        var player = _f.MakeCar(HealthScript.PlayerTag);
        var enemy = _f.MakeCar(HealthScript.EnemyTag, position: new Vector3(3, 0, 0));
        _f.Run(0.1f);
        var fb = player.Root.GetComponent<ImpactFeedback>()!;
        var c = Contact.Create(enemy.Root, new Vector3(20, 0, 0), new[] { new ContactPoint(new Vector3(1.5f, 0.6f, 0), Vector3.UnitX) }, enemy.Body);
        // Four fifths of the debris threshold must release nothing; the full-strength hit below
        // releases two or three parts.
        fb.Hit(c, fb.debrisFrom * 0.8f);
        Assert.Equal(0, pool.InUse);
        fb.Hit(c, 1f);
        Assert.InRange(pool.InUse, 2, 3);
        // parts leave the hit car on the far side from the player (the normal points at the player)
        pool.Simulate(0.1f);
        for (int i = 0; i < pool.Capacity; i++)
            if (pool.PartState(i, out var at, out _)) Assert.True(at.X < 1.5f - 0.2f, $"part {i} at {at} flew towards the player");

        // The hit above has warmed the code up. The loop reuses one contact, with strengths from
        // 0.5 to 0.89.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 40; i++) { fb.Hit(c, 0.5f + i * 0.01f); pool.Simulate(1f / 60f); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(pool.InUse <= pool.Capacity);
    }
}
