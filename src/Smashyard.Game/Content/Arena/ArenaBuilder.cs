using System.Numerics;
using Smashyard.Engine;
using Smashyard.Game.Content.Cars;
using Smashyard.Game.Content.Levels.Geometry;
using static Smashyard.Game.Content.Cars.MeshKit;

namespace Smashyard.Game.Content.Arena;

/// <summary>
/// Builds the arena's visuals ("ArenaEnv") from <see cref="ArenaLayout"/>: dirt floor, walls, tyres,
/// ramps, stands and crowd, floodlights, the garage with its door, and the day and night skylines.
/// Static geometry is merged per material, so the whole arena costs a handful of draw calls.
/// </summary>
public static class ArenaBuilder
{
    static readonly Color Concrete = Color.Hex("#B4B2AA"), ConcreteDark = Color.Hex("#8E8C86");
    static readonly Color Apron = Color.Hex("#77756F"), Grass = Color.Hex("#5E7F3E");
    static readonly Color TyreBlack = Color.Hex("#232325"), TyreRed = Color.Hex("#B8332E"), TyreWhite = Color.Hex("#E7E4DC");
    static readonly Color TyreWorn = Color.Hex("#34312E"), TyreHole = Color.Hex("#0E0E0F");
    static readonly Color RampWood = Color.Hex("#B07C4F"), Hazard = Color.Hex("#F2C230"), HazardDark = Color.Hex("#2A2A2A");
    static readonly Color Steel = Color.Hex("#6F7680"), SteelDark = Color.Hex("#3E434A"), LampWhite = Color.Hex("#FFF8DC");
    static readonly Color GarageWall = Color.Hex("#5F7F8F"), GarageRoof = Color.Hex("#3C4A52"), DoorSlat = Color.Hex("#C9CDD1"), DoorSlatDark = Color.Hex("#9EA4AA");
    static readonly Color[] SeatColours = { Color.Hex("#C0392B"), Color.Hex("#2E5E9E"), Color.Hex("#E0B43A") };

    public static BuiltEnvironment Build(Transform? parent = null)
    {
        var layout = ArenaLayout.Layout;
        var mats = new EnvironmentMaterials();
        var root = new SceneObject("ArenaEnv", parent);
        var batch = new StaticBatch();

        Floor(batch.For(mats.World, 12000));
        Walls(batch, mats, layout);
        Tyres(batch, mats);
        Ramps(batch, mats);
        Stands(batch, mats, out var crowdBatch);
        Floodlights(batch, mats);
        Fences(batch, mats, layout);
        Billboards(batch, mats);
        var (door, spawn, camPoint) = Garage(batch, mats, root.Transform, layout);
        batch.Build("Arena", root.Transform);

        var crowd = new SceneObject("Crowd", root.Transform);
        crowdBatch.Build("Crowd", crowd.Transform);
        Game.Options.DetailGroup.Mark(crowd, Game.Options.DetailLevel.Medium); // the player's crowd and props detail

        var (day, night) = CitySets.Build(root.Transform, mats, CitySets.Plan(seed: 17, count: 22, minRadius: 150f, maxRadius: 230f), DayShadows(layout));
        // the floodlights' pools on the dirt belong to the night set
        MeshObjects.Create("FloodlightPools", ArenaGround.LightPools(ArenaLayout.FloodlightPositions),
            new Material("floodlight pools") { VertexColors = true, Unlit = true, Transparent = true }, night.Transform);
        return new BuiltEnvironment(root, layout, mats, day, night, Skies.Day(), Skies.Night(), door, spawn, camPoint, crowd);
    }

