/*
 * Turns a CarDesign into vertex-coloured meshes for the hull, the cabin and a wheel, with z
 * running towards the nose, y up and x across the car. Hull and Cabin each fill one MeshBuilder in
 * a set order: the main body, bent into shape by a local mapping function, then the parts of the
 * body style, then the derby dressing. Rust and FaceLit edit a finished mesh, so they run only
 * after Build. When detail is off, both stop at a coarse shell, except that a buggy's cabin takes
 * the full path. Nothing is kept between calls; the static fields are only fixed colours.
 */
using System.Numerics;
using Smashyard.Engine;
using static Smashyard.Game.Content.Cars.MeshKit;

namespace Smashyard.Game.Content.Cars;

/// <summary>
/// Builds the dentable body meshes of a car: the hull (with bumpers, lights and style details) and
/// the cabin (glasshouse, roof and roof dressing). Both are subdivided grids so impacts have
/// vertices to push.
/// </summary>
public static class CarBodyMeshes
{
    /// <summary>
    /// These fixed colours do not come from the design. Rust recolours only what lies close to the
    /// design's paint, so trim, glass and lamps stay clean as long as the paint is not nearly the
    /// same colour as one of them.
    /// </summary>
    static readonly Color Glass = Color.Hex("#27323F");
    static readonly Color Rubber = Color.Hex("#1E1E20");
    static readonly Color Chrome = Color.Hex("#C8CCD2");
    static readonly Color DarkTrim = Color.Hex("#2B2B2E");
    internal static readonly Color HeadLamp = Color.Hex("#FFF4C2");
    internal static readonly Color TailLamp = Color.Hex("#D7263D");
    static readonly Color RustBrown = Color.Hex("#7A4A24");
    static readonly Color Primer = Color.Hex("#8D8F8A");
    static readonly Color White = Color.Hex("#F2F2EE");

    public static Mesh Hull(CarDesign design) => Hull(design, detailed: true);

