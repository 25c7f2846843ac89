/*
 * Counts the bytes the current thread allocates while real cars from CombatFixture run their
 * contact rules. Both tests prepare the contacts and a copy of the player's callbacks first, play
 * the scenario once as a warm-up, then read the thread's allocation counter around a repeat of the
 * same steps. Anything the test itself allocates between the two readings would fail it, so the
 * measured code has to stay free of new arrays, closures and built strings.
 */
using System.Numerics;
using Smashyard.Engine;
using Smashyard.Vehicles;

namespace Smashyard.Game.Tests.Vehicles;

/// <summary>The cars' contact rules in play allocate nothing once warmed up.</summary>
[Collection(SteadyAllocationCollection.Name)]
public sealed class ContactAllocationTests : IDisposable
{
    readonly CombatFixture _f = new();
    public void Dispose() => _f.Dispose();

    [Fact]
    public void Damaging_hits_between_the_player_and_an_opponent_allocate_nothing_after_the_first()
    {
        var p = _f.MakeCar(HealthScript.PlayerTag, 100000f);
        var e = _f.MakeCar(HealthScript.EnemyTag, 100000f, new Vector3(4, 0, 0));
        _f.Run(0.2f);
        // Built once out here because Touch makes a new contact and a new array of callbacks on
        // each call, which would land in the measured count.
        var contact = Contact.Create(e.Root, new Vector3(20, 0, 0), new[] { new ContactPoint(p.Root.Transform.Position, Vector3.UnitX) }, e.Body);
        var rules = p.Controller.contactCallbacks.ToArray();

        // The frames run after a hit change speeds, so reading and velocities are set again to
        // make all hits alike.
        void Hit()
        {
            p.Controller.speed = 36f;
            p.Body.Velocity = new Vector3(10, 0, 0);
            e.Body.Velocity = Vector3.Zero;
            for (int i = 0; i < rules.Length; i++) rules[i](contact);
            _f.Run(1.1f); // past the one-report-a-second gate
        }

        Hit();
        float before = e.Health.currentHealth;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int hit = 0; hit < 5; hit++) Hit();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        // Guards against an empty success: rules that ignored the hits would allocate nothing too.
        Assert.True(e.Health.currentHealth < before - 50f, $"the hits dealt only {before - e.Health.currentHealth}");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_wreck_from_the_wrecking_hit_to_the_removal_allocates_nothing_once_one_car_was_wrecked()
    {
        // the coins of a wreck fly towards the HUD's counter, seen through the main camera
        new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        var canvas = SceneObject.CreateUi("HUD");
        canvas.AddComponent<Canvas>();
        var counter = SceneObject.CreateUi("Coins", canvas.Transform);
        counter.Tag = CoinManager.TargetTag;
        counter.RectTransform!.Place(new Vector2(1, 0), new Vector2(-100, 50), new Vector2(100, 40));
        var p = _f.MakeCar(HealthScript.PlayerTag, 100000f);
        // With 1 health a single hit wrecks the car, while the player's 100000 lets it outlast
        // both hits.
        var first = _f.MakeCar(HealthScript.EnemyTag, 1f, new Vector3(4, 0, 0));
        var second = _f.MakeCar(HealthScript.EnemyTag, 1f, new Vector3(-4, 0, 0));
        _f.Run(0.2f);
        var rules = p.Controller.contactCallbacks.ToArray();
        var contacts = new[] { first, second }.ToDictionary(e => e,
            e => Contact.Create(e.Root, new Vector3(20, 0, 0), new[] { new ContactPoint(p.Root.Transform.Position, Vector3.UnitX) }, e.Body));

        void Wreck(CombatFixture.Car e)
        {
            var contact = contacts[e];
            p.Controller.speed = 36f;
            p.Body.Velocity = new Vector3(10, 0, 0);
            e.Body.Velocity = Vector3.Zero;
            for (int i = 0; i < rules.Length; i++) rules[i](contact);
            // The second car's checks run inside the measured window, so their messages are
            // constants; an interpolated one would be built even when the check passes.
            Assert.False(e.Health.Enabled, "the hit did not wreck the car");
            Assert.False(e.Intact.ActiveSelf);
            _f.Run(0.5f);
            Assert.True(e.Wrecked.ActiveSelf, "the wrecked look did not show");
            _f.Run(3.2f); // the removal
        }

        Wreck(first);
        Assert.False(first.Root.IsAlive);
        _f.Run(1.1f); // past the one-report-a-second gate
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        Wreck(second);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Assert.False(second.Root.IsAlive);
        Assert.Equal(0, allocated);
    }
}