    /// <summary>What throws a long shadow in the afternoon sun: stands, walls, tyres, ramps, the garage, towers and billboards.</summary>
    static SunShadows DayShadows(EnvironmentLayout layout)
    {
        var sh = new SunShadows(Skies.DaySun);
        foreach (var c in layout.Colliders)
        {
            if (c.Invisible || c.Name.StartsWith("Stand", StringComparison.Ordinal) || c.Name == "Floodlight") continue;
            if (c.Name.StartsWith("Ramp", StringComparison.Ordinal)) { sh.Box(c.Center with { Y = c.Center.Y * 0.6f }, c.Size * new Vector3(1f, 0.6f, 1f), c.Rotation, 0.25f); continue; } // a wedge: about half a box's shadow
            sh.Box(c.Center, c.Size, c.Rotation);
        }
        // each stand as one outline: tiers, back wall and the roof on its posts
        foreach (var (x0, x1, side) in StandSpans)
        {
            float front = side * (ArenaLayout.HalfZ + 3f), back = front + side * 1.6f * 6f, cx = (x0 + x1) * 0.5f, w = x1 - x0;
            var parts = new (Vector3, Vector3)[]
            {
                (new Vector3(cx, 2.4f, (front + back) * 0.5f), new Vector3(w, 4.8f, MathF.Abs(back - front))),
                (new Vector3(cx, 4.5f, back + side * 0.3f), new Vector3(w, 9f, 0.6f)),
                (new Vector3(cx, 9.2f, (front + back) * 0.5f - side * 0.5f), new Vector3(w + 2f, 0.6f, MathF.Abs(back - front) + 2f)),
            };
            sh.Group(parts, 0.36f);
        }
        foreach (var p in ArenaLayout.FloodlightPositions)
        {
            sh.Box(p + new Vector3(0, 11f, 0), new Vector3(1.6f, 22f, 1.6f), alpha: 0.16f); // the lattice lets light through
            sh.Box(p + new Vector3(0, 22.5f, 0), new Vector3(5f, 3f, 1.5f), VectorMath.Euler(0, MathF.Atan2(-p.X, -p.Z) * 180f / MathF.PI, 0), 0.3f);
        }
        foreach (var (at, yaw) in BillboardSpots())
            sh.Box(at + new Vector3(0, 8.5f, 0), new Vector3(16.4f, 4.4f, 0.6f), VectorMath.Euler(0, yaw, 0), 0.3f);
        return sh;
    }

    static readonly (float X0, float X1, int Side)[] StandSpans = { (-60f, 60f, -1), (-22f, 62f, 1) };

    static IEnumerable<(Vector3 At, float Yaw)> BillboardSpots()
    {
        foreach (var (x, z) in new[] { (-86f, -22f), (-86f, 24f), (86f, -26f), (86f, 20f) })
        {
            Vector3 facing = Vector3.Normalize(new Vector3(-x, 0, -z * 0.6f));
            yield return (new Vector3(x, 0f, z), MathF.Atan2(facing.X, facing.Z) * 180f / MathF.PI);
        }
    }

    static void Floor(MeshBuilder mb)
    {
        // smooth dirt with oily patches, then the ruts over it: one batch, drawn in this order
        mb.ResetMatrix();
        mb.Merge(ArenaGround.Floor());
        mb.Merge(ArenaGround.Ruts());
        mb.Merge(ArenaGround.ContactShadows());
        // concrete apron round the walls, grass to the skyline
        float ax = ArenaLayout.HalfX + 40f, az = ArenaLayout.HalfZ + 40f;
        FloorQuad(mb, Apron, -ax, -az, ax, -ArenaLayout.HalfZ, 0f);
        FloorQuad(mb, Apron, -ax, ArenaLayout.HalfZ, ax, az, 0f);
        FloorQuad(mb, Apron, -ax, -ArenaLayout.HalfZ, -ArenaLayout.HalfX, ArenaLayout.HalfZ, 0f);
        FloorQuad(mb, Apron, ArenaLayout.HalfX, -ArenaLayout.HalfZ, ax, ArenaLayout.HalfZ, 0f);
        FloorQuad(mb, Grass, -400f, -400f, 400f, 400f, -0.05f);
    }

