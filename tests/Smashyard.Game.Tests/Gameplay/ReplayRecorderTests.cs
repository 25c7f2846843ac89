/*
 * Steps a ReplayRecorder by hand against cars from a CombatFixture. The tests check which steps a
 * full ring keeps, that a destroyed car can still be read from older steps, and that recording
 * allocates no managed memory once running. Each test makes its cars first, then calls Recorder,
 * whose one frame brings them into the scene, and only then records.
 */
using System.Numerics;
using Smashyard.Engine;
using Smashyard.Game.Tests.Vehicles;
using Xunit;

namespace Smashyard.Game.Tests.Gameplay;

public sealed class ReplayRecorderTests : IDisposable
{
    readonly CombatFixture _f = new();
    public void Dispose() => _f.Dispose();

    ReplayRecorder Recorder(int steps)
    {
        var r = new SceneObject("ReplayRecorder").AddComponent<ReplayRecorder>();
        r.recording = false; // the test steps it by hand
        r.Allocate(steps);
        r.scanInterval = 1;
        _f.Runtime.RunFrame(); // the cars made this frame are in the scene from the next
        return r;
    }

    [Fact]
    public void The_ring_keeps_the_newest_steps_oldest_first_after_wrapping()
    {
        var car = _f.MakeCar(HealthScript.PlayerTag);
        var rec = Recorder(10);
        // (steps recorded, expected kept, expected oldest x)
        (int steps, int kept, float oldest)[] cases = { (4, 4, 0f), (10, 10, 0f), (25, 10, 15f) };
        // Carries over between cases, so one recorder grows from 4 to 10 to 25 steps. After 25
        // steps a ring of 10 holds steps 15 to 24, and since x equals the step number, the oldest
        // pose reads 15.
        int done = 0;
        foreach (var c in cases)
        {
            for (; done < c.steps; done++)
            {
                car.Root.Transform.Position = new Vector3(done, 0, 0);
                rec.RecordStep();
            }
            Assert.Equal(c.kept, rec.Count);
            Assert.Equal(c.steps - c.kept, rec.StepNumber(0));
            for (int n = 0; n < rec.Count; n++)
            {
                Assert.True(rec.TryGetPose(n, 0, out var at, out _, out _));
                Assert.Equal(c.oldest + n, at.X);
            }
            Assert.False(rec.TryGetPose(rec.Count, 0, out _, out _, out _));
        }
    }

    [Fact]
    public void A_car_removed_since_is_still_in_the_record_and_hits_are_found()
    {
        var player = _f.MakeCar(HealthScript.PlayerTag);
        var enemy = _f.MakeCar(HealthScript.EnemyTag, position: new Vector3(5, 0, 0));
        var rec = Recorder(20);
        for (int i = 0; i < 6; i++) rec.RecordStep();
        rec.NoteHit(new Vector3(2, 1, 0), 0.4f);
        rec.RecordStep();
        rec.NoteHit(new Vector3(3, 1, 0), 0.9f);
        SceneObject.Destroy(enemy.Root);
        _f.Runtime.RunFrame();
        // Twelve steps fit in the 20 allocated, so step 0 still has the enemy at x = 5 while the
        // newest step has no pose for it.
        for (int i = 0; i < 5; i++) rec.RecordStep();
        Assert.Equal(2, rec.Slots);
        // Slot order is not assumed: whichever slot is not the player's is the enemy's.
        int enemySlot = ReferenceEquals(rec.SlotCar(0)?.Owner, player.Root) ? 1 : 0;
        Assert.True(rec.TryGetPose(0, enemySlot, out var at, out _, out _));
        Assert.Equal(5f, at.X, 3);
        Assert.False(rec.TryGetPose(rec.Count - 1, enemySlot, out _, out _, out _));
        // The 0.9 hit came after steps 0 to 6, so it belongs to the step recorded next, 7.
        Assert.Equal(7, rec.HardestHit(out var hit, out float strength));
        Assert.Equal(0.9f, strength);
        Assert.Equal(3f, hit.X);
    }

    [Fact]
    public void Recording_allocates_nothing()
    {
        for (int i = 0; i < 4; i++) _f.MakeCar(i == 0 ? HealthScript.PlayerTag : HealthScript.EnemyTag, position: new Vector3(i * 5, 0, 0));
        var rec = Recorder(400);
        rec.scanInterval = 25;
        // 500 steps fill and wrap the 400-step ring, so one-time allocations fall before the
        // measurement.
        for (int i = 0; i < 500; i++) rec.RecordStep();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) { rec.RecordStep(); if (i % 50 == 0) rec.NoteHit(Vector3.One, 0.5f); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
