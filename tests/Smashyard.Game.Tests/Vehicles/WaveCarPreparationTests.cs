using System.Numerics;
using Smashyard.Engine;
using Smashyard.Game.Content.Cars;
using Xunit;

namespace Smashyard.Game.Tests.Vehicles;

/// <summary>
/// An opponent built switched off for a later wave may do its first-frame work while the level loads: once
/// switched on and hit, it must look and heal exactly as one that did the work in its first frame.
/// </summary>
public sealed class WaveCarPreparationTests
{
    sealed record Outcome(Vector3[][] Rest, Vector3[][] Dented, Color32[][] Paint, Vector3[][] Repaired, bool MeshesMadeAhead);

    /// <summary>How the look's body panels are edited between the preparation and the release (the cases below).</summary>
    public enum Edit { None, PanelMoved, PanelReplaced }

    /// <summary>
    /// A wave car built switched off (its scripts not even created), prepared ahead or not, the panels then
    /// edited as <paramref name="edit"/> says, switched on, hit on its flank, brought to 40 % health, and
    /// finally repaired by its dent component.
    /// </summary>
    static Outcome Release(bool prepared, Edit edit)
    {
        var f = new CombatFixture();
        try
        {
            GameRandom.Init(5);
            f.Runtime.BeginBuild();
            var car = f.MakeCar(HealthScript.EnemyTag, 100f);
            car.Root.SetActive(false);
            f.Runtime.EndBuild();
            var look = car.Root.GetComponent<CarDamageLook>()!;
            var damage = car.Root.GetComponent<EnemyDamage>()!;
            f.Run(1f / 60f);
            if (prepared) WaveCarPreparation.PrepareAhead(new[] { car.Root });
            var before = look.panels.Select(p => p.SharedMesh).ToArray();
            switch (edit)
            {
                case Edit.PanelMoved:
                    var m = look.panels[0].Mesh!;
                    for (int j = 0; j < m.Vertices.Length; j++) m.Vertices[j] += new Vector3(0f, 0.05f, 0f);
                    m.MarkChanged();
                    break;
                case Edit.PanelReplaced:
                    var refit = look.panels[0].SharedMesh!.Clone("refitted body");
                    for (int j = 0; j < refit.Vertices.Length; j++) refit.Vertices[j] *= new Vector3(1.1f, 1f, 1f);
                    look.panels[0].SharedMesh = refit;
                    break;
            }
            var edited = look.panels.Select(p => p.SharedMesh).ToArray();

            car.Root.SetActive(true);
            f.Run(2f / 60f);
            var rest = Enumerable.Range(0, look.panels.Length).Select(p => look.RestShape(p).ToArray()).ToArray();
            bool madeAhead = look.panels.Select(p => p.SharedMesh).SequenceEqual(edit == Edit.None ? before : edited);

            var side = car.Root.Transform.Position + new Vector3(look.panels[0].SharedMesh!.Bounds.Max.X, 0.6f, 0.3f);
            damage.HandleImpact(Contact.Create(car.Root, new Vector3(-14f, 0, 0), new[] { new ContactPoint(side, Vector3.UnitX) }));
            car.Health.currentHealth = 40f;
            f.Run(8f / 60f);
            var dented = look.panels.Select(p => (Vector3[])p.SharedMesh!.Vertices.Clone()).ToArray();
            var paint = look.panels.Select(p => (Color32[])p.SharedMesh!.Colors.Clone()).ToArray();

            // the dent component relaxes every vertex back to the rest shape it recorded
            damage.repairNow = true;
            damage.sleep = false;
            f.Run(6f);
            var repaired = look.panels.Select(p => (Vector3[])p.SharedMesh!.Vertices.Clone()).ToArray();
            return new Outcome(rest, dented, paint, repaired, madeAhead);
        }
        finally { f.Dispose(); }
    }

    [Theory]
    [InlineData(Edit.None)]
    [InlineData(Edit.PanelMoved)]
    [InlineData(Edit.PanelReplaced)]
    public void A_car_prepared_while_switched_off_plays_exactly_as_one_that_was_not(Edit edit)
    {
        var plain = Release(prepared: false, edit);
        var ahead = Release(prepared: true, edit);
        // with nothing edited, switching the prepared car on takes no new copies of its panels
        if (edit == Edit.None) Assert.True(ahead.MeshesMadeAhead, "switching the prepared car on made its panel meshes again");
        for (int p = 0; p < plain.Rest.Length; p++)
        {
            Assert.Equal(plain.Rest[p], ahead.Rest[p]);
            Assert.Equal(plain.Dented[p], ahead.Dented[p]);
            Assert.Equal(plain.Paint[p], ahead.Paint[p]);
            Assert.Equal(plain.Repaired[p], ahead.Repaired[p]);
        }
        // the case is not vacuous: the hit dented and the health change repainted
        Assert.NotEqual(plain.Rest[0], plain.Dented[0]);
        Assert.True(plain.Repaired[0].Zip(plain.Rest[0]).All(v => Vector3.Distance(v.First, v.Second) < 0.01f), "the repair did not bring the body back to its rest shape");
    }

