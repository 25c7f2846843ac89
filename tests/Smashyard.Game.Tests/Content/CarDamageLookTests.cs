/*
 * Checks that damage is visible on a car: dents, paint and glass that follow health, healing, the
 * wreck, and the memory cost of a hit. The first test deforms bare hull meshes; the others build
 * cars in a CombatFixture, feed them contacts or set currentHealth directly, and run frames so
 * that CarDamageLook can update its panels. Panel 0 is the hull and panel 1 the cabin. Panel
 * meshes are changed in place, so each test copies the vertices or colours it wants to compare
 * before going on.
 */
using System.Numerics;
using Smashyard.Engine;
using Smashyard.Game.Content.Cars;
using Smashyard.Game.Tests.Vehicles;
using Smashyard.Vehicles;

namespace Smashyard.Game.Tests.Content;

public sealed class CarDamageLookTests : IDisposable
{
    readonly CombatFixture _f = new();
    public void Dispose() => _f.Dispose();

    public static TheoryData<bool, int> EveryCar() => CarModelTests.EveryCar();

    /// <summary>
    /// A 10 m/s knock in the middle of each flank, the nose and the tail, as the deformer makes it without
    /// scatter. At the chase camera's 7-9 m a 5 cm move is a few pixels and a face turned by 10 degrees is
    /// lit visibly differently, so the dent must move a patch of vertices that far and turn a patch of facets.
    /// </summary>
    [Theory]
    [MemberData(nameof(EveryCar))]
    public void A_knock_leaves_a_dent_that_reads_at_chase_distance(bool player, int i)
    {
        var design = player ? CarCatalogue.Cars[i] : OpponentCatalogue.Cars[i];
        var s = design.Shape;
        float y = (s.HullBottom + s.HullTop) * 0.5f;
        (Vector3 at, Vector3 inward)[] knocks =
        {
            (new(s.Width * 0.5f, y, 0.2f), -Vector3.UnitX), (new(-s.Width * 0.5f, y, -0.3f), Vector3.UnitX),
            (new(0, y, s.HalfLength), -Vector3.UnitZ), (new(0.2f, y, -s.HalfLength), Vector3.UnitZ),
        };
        // With the random scatter off, the same knock gives the same dent on each run and the
        // thresholds below hold steady.
        var deformer = new MeshDeformer { randomizeVertices = 0f };
        foreach (var (at, inward) in knocks)
        {
            var body = CarBodyMeshes.Hull(design);
            // no stored normals: the renderer lights each triangle by its own face, so the dent shows
            Assert.NotEqual(body.Vertices.Length, body.Normals.Length);
            // DeformVertices writes into the array it is given, so the undented shape has to be
            // copied first.
            var rest = (Vector3[])body.Vertices.Clone();
            deformer.DeformVertices(body.Vertices, rest, at, inward * (10f / 50f), 1f, Quaternion.Identity);
            int moved = 0;
            for (int j = 0; j < rest.Length; j++) if (Vector3.Distance(rest[j], body.Vertices[j]) >= 0.05f) moved++;
            int turned = 0;
            var t = body.Triangles;
            for (int k = 0; k + 2 < t.Length; k += 3)
            {
                var before = Face(rest[t[k]], rest[t[k + 1]], rest[t[k + 2]]);
                var after = Face(body.Vertices[t[k]], body.Vertices[t[k + 1]], body.Vertices[t[k + 2]]);
                // Both normals have unit length, so their dot product is the cosine of the angle
                // between them: below cos 10°, about 0.985, the facet has turned by more than 10
                // degrees. Facets without an area before or after are left out.
                if (before != Vector3.Zero && after != Vector3.Zero && Vector3.Dot(before, after) < MathF.Cos(10f * MathF.PI / 180f)) turned++;
            }
            Assert.True(moved >= 10, $"{design.Name} knocked at {at}: only {moved} vertices moved 5 cm");
            Assert.True(turned >= 20, $"{design.Name} knocked at {at}: only {turned} facets turned 10 degrees");
        }
    }