    static void Walls(StaticBatch batch, EnvironmentMaterials mats, EnvironmentLayout layout)
    {
        var mb = batch.For(mats.World, 6000);
        var boards = batch.For(mats.Sponsors, 400);
        int banner = 0;
        foreach (var c in layout.Colliders)
        {
            if (!c.Name.StartsWith("Wall", StringComparison.Ordinal) && !c.Name.StartsWith("CornerWall", StringComparison.Ordinal)) continue;
            // long walls in 6 m segments, alternating shades, every other one with a sponsor board on its inner face
            bool alongX = c.Size.X > c.Size.Z;
            float length = alongX ? c.Size.X : c.Size.Z;
            int n = Math.Max(1, (int)MathF.Round(length / 6f));
            float seg = length / n;
            var q = c.Rotation;
            Vector3 axis = Vector3.Transform(alongX ? Vector3.UnitX : Vector3.UnitZ, q);
            Vector3 inward = Vector3.Normalize(-(c.Center with { Y = 0 }));
            Vector3 across = Vector3.Transform(alongX ? Vector3.UnitZ : Vector3.UnitX, q);
            if (Vector3.Dot(across, inward) < 0) across = -across;
            for (int i = 0; i < n; i++)
            {
                Vector3 p = c.Center + axis * (-length * 0.5f + seg * (i + 0.5f));
                Vector3 size = alongX ? new Vector3(seg - 0.05f, c.Size.Y, c.Size.Z) : new Vector3(c.Size.X, c.Size.Y, seg - 0.05f);
                Box(mb, i % 2 == 0 ? Concrete : ConcreteDark, p, size, q);
                if (i % 2 == 1)
                {
                    float thick = alongX ? c.Size.Z : c.Size.X, h = c.Size.Y * 0.72f;
                    Boards.Upright(boards, p + across * (thick * 0.5f + 0.02f), MathF.Min(seg * 0.85f, h * 4f), h, across, Sponsors.Uv(banner++ * 3), Color.White);
                }
            }
        }
    }

    /// <summary>
    /// Three tyres stacked, each a little fatter or slimmer than the one below so the joins read, the top one often
    /// painted, with the dark hole showing on top. Only the top is capped: the rest is hidden inside the stack.
    /// </summary>
    static void TyreStack(MeshBuilder mb, Vector3 groundPos, int k)
    {
        const int seg = 7; const float h = 0.333f;
        var painted = k % 3 == 0 ? TyreRed : k % 3 == 1 ? TyreWhite : TyreBlack;
        mb.ResetMatrix();
        for (int i = 0; i < 3; i++)
        {
            mb.Color = i == 2 ? painted : i == 1 && k % 4 == 0 ? TyreWorn : TyreBlack;
            float r = (i + k) % 2 == 0 ? 0.46f : 0.44f;
            mb.Frustum(groundPos + new Vector3(0, h * (i + 0.5f), 0), r, r, h - 0.01f, seg, caps: false);
        }
        Vector3 top = groundPos + new Vector3(0, 3f * h - 0.005f, 0);
        Cap(mb, k % 3 == 2 ? TyreBlack : painted, top, (k + 2) % 2 == 0 ? 0.46f : 0.44f, seg);
        Cap(mb, TyreHole, top + new Vector3(0, 0.004f, 0), 0.24f, seg);
    }

