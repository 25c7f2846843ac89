using System.Numerics;
using Smashyard.Engine.Raylib;
using Xunit;

namespace Smashyard.Engine.Tests.Rendering;

/// <summary>
/// The fog's distance is worked out per pixel from the pixel's window position and depth, not from a
/// world position carried down from the vertices: it must be the point's true distance from the camera,
/// in a viewport away from the window's corner and through a mirrored view too.
/// </summary>
public sealed class FogDistanceTests : IDisposable
{
    readonly Runtime _rt = new();
    public void Dispose() => _rt.Dispose();

    public static TheoryData<string, Vector3, bool, int, int, int, int> Cases => new()
    {
        // what, point in the camera's frame, mirrored, viewport x, y, width, height in a 1280 x 720 window (GL's y up)
        { "straight ahead", new Vector3(0, 0, 40), false, 0, 0, 1280, 720 },
        { "off to the side and below, near", new Vector3(-3, -1.5f, 4), false, 0, 0, 1280, 720 },
        { "far up and right, the right half of the window", new Vector3(60, 25, 200), false, 640, 0, 640, 720 },
        { "a mirrored view in a top corner", new Vector3(5, -2, 30), true, 960, 540, 320, 180 },
    };

    [Theory, MemberData(nameof(Cases))]
    public void The_distance_from_a_pixel_and_its_depth_is_the_points_distance_from_the_camera(string what, Vector3 local, bool mirror, int vx, int vy, int vw, int vh)
    {
        var o = new SceneObject("cam");
        o.Transform.SetPositionAndRotation(new Vector3(12, 3, -40), VectorMath.Euler(8, 130, 0));
        var cam = o.AddComponent<Camera>();
        cam.FieldOfView = 55f;
        cam.Mirror = mirror;
        var world = cam.Transform.TransformPoint(local);

        var clip = Vector4.Transform(new Vector4(world, 1f), SceneRenderer.ViewProjection(cam, vw / (float)vh, out var camPos));
        // where the rasteriser puts the point: window position, and 1 / w as the pixel's w
        float wx = vx + (clip.X / clip.W + 1f) * 0.5f * vw, wy = vy + (clip.Y / clip.W + 1f) * 0.5f * vh, fragW = 1f / clip.W;
        var r = SceneRenderer.ViewRay(cam, vx, vy, vw, vh);
        var ray = new Vector2(wx * r.X + r.Y, wy * r.Z + r.W);
        float d = MathF.Sqrt(Vector2.Dot(ray, ray) + 1f) / fragW;

        float expected = Vector3.Distance(world, camPos);
        Assert.True(MathF.Abs(d - expected) < expected * 1e-4f, $"{what}: {d}, not {expected}");
    }
}
