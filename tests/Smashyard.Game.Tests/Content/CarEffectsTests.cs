/*
 * Builds fully wired player and opponent cars and checks their smoke and wreck effects by walking
 * the mesh renderers and counting live particles. The constructor loads an empty scene for the car
 * to be instantiated into. The theory then runs sixty frames with the effects off, switches both
 * on and runs sixty more, because particle counts change only as the runtime steps.
 */
using Smashyard.Engine;
using Smashyard.Game.Content.Cars;
using Smashyard.Game.Content.Wiring;
using Smashyard.Vehicles;

namespace Smashyard.Game.Tests.Content;

/// <summary>Damage smoke and wreck fire are particle effects that show only while the health script turns their objects on.</summary>
public sealed class CarEffectsTests : IDisposable
{
    readonly Runtime _rt = new();

    public CarEffectsTests()
    {
        PrefsStore.UseMemory();
        Scenes.Register("EffectsTest", () => { });
        Scenes.LoadNow("EffectsTest");
    }

    public void Dispose() => _rt.Dispose();

    public static TheoryData<bool, int> SomeCars() => new() { { true, 0 }, { true, CarCatalogue.Count - 1 }, { false, 0 }, { false, 1 } };

    static List<ParticleEmitter> Emitters(SceneObject o)
    {
        var found = new List<ParticleEmitter>();
        // Inactive objects are included because the effects start switched off, and a search of
        // active objects alone would miss their emitters.
        o.GetComponentsInChildren(found, includeInactive: true);
        return found;
    }

    static int Live(List<ParticleEmitter> emitters)
    {
        int n = 0;
        foreach (var e in emitters) n += e.ParticleCount;
        return n;
    }

    [Theory]
    [MemberData(nameof(SomeCars))]
    public void Smoke_and_wreck_fire_are_particles_shown_only_while_active(bool player, int i)
    {
        var root = (player ? CarWiring.PlayerCar(i) : CarWiring.Opponent(i)).Instantiate();
        var health = root.GetComponent<HealthScript>()!;
        var smoke = health.SmokeParticle!;
        var wrecked = health.destroyedObjects!;

        // no static puff or flame meshes beside the particles: the only mesh in the wrecked look is the shell
        DrawCount.Walk(smoke.Transform, onlyActive: false, (_, m) => Assert.Fail($"smoke still draws the mesh '{m.Name}'"));
        // Walks hidden objects too, so the wreck's shell is counted although the wreck is not
        // showing yet.
        int wreckMeshes = 0;
        DrawCount.Walk(wrecked.Transform, onlyActive: false, (_, _) => wreckMeshes++);
        Assert.Equal(1, wreckMeshes);

        var smokeFx = Emitters(smoke);
        var wreckFx = Emitters(wrecked);
        Assert.Single(smokeFx);
        Assert.Contains(wreckFx, e => e.Additive); // flames
        Assert.Contains(wreckFx, e => !e.Additive && e.StartColor.R < 0.2f); // dark soot

        for (int f = 0; f < 60; f++) _rt.RunFrame();
        // Nothing has been activated at this point, so one live particle in either list means an
        // emitter runs while its object is off.
        Assert.Equal(0, Live(smokeFx) + Live(wreckFx));

        smoke.SetActive(true);
        wrecked.SetActive(true);
        for (int f = 0; f < 60; f++) _rt.RunFrame();
        Assert.True(Live(smokeFx) > 0, "damage smoke emits nothing while active");
        // Checked emitter by emitter, since a total over the wreck would let busy flames hide soot
        // that emits nothing.
        foreach (var e in wreckFx) Assert.True(e.ParticleCount > 0, $"{e.Owner.Name} emits nothing while the wreck shows");
    }
}