    static Vector3 Face(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        // A triangle squeezed to almost no area has no usable direction, and normalising a zero
        // vector would give NaN; callers treat the zero result as "skip".
        return n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.Zero;
    }

    /// <summary>The player's car dented by a real contact through its controller, then at <paramref name="before"/> % health.</summary>
    (CombatFixture.Car car, CarDamageLook look, Vector3[][] rest, Vector3[][] dented) DentedPlayer(float before)
    {
        var car = _f.MakeCar(HealthScript.PlayerTag, 100f);
        var opponent = _f.MakeCar(HealthScript.EnemyTag, 100f, new Vector3(0, 0, 20));
        _f.Run(2f / 60f);
        var look = car.Root.GetComponent<CarDamageLook>()!;
        // Places the contact on the hull's outermost X, 0.6 m up. Adding mesh bounds to a world
        // position is only right while the root is neither turned nor scaled.
        var side = car.Root.Transform.Position + new Vector3(car.Controller.Dents.Meshes[0].Mesh!.Bounds.Max.X, 0.6f, 0.3f);
        var contact = Contact.Create(opponent.Root, new Vector3(-14f, 0, 0), new[] { new ContactPoint(side, Vector3.UnitX) }, opponent.Body);
        // If the blow were not accepted, the comparisons that follow would be made on an undented
        // car.
        Assert.True(car.Controller.Dents.Impact(contact, car.Root.Transform));
        // Health is set by hand, apart from the blow, and a frame is run so that the look has seen
        // this value before any healing starts.
        car.Health.currentHealth = before;
        _f.Run(1f / 60f);
        var rest = new Vector3[look.panels.Length][];
        var dented = new Vector3[look.panels.Length][];
        for (int p = 0; p < look.panels.Length; p++)
        {
            // Copies of both shapes are needed, since healing moves the vertices of the live mesh.
            rest[p] = look.RestShape(p).ToArray();
            dented[p] = (Vector3[])look.panels[p].SharedMesh!.Vertices.Clone();
        }
        return (car, look, rest, dented);
    }

    public enum Heal { RacingGarage, FreeModeGarage, Revive }

    [Theory]
    [InlineData(40f, Heal.RacingGarage, 0.5f / 0.6f)]   // 40 -> 50 % health: 50 of the 60 lost remain
    [InlineData(40f, Heal.FreeModeGarage, 0.48f / 0.6f)] // 40 -> 52 %
    [InlineData(80f, Heal.FreeModeGarage, 0f)]           // 80 -> full: no dent left
    [InlineData(30f, Heal.Revive, 0.5f)]                 // wrecked, then back at half health: half of every dent
    public void Healing_takes_the_dents_back_in_proportion(float before, Heal heal, float keep)
    {
        var (car, look, rest, dented) = DentedPlayer(before);
        float deepest = 0f;
        for (int j = 0; j < rest[0].Length; j++) deepest = MathF.Max(deepest, Vector3.Distance(rest[0][j], dented[0][j]));
        // Without a real dent, rest and dented would be equal and any value of keep would pass.
        Assert.True(deepest > 0.1f, $"the knock moved the body only {deepest} m");
        switch (heal)
        {
            case Heal.RacingGarage: car.Health.currentHealth *= LevelBaseTask1.GarageHeal; break;
            case Heal.FreeModeGarage: car.Health.UpdateHealth(); break;
            case Heal.Revive:
                // Damage equal to the full starting health wrecks the car whatever it had left.
                // All 100 are then lost and 50 are still missing after the revive, hence 0.5 and
                // not 50/70 from the earlier 30.
                car.Health.Damage(car.Health.startingHealth);
                _f.Run(0.5f);
                car.Health.reSpawnPlayerCar();
                break;
        }
        _f.Run(1f / 60f);
        for (int p = 0; p < rest.Length; p++)
        {
            var now = look.panels[p].SharedMesh!.Vertices;
            for (int j = 0; j < now.Length; j++)
            {
                // Scales each vertex's offset from rest: a keep of 1 leaves the dent as it was and
                // 0 restores the shape. At 0.5, a vertex pushed in by 0.12 m must sit 0.06 m from
                // rest.
                var expected = rest[p][j] + (dented[p][j] - rest[p][j]) * keep;
                Assert.True(Vector3.Distance(expected, now[j]) < 1e-4f, $"panel {p} vertex {j}: {now[j]}, expected {expected}");
            }
        }
    }

