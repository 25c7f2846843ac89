/*
 * Builds car models straight from the two catalogues and checks what other code relies on: the
 * children found by name or position, the wheel layout, and body meshes that can be dented. Most
 * tests run once per catalogue entry through EveryCar and Build, where the flag picks the
 * catalogue and the role together. The last two use single cars to check which meshes the deformer
 * would collect and that two cars of one design do not share dents.
 */
using System.Numerics;
using Smashyard.Engine;
using Smashyard.Game.Content.Cars;

namespace Smashyard.Game.Tests.Content;

public sealed class CarModelTests : IDisposable
{
    readonly Runtime _rt = new();
    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// Rows are made from the catalogue counts, so a car added to either list is tested without a
    /// change here.
    /// </summary>
    public static TheoryData<bool, int> EveryCar()
    {
        var d = new TheoryData<bool, int>();
        for (int i = 0; i < CarCatalogue.Count; i++) d.Add(true, i);
        for (int i = 0; i < OpponentCatalogue.Cars.Count; i++) d.Add(false, i);
        return d;
    }

    static CarModel Build(bool player, int i)
        => player ? CarModelBuilder.Build(CarCatalogue.Cars[i], CarRole.Player) : CarModelBuilder.Build(OpponentCatalogue.Cars[i], CarRole.Opponent);

    [Theory]
    [MemberData(nameof(EveryCar))]
    public void Car_has_the_fixed_children_the_scripts_look_up(bool player, int i)
    {
        var car = Build(player, i);
        var root = car.Root.Transform;
        Assert.Equal(player ? "Player" : "Enemy", car.Root.Tag);
        // The first two children are fixed by index as well as by name, so a child inserted ahead
        // of them breaks this even if both still exist.
        Assert.Equal("LevelEndEffect", root.GetChild(0).Name);
        Assert.Equal("NitroFlame", root.GetChild(1).Name);
        Assert.False(root.GetChild(0).Owner.ActiveSelf);
        Assert.False(root.GetChild(1).Owner.ActiveSelf);
        Assert.True(car.Intact.ActiveSelf);
        Assert.False(car.Wrecked.ActiveSelf);
        Assert.False(car.SmokeParticle.ActiveSelf);
        Assert.False(car.BackCameraObject.ActiveSelf);
        Assert.NotNull(car.BackCameraObject.GetComponent<Camera>());
        Assert.Same(car.BackCameraObject, root.Find("BackCameraObject")!.Owner);
        Assert.Equal("Health", car.HealthBar.Tag);
        // The bar starts shown on opponents and hidden on the player's car, though both have one.
        Assert.Equal(!player, car.HealthBar.ActiveSelf);
        Assert.Equal(Vector3.One, car.HealthBar.Transform.LocalScale);

        Assert.Equal(4, car.Wheels.Length);
        for (int w = 0; w < 4; w++)
        {
            // Wheel names and the Wheels array share one order: even indices are on the left, and
            // index 0 lies ahead of index 2.
            var pivot = root.Find(CarModel.WheelNames[w]);
            Assert.Same(car.Wheels[w], pivot);
            Assert.NotNull(pivot!.GetChild(0).Owner.GetComponent<MeshFilter>());
            // left wheels on -x, fronts ahead of the rears, every wheel touching the ground
            Assert.Equal(w % 2 == 0, pivot.LocalPosition.X < 0);
            // A pivot exactly one radius above the car's origin puts the bottom of the wheel at
            // height 0.
            Assert.Equal(car.Design.Wheels.Radius(w), pivot.LocalPosition.Y, 3);
        }
        Assert.True(car.Wheels[0].LocalPosition.Z > car.Wheels[2].LocalPosition.Z);
        Assert.True(car.Wheel.Transform.IsChildOf(car.Wheels[1]));
    }

    [Theory]
    [MemberData(nameof(EveryCar))]
    public void Body_meshes_can_dent_and_stay_in_budget(bool player, int i)
    {
        var car = Build(player, i);
        Assert.True(car.Body.SharedMesh!.VertexCount >= 300, $"{car.Design.Name} body has only {car.Body.SharedMesh.VertexCount} vertices");
        Assert.True(car.Cabin.SharedMesh!.VertexCount >= 100, $"{car.Design.Name} cabin has only {car.Cabin.SharedMesh.VertexCount} vertices");
        // Hidden parts count as well, so the wreck and other inactive meshes must fit into the
        // same 3000 triangles.
        int all = DrawCount.AllTriangles(car.Root);
        Assert.True(all <= 3000, $"{car.Design.Name} has {all} triangles");

        // a knock anywhere on the body's nose, tail or flanks finds vertices to push within the dent radius
        var (centre, size) = car.Design.BodyBox;
        float lowY = car.Design.Shape.HullBottom + 0.25f;
        // Four test knocks, 25 cm above the hull's underside: nose, tail, the +x flank a little
        // ahead of the middle and the -x flank a little behind it.
        Vector3[] hits = { new(0, lowY, size.Z * 0.5f), new(0, lowY, -size.Z * 0.5f), new(size.X * 0.5f, lowY, 0.3f), new(-size.X * 0.5f, lowY, -0.6f) };
        foreach (var hit in hits)
        {
            int near = 0;
            // Counts vertices rather than faces: a large flat panel with corners only at its ends
            // would have none within 0.5 of the knock, and so nothing to push in.
            foreach (var v in car.Body.SharedMesh.Vertices) if (Vector3.Distance(v, hit) < 0.5f) near++;
            Assert.True(near >= 6, $"{car.Design.Name}: only {near} vertices within 0.5 of {hit}");
        }
        foreach (var m in new[] { car.Body.SharedMesh, car.Cabin.SharedMesh })
        {
            foreach (var v in m.Vertices) Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z), $"{m.Name} has a non-finite vertex");
            // An index equal to VertexCount is already out of range, hence the upper limit of
            // VertexCount - 1.
            foreach (int t in m.Triangles) Assert.InRange(t, 0, m.VertexCount - 1);
        }
    }

    [Fact]
    public void Only_the_body_meshes_are_left_for_the_deformer()
    {
        // the deformer takes active meshes outside the wheel subtrees and off "Health" objects
        var car = CarModelBuilder.Build(OpponentCatalogue.Cars[0], CarRole.Opponent);
        var found = new List<MeshFilter>();
        // Inactive objects are left out of this search, so the hidden wreck never reaches the
        // list.
        car.Root.GetComponentsInChildren(found);
        found.RemoveAll(f => f.Owner.CompareTag("Health") || Array.Exists(car.Wheels, w => f.Transform.IsChildOf(w)));
        // Compares element by element, so the order of BodyMeshes matters as well as its contents.
        Assert.Equal(car.BodyMeshes, found);
    }

    [Fact]
    public void Denting_one_car_leaves_its_twin_untouched()
    {
        var a = CarModelBuilder.Build(CarCatalogue.Cars[3], CarRole.Player);
        var b = CarModelBuilder.Build(CarCatalogue.Cars[3], CarRole.Player);
        // Vector3 is a value type, so this is a copy that a later write to the mesh cannot change.
        var before = b.Body.SharedMesh!.Vertices[0];
        // The write goes through Mesh while the checks read SharedMesh; if both cars held the same
        // vertex array, the twin's vertex 0 would move by -0.3 too.
        a.Body.Mesh!.Vertices[0] += new Vector3(0, 0, -0.3f);
        Assert.Equal(before, b.Body.SharedMesh!.Vertices[0]);
    }
}