    /// <param name="detailed">False gives the coarse shell the wreck is crumpled from (no trim, fewer cells).</param>
    public static Mesh Hull(CarDesign design, bool detailed)
    {
        var s = design.Shape;
        var mb = new MeshBuilder();
        float hl = s.HalfLength;
        // Gives 0 at from and 1 at to, clamped outside. It also works backwards, which the tail
        // relies on: with from -1 and to -2, a z of -1.5 gives 0.5. Equal ends return 0 instead of
        // dividing by zero, as when the cabin reaches right to the nose.
        float Ramp01(float v, float from, float to) => to == from ? 0f : Math.Clamp((v - from) / (to - from), 0f, 1f);
        // The top edge is level along the cabin and slopes down in a straight line to each end.
        // With HullTop 0.9, NoseDrop 0.2, CabinFrontZ 0.8 and a half length of 2.2, z = 1.5 is
        // halfway down the bonnet and gives 0.8.
        float TopAt(float z) => s.HullTop - s.NoseDrop * Ramp01(z, s.CabinFrontZ, hl) - s.TailDrop * Ramp01(z, s.CabinRearZ, -hl);
        // Bends the plain box into the hull. Every vertex of the grid passes through it, so it
        // must depend on position alone, or neighbouring panels would come apart at their shared
        // edges. HullTop and HullBottom must differ, because their distance is a divisor.
        Vector3 HullMap(Vector3 v)
        {
            // Height as a share of the box, 0 at the floor and 1 at the top. Scaling by it keeps
            // the floor flat while the top follows TopAt: with a floor of 0.3, a box top of 0.9
            // and a sloped top of 0.7, a vertex at 0.6 has f = 0.5 and moves to 0.5.
            float f = (v.Y - s.HullBottom) / (s.HullTop - s.HullBottom);
            float y = s.HullBottom + f * (TopAt(v.Z) - s.HullBottom);
            // The nose narrows over the last 45% of the front half, by the full NoseTaper at the
            // top but only 0.4 of it at the floor. The tail narrows by half as much, and not at
            // all at the floor. With NoseTaper 0.2 the nose tip is 0.8 of full width at the top
            // and 0.92 at the bottom.
            float taper = 1f - s.NoseTaper * Ramp01(v.Z, hl * 0.55f, hl) * (0.4f + 0.6f * f) - s.NoseTaper * 0.5f * Ramp01(v.Z, -hl * 0.6f, -hl) * f;
            return new Vector3(v.X * taper, y, v.Z);
        }
        var hullSize = new Vector3(s.Width, s.HullTop - s.HullBottom, s.Length);
        if (!detailed)
        {
            // The shell uses the same HullMap, so its outline matches the detailed hull apart from
            // the fewer cells. It returns before the trim, Rust and FaceLit.
            ShapedBox(mb, design.Paint, new Vector3(0, (s.HullBottom + s.HullTop) * 0.5f, 0), hullSize, 3, 1, 5, HullMap);
            return mb.Build($"{design.Name} shell");
        }
        ShapedPanels(mb, design.Paint, new Vector3(0, (s.HullBottom + s.HullTop) * 0.5f, 0), hullSize,
            Cells(hullSize.X, HullCell), Cells(hullSize.Y, HullCell * 0.8f), Cells(hullSize.Z, HullCell * 1.2f), HullMap);

        // bumpers, lamps and the dark sill that hides the gap above the road
        float bw = s.Width * (1f - s.NoseTaper * 0.7f);
        // The width bw equals the hull's tapered width at the nose at half height, where the taper
        // factor is 0.4 + 0.6 * 0.5 = 0.7. The bumper reaches from 0.01 inside the hull end to
        // 0.13 in front of it, so no gap shows between them.
        Box(mb, DarkTrim, new Vector3(0, s.HullBottom + 0.12f, hl + 0.06f), new Vector3(bw, 0.22f, 0.14f));
        Box(mb, DarkTrim, new Vector3(0, s.HullBottom + 0.12f, -hl - 0.06f), new Vector3(s.Width * 0.96f, 0.22f, 0.14f));
        Box(mb, Rubber, new Vector3(0, s.HullBottom - 0.04f, 0), new Vector3(s.Width * 0.9f, 0.1f, s.Length * 0.8f));
        // Lamps sit 0.38 above the floor unless the bonnet slopes too low for that. With floor
        // 0.3, top 0.9 and NoseDrop 0.2, the first term gives 0.56 and wins over 0.68; the lamp is
        // 0.12 high, so 0.08 of paint stays above it.
        float lampY = Math.Min(s.HullTop - s.NoseDrop - 0.14f, s.HullBottom + 0.38f);
        float lampX = bw * 0.36f;
        Box(mb, HeadLamp, new Vector3(-lampX, lampY, hl + 0.005f), new Vector3(0.3f, 0.12f, 0.04f));
        Box(mb, HeadLamp, new Vector3(lampX, lampY, hl + 0.005f), new Vector3(0.3f, 0.12f, 0.04f));
        Box(mb, DarkTrim, new Vector3(0, lampY - 0.02f, hl + 0.01f), new Vector3(bw * 0.38f, 0.14f, 0.04f));
        // Same rule as the headlamps, measured against the dropped tail edge: at least 0.06 of
        // body remains above the lamp.
        float tailY = Math.Min(s.HullTop - s.TailDrop - 0.12f, s.HullBottom + 0.45f);
        Box(mb, TailLamp, new Vector3(-s.Width * 0.38f, tailY, -hl - 0.005f), new Vector3(0.3f, 0.12f, 0.04f));
        Box(mb, TailLamp, new Vector3(s.Width * 0.38f, tailY, -hl - 0.005f), new Vector3(0.3f, 0.12f, 0.04f));
        // wheel arches read as dark blocks above each tyre
        for (int w = 0; w < 4; w++)
        {
            Vector3 p = design.Wheels.Position(w);
            float r = design.Wheels.Radius(w);
            // Only the sign of the wheel's x is used, so the block sits on the body side whatever
            // the track width is. It is sunk 0.015 into the side and stands 0.025 proud of it.
            float side = MathF.Sign(p.X) * (s.Width * 0.5f + 0.005f);
            Box(mb, DarkTrim, new Vector3(side, p.Y + r * 0.55f, p.Z), new Vector3(0.04f, 0.14f, r * 2.3f));
        }

        StyleHull(mb, design);
        DressHull(mb, design);
        var mesh = mb.Build($"{design.Name} body");
        // The hull and the cabin pass different salts, so their blotches do not follow one shared
        // pattern.
        if ((design.Dressing & DerbyDressing.Rust) != 0) Rust(mesh, design, 11);
        FaceLit(mesh);
        return mesh;
    }

    /// <summary>Panel cells about this size (metres): small enough that a knock at chase distance shows as a dent.</summary>
    public const float HullCell = 0.22f, CabinCell = 0.35f;
    /// <summary>
    /// Rounds up, but lets cells run slightly over size instead of adding a sliver: 0.46 m at 0.22
    /// is 2.09 cells, less 0.15 is 1.94, so 2 cells and not 3. The lower limit of 1 keeps a very
    /// short side from having no cells.
    /// </summary>
    static int Cells(float length, float cell) => Math.Max(1, (int)MathF.Ceiling(length / cell - 0.15f));

    /// <summary>
    /// Drops the stored normals, so the renderer lights every triangle by its own face: a dented panel
    /// then shows its crumpled facets instead of keeping the smooth light of the undented shape.
    /// </summary>
    static void FaceLit(Mesh mesh)
    {
        mesh.Normals = Array.Empty<Vector3>();
        mesh.MarkChanged();
    }