    [Fact]
    public void The_derby_task_prepares_its_later_waves_on_its_first_frame_and_leaves_them_off()
    {
        using var f = new CombatFixture();
        f.Runtime.BeginBuild();
        // more cars than the shared light and shadow meshes start with slots for
        var second = Enumerable.Range(0, 5).Select(i => f.MakeCar(HealthScript.EnemyTag, 100f, new Vector3(8f * i, 0, 10))).ToArray();
        var third = Enumerable.Range(0, 5).Select(i => f.MakeCar(HealthScript.EnemyTag, 100f, new Vector3(8f * i, 0, 20))).ToArray();
        foreach (var c in second.Concat(third)) c.Root.SetActive(false);
        new SceneObject("DerbyLevel").AddComponent<LevelBaseTask>(t =>
        {
            t.EnemyWaves = 3;
            t.WaveTask = new[] { 1, 1, 1 };
            t.carsWave2 = second.Select(c => (SceneObject?)c.Root).Append(null).ToArray();
            t.carsWave3 = third.Select(c => (SceneObject?)c.Root).ToArray();
        });
        f.Runtime.EndBuild();
        f.Run(1f / 60f);
        var lights = f.Runtime.GetOrAddService(() => new CarLightBatch());
        var shadows = f.Runtime.GetOrAddService(() => new GroundShadowBatch());
        Assert.Equal(10, lights.UsedSlots);
        Assert.Equal(10, shadows.UsedSlots);
        foreach (var car in second.Concat(third))
        {
            Assert.False(car.Root.ActiveSelf);
            var look = car.Root.GetComponent<CarDamageLook>()!;
            Assert.All(look.panels, p => Assert.True(p.HasOwnMesh, $"{p.Owner.Name} of a later wave has no mesh of its own yet"));
            Assert.Equal(look.panels[0].SharedMesh!.Vertices, look.RestShape(0).ToArray());
        }

        var sparks = second.Concat(third).Select(c => c.Root.GetComponent<ImpactFeedback>()!.Sparks).ToArray();
        Assert.All(sparks, e => Assert.NotNull(e));

        // the release writes into the slots taken ahead: the shared meshes do not grow in that frame
        var lightMesh = lights.Mesh;
        var shadowMesh = shadows.Mesh;
        WaveTaskParts.Activate(second.Concat(third).Select(c => (SceneObject?)c.Root).ToArray());
        f.Run(2f / 60f);
        Assert.Same(lightMesh, lights.Mesh);
        Assert.Same(shadowMesh, shadows.Mesh);
        foreach (var car in second.Concat(third))
        {
            var light = car.Root.GetComponent<CarLights>()!;
            var shadow = car.Root.GetComponent<GroundShadow>()!;
            Assert.True(light.Slot >= 0 && shadow.Slot >= 0 && shadow.CurrentOpacity > 0f, $"{car.Root.Name} casts no patch after its release");
        }
        Assert.Equal(10, lights.UsedSlots);
        // and the sparks made ahead are the ones the cars use: no second emitter at their creation
        var cars = second.Concat(third).ToArray();
        for (int i = 0; i < cars.Length; i++)
        {
            Assert.Same(sparks[i], cars[i].Root.GetComponent<ImpactFeedback>()!.Sparks);
            var t = cars[i].Root.Transform;
            Assert.Single(Enumerable.Range(0, t.ChildCount), k => t.GetChild(k).Owner.Name == "ImpactSparks");
        }
    }

    [Fact]
    public void Preparing_a_car_that_already_runs_changes_nothing()
    {
        using var f = new CombatFixture();
        var car = f.MakeCar(HealthScript.EnemyTag, 100f);
        f.Run(2f / 60f);
        var look = car.Root.GetComponent<CarDamageLook>()!;
        var meshes = look.panels.Select(p => p.SharedMesh).ToArray();
        var rest = look.RestShape(0).ToArray();
        WaveCarPreparation.PrepareAhead(new[] { car.Root });
        look.PrepareAhead();
        car.Root.GetComponent<EnemyDamage>()!.PrepareAhead();
        Assert.Equal(meshes, look.panels.Select(p => p.SharedMesh).ToArray());
        Assert.Equal(rest, look.RestShape(0).ToArray());
    }
}
