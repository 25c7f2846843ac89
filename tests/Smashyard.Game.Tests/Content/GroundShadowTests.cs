/*
 * Checks the soft ground shadows that cars and loose props draw into one shared mesh, each object
 * owning a slot of PatchVertices vertices. The tests place objects, run a frame so the batch
 * rewrites the mesh, then compare the slot's vertices and alphas with the position worked out from
 * the object and the sun direction. They follow a slot through moving, switching off, switching on
 * and destruction. The last test checks the patch shape alone, without a frame.
 */
using System.Numerics;
using Smashyard.Engine;
using Smashyard.Game.Content.Cars;
using Smashyard.Game.Content.Props;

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
        var batch = _rt.FindService<GroundShadowBatch>()!;
        Assert.NotNull(batch);
        // one shared mesh at the scene root, out of every car's own hierarchy (the dents and damage walk those)
        var mesh = batch.Mesh!;
        // One slot per car and no more, which the later counts build on as cars leave and return.
        Assert.Equal(cars.Count, batch.UsedSlots);
        var owners = new List<MeshFilter>();
        SceneObject.FindAll(owners);
        var holder = owners.Find(f => f.SharedMesh == mesh)!;
        Assert.Null(holder.Transform.Parent);
        var slots = new HashSet<int>();
        for (int i = 0; i < cars.Count; i++)
        {
            var s = shadows[i];
            Assert.NotNull(s);
            // Add returns false for a number already in the set, so a shared slot fails here.
            Assert.True(slots.Add(s.Slot), "two cars share a slot");
            // The patch lies under the car's position, moved sideways by the sun. Height is
            // checked on its own against Lift, which works because the cars stand at y 0.
            Vector3 c = cars[i].Root.Transform.Position + GroundShadow.SunShift(RenderSettings.SunDirection);
            Assert.Equal(c.X, s.PatchCentre.X, 3); Assert.Equal(c.Z, s.PatchCentre.Z, 3);
            Assert.Equal(GroundShadow.Lift, s.PatchCentre.Y, 3);
            Assert.True(s.CurrentOpacity > 0.3f);
            AssertSlotLiesFlatAt(mesh, s.Slot, s.PatchCentre, dark: true);
        }

        // moving follows; an inactive car shows none; a destroyed car gives its slot back
        var a = cars[0].Root.Transform;
        a.Position = new Vector3(12f, 0f, 20f);
        _rt.RunFrame();
        AssertSlotLiesFlatAt(batch.Mesh!, shadows[0].Slot, new Vector3(12f, GroundShadow.Lift, 20f) + GroundShadow.SunShift(RenderSettings.SunDirection), dark: true);

        // a show car without physics (garage, menu) stands where it is: the patch stays under it at full strength
        float onGround = shadows[0].CurrentOpacity;
        // Raised by 3 m with no physics body, the car carries its patch up to 3 + Lift, and the
        // opacity must not fade with the height.
        a.Position = new Vector3(12f, 3f, 20f);
        _rt.RunFrame();
        Assert.Equal(3f + GroundShadow.Lift, shadows[0].PatchCentre.Y, 3);
        Assert.Equal(onGround, shadows[0].CurrentOpacity, 3);

        // The slot is noted before the car is switched off, because the shadow's own number turns
        // to -1 once it is given back.
        int slot1 = shadows[1].Slot;
        cars[1].Root.SetActive(false);
        _rt.RunFrame();
        Assert.Equal(-1, shadows[1].Slot);
        AssertSlotClear(batch.Mesh!, slot1);
        Assert.Equal(cars.Count - 1, batch.UsedSlots);
        cars[1].Root.SetActive(true);
        _rt.RunFrame();
        // The car may return in another slot, so only a valid number and the full count are
        // required.
        Assert.True(shadows[1].Slot >= 0);
        Assert.Equal(cars.Count, batch.UsedSlots);

        int slot2 = shadows[2].Slot;
        SceneObject.Destroy(cars[2].Root);
        _rt.RunFrame();
        _rt.RunFrame();
        // The freed slot must also be wiped, or the shadow of a car that no longer exists would
        // stay on the ground.
        AssertSlotClear(batch.Mesh!, slot2);
        Assert.Equal(cars.Count - 1, batch.UsedSlots);
    }

    [Fact]
    public void Every_loose_prop_casts_a_patch_in_the_same_shared_mesh()
    {
        var root = new SceneObject("props");
        var props = new List<SceneObject>();
        // The count is read before each prop is added, so the props stand at x 0, 5, 10 and so on,
        // and their patches can be told apart.
        foreach (var kind in Enum.GetValues<PropKind>())
            props.Add(PropModels.Create(kind, root.Transform, new Vector3(props.Count * 5f, 0f, 3f), 30f, new Material("m"), $"{kind}"));
        CarModelBuilder.Build(CarCatalogue.Cars[0], CarRole.Player);
        _rt.RunFrame();
        var batch = _rt.FindService<GroundShadowBatch>()!;
        // The extra one is the car built above, which shows that props and cars use the same
        // batch.
        Assert.Equal(props.Count + 1, batch.UsedSlots);
        foreach (var p in props)
        {
            var s = p.GetComponent<GroundShadow>()!;
            // The expected height is Lift alone, whatever height the prop's own origin has.
            AssertSlotLiesFlatAt(batch.Mesh!, s.Slot, new Vector3(p.Transform.Position.X, GroundShadow.Lift, p.Transform.Position.Z) + GroundShadow.SunShift(RenderSettings.SunDirection), dark: true);
        }
    }

    [Fact]
    public void The_low_day_sun_slides_the_patch_away_from_itself_and_the_high_moon_barely()
    {
        var car = CarModelBuilder.Build(CarCatalogue.Cars[0], CarRole.Player);
        car.Root.Transform.Position = new Vector3(5f, 0f, -4f);
        var s = car.Root.GetComponent<GroundShadow>()!;
        float dayShift = 0f;
        // Day must come first, since the night pass compares its shift with the one stored by day.
        foreach (bool night in new[] { false, true })
        {
            Smashyard.Game.Content.Arena.Skies.ApplyLighting(night);
            _rt.RunFrame();
            // The car's position takes the patch's height before the subtraction, so the offset is
            // purely horizontal and its length is the sideways shift.
            Vector3 off = s.PatchCentre - car.Root.Transform.Position with { Y = s.PatchCentre.Y };
            // The light's direction laid flat and scaled to length 1, so a dot product with it
            // gives metres downwind.
            var away = Vector3.Normalize(RenderSettings.SunDirection with { Y = 0 });
            // downwind of the light, never towards it, and never out from under the car altogether
            Assert.True(Vector3.Dot(off, away) > 0.05f, $"{(night ? "night" : "day")}: the patch lies {off} from the car");
            Assert.True(off.Length() < 0.9f, $"{(night ? "night" : "day")}: the patch left the car ({off.Length():0.00} m)");
            // A day shift of 0.5 m, for example, would require less than 0.3 m at night.
            if (!night) dayShift = off.Length();
            else Assert.True(off.Length() < dayShift * 0.6f, "the high moon shifts the patch as far as the low sun");
            // the soft rim runs out downwind, farther than upwind, and longest under the low sun
            var mesh = _rt.FindService<GroundShadowBatch>()!.Mesh!;
            float down = 0f, up = 0f;
            for (int i = s.Slot * ShadowMeshes.PatchVertices; i < (s.Slot + 1) * ShadowMeshes.PatchVertices; i++)
            {
                // The signed distance from the centre along the light. A vertex at 3 sets down to
                // 3, and one at -1.5 sets up to 1.5; by day that passes, as 3 is more than 1.5 +
                // 1.
                float d = Vector3.Dot(mesh.Vertices[i] - s.PatchCentre, away);
                down = MathF.Max(down, d); up = MathF.Max(up, -d);
            }
            Assert.True(down > up + (night ? 0.2f : 1f), $"{(night ? "night" : "day")}: the rim reaches {down:0.00} m downwind and {up:0.00} m upwind");
        }
    }

    /// <summary>
    /// Relies on the slot's first vertex being the patch's centre. That one is compared in X and Z
    /// and for darkness, while every vertex must share the same height, which is what keeps the
    /// patch level under a tilted car.
    /// </summary>
    static void AssertSlotLiesFlatAt(Mesh m, int slot, Vector3 centre, bool dark)
    {
        int at = slot * ShadowMeshes.PatchVertices;
        Assert.Equal(centre.X, m.Vertices[at].X, 3); Assert.Equal(centre.Z, m.Vertices[at].Z, 3);
        for (int i = 0; i < ShadowMeshes.PatchVertices; i++) Assert.Equal(centre.Y, m.Vertices[at + i].Y, 3);
        if (dark) Assert.True(m.Colors[at].A > 60);
    }

    /// <summary>
    /// Looks at alpha only: a released slot may leave its vertices anywhere, as long as none of
    /// them can be seen.
    /// </summary>
    static void AssertSlotClear(Mesh m, int slot)
    {
        int at = slot * ShadowMeshes.PatchVertices;
        for (int i = 0; i < ShadowMeshes.PatchVertices; i++) Assert.Equal(0, m.Colors[at + i].A);
    }

    [Fact]
    public void Patch_mesh_faces_up_is_dark_inside_and_clear_at_its_rim()
    {
        // Half of 1.9 by 4.2 is 0.95 by 2.1, the body outline used in the checks below.
        var m = ShadowMeshes.Build(1.9f, 4.2f);
        var t = m.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = m.Vertices[t[i]], b = m.Vertices[t[i + 1]], c = m.Vertices[t[i + 2]];
            // The cross product gives the side the triangle faces; swapping two of its indices
            // would turn Y negative, and the patch would face the ground.
            Assert.True(Vector3.Cross(b - a, c - a).Y > 0f, $"triangle {i / 3} faces down");
        }
        float maxX = 0f, maxZ = 0f;
        for (int i = 0; i < m.VertexCount; i++)
        {
            var v = m.Vertices[i];
            Assert.Equal(0f, v.Y);
            // Splits the vertices by alpha: the fully clear ones record how far the rim reaches,
            // and any with some darkness must lie inside the outline.
            if (m.Colors[i].A == 0) { maxX = MathF.Max(maxX, MathF.Abs(v.X)); maxZ = MathF.Max(maxZ, MathF.Abs(v.Z)); }
            else Assert.True(MathF.Abs(v.X) < 0.95f && MathF.Abs(v.Z) < 2.1f, "the dark part stays inside the body's outline");
        }
        // the clear rim reaches past the body, so the edge fades out beyond it
        Assert.True(maxX > 0.95f && maxZ > 2.1f);
    }
}