    /// <summary>
    /// Drops only the record of the crack lines; the lines themselves are still in the mesh. A
    /// caller that has to reveal them needs the overload with the out parameter.
    /// </summary>
    public static Mesh Cabin(CarDesign design) => Cabin(design, detailed: true, out _);

    public static Mesh Cabin(CarDesign design, bool detailed) => Cabin(design, detailed, out _);

    /// <param name="cracks">The windows' crack lines in the returned mesh, drawn in the glass colour until the damage look shows them.</param>
    public static Mesh Cabin(CarDesign design, bool detailed, out GlassCrack[] cracks)
    {
        // Set first, because the coarse shell returns early and buggies and armoured cars have no
        // windows to crack. Callers get an empty array in those cases, never null.
        cracks = Array.Empty<GlassCrack>();
        var s = design.Shape;
        var mb = new MeshBuilder();
        float len = s.CabinFrontZ - s.CabinRearZ, mid = (s.CabinFrontZ + s.CabinRearZ) * 0.5f;
        // The rakes pull the roof edges inwards from the foot of the cabin: the rear edge moves
        // forward and the front edge moves back.
        float topRear = s.CabinRearZ + s.RearRake, topFront = s.CabinFrontZ - s.WindscreenRake;
        // Leans the upright box into a glasshouse: t is the place along the cabin floor, zTop the
        // matching place along the shorter roof, and f blends from one to the other with height,
        // while Tumblehome draws the sides in. With a cabin from -1 to 0.8, RearRake 0.3 and
        // WindscreenRake 0.5, a front vertex at half height has zTop 0.3 and lands at z = 0.55.
        // The cabin's length and height are both divisors and must not be zero.
        Vector3 CabinMap(Vector3 v)
        {
            float f = Math.Clamp((v.Y - s.HullTop) / s.CabinHeight, 0f, 1f);
            float t = (v.Z - s.CabinRearZ) / len;
            float zTop = topRear + t * (topFront - topRear);
            return new Vector3(v.X * (1f - s.Tumblehome * f), v.Y, v.Z + f * (zTop - v.Z));
        }
        bool armoured = design.Style == CarBodyStyle.Armoured;
        // This branch does not look at detailed, so a buggy gets the same tub and cage, and goes
        // on through styling and dressing, whichever value is passed.
        if (design.Style == CarBodyStyle.Buggy)
        {
            // an open tub: seats and a cage instead of a glasshouse
            Box(mb, DarkTrim, new Vector3(-0.35f, s.HullTop + 0.25f, mid - 0.2f), new Vector3(0.45f, 0.5f, 0.45f));
            Box(mb, DarkTrim, new Vector3(0.35f, s.HullTop + 0.25f, mid - 0.2f), new Vector3(0.45f, 0.5f, 0.45f));
            RollCage(mb, design, s.HullTop, s.RoofY, s.CabinRearZ, s.CabinFrontZ, s.Width * 0.42f);
        }
        else
        {
            // The centre and size made from this width are written out again in the
            // GlassCracks.Add call below. Change both together, or the crack lines will no longer
            // lie on the windows.
            float cabinWidth = s.Width * 0.94f;
            var glassCentre = new Vector3(0, s.HullTop + s.CabinHeight * 0.5f, mid);
            var glassSize = new Vector3(cabinWidth, s.CabinHeight, len);
            if (!detailed)
            {
                ShapedBox(mb, armoured ? design.Accent : Glass, glassCentre, glassSize, 2, 1, 3, CabinMap);
                return mb.Build($"{design.Name} cabin shell");
            }
            // its top lies under the roof panel: one cell there
            ShapedPanels(mb, armoured ? design.Accent : Glass, glassCentre, glassSize,
                Cells(glassSize.X, CabinCell), Cells(glassSize.Y, CabinCell), Cells(glassSize.Z, CabinCell), CabinMap, coarseTop: true);
            // the roof panel sits on the glasshouse in body colour
            float roofW = cabinWidth * (1f - s.Tumblehome) + 0.04f;
            // No bending is needed, since the roof panel is already cut to the raked and narrowed
            // top of the glasshouse, plus 0.02 of overhang on each edge.
            Vector3 RoofMap(Vector3 v) => v;
            float roofLen = topFront - topRear + 0.04f;
            // The panel is 0.06 thick and starts at RoofY, so its upper face is at RoofY + 0.06.
            // StyleCabin and DressCabin place their roof parts by that height.
            ShapedPanels(mb, design.Paint, new Vector3(0, s.RoofY + 0.03f, (topRear + topFront) * 0.5f), new Vector3(roofW, 0.06f, roofLen),
                Cells(roofW, CabinCell), 1, Cells(roofLen, CabinCell), RoofMap);
            if (armoured)
            {
                // armour shutters leave only slits of glass
                Box(mb, Glass, new Vector3(0, s.HullTop + s.CabinHeight * 0.55f, s.CabinFrontZ - s.WindscreenRake * 0.55f + 0.02f), new Vector3(cabinWidth * 0.8f, 0.1f, 0.05f), VectorMath.Euler(-40, 0, 0));
                // The factor 0.5 - Tumblehome * 0.25 is the half width of the leaning side at mid
                // height, which keeps the slit at the surface of the armour.
                for (int side = -1; side <= 1; side += 2)
                    Box(mb, Glass, new Vector3(side * cabinWidth * (0.5f - s.Tumblehome * 0.25f), s.HullTop + s.CabinHeight * 0.55f, mid), new Vector3(0.05f, 0.09f, len * 0.6f));
            }
        }
        StyleCabin(mb, design);
        DressCabin(mb, design);
        // last, so each window's crack lines are one run of vertices at the end of the mesh
        if (design.Style != CarBodyStyle.Buggy && !armoured)
            cracks = GlassCracks.Add(mb, design, new Vector3(0, s.HullTop + s.CabinHeight * 0.5f, mid), new Vector3(s.Width * 0.94f, s.CabinHeight, len), CabinMap, Glass);
        // No geometry may be added between the crack lines and this Build, because they have to
        // remain the last vertices of the mesh.
        var mesh = mb.Build($"{design.Name} cabin");
        if ((design.Dressing & DerbyDressing.Rust) != 0) Rust(mesh, design, 23);
        FaceLit(mesh);
        return mesh;
    }

