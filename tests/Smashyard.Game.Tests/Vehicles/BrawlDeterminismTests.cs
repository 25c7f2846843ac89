using System.Numerics;
using Smashyard.Engine;
using Smashyard.Game.Content.Autopilot;
using Smashyard.Game.Content.Brawl;
using Xunit;

namespace Smashyard.Game.Tests.Vehicles;

/// <summary>The same seed and inputs give the same brawl, bit for bit, whatever the process did before.</summary>
public class BrawlDeterminismTests
{
    [Fact]
    public void Two_brawls_with_one_seed_end_with_identical_bodies_after_unrelated_physics_work()
    {
        var first = RunBrawl(seconds: 10f);
        // Jitter numbers bodies and shapes from process-wide counters: shift them before the second run
        UnrelatedPhysics(boxes: 37);
        var second = RunBrawl(seconds: 10f);

        Assert.Equal(first.Count, second.Count);
        for (int i = 0; i < first.Count; i++) Assert.Equal(first[i], second[i]);
        // the run must have been a brawl, not cars parked at their spawns
        Assert.Contains(first, s => s.Contains("contacts=") && !s.EndsWith("contacts=0", StringComparison.Ordinal));
    }

    static List<string> RunBrawl(float seconds)
    {
        using var f = new CombatFixture();
        GameRandom.Init(3);
        var b = new BrawlScene();
        Scenes.Register(b.SceneName, b.Build);
        Scenes.LoadNow(b.SceneName);
        var autopilot = new CarAutopilot { Enabled = true };
        var counters = new List<ContactCounter>();
        var bodies = new List<PhysicsBody>();
        SceneObject.FindAll(bodies);
        foreach (var body in bodies) counters.Add(body.Owner.AddComponent<ContactCounter>());
        try { f.Run(seconds); }
        finally { autopilot.Enabled = false; }

        var state = new List<string>();
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            // round-trip formatting: any difference in the last bit shows
            state.Add($"{body.Owner.Name} p={R(body.Transform.Position)} r={body.Transform.Rotation.X:R},{body.Transform.Rotation.Y:R},{body.Transform.Rotation.Z:R},{body.Transform.Rotation.W:R} v={R(body.Velocity)} contacts={counters[i].Count}");
        }
        state.Add($"random={GameRandom.NextUInt()}");
        return state;
    }

    static string R(Vector3 v) => $"{v.X:R},{v.Y:R},{v.Z:R}";

    static void UnrelatedPhysics(int boxes)
    {
        using var rt = new Runtime();
        for (int i = 0; i < boxes; i++)
        {
            var o = new SceneObject("Crate" + i);
            o.Transform.Position = new Vector3(i % 6 * 1.5f, 1f + i / 6, 0f);
            o.AddComponent<BoxCollider>();
            o.AddComponent<PhysicsBody>();
        }
        var floor = new SceneObject("Floor");
        floor.AddComponent<BoxCollider>(c => c.Size = new Vector3(40f, 1f, 40f));
        for (int i = 0; i < 30; i++) rt.RunFrame();
    }

    sealed class ContactCounter : Script
    {
        public int Count;
        protected override void OnContact(Contact contact) => Count++;
    }
}
