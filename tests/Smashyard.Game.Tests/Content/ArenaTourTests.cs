/*
 * Checks the camera tour twice: first its hop table as plain data, then the loaded scene in
 * flight. The first test bounds the camera positions, look points and length of each hop. The
 * second steps time hop by hop and compares the camera with the same table, so a changed hop
 * length or end point is followed without editing the test.
 */
using System.Numerics;
using Smashyard.Engine;
using Smashyard.Game.Content.Arena;
using Smashyard.Game.Content.Attract;

namespace Smashyard.Game.Tests.Content;

public sealed class ArenaTourTests : GameFixture
{
    [Fact]
    public void Every_hop_looks_into_the_arena_from_above_its_floor()
    {
        foreach (var h in ArenaTour.Hops)
        {
            foreach (var (at, look) in new[] { (h.From, h.FromLook), (h.To, h.ToLook) })
            {
                Assert.InRange(at.Y, 2f, 60f);
                Assert.InRange(MathF.Abs(at.X), 0f, ArenaLayout.HalfX + 15f);
                Assert.InRange(MathF.Abs(at.Z), 0f, ArenaLayout.HalfZ + 25f);
                // the look point is on the arena floor area, so the view shows the arena
                Assert.InRange(MathF.Abs(look.X), 0f, ArenaLayout.HalfX);
                Assert.InRange(MathF.Abs(look.Z), 0f, ArenaLayout.HalfZ);
            }
            Assert.InRange(h.Seconds, 3f, 10f);
        }
    }

    [Fact]
    public void The_tour_scene_flies_its_own_camera_through_the_hops_and_turns_the_sky()
    {
        Scenes.LoadNow(ArenaTour.TourName);
        Frames(1);
        var cam = SceneObject.Find(ArenaTour.CameraName)!;
        Assert.NotNull(cam.GetComponent<Camera>());
        Assert.False(cam.CompareTag("MainCamera"));
        var near = 0.05f;
        for (int i = 0; i < ArenaTour.Hops.Length; i++)
        {
            var h = ArenaTour.Hops[i];
            // The first hop gets 0.05 s of slack because it is timed from the scene load; later
            // ones are timed from a jump the loop below has already seen.
            Seconds(h.Seconds + (i == 0 ? 0.05f : 0f));
            Assert.True(Vector3.Distance(h.To, cam.Transform.Position) < near, $"hop {i + 1} ends at {cam.Transform.Position}, not {h.To}");
            Assert.True(Vector3.Dot(cam.Transform.Forward, Vector3.Normalize(h.ToLook - h.To)) > 0.999f, $"hop {i + 1} looks the wrong way");
            Seconds(0.9f); // the pause between hops
            Assert.True(Vector3.Distance(h.To, cam.Transform.Position) < near);
            // Waits up to 20 frames for the camera to leave the end point, so the test need not
            // know the exact frame on which the pause ends.
            for (int f = 0; f < 20 && Vector3.Distance(h.To, cam.Transform.Position) < near; f++) Frames(1);
            // it jumped to the next hop's start (and has set off from there within the frame)
            var next = ArenaTour.Hops[(i + 1) % ArenaTour.Hops.Length];
            Assert.True(Vector3.Distance(next.From, cam.Transform.Position) < 0.5f, $"after hop {i + 1} the camera is at {cam.Transform.Position}");
        }
        Assert.True(RenderSettings.Skybox!.GetFloat("_Rotation") > 0.4f * 20f);
        Assert.Equal(0, ErrorsLogged());
    }
}
