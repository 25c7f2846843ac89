using System.Numerics;
using Smashyard.Engine;
using Xunit;

namespace Smashyard.Vehicles.Tests;

public sealed class SkidMarkTests
{
    static byte Darkest(SkidMarks m)
    {
        byte a = 0;
        foreach (var c in m.Mesh!.Colors) a = Math.Max(a, c.A);
        return a;
    }

    static int Strip(SkidMarks m, int last, float fromZ, int quads)
    {
        for (int i = 0; i <= quads; i++) last = m.Add(last, new Vector3(0, 0, fromZ + i * 0.5f), Vector3.UnitY, Vector3.UnitX, 1f);
        return last;
    }

    [Fact]
    public void Marks_fade_and_go_after_their_lifetime_and_the_ring_keeps_its_size()
    {
        using var world = new VehicleWorld();
        var settings = SkidMarkSettings.Current;
        settings.Lifetime = 2f;
        settings.Quads = 64;
        var marks = SkidMarks.FindOrCreate();
        world.Run(0.02f);
        Assert.Equal(64, marks.Capacity);

        int last = Strip(marks, -1, 0f, 20);
        world.Run(0.1f);
        Assert.Equal((20, 21), (marks.QuadsLaid, marks.LiveQuads)); // the strip's start is a quad too
        Assert.Equal(190, Darkest(marks));
        // in the last quarter of their life the marks fade, then they go
        world.Run(1.8f);
        Assert.InRange(Darkest(marks), 1, 189);
        world.Run(0.3f);
        Assert.Equal((0, 0), (marks.LiveQuads, Darkest(marks)));

        // the wheel's last mark is gone: it starts a new strip instead of joining one that faded
        last = marks.Add(last, new Vector3(0, 0, 10.5f), Vector3.UnitY, Vector3.UnitX, 1f);
        Assert.Equal((1, 0), (marks.LiveQuads, Darkest(marks)));
        // a full ring reuses its oldest quads
        Strip(marks, last, 11f, 200);
        Assert.Equal(64, marks.LiveQuads);

        // a new ring size applies after the next frame and starts empty; an endless life keeps the marks
        settings.Quads = 256;
        settings.Lifetime = float.PositiveInfinity;
        world.Run(0.02f);
        Assert.Equal((256, 0, 256 * 12), (marks.Capacity, marks.LiveQuads, marks.Mesh!.Triangles.Length));
        Strip(marks, -1, 0f, 10);
        world.Run(10f);
        Assert.Equal((11, 190), (marks.LiveQuads, Darkest(marks)));
    }

    // The renderer uploads only the vertices the ring says it edited: a copy kept that way (whole when the
    // mesh says so) must match the mesh after strips, fading, a wrapped ring and a resize, or a stale quad
    // would stay on screen.
    [Fact]
    public void A_copy_updated_only_by_the_marked_ranges_matches_the_ring()
    {
        using var world = new VehicleWorld();
        var settings = SkidMarkSettings.Current;
        settings.Lifetime = 1f;
        settings.Quads = 64;
        var marks = SkidMarks.FindOrCreate();
        Vector3[] pos = Array.Empty<Vector3>(); Color32[] col = Array.Empty<Color32>();
        int version = int.MinValue, ranges = 0;
        void Sync()
        {
            var m = marks.Mesh!;
            if (m.Version == version) return;
            version = m.Version;
            if (m.TakeChangedVertices(out int from, out int to) && pos.Length == m.VertexCount)
            {
                ranges++;
                Array.Copy(m.Vertices, from, pos, from, to - from); Array.Copy(m.Colors, from, col, from, to - from);
            }
            else { pos = (Vector3[])m.Vertices.Clone(); col = (Color32[])m.Colors.Clone(); }
        }
        void Check() { Sync(); Assert.Equal(marks.Mesh!.Vertices, pos); Assert.Equal(marks.Mesh!.Colors, col); }

        world.Run(0.02f); Check();
        int a = -1, b = -1;
        for (int f = 0; f < 120; f++)
        {
            // two wheels, one lays a quad every frame, the other every third; the ring of 64 wraps
            a = marks.Add(a, new Vector3(0, 0, f * 0.5f), Vector3.UnitY, Vector3.UnitX, 1f);
            if (f % 3 == 0) b = marks.Add(b, new Vector3(3, 0, f * 0.5f), Vector3.UnitY, Vector3.UnitX, 1f);
            world.Run(0.02f); Check();
        }
        world.Run(1.5f); Check(); // everything faded and gone
        settings.Quads = 128;
        world.Run(0.02f); Check();
        Strip(marks, -1, 0f, 10);
        world.Run(0.02f); Check();
        Assert.True(ranges > 50, $"only {ranges} partial updates: the ring marks its edits whole");
    }

    // the renderer culls the marks by the mesh's bounds: a mark outside them vanishes while in view
    [Fact]
    public void The_bounds_hold_every_mark_laid_however_far_apart_and_through_a_ring_resize()
    {
        using var world = new VehicleWorld();
        var settings = SkidMarkSettings.Current;
        settings.Quads = 64;
        var marks = SkidMarks.FindOrCreate();
        world.Run(0.02f);
        for (int round = 0; round < 2; round++)
        {
            int last = Strip(marks, -1, 5f, 8);
            last = marks.Add(last, new Vector3(60f, 2f, -40f), Vector3.UnitY, Vector3.UnitX, 1f); // a jump starts a new strip
            Strip(marks, last, -40f, 3);
            world.Run(0.02f);
            var b = marks.Mesh!.Bounds;
            int laid = 0;
            foreach (var v in marks.Mesh.Vertices)
            {
                if (v == Vector3.Zero) continue; // a slot never written
                laid++;
                Assert.True(v.X >= b.Min.X - 1e-4f && v.Y >= b.Min.Y - 1e-4f && v.Z >= b.Min.Z - 1e-4f && v.X <= b.Max.X + 1e-4f && v.Y <= b.Max.Y + 1e-4f && v.Z <= b.Max.Z + 1e-4f,
                    $"round {round}: mark corner {v} outside the bounds {b.Min}..{b.Max}");
            }
            Assert.True(laid > 40, $"round {round}: only {laid} corners laid");
            settings.Quads = 128; // a new ring: the marks go, the bounds must follow the new ones
            world.Run(0.02f);
        }
    }
}