    /// <summary>A tyre with a rim on both faces, axis along x, centred on the origin.</summary>
    public static Mesh Wheel(float radius, float width, Color rim)
    {
        var mb = new MeshBuilder();
        CylinderX(mb, Rubber, Vector3.Zero, radius, width, 10);
        // The rim is a single cylinder through the whole tyre, 0.02 wider, so it stands out 0.01
        // on both faces and does not share a plane with the rubber.
        CylinderX(mb, rim, Vector3.Zero, radius * 0.58f, width + 0.02f, 8);
        return mb.Build("wheel");
    }

    // ----- style details -----

    static void StyleHull(MeshBuilder mb, CarDesign design)
    {
        var s = design.Shape;
        // The parts below are placed directly and do not pass through HullMap. A part that has to
        // follow a slope or taper must allow for it itself, as the muscle car's boot lip does by
        // subtracting TailDrop.
        float hl = s.HalfLength, top = s.HullTop;
        // Each style has a case here and there is no default, so a style added to the enum would
        // silently get a plain hull.
        switch (design.Style)
        {
            case CarBodyStyle.Muscle:
                Box(mb, DarkTrim, new Vector3(0, top + 0.06f, s.CabinFrontZ + 0.8f), new Vector3(0.55f, 0.14f, 0.9f)); // bonnet scoop
                SideStripe(mb, design, design.Accent, s.HullBottom + 0.3f);
                Box(mb, design.Accent, new Vector3(0, top - s.TailDrop + 0.05f, -hl + 0.1f), new Vector3(s.Width * 0.9f, 0.08f, 0.16f)); // boot lip
                CylinderZ(mb, Chrome, new Vector3(-0.45f, s.HullBottom + 0.05f, -hl - 0.12f), 0.06f, 0.3f);
                CylinderZ(mb, Chrome, new Vector3(0.45f, s.HullBottom + 0.05f, -hl - 0.12f), 0.06f, 0.3f);
                break;
            case CarBodyStyle.Pickup:
                // The bed runs from just behind the cabin to just inside the tail. With CabinRearZ
                // -0.3 and a half length of 2.6 it spans -0.35 to -2.5, which is 2.15 long.
                float bedFront = s.CabinRearZ - 0.05f, bedRear = -hl + 0.1f, bedLen = bedFront - bedRear;
                Box(mb, DarkTrim, new Vector3(0, top + 0.01f, (bedFront + bedRear) * 0.5f), new Vector3(s.Width * 0.84f, 0.02f, bedLen));
                // Each wall is a tenth of the width and centred at 0.45 of it, so its outer face
                // is flush with the hull side and its inner part overlaps the bed floor by 0.02 of
                // the width.
                for (int side = -1; side <= 1; side += 2)
                    Box(mb, design.Paint, new Vector3(side * s.Width * 0.45f, top + 0.2f, (bedFront + bedRear) * 0.5f), new Vector3(s.Width * 0.1f, 0.4f, bedLen));
                Box(mb, design.Paint, new Vector3(0, top + 0.2f, bedRear), new Vector3(s.Width * 0.9f, 0.4f, 0.08f));
                Box(mb, Chrome, new Vector3(0, s.HullBottom + 0.45f, hl + 0.03f), new Vector3(s.Width * 0.55f, 0.3f, 0.05f));
                break;
            case CarBodyStyle.Suv:
                CylinderZ(mb, Rubber, new Vector3(0, (s.HullBottom + top) * 0.5f + 0.1f, -hl - 0.18f), 0.38f, 0.26f, 10); // spare wheel
                for (int side = -1; side <= 1; side += 2)
                    Box(mb, DarkTrim, new Vector3(side * (s.Width * 0.5f + 0.08f), s.HullBottom - 0.02f, 0), new Vector3(0.16f, 0.06f, 1.6f)); // side steps
                break;
            case CarBodyStyle.Buggy:
                Box(mb, DarkTrim, new Vector3(0, top + 0.18f, -hl + 0.45f), new Vector3(0.8f, 0.36f, 0.6f)); // rear engine
                CylinderZ(mb, Chrome, new Vector3(0.25f, top + 0.25f, -hl - 0.05f), 0.07f, 0.35f);
                Box(mb, design.Accent, new Vector3(0, s.HullBottom + 0.1f, hl + 0.2f), new Vector3(s.Width * 0.8f, 0.08f, 0.3f)); // skid plate
                break;
            case CarBodyStyle.Rally:
                SideStripe(mb, design, design.Accent, s.HullBottom + 0.22f);
                for (int i = 0; i < 4; i++) // lamp pod on the bumper
                    Box(mb, HeadLamp, new Vector3(-0.45f + i * 0.3f, s.HullBottom + 0.42f, hl + 0.14f), new Vector3(0.18f, 0.18f, 0.08f));
                for (int side = -1; side <= 1; side += 2)
                    Box(mb, Rubber, new Vector3(side * s.Width * 0.4f, s.HullBottom + 0.05f, design.Wheels.RearZ - 0.5f), new Vector3(0.3f, 0.3f, 0.02f)); // mud flaps
                Box(mb, design.Accent, new Vector3(0, top + 0.3f, -hl + 0.12f), new Vector3(s.Width * 0.95f, 0.05f, 0.3f)); // wing
                // The posts rise from the hull top to the wing's centre line; raising the wing
                // means lengthening them too.
                for (int side = -1; side <= 1; side += 2)
                    Box(mb, DarkTrim, new Vector3(side * s.Width * 0.35f, top + 0.15f, -hl + 0.12f), new Vector3(0.05f, 0.3f, 0.12f));
                break;
            case CarBodyStyle.Police:
                for (int side = -1; side <= 1; side += 2)
                    Box(mb, design.Accent, new Vector3(side * (s.Width * 0.5f + 0.01f), (s.HullBottom + top) * 0.5f + 0.02f, -0.2f), new Vector3(0.02f, (top - s.HullBottom) * 0.6f, 2.0f));
                Box(mb, DarkTrim, new Vector3(0, s.HullBottom + 0.3f, hl + 0.16f), new Vector3(1.0f, 0.35f, 0.1f)); // push bar
                break;
            case CarBodyStyle.Taxi:
                // Twelve squares spaced by their own width of 0.3 form an unbroken band from z =
                // -1.8 to 1.8 on both sides. Its length is fixed and does not follow the car's.
                for (int i = 0; i < 12; i++)
                    for (int side = -1; side <= 1; side += 2)
                        WallQuad(mb, i % 2 == 0 ? DarkTrim : White, new Vector3(side * (s.Width * 0.5f + 0.01f), top - 0.16f, -1.65f + i * 0.3f), 0.3f, 0.1f, new Vector3(side, 0, 0));
                break;
            case CarBodyStyle.TruckCab:
                Box(mb, Chrome, new Vector3(0, top + 0.45f, hl + 0.03f), new Vector3(s.Width * 0.7f, 0.85f, 0.06f)); // grille
                Box(mb, DarkTrim, new Vector3(0, top + 0.01f, -hl + 0.9f), new Vector3(1.2f, 0.06f, 1.2f)); // fifth wheel
                for (int side = -1; side <= 1; side += 2)
                    CylinderZ(mb, Chrome, new Vector3(side * (s.Width * 0.5f - 0.05f), s.HullBottom + 0.1f, 0.2f), 0.26f, 1.1f, 10); // fuel tanks
                break;
            case CarBodyStyle.HotRod:
                Box(mb, DarkTrim, new Vector3(0, top + 0.22f, hl - 0.9f), new Vector3(0.7f, 0.45f, 1.2f)); // engine through the bonnet
                Box(mb, Chrome, new Vector3(0, top + 0.52f, hl - 0.9f), new Vector3(0.45f, 0.2f, 0.6f));  // blower
                for (int i = 0; i < 3; i++)
                    for (int side = -1; side <= 1; side += 2)
                        CylinderY(mb, Chrome, new Vector3(side * 0.42f, top + 0.3f, hl - 1.3f + i * 0.35f), 0.05f, 0.35f, 6); // stacks
                // Each further flame starts lower and further back and is 0.15 shorter, from 1.0
                // down to 0.55. Their x is drawn in by half the NoseTaper, to allow for the
                // narrowing hull.
                for (int side = -1; side <= 1; side += 2)
                {
                    CylinderZ(mb, Chrome, new Vector3(side * (s.Width * 0.5f + 0.08f), s.HullBottom + 0.08f, -0.2f), 0.07f, 2.2f);
                    // painted flames licking back from the nose
                    for (int k = 0; k < 4; k++)
                        Box(mb, k % 2 == 0 ? Color.Hex("#F6AE2D") : Color.Hex("#F26419"), new Vector3(side * (s.Width * 0.5f * (1 - s.NoseTaper * 0.5f) + 0.01f), top - 0.2f - k * 0.04f, hl - 0.6f - k * 0.35f), new Vector3(0.02f, 0.1f, 1.0f - k * 0.15f));
                }
                break;
            case CarBodyStyle.Armoured:
                // Plates 1.3 long at a spacing of 1.5 leave gaps of 0.2, so they read as separate
                // slabs.
                for (int side = -1; side <= 1; side += 2)
                    for (int i = 0; i < 3; i++)
                        Box(mb, design.Accent, new Vector3(side * (s.Width * 0.5f + 0.03f), (s.HullBottom + top) * 0.5f, -1.5f + i * 1.5f), new Vector3(0.06f, (top - s.HullBottom) * 0.7f, 1.3f));
                Box(mb, design.Accent, new Vector3(0, s.HullBottom + 0.35f, hl + 0.2f), new Vector3(s.Width * 1.02f, 0.55f, 0.12f), VectorMath.Euler(-20, 0, 0)); // ram plate
                break;
            case CarBodyStyle.Sedan:
            case CarBodyStyle.Hatchback:
            case CarBodyStyle.Van:
                SideStripe(mb, design, Chrome, top - 0.12f, 0.04f);
                break;
        }
    }

