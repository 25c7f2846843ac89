/*
 * Checks mesh denting at two levels. The vertex tests call ImpactVector, which accepts or rejects
 * a hit and yields its local vector and cosine, then hand both to DeformVertices with a rest array
 * and the array to dent. The last test goes through CarBodyDents, which chooses meshes in Collect,
 * dents them in Impact and works them back in Repair. Quad supplies the undented shape to compare
 * with.
 */
using System.Numerics;
using Smashyard.Engine;
using Smashyard.Vehicles;

namespace Smashyard.Vehicles.Tests;

/// <summary>The shared deformer: depth and falloff, scatter, cap, up-axis hits, and what a car leaves undented.</summary>
public sealed class DeformerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the scene objects of one
    /// case live in their own runtime, ended by Dispose.
    /// </summary>
    readonly Runtime _rt = new();
    public void Dispose() => _rt.Dispose();

    static readonly Vector3 Scatter = new(0, 1, 0); // pinned "random" direction, across the impact

    // head-on hit along -z (car facing +z, hit on its nose), reduced speed 10
    [Theory]
    [InlineData(0f, 0.2f)]
    [InlineData(0.25f, 0.1f)]
    [InlineData(0.5f, 0f)]
    [InlineData(0.7f, 0f)]
    public void HeadOnHitOfReducedSpeedTenMovesVerticesByFalloff(float distanceFromContact, float expectedPush)
    {
        // The expected push falls linearly to zero at 0.5: 0.2 at the contact, 0.2 x (1 - 0.25 /
        // 0.5) = 0.1 halfway. The pinned scatter lies along y, so z shows the push alone.
        var d = new MeshDeformer { randomUnitVector = () => Scatter };
        Assert.True(d.ImpactVector(new Vector3(0, 0, -10), new Vector3(0, 0, -1), VectorMath.Up, Quaternion.Identity, out var local, out float cos));
        Assert.Equal(1f, cos, 4);
        var contact = new Vector3(0, 0.5f, 2f);
        var rest = new[] { contact + new Vector3(distanceFromContact, 0, 0) };
        var verts = (Vector3[])rest.Clone();
        d.DeformVertices(verts, rest, contact, local, cos, Quaternion.Identity);
        var moved = verts[0] - rest[0];
        Assert.Equal(-expectedPush, moved.Z, 4);                         // along the impact
        Assert.Equal(expectedPush > 0 ? 0.002f : 0f, moved.Y, 5);        // scatter of length 0.002 on moved vertices only
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 1f)]     // no cap: the full push of 10 / 50 x 5
    public void PushIsCappedAtMaximumDamage(float maximumDamage, float expected)
    {
        var d = new MeshDeformer { randomizeVertices = 0f, maximumDamage = maximumDamage, damageMultiplier = 5f };
        d.ImpactVector(new Vector3(0, 0, -10), new Vector3(0, 0, -1), VectorMath.Up, Quaternion.Identity, out var local, out float cos);
        var rest = new[] { Vector3.Zero };
        var verts = (Vector3[])rest.Clone();
        d.DeformVertices(verts, rest, Vector3.Zero, local, cos, Quaternion.Identity);
        Assert.Equal(expected, Vector3.Distance(verts[0], rest[0]), 4);
        // rest still holds the undented position, so the cap limits the total displacement over
        // repeated hits, not each hit by itself.
        d.DeformVertices(verts, rest, verts[0], local, cos, Quaternion.Identity); // hit again where the dent now is
        if (maximumDamage > 0) Assert.Equal(maximumDamage, Vector3.Distance(verts[0], rest[0]), 4);
    }

    [Theory]
    [InlineData(0f, -40f, 0f, 0f, 1f, 0f, false)]     // normal along the car's up axis: a landing
    [InlineData(0f, 0f, -10f, 0f, 0f, -1f, true)]     // head on
    [InlineData(0f, 0f, -4f, 0f, 0f, -1f, false)]     // below the minimum speed
    [InlineData(10f, 0f, 0f, 0f, 0f, -1f, false)]     // glancing: moving along the surface
    [InlineData(float.NaN, 0f, -10f, 0f, 0f, -1f, false)]
    public void WeakGlancingOrVerticalImpactsDoNotDent(float vx, float vy, float vz, float nx, float ny, float nz, bool dents)
    {
        var d = new MeshDeformer();
        // In the glancing row the velocity (10, 0, 0) has no component along the normal; in the
        // landing row 40 is fast enough, but the normal matches the up vector passed in.
        Assert.Equal(dents, d.ImpactVector(new Vector3(vx, vy, vz), new Vector3(nx, ny, nz), VectorMath.Up, Quaternion.Identity, out _, out _));
    }

    [Fact]
    public void CarDentsItsBodyButNotItsWheelsOrHealthBar()
    {
        var car = new SceneObject("Car");
        var body = MeshObjects.Create("Body", Quad(), new Material("m"), car.Transform);
        var wheel = new SceneObject("Wheel_FL", car.Transform);
        var wheelMesh = MeshObjects.Create("WheelMesh", Quad(), new Material("m"), wheel.Transform);
        var bar = MeshObjects.Create("Bar", Quad(), new Material("m"), car.Transform);
        bar.Tag = CarBodyDents.HealthTag;
        var dents = new CarBodyDents();
        // wheelMesh is a child of the listed wheel transform, so the exclusion has to reach below
        // the transform itself.
        dents.Collect(car, new Transform?[] { wheel.Transform });
        Assert.Single(dents.Meshes);
        Assert.Same(body.GetComponent<MeshFilter>(), dents.Meshes[0]);

        // The contact point coincides with the quad's first vertex, which is why vertex 0 is the
        // one checked for movement.
        var contact = Contact.Create(new SceneObject("Wall"), new Vector3(0, 0, -20), new[] { new ContactPoint(new Vector3(0, 0, 0.5f), new Vector3(0, 0, -1)) });
        Assert.True(dents.Impact(contact, car.Transform));
        Assert.NotEqual(Quad().Vertices[0], body.GetComponent<MeshFilter>()!.Mesh!.Vertices[0]);
        Assert.Equal(Quad().Vertices, wheelMesh.GetComponent<MeshFilter>()!.SharedMesh!.Vertices);
        Assert.False(dents.Repair(0.1f));
        // Repair returns true once the dents are gone. The bound of 200 calls stops an endless
        // repair from hanging the run; the assertion below then fails instead.
        for (int i = 0; i < 200 && !dents.Repair(0.1f); i++) { }
        Assert.True(dents.Repair(0.1f));
    }

    static Mesh Quad() => new("quad")
    {
        Vertices = new[] { new Vector3(0, 0, 0.5f), new Vector3(0.1f, 0, 0.5f), new Vector3(0, 0.1f, 0.5f), new Vector3(2, 0, 0.5f) },
        Triangles = new[] { 0, 1, 2, 1, 3, 2 },
    };
}
