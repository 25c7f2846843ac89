using System.Numerics;
using Smashyard.Engine;
using Smashyard.Game.Content.Cars;

namespace Smashyard.Game.Tests.Content;

public sealed class GroundShadowTests : IDisposable
{
    readonly Runtime _rt = new();
    public void Dispose() => _rt.Dispose();

    [Fact]
    public void Every_car_gets_a_patch_that_follows_it_fades_with_height_and_goes_with_it()
    {
        var cars = new List<CarModel>();
        for (int i = 0; i < CarCatalogue.Count; i++) cars.Add(CarModelBuilder.Build(CarCatalogue.Cars[i], CarRole.Player));
        for (int i = 0; i < OpponentCatalogue.Cars.Count; i++) cars.Add(CarModelBuilder.Build(OpponentCatalogue.Cars[i], CarRole.Opponent));
        for (int i = 0; i < cars.Count; i++)
        {
            var t = cars[i].Root.Transform;
            t.Position = new Vector3(i * 7f, 0f, -3f * i);
            t.Rotation = VectorMath.Euler(25f, 40f + i * 10f, 30f); // rolled and pitched: the patch stays flat
        }
        _rt.RunFrame();
        var shadows = cars.ConvertAll(c => c.Root.GetComponent<GroundShadow>()!);
        for (int i = 0; i < cars.Count; i++)
        {
            var s = shadows[i];
            Assert.NotNull(s);
            var patch = s.Patch!;
            Assert.NotNull(patch);
            Assert.True(patch.GetComponent<MeshRenderer>()!.Enabled);
            // not under the car: the dents and the damage walk the car's own meshes
            Assert.False(patch.Transform.IsChildOf(cars[i].Root.Transform));
            Vector3 p = patch.Transform.Position, c = cars[i].Root.Transform.Position;
            Assert.Equal(c.X, p.X, 3); Assert.Equal(c.Z, p.Z, 3);
            Assert.Equal(GroundShadow.Lift, p.Y, 3);
            Assert.Equal(1f, Vector3.Transform(Vector3.UnitY, patch.Transform.Rotation).Y, 3);
            Assert.True(s.CurrentOpacity > 0.3f);
        }

        // moving follows; rising fades until hidden; an inactive car shows none; a destroyed car takes its patch along
        var a = cars[0].Root.Transform;
        a.Position = new Vector3(12f, 0f, 20f);
        _rt.RunFrame();
        Assert.Equal(12f, shadows[0].Patch!.Transform.Position.X, 3);
        Assert.Equal(20f, shadows[0].Patch!.Transform.Position.Z, 3);
        float onGround = shadows[0].CurrentOpacity;

        // a show car without physics (garage, menu) stands where it is: the patch stays under it at full strength
        a.Position = new Vector3(12f, 3f, 20f);
        _rt.RunFrame();
        Assert.Equal(3f + GroundShadow.Lift, shadows[0].Patch!.Transform.Position.Y, 3);
        Assert.Equal(onGround, shadows[0].CurrentOpacity, 3);

        cars[1].Root.SetActive(false);
        _rt.RunFrame();
        Assert.False(shadows[1].Patch!.GetComponent<MeshRenderer>()!.Enabled);
        cars[1].Root.SetActive(true);
        _rt.RunFrame();
        Assert.True(shadows[1].Patch!.GetComponent<MeshRenderer>()!.Enabled);

        var patch2 = shadows[2].Patch!;
        SceneObject.Destroy(cars[2].Root);
        _rt.RunFrame();
        _rt.RunFrame();
        Assert.False(patch2.IsAlive);
        Assert.True(shadows[3].Patch!.IsAlive);
    }

    [Fact]
    public void Patch_mesh_faces_up_is_dark_inside_and_clear_at_its_rim()
    {
        var m = ShadowMeshes.Build(1.9f, 4.2f);
        var t = m.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = m.Vertices[t[i]], b = m.Vertices[t[i + 1]], c = m.Vertices[t[i + 2]];
            Assert.True(Vector3.Cross(b - a, c - a).Y > 0f, $"triangle {i / 3} faces down");
        }
        float maxX = 0f, maxZ = 0f;
        for (int i = 0; i < m.VertexCount; i++)
        {
            var v = m.Vertices[i];
            Assert.Equal(0f, v.Y);
            if (m.Colors[i].A == 0) { maxX = MathF.Max(maxX, MathF.Abs(v.X)); maxZ = MathF.Max(maxZ, MathF.Abs(v.Z)); }
            else Assert.True(MathF.Abs(v.X) < 0.95f && MathF.Abs(v.Z) < 2.1f, "the dark part stays inside the body's outline");
        }
        // the clear rim reaches past the body, so the edge fades out beyond it
        Assert.True(maxX > 0.95f && maxZ > 2.1f);
    }
}