    static void StyleCabin(MeshBuilder mb, CarDesign design)
    {
        var s = design.Shape;
        // The upper face of the roof panel and the middle of its length, both derived the same way
        // as in Cabin. If the roof panel's thickness or the rakes change there, these must follow.
        float roof = s.RoofY + 0.06f, roofMid = (s.CabinRearZ + s.RearRake + s.CabinFrontZ - s.WindscreenRake) * 0.5f;
        // Styles without a case, such as the sedan and the pickup, get no roof parts here.
        switch (design.Style)
        {
            case CarBodyStyle.Police:
                Box(mb, DarkTrim, new Vector3(0, roof + 0.04f, roofMid), new Vector3(1.1f, 0.08f, 0.3f));
                Box(mb, Color.Hex("#E63946"), new Vector3(-0.3f, roof + 0.12f, roofMid), new Vector3(0.45f, 0.1f, 0.24f));
                Box(mb, Color.Hex("#1D6FE0"), new Vector3(0.3f, roof + 0.12f, roofMid), new Vector3(0.45f, 0.1f, 0.24f));
                break;
            case CarBodyStyle.Taxi:
                Box(mb, White, new Vector3(0, roof + 0.12f, roofMid), new Vector3(0.7f, 0.22f, 0.3f));
                // The accent box is lower and narrower than the white sign but 0.02 deeper, so it
                // shows through as a band on the front and the back.
                Box(mb, design.Accent, new Vector3(0, roof + 0.12f, roofMid), new Vector3(0.5f, 0.1f, 0.32f));
                break;
            case CarBodyStyle.Suv:
            case CarBodyStyle.Van:
                for (int side = -1; side <= 1; side += 2)
                    Box(mb, DarkTrim, new Vector3(side * s.Width * 0.32f, roof + 0.05f, roofMid), new Vector3(0.05f, 0.06f, (s.CabinFrontZ - s.CabinRearZ) * 0.7f));
                // The crossbars sit at -0.6, 0 and 0.6 from the roof's middle and sink 0.01 into
                // the rails, so they look carried by them.
                for (int i = -1; i <= 1; i++)
                    Box(mb, DarkTrim, new Vector3(0, roof + 0.09f, roofMid + i * 0.6f), new Vector3(s.Width * 0.66f, 0.04f, 0.05f));
                break;
            case CarBodyStyle.Rally:
                Box(mb, DarkTrim, new Vector3(0, roof + 0.06f, roofMid + 0.2f), new Vector3(0.3f, 0.12f, 0.5f)); // roof scoop
                break;
            case CarBodyStyle.Hatchback:
                Box(mb, design.Accent, new Vector3(0, roof - 0.01f, s.CabinRearZ + s.RearRake - 0.08f), new Vector3(s.Width * 0.8f, 0.05f, 0.25f)); // roof spoiler
                break;
            case CarBodyStyle.TruckCab:
                Box(mb, design.Accent, new Vector3(0, roof + 0.08f, s.CabinFrontZ - 0.3f), new Vector3(s.Width * 0.8f, 0.12f, 0.6f)); // sun visor / air shield
                // Centred at 0.7 of the cabin height and 1.4 of it long, each stack stands on the
                // hull top and ends 40% of a cabin height above the cabin.
                for (int side = -1; side <= 1; side += 2)
                    CylinderY(mb, Chrome, new Vector3(side * s.Width * 0.42f, s.HullTop + s.CabinHeight * 0.7f, s.CabinRearZ - 0.15f), 0.09f, s.CabinHeight * 1.4f, 8); // stacks
                break;
            case CarBodyStyle.Armoured:
                CylinderY(mb, design.Accent, new Vector3(0, roof + 0.06f, roofMid), 0.35f, 0.12f, 8); // hatch
                break;
        }
    }