    /// <summary>Share of the hull's paint lost to soot and scratches (0 = as built) and how many windows show cracks.</summary>
    static (float darkening, int cracked) Look(CarDamageLook look, Color32[] pristineHull, Color32[] pristineCabin)
    {
        var hull = look.panels[0].SharedMesh!.Colors;
        float was = 0f, now = 0f;
        for (int j = 0; j < hull.Length; j++) { was += Luma(pristineHull[j]); now += Luma(hull[j]); }
        var cabinMesh = look.panels[1].SharedMesh!;
        var cabin = cabinMesh.Colors;
        int cracked = 0;
        foreach (var crack in look.cracks)
        {
            bool pale = false;
            // A crack owns a run of cabin vertices, and one of them growing clearly paler than the
            // intact glass is enough to count it as showing.
            for (int j = crack.Start; j < crack.Start + crack.Count; j++) pale |= Luma(cabin[j]) > Luma(pristineCabin[j]) + 0.3f;
            // drawn only while shown: whole glass spends no triangles on crack lines
            bool drawn = cabinMesh.Triangles.Length > crack.FirstIndex;
            Assert.Equal(pale, drawn);
            if (pale) cracked++;
        }
        // Relative to the car's own paint, so light and dark cars compare alike: a summed
        // brightness falling from 300 to 210 gives 0.3.
        return (1f - now / was, cracked);
    }

    /// <summary>
    /// The weights add up to 1, so black gives 0 and white gives 1.
    /// </summary>
    static float Luma(Color32 c) => (0.3f * c.R + 0.59f * c.G + 0.11f * c.B) / 255f;

    /// <summary>
    /// Each row holds the health, the allowed range of darkening and the number of cracked windows.
    /// Glass breaks in stages: none at 75, two at 45 and all four at 20.
    /// </summary>
    [Theory]
    [InlineData(100f, 0f, 0.01f, 0)]
    [InlineData(75f, 0f, 0.06f, 0)]
    [InlineData(45f, 0.08f, 0.35f, 2)]
    [InlineData(20f, 0.3f, 0.75f, 4)]
    [InlineData(3f, 0.4f, 0.95f, 4)]
    public void Paint_and_glass_follow_the_health(float health, float darkerAtLeast, float darkerAtMost, int crackedWindows)
    {
        var car = _f.MakeCar(HealthScript.PlayerTag, 100f);
        // The health script has to run before a test writes currentHealth, since until then the
        // value is still 0.
        _f.Run(2f / 60f);
        var look = car.Root.GetComponent<CarDamageLook>()!;
        var hull = (Color32[])look.panels[0].SharedMesh!.Colors.Clone();
        var cabin = (Color32[])look.panels[1].SharedMesh!.Colors.Clone();
        Assert.Equal(4, look.cracks.Length);
        car.Health.currentHealth = health;
        _f.Run(1f / 60f);
        var (darker, cracked) = Look(look, hull, cabin);
        Assert.InRange(darker, darkerAtLeast, darkerAtMost);
        Assert.Equal(crackedWindows, cracked);
        // and a full repair gives the paint and the glass back
        car.Health.currentHealth = 100f;
        _f.Run(1f / 60f);
        // Exact equality means a repaint has to start from the unworn colours; one that worked
        // from the present ones could not return to them.
        Assert.Equal(hull, look.panels[0].SharedMesh!.Colors);
        Assert.Equal(cabin, look.panels[1].SharedMesh!.Colors);
    }

