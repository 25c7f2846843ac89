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
        var contact = Contact.Create(e.Root, new Vector3(20, 0, 0), new[] { new ContactPoint(p.Root.Transform.Position, Vector3.UnitX) }, e.Body);
        var rules = p.Controller.contactCallbacks.ToArray();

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
        Assert.True(e.Health.currentHealth < before - 50f, $"the hits dealt only {before - e.Health.currentHealth}");
        Assert.Equal(0, allocated);
    }
}