    // ----- derby dressing -----

    static void DressHull(MeshBuilder mb, CarDesign design)
    {
        var s = design.Shape;
        float hl = s.HalfLength;
        // The flags are tested one by one, not in a switch, so any combination can be worn
        // together.
        var d = design.Dressing;
        if ((d & DerbyDressing.BullBar) != 0)
        {
            float z = hl + 0.28f, w = s.Width * 0.85f;
            for (int side = -1; side <= 1; side += 2)
                Box(mb, DarkTrim, new Vector3(side * w * 0.35f, s.HullBottom + 0.4f, z), new Vector3(0.09f, 0.8f, 0.09f));
            Box(mb, DarkTrim, new Vector3(0, s.HullBottom + 0.75f, z), new Vector3(w, 0.09f, 0.09f));
            Box(mb, DarkTrim, new Vector3(0, s.HullBottom + 0.35f, z + 0.05f), new Vector3(w, 0.12f, 0.12f));
        }
        if ((d & DerbyDressing.Spikes) != 0)
        {
            for (int i = 0; i < 5; i++)
                Cone(mb, Chrome, new Vector3(-s.Width * 0.4f + i * s.Width * 0.2f, s.HullBottom + 0.15f, hl + 0.12f), Vector3.UnitZ, 0.07f, 0.35f);
            // Only wheels 0 and 1 get a hub spike. The sign of the wheel's x both picks the body
            // side and points the cone away from the car.
            for (int w = 0; w < 2; w++)
            {
                Vector3 p = design.Wheels.Position(w);
                Cone(mb, Chrome, new Vector3(MathF.Sign(p.X) * (s.Width * 0.5f + 0.02f), p.Y, p.Z), new Vector3(MathF.Sign(p.X), 0, 0), 0.06f, 0.3f);
            }
        }
        if ((d & DerbyDressing.OddPanels) != 0)
        {
            // a scrapyard door in primer and a boot lid from another car
            Box(mb, Primer, new Vector3(-s.Width * 0.5f - 0.015f, (s.HullBottom + s.HullTop) * 0.5f, (s.CabinFrontZ + s.CabinRearZ) * 0.5f + 0.3f), new Vector3(0.03f, (s.HullTop - s.HullBottom) * 0.7f, 1.0f));
            Box(mb, design.Accent, new Vector3(s.Width * 0.5f + 0.015f, (s.HullBottom + s.HullTop) * 0.5f, (s.CabinFrontZ + s.CabinRearZ) * 0.5f - 0.4f), new Vector3(0.03f, (s.HullTop - s.HullBottom) * 0.7f, 0.9f));
        }
        // The flag alone is not enough: a design whose Number is zero or less gets no plate.
        if ((d & DerbyDressing.Number) != 0 && design.Number > 0)
        {
            float y = (s.HullBottom + s.HullTop) * 0.5f, z = (s.CabinFrontZ + s.CabinRearZ) * 0.5f;
            for (int side = -1; side <= 1; side += 2)
            {
                float x = side * (s.Width * 0.5f + 0.02f);
                Box(mb, White, new Vector3(x, y, z), new Vector3(0.02f, 0.5f, 0.7f));
                // The plate's outer face is 0.01 beyond x, and the digits are placed 0.002 further
                // out, so the two do not lie in the same plane.
                Numerals.Draw(mb, design.Number, new Vector3(x + side * 0.012f, y, z), side, 0.36f, DarkTrim);
            }
        }
    }