    [Fact]
    public void A_dent_scratches_the_paint_where_it_is_and_nowhere_else()
    {
        var car = _f.MakeCar(HealthScript.EnemyTag, 100f);
        _f.Run(2f / 60f);
        var look = car.Root.GetComponent<CarDamageLook>()!;
        var mesh = look.panels[0].SharedMesh!;
        var paint = (Color32[])mesh.Colors.Clone();
        var damage = car.Root.GetComponent<EnemyDamage>()!;
        var side = new Vector3(mesh.Bounds.Max.X, 0.6f, 0f);
        // An enemy car is struck through EnemyDamage, whereas DentedPlayer goes through the
        // player's controller, so the two tests cover different ways into the dents.
        damage.HandleImpact(Contact.Create(car.Root, new Vector3(-15f, 0, 0), new[] { new ContactPoint(side, Vector3.UnitX) }));
        _f.Run(0.1f); // repaints that follow dents alone may wait a few frames
        int scratched = 0;
        for (int j = 0; j < paint.Length; j++)
        {
            float moved = Vector3.Distance(look.RestShape(0)[j], mesh.Vertices[j]);
            bool changed = !paint[j].Equals(mesh.Colors[j]);
            // Below ScratchFrom the colour must be untouched, above half of ScratchFull a change
            // is counted, and vertices in between are not judged because their wear may be too
            // faint to alter a colour byte.
            if (moved < CarDamageLook.ScratchFrom) Assert.False(changed, $"vertex {j} is {moved} m from its place but repainted");
            else if (moved > CarDamageLook.ScratchFull * 0.5f && changed) scratched++;
        }
        Assert.True(scratched >= 8, $"only {scratched} deeply dented vertices lost their paint");
    }

    [Fact]
    public void A_wreck_shows_the_cars_own_dents_caved_in_and_burnt_out()
    {
        var (car, look, rest, dented) = DentedPlayer(20f);
        // More than the 20 health left, so the car is wrecked; the half second gives the wreck
        // time to replace the intact body.
        car.Health.Damage(100f);
        _f.Run(0.5f);
        var wreck = car.Root.Transform.Find("Wrecked")!;
        Assert.True(wreck.Owner.ActiveSelf);
        var body = wreck.Find("WreckBody")!.Owner.GetComponent<MeshFilter>()!.SharedMesh!;
        var cabin = wreck.Find("WreckCabin")!.Owner.GetComponent<MeshFilter>()!.SharedMesh!;
        Assert.True(wreck.Find("WreckCabin")!.Owner.ActiveSelf);
        // the knock's dent is still there (deeper, if anything), and the roof has come down
        int j0 = 0; float deepest = 0f;
        // Finds the vertex the knock moved furthest. The wreck's body keeps the panel's vertex
        // order, so the same index can be looked up in it.
        for (int j = 0; j < rest[0].Length; j++)
        {
            float d = Vector3.Distance(rest[0][j], dented[0][j]);
            if (d > deepest) { deepest = d; j0 = j; }
        }
        // Keeps a margin of 30 %, because the caving in may also push this vertex partly back
        // towards its rest position.
        Assert.True(Vector3.Distance(rest[0][j0], body.Vertices[j0]) > deepest * 0.7f);
        float roofWas = float.MinValue, roofNow = float.MinValue;
        // Compares the highest cabin vertex of the rest shape with that of the wreck, whichever
        // vertex that is in each.
        for (int j = 0; j < rest[1].Length; j++) { roofWas = MathF.Max(roofWas, rest[1][j].Y); roofNow = MathF.Max(roofNow, cabin.Vertices[j].Y); }
        Assert.True(roofNow < roofWas - 0.1f, $"roof at {roofNow}, was {roofWas}");
        // burnt black all over, every window cracked
        float luma = 0f;
        foreach (var c in body.Colors) luma += Luma(c);
        Assert.True(luma / body.Colors.Length < 0.2f, $"the wreck's mean brightness is {luma / body.Colors.Length}");
        foreach (var crack in look.cracks) Assert.True(Luma(cabin.Colors[crack.Start]) > 0.7f);
        // the wreck is a copy: the intact body keeps its shape for a revive
        Assert.NotSame(look.panels[0].SharedMesh, body);
        // Compares exactly, so any caving in that leaked into the live panel would fail here.
        Assert.Equal(dented[0], look.panels[0].SharedMesh!.Vertices);
    }

