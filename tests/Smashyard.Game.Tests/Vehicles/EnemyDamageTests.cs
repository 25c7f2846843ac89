/*
 * Checks how EnemyDamage dents a car's meshes on impact and later repairs them. MakeRig builds a
 * small car whose meshes are strips of four vertices along x, so the push on each vertex can be
 * worked out by hand. Tests pass a contact from Hit straight to HandleImpact, with no physics
 * involved, then compare the vertices with their rest positions and look at the sleep and
 * repairNow flags.
 */
using System.Numerics;
using Smashyard.Engine;
using Xunit;

namespace Smashyard.Game.Tests.Vehicles;

public class EnemyDamageTests : IDisposable
{
    readonly CombatFixture _f = new();
    public void Dispose() => _f.Dispose();

    sealed class Rig
    {
        public SceneObject Car = null!;
        public EnemyDamage Damage = null!;
        public Mesh Body = null!, WheelMesh = null!, Bar = null!;
    }

    /// <summary>A car whose body, wheel and health bar each have vertices at the origin and along +x.</summary>
    Rig MakeRig()
    {
        // The vertices sit at the contact point, halfway to the 0.5 dent radius, exactly on it and
        // beyond it.
        static Mesh Strip(string name) => new(name) { Vertices = new[] { Vector3.Zero, new Vector3(0.25f, 0, 0), new Vector3(0.5f, 0, 0), new Vector3(1f, 0, 0) } };
        var r = new Rig();
        _f.Runtime.BeginBuild();
        try
        {
            r.Car = new SceneObject("Opponent") { Tag = "Enemy" };
            var body = new SceneObject("Body", r.Car.Transform);
            body.AddComponent<MeshFilter>().SharedMesh = Strip("body");
            var wheel = new SceneObject("Wheel_FL", r.Car.Transform);
            var wheelMesh = new SceneObject("Wheel_FL_Mesh", wheel.Transform);
            wheelMesh.AddComponent<MeshFilter>().SharedMesh = Strip("wheel");
            var bar = new SceneObject("HealthBar", r.Car.Transform) { Tag = "Health" };
            bar.AddComponent<MeshFilter>().SharedMesh = Strip("bar");
            r.Damage = r.Car.AddComponent<EnemyDamage>(d =>
            {
                d.useDamage = true;
                d.FrontLeftWheelTransform = wheel.Transform;
            });
            r.Body = body.GetComponent<MeshFilter>()!.Mesh!;
            r.WheelMesh = wheelMesh.GetComponent<MeshFilter>()!.Mesh!;
            r.Bar = bar.GetComponent<MeshFilter>()!.Mesh!;
        }
        finally { _f.Runtime.EndBuild(); }
        _f.Run(1f / 60f);
        return r;
    }

    /// <summary>
    /// The contact point is the origin, where the first vertex of each strip rests, so that vertex
    /// takes the full push.
    /// </summary>
    static Contact Hit(SceneObject other, Vector3 velocity, Vector3 normal)
        => Contact.Create(other, velocity, new[] { new ContactPoint(Vector3.Zero, normal) });

    [Fact]
    public void Head_on_dent_falls_off_linearly_to_the_radius_with_a_small_scatter()
    {
        var r = MakeRig();
        // reduced speed 10 straight along the normal: a vertex at the point moves 10 / 50
        r.Damage.HandleImpact(Hit(r.Car, new Vector3(10, 0, 0), Vector3.UnitX));
        var v = r.Body.Vertices;
        // The push is 0.2 at the point and 0.1 halfway out. Scatter adds an offset about 0.002
        // long in some direction, so x may differ by up to that much while the total distance from
        // the unscattered spot stays near 0.002.
        Assert.InRange(v[0].X, 0.2f - 0.0021f, 0.2f + 0.0021f);
        Assert.InRange((v[0] - new Vector3(0.2f, 0, 0)).Length(), 0.0019f, 0.0021f);
        Assert.InRange(v[1].X - 0.25f, 0.1f - 0.0021f, 0.1f + 0.0021f);
        // Vertices on or beyond the radius must match exactly, so the scatter must not touch them
        // either.
        Assert.Equal(new Vector3(0.5f, 0, 0), v[2]);
        Assert.Equal(new Vector3(1f, 0, 0), v[3]);
        Assert.False(r.Damage.sleep);
    }

    [Fact]
    public void Wheel_and_health_bar_meshes_keep_their_shape()
    {
        var r = MakeRig();
        r.Damage.HandleImpact(Hit(r.Car, new Vector3(30, 0, 0), Vector3.UnitX));
        // Shows that the hit did dent the body; without this the two checks below could pass on an
        // impact that had no effect.
        Assert.NotEqual(Vector3.Zero, r.Body.Vertices[0]);
        Assert.Equal(Vector3.Zero, r.WheelMesh.Vertices[0]);
        Assert.Equal(Vector3.Zero, r.Bar.Vertices[0]);
        Assert.Single(r.Damage.deformableMeshFilters);
    }

    /// <summary>
    /// The second row also has sideways speed, 25 and 10, and still must not dent: the contact
    /// normal along up decides, not the direction of the velocity.
    /// </summary>
    [Theory]
    [InlineData(0f, -40f, 0f)]
    [InlineData(25f, -40f, 10f)]
    public void A_hit_along_the_up_axis_dents_nothing(float vx, float vy, float vz)
    {
        var r = MakeRig();
        r.Damage.HandleImpact(Hit(r.Car, new Vector3(vx, vy, vz), Vector3.UnitY));
        Assert.Equal(Vector3.Zero, r.Body.Vertices[0]);
        Assert.True(r.Damage.sleep);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 2f)]   // no cap: the full push
    public void Cap_on_how_far_a_vertex_leaves_its_rest(float cap, float expected)
    {
        var r = MakeRig();
        r.Damage.maximumDamage = cap;
        // Without scatter the length is exact: 100 / 50 gives a push of 2, cut to 0.5 by the cap
        // in the first row and left whole by a cap of 0.
        r.Damage.randomizeVertices = 0f;
        r.Damage.HandleImpact(Hit(r.Car, new Vector3(100, 0, 0), Vector3.UnitX));
        Assert.Equal(expected, r.Body.Vertices[0].Length(), 3);
    }

    [Fact]
    public void Repair_brings_every_vertex_home_then_stops()
    {
        var r = MakeRig();
        r.Damage.HandleImpact(Hit(r.Car, new Vector3(20, 0, 0), Vector3.UnitX));
        // The dent is about 20 / 50 = 0.4 deep. Repair runs over the following frames and clears
        // its own flag; a remainder below 0.002 counts as home.
        r.Damage.repairNow = true;
        _f.Run(6f);
        Assert.False(r.Damage.repairNow);
        Assert.True(r.Damage.sleep);
        Assert.True(r.Body.Vertices[0].Length() < 0.002f);
    }

    [Fact]
    public void Switched_off_it_does_nothing()
    {
        var r = MakeRig();
        r.Damage.useDamage = false;
        // With damage on, a hit of 30 would push the first vertex by about 0.6.
        r.Damage.HandleImpact(Hit(r.Car, new Vector3(30, 0, 0), Vector3.UnitX));
        Assert.Equal(Vector3.Zero, r.Body.Vertices[0]);
    }
}
