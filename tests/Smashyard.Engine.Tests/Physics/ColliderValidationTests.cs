/*
 * Checks both sides of collider validation: shapes without usable volume or area are refused with
 * an error that names their object, and a sound triangle mesh carries a falling box. The first
 * test runs once per row of Degenerate, calls Validate directly and then steps the world with the
 * bad collider still in the scene.
 */
using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Engine.Tests.Physics;

public sealed class ColliderValidationTests : PhysicsFixture
{
    /// <summary>
    /// Rows hold factories instead of colliders because this static table is read outside any test
    /// instance, while the objects should be made once the fixture's Runtime exists.
    /// </summary>
    public static TheoryData<string, Func<SceneObject, Collider>> Degenerate => new()
    {
        { "flat box", o => o.AddComponent<BoxCollider>(c => c.Size = new Vector3(1, 0, 1)) },
        { "NaN box", o => o.AddComponent<BoxCollider>(c => c.Size = new Vector3(float.NaN, 1, 1)) },
        { "zero sphere", o => o.AddComponent<SphereCollider>(c => c.Radius = 0) },
        { "negative capsule", o => o.AddComponent<CapsuleCollider>(c => c.Radius = -1) },
        { "flat hull", o => o.AddComponent<ConvexHullCollider>(c => c.Points = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, Vector3.One with { Y = 0 } }) },
        { "empty mesh", o => o.AddComponent<MeshCollider>(c => c.Mesh = new Mesh("m")) },
        { "sliver mesh", o => o.AddComponent<MeshCollider>(c => c.Mesh = new Mesh("m") { Vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitX * 2 }, Triangles = new[] { 0, 1, 2 } }) },
    };

    [Theory]
    [MemberData(nameof(Degenerate))]
    public void Degenerate_colliders_are_rejected_naming_the_object(string label, Func<SceneObject, Collider> make)
    {
        // The label goes into the name, for example "Wall_flat_box", so the message check cannot
        // pass on a fixed text.
        var o = new SceneObject("Wall_" + label.Replace(' ', '_'));
        var c = make(o);
        var e = Assert.Throws<InvalidColliderException>(() => c.Validate());
        Assert.Contains(o.Name, e.Message);
        Steps(2); // the world logs the error and carries on without the shape
    }

    [Fact]
    public void A_static_mesh_floor_holds_a_box()
    {
        var floor = new SceneObject("Arena");
        var m = new Mesh("floor")
        {
            Vertices = new[] { new Vector3(-10, 0, -10), new Vector3(-10, 0, 10), new Vector3(10, 0, 10), new Vector3(10, 0, -10) },
            Triangles = new[] { 0, 1, 2, 0, 2, 3 },
        };
        floor.AddComponent<MeshCollider>(c => c.Mesh = m);
        var (o, _) = Box("Crate", new Vector3(0, 2, 0));
        Steps(100);
        // The crate is 1 m high, so at rest on the floor its centre is at 0.5.
        Assert.InRange(o.Transform.Position.Y, 0.4f, 0.6f);
    }
}