    [Fact]
    public void A_car_held_switched_off_before_its_first_frame_looks_whole_until_it_plays()
    {
        // the racing garage's next opponent: its health script is off, so its health has never been set
        var car = _f.MakeCar(HealthScript.EnemyTag, 100f);
        // With the script off, currentHealth stays at 0, the same number a destroyed car has. The
        // look must take it as "not started" and leave the paint alone.
        car.Health.Enabled = false;
        var look = car.Root.GetComponent<CarDamageLook>()!;
        var paint = (Color32[])look.panels[0].SharedMesh!.Colors.Clone();
        _f.Run(0.2f);
        Assert.Equal(0f, car.Health.currentHealth);
        Assert.Equal(paint, look.panels[0].SharedMesh!.Colors);
        car.Health.Enabled = true;
        _f.Run(0.1f);
        Assert.Equal(100f, car.Health.currentHealth);
        Assert.Equal(paint, look.panels[0].SharedMesh!.Colors);
        // Proves that the look is working on this car; otherwise a component that did nothing
        // would pass the two unchanged-paint checks above.
        car.Health.currentHealth = 10f;
        _f.Run(1f / 60f);
        Assert.NotEqual(paint, look.panels[0].SharedMesh!.Colors);
    }

    [Fact]
    public void Hits_and_their_repaint_allocate_nothing_in_steady_play()
    {
        var car = _f.MakeCar(HealthScript.PlayerTag, 100f);
        var opponent = _f.MakeCar(HealthScript.EnemyTag, 100f, new Vector3(0, 0, 20));
        _f.Run(0.5f);
        var side = car.Root.Transform.Position + new Vector3(0.9f, 0.6f, 0.3f);
        // Built once outside Hit, so that its own arrays do not count towards the measured bytes.
        var contact = Contact.Create(opponent.Root, new Vector3(-12f, 0, 0), new[] { new ContactPoint(side, Vector3.UnitX) }, opponent.Body);
        void Hit(int n)
        {
            car.Controller.Dents.Impact(contact, car.Root.Transform);
            // Health drops by one with each hit, giving the look a new value to paint each frame.
            // The last hit, n = 36, leaves 54, so the car is never wrecked in the middle of a
            // measurement.
            car.Health.currentHealth = 90f - n;
            _f.Runtime.RunFrame();
        }
        // Three hits before measuring let compilation and first-use buffers happen outside the
        // window.
        for (int n = 0; n < 3; n++) Hit(n);
        // Counts this thread only, so tests running in parallel do not disturb the figure, but
        // work done on another thread would not appear in it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int n = 3; n < 20; n++) Hit(n);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        if (allocated != 0)
        {
            // the runtime's own first-time work can land in the window once on a loaded machine; an allocation
            // per hit or repaint shows in every window
            long first = allocated;
            before = GC.GetAllocatedBytesForCurrentThread();
            // Repeats the same 17 hits' worth of work with further values of n, so the two windows
            // can be compared directly.
            for (int n = 20; n < 37; n++) Hit(n);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(allocated == 0, $"{first} then {allocated} bytes allocated over two windows of 17 hits");
        }
    }
}