    /// <summary>A flat disc facing up (the frustum's own cap winding).</summary>
    static void Cap(MeshBuilder mb, Color c, Vector3 centre, float radius, int seg)
    {
        mb.Color = c;
        for (int s = 0; s < seg; s++)
        {
            float a0 = s * MathF.Tau / seg, a1 = (s + 1) * MathF.Tau / seg;
            mb.Triangle(centre, centre + new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0)) * radius, centre + new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1)) * radius);
        }
    }

    /// <summary>Steel posts and two rails on the outer walls where the catch fence stands.</summary>
    static void Fences(StaticBatch batch, EnvironmentMaterials mats, EnvironmentLayout layout)
    {
        var mb = batch.For(mats.World, 4000);
        foreach (var c in layout.Colliders)
        {
            if (!c.Name.StartsWith("Fence", StringComparison.Ordinal) && !c.Name.StartsWith("CornerFence", StringComparison.Ordinal)) continue;
            bool alongX = c.Size.X > c.Size.Z;
            float length = alongX ? c.Size.X : c.Size.Z;
            var q = c.Rotation;
            Vector3 axis = Vector3.Transform(alongX ? Vector3.UnitX : Vector3.UnitZ, q);
            int n = Math.Max(1, (int)MathF.Round(length / 6f));
            float bottom = c.Center.Y - c.Size.Y * 0.5f, top = bottom + c.Size.Y;
            for (int i = 0; i <= n; i++)
            {
                Vector3 foot = (c.Center + axis * (-length * 0.5f + length * i / n)) with { Y = bottom };
                Beam(mb, Steel, foot, foot with { Y = top }, 0.12f);
            }
            foreach (float y in new[] { top - 0.05f, bottom + c.Size.Y * 0.5f })
            {
                Vector3 mid = c.Center with { Y = y };
                Beam(mb, SteelDark, mid - axis * (length * 0.5f), mid + axis * (length * 0.5f), 0.08f);
            }
        }
    }

    static void Tyres(StaticBatch batch, EnvironmentMaterials mats)
    {
        var mb = batch.For(mats.World, 12000);
        int k = 0;
        for (float x = -ArenaLayout.SpineHalfLength; x <= ArenaLayout.SpineHalfLength + 0.01f; x += 1f)
        {
            TyreStack(mb, new Vector3(x, 0, -0.47f), k);
            TyreStack(mb, new Vector3(x, 0, 0.47f), k + 1);
            k++;
        }
        foreach (var (center, yaw, inward) in ArenaLayout.Corners())
        {
            Vector3 c = center with { Y = 0 } + new Vector3(inward.X, 0, inward.Y) * 1.5f;
            Vector3 along = Vector3.Transform(Vector3.UnitZ, VectorMath.Euler(0, yaw, 0));
            for (int i = -7; i <= 7; i++) TyreStack(mb, c + along * i, k++);
        }
    }

    static void Ramps(StaticBatch batch, EnvironmentMaterials mats)
    {
        var mb = batch.For(mats.World, 1000);
        foreach (var (center, size, yaw) in ArenaLayout.Ramps)
        {
            var q = VectorMath.Euler(0, yaw, 0);
            mb.Color = RampWood;
            mb.At(center, q);
            mb.Ramp(Vector3.Zero, size);
            mb.ResetMatrix();
            // hazard stripes on the lip so a driver sees where the jump ends
            for (int i = 0; i < 6; i++)
            {
                float x = -size.X * 0.5f + size.X * (i + 0.5f) / 6f;
                Vector3 local = new(x, size.Y * 0.5f + 0.02f, size.Z * 0.5f - 0.2f);
                Box(mb, i % 2 == 0 ? Hazard : HazardDark, center + Vector3.Transform(local, q), new Vector3(size.X / 6f, 0.04f, 0.4f), q);
            }
        }
    }

    static void Stands(StaticBatch batch, EnvironmentMaterials mats, out StaticBatch crowd)
    {
        crowd = new StaticBatch();
        foreach (var (x0, x1, side) in StandSpans) Stand(batch, mats, crowd, x0, x1, side);
    }

    /// <summary>
    /// Six stepped tiers behind a wall (<paramref name="side"/> 1 north, -1 south) with a row of seats and a crowd row on
    /// every tier, a roof on posts with a sponsors' fascia along its front. Each crowd block shows its own stretch of the
    /// crowd picture, some mirrored, so blocks side by side hold different people.
    /// </summary>
    static void Stand(StaticBatch batch, EnvironmentMaterials mats, StaticBatch crowd, float x0, float x1, int side)
    {
        var mb = batch.For(mats.World, 3000);
        var boards = batch.For(mats.Sponsors, 400);
        float front = side * (ArenaLayout.HalfZ + 3f);
        const int tiers = 6; const float depth = 1.6f, rise = 0.8f;
        float width = x1 - x0, cx = (x0 + x1) * 0.5f;
        for (int i = 0; i < tiers; i++)
        {
            float zc = front + side * (depth * (i + 0.5f));
            Box(mb, i % 2 == 0 ? Concrete : ConcreteDark, new Vector3(cx, (i + 1) * rise * 0.5f, zc), new Vector3(width, (i + 1) * rise, depth));
            // the seats behind the standing crowd, one colour a tier
            Box(mb, SeatColours[(i + (side > 0 ? 1 : 0)) % SeatColours.Length], new Vector3(cx, (i + 1) * rise + 0.2f, zc + side * 0.5f), new Vector3(width - 0.4f, 0.4f, 0.4f));
            // spectators stand at the front of each tier, facing the arena; segments alternate the two crowd materials
            float zFace = zc - side * depth * 0.2f;
            int segs = (int)(width / 8f);
            for (int s = 0; s < segs; s++)
            {
                float sx = x0 + width * (s + 0.5f) / segs;
                var cmb = crowd.For((s + i) % 2 == 0 ? mats.Crowd : mats.Crowd1, 8);
                float u0 = ((s * 3 + i * 5) % 4) / 8f, u1 = u0 + 0.5f;
                var uv = (s + 2 * i) % 3 == 0 ? new Vector4(u1, 0f, u0, 1f) : new Vector4(u0, 0f, u1, 1f);
                Boards.Upright(cmb, new Vector3(sx, (i + 1) * rise + 0.55f, zFace), width / segs, 1.1f, new Vector3(0, 0, -side), uv, Color.White);
            }
        }
        float back = front + side * depth * tiers;
        Box(mb, SteelDark, new Vector3(cx, 4.5f, back + side * 0.3f), new Vector3(width, 9f, 0.6f));
        Box(mb, GarageRoof, new Vector3(cx, 9.2f, (front + back) * 0.5f), new Vector3(width + 2f, 0.3f, depth * tiers + 2f), VectorMath.Euler(side * -6f, 0, 0));
        for (float x = x0; x <= x1 + 0.01f; x += width / 4f)
            Box(mb, Steel, new Vector3(x, 4.3f, front - side * 0.4f), new Vector3(0.3f, 8.6f, 0.3f));
        // the fascia under the roof's front edge: a steel band carrying the sponsors' boards
        float fz = front - side * 1.05f;
        Box(mb, SteelDark, new Vector3(cx, 7.9f, fz + side * 0.08f), new Vector3(width + 2f, 1.3f, 0.12f));
        int nb = (int)(width / 5f);
        for (int b = 0; b < nb; b++)
            Boards.Upright(boards, new Vector3(x0 + width * (b + 0.5f) / nb, 7.9f, fz - side * 0.01f), MathF.Min(width / nb - 0.3f, 4.4f), 1.1f, new Vector3(0, 0, -side), Sponsors.Uv(b + (side > 0 ? 4 : 0)), Color.White);
    }

    /// <summary>Billboards on steel legs outside the east and west walls, turned towards the middle, lit from above at night.</summary>
    static void Billboards(StaticBatch batch, EnvironmentMaterials mats)
    {
        var mb = batch.For(mats.World, 2000);
        var boards = batch.For(mats.Sponsors, 100);
        var lamps = batch.For(mats.Lamps, 200);
        int k = 1;
        foreach (var (at, yaw) in BillboardSpots())
        {
            var q = VectorMath.Euler(0, yaw, 0);
            Vector3 facing = Vector3.Transform(Vector3.UnitZ, q);
            Vector3 right = Vector3.Transform(Vector3.UnitX, q);
            const float w = 16f, h = 4f, bottom = 6.5f;
            for (int leg = -1; leg <= 1; leg += 2)
                Box(mb, Steel, at + right * (leg * w * 0.3f) + new Vector3(0, bottom * 0.5f + 0.5f, 0) - facing * 0.3f, new Vector3(0.5f, bottom + 1f, 0.5f), q);
            Box(mb, SteelDark, at + new Vector3(0, bottom + h * 0.5f, 0) - facing * 0.2f, new Vector3(w + 0.4f, h + 0.4f, 0.3f), q);
            Box(mb, Steel, at + new Vector3(0, bottom - 0.15f, 0) + facing * 0.4f, new Vector3(w, 0.1f, 1.0f), q); // the walkway the poster men stand on
            Boards.Upright(boards, at + new Vector3(0, bottom + h * 0.5f, 0) - facing * 0.04f, w, h, facing, Sponsors.Uv(k), Color.White);
            // three lamps on arms over the board's top edge
            for (int l = -1; l <= 1; l++)
            {
                Vector3 arm = at + right * (l * w * 0.33f) + new Vector3(0, bottom + h + 0.35f, 0);
                Box(mb, SteelDark, arm + facing * 0.45f, new Vector3(0.12f, 0.12f, 1.0f), q);
                Box(lamps, LampWhite, arm + facing * 0.95f + new Vector3(0, -0.05f, 0), new Vector3(0.8f, 0.15f, 0.35f), q);
            }
            k += 3;
        }
    }

    /// <summary>Lattice towers: four tapering legs, rings and braces every 4 m, a platform under the lamp head.</summary>
    static void Floodlights(StaticBatch batch, EnvironmentMaterials mats)
    {
        var mb = batch.For(mats.World, 3000);
        var lamps = batch.For(mats.Lamps, 1000);
        const float height = 22f, baseHalf = 1.3f, topHalf = 0.45f;
        Span<Vector3> ring = stackalloc Vector3[4], next = stackalloc Vector3[4];
        foreach (var p in ArenaLayout.FloodlightPositions)
        {
            Corners(ring, p, baseHalf);
            Corners(next, p + new Vector3(0, height, 0), topHalf);
            for (int i = 0; i < 4; i++) Beam(mb, Steel, ring[i], next[i], 0.22f);
            for (float y = 0f; y < height - 0.1f; y += 4f)
            {
                float y1 = MathF.Min(y + 4f, height);
                Corners(ring, p + new Vector3(0, y, 0), baseHalf + (topHalf - baseHalf) * y / height);
                Corners(next, p + new Vector3(0, y1, 0), baseHalf + (topHalf - baseHalf) * y1 / height);
                for (int i = 0; i < 4; i++)
                {
                    Beam(mb, SteelDark, next[i], next[(i + 1) % 4], 0.12f);
                    // one brace a face, leaning the other way on the next level
                    int a = ((int)(y / 4f) % 2 == 0) ? i : (i + 1) % 4, b = a == i ? (i + 1) % 4 : i;
                    Beam(mb, SteelDark, ring[a], next[b], 0.1f);
                }
            }
            float yaw = MathF.Atan2(-p.X, -p.Z) * 180f / MathF.PI;
            var q = VectorMath.Euler(20, yaw, 0);
            Vector3 head = p + new Vector3(0, height + 0.5f, 0);
            Box(mb, SteelDark, p + new Vector3(0, height, 0), new Vector3(3.4f, 0.15f, 2.2f), VectorMath.Euler(0, yaw, 0)); // the platform
            Box(mb, SteelDark, head, new Vector3(5f, 3f, 0.5f), q);
            for (int r = 0; r < 2; r++)
                for (int c = 0; c < 3; c++)
                {
                    Vector3 local = new(-1.6f + c * 1.6f, -0.7f + r * 1.4f, 0.3f);
                    Box(lamps, LampWhite, head + Vector3.Transform(local, q), new Vector3(1.3f, 1.1f, 0.15f), q);
                }
        }
    }

    static void Corners(Span<Vector3> into, Vector3 centre, float half)
    {
        into[0] = centre + new Vector3(-half, 0, -half); into[1] = centre + new Vector3(half, 0, -half);
        into[2] = centre + new Vector3(half, 0, half); into[3] = centre + new Vector3(-half, 0, half);
    }

    /// <summary>
    /// A square beam of <paramref name="thickness"/> from <paramref name="a"/> to <paramref name="b"/>: four sides, no
    /// end caps (they are hidden where beams meet, and a third of a box's triangles).
    /// </summary>
    static void Beam(MeshBuilder mb, Color c, Vector3 a, Vector3 b, float thickness)
    {
        Vector3 d = b - a;
        float len = d.Length();
        if (len < 1e-4f) return;
        var q = VectorMath.FromToRotation(Vector3.UnitY, d / len);
        Vector3 u = Vector3.Transform(Vector3.UnitX, q) * (thickness * 0.5f), w = Vector3.Transform(Vector3.UnitZ, q) * (thickness * 0.5f);
        mb.Color = c;
        mb.ResetMatrix();
        // corners round the axis in turn; each side a-b at the foot, clockwise seen from outside
        Span<Vector3> ring = stackalloc Vector3[] { -u - w, u - w, u + w, -u + w };
        for (int i = 0; i < 4; i++)
        {
            Vector3 p0 = ring[i], p1 = ring[(i + 1) % 4];
            mb.Quad(a + p0, b + p0, b + p1, a + p1);
        }
    }

    static readonly GarageLook GarageColours = new(GarageWall, GarageWall, GarageRoof, ConcreteDark, DoorSlat, DoorSlatDark) { Trim = (Hazard, HazardDark, LampWhite) };

    /// <summary>The garage in the middle of the north wall, opening south onto the arena.</summary>
    static (SceneObject Door, SceneObject Spawn, SceneObject Camera) Garage(StaticBatch batch, EnvironmentMaterials mats, Transform root, EnvironmentLayout layout)
        => GarageBuilder.Build(batch, mats, root, layout, GarageColours, new Vector3(ArenaLayout.GarageX, 0f, ArenaLayout.HalfZ), yawDegrees: 0f,
            ArenaLayout.GarageDoorWidth, ArenaLayout.GarageDepth, cameraLocal: new Vector3(9f, 3.2f, -12f), vertexBudget: 2000);
}