    static void DressCabin(MeshBuilder mb, CarDesign design)
    {
        var s = design.Shape;
        var d = design.Dressing;
        // A buggy already got its cage in Cabin, so the flag adds no second one. The truck cab is
        // left out of the stacks below for the same reason, as StyleCabin gives it a pair.
        if ((d & DerbyDressing.RollCage) != 0 && design.Style != CarBodyStyle.Buggy)
            RollCage(mb, design, s.HullTop, s.RoofY + 0.12f, s.CabinRearZ - 0.1f, s.CabinFrontZ - s.WindscreenRake, s.Width * 0.46f);
        // The stacks run from 0.3 to 1.2 times RoofY: a roof at 1.4 gives pipes from 0.42 to 1.68.
        if ((d & DerbyDressing.ExhaustStacks) != 0 && design.Style != CarBodyStyle.TruckCab)
            for (int side = -1; side <= 1; side += 2)
                CylinderY(mb, Chrome, new Vector3(side * s.Width * 0.4f, s.RoofY * 0.75f, s.CabinRearZ - 0.15f), 0.08f, s.RoofY * 0.9f, 8);
        // A buggy has no roof panel to carry the plate, so it shows its number on the hull sides
        // only.
        if ((d & DerbyDressing.Number) != 0 && design.Number > 0 && design.Style != CarBodyStyle.Buggy)
        {
            float roofMid = (s.CabinRearZ + s.RearRake + s.CabinFrontZ - s.WindscreenRake) * 0.5f;
            Box(mb, White, new Vector3(0, s.RoofY + 0.065f, roofMid), new Vector3(0.7f, 0.02f, 0.7f));
            Numerals.DrawFlat(mb, design.Number, new Vector3(0, s.RoofY + 0.08f, roofMid), 0.4f, DarkTrim);
        }
    }

