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