    /// <summary>
    /// Builds two side frames joined by crossbars at the top; the four limits are positions in car
    /// space, not sizes, and front must be larger than rear for the top bars to have a positive
    /// length. The front posts lean by a fixed 18 degrees, whatever the windscreen rake is.
    /// </summary>
    static void RollCage(MeshBuilder mb, CarDesign design, float bottom, float top, float rear, float front, float halfWidth)
    {
        var bar = DarkTrim;
        float h = top - bottom, midY = (top + bottom) * 0.5f;
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * halfWidth;
            Box(mb, bar, new Vector3(x, midY, rear), new Vector3(0.07f, h, 0.07f));
            Box(mb, bar, new Vector3(x, midY, front), new Vector3(0.07f, h, 0.07f), VectorMath.Euler(-18, 0, 0));
            Box(mb, bar, new Vector3(x, top, (rear + front) * 0.5f), new Vector3(0.07f, 0.07f, front - rear));
        }
        Box(mb, bar, new Vector3(0, top, rear), new Vector3(halfWidth * 2f, 0.07f, 0.07f));
        Box(mb, bar, new Vector3(0, top, front), new Vector3(halfWidth * 2f, 0.07f, 0.07f));
        // A lengthwise roof bar turned 30 degrees about the vertical, to serve as the diagonal
        // brace.
        Box(mb, bar, new Vector3(0, top, (rear + front) * 0.5f), new Vector3(0.07f, 0.07f, front - rear), VectorMath.Euler(0, 30, 0));
    }

    /// <summary>
    /// The stripe's inner face lies on the hull side at full width, so the paint does not cover it.
    /// It takes 72% of the car's length, centred 0.1 behind the middle.
    /// </summary>
    static void SideStripe(MeshBuilder mb, CarDesign design, Color color, float y, float height = 0.1f)
    {
        var s = design.Shape;
        for (int side = -1; side <= 1; side += 2)
            Box(mb, color, new Vector3(side * (s.Width * 0.5f + 0.008f), y, -0.1f), new Vector3(0.016f, height, s.Length * 0.72f));
    }

    /// <summary>Blotches of rust over the paint, placed by a position hash so a car always rusts the same way.</summary>
    static void Rust(Mesh mesh, CarDesign design, int salt)
    {
        var paint = design.Paint;
        Recolor(mesh, (p, c, _) =>
        {
            // The differences of the three channels are summed, and anything more than 0.05 away
            // from the paint keeps its colour. Parts made in the body paint, such as the pickup's
            // bed walls and the roof panel, therefore rust along with the hull.
            if (MathF.Abs(c.R - paint.R) + MathF.Abs(c.G - paint.G) + MathF.Abs(c.B - paint.B) > 0.05f) return c;
            // Rounding after multiplying by 2.5 groups vertices into cubes of 0.4 m that share one
            // hash, which makes patches instead of speckles: x = 0.3 and x = 0.5 both round to 1.
            float blotch = Hash(new Vector3(MathF.Round(p.X * 2.5f), MathF.Round(p.Y * 2.5f), MathF.Round(p.Z * 2.5f)), salt);
            // Rust starts at a strong blend and deepens with the hash: 0.62 is the threshold for a
            // 0.55 mix, and a hash of 0.8 gives 0.73.
            return blotch > 0.62f ? Color.Lerp(c, RustBrown, 0.55f + (blotch - 0.62f)) : c;
        });
    }
}
