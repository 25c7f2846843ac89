/*
 * Checks camera projection and UI layout against screen positions worked out by hand, mostly for a
 * 1280 x 720 window. The projection tests place a point in the camera's own frame, move it to
 * world space through the camera's transform and compare the resulting pixel. The UI test builds a
 * small canvas tree and asks UiScreen for a child's rectangle.
 */
using System.Numerics;
using Smashyard.Engine;
using Xunit;

namespace Smashyard.Engine.Tests.Rendering;

/// <summary>Screen and world points as the renderer projects them: vertical field of view, y down on screen, the viewport's aspect.</summary>
public sealed class CameraProjectionTests : IDisposable
{
    readonly Runtime _rt = new();
    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// Stands off the origin, and can be turned, so that a projection ignoring the camera's
    /// position or rotation fails. The cases assume its 60 degree field of view: half of it is the
    /// PI / 6 in their tangents.
    /// </summary>
    Camera Cam(float yaw = 0f, Rect? viewport = null)
    {
        var o = new SceneObject("cam");
        o.Transform.SetPositionAndRotation(new Vector3(1, 2, 3), VectorMath.Euler(0, yaw, 0));
        var c = o.AddComponent<Camera>();
        c.FieldOfView = 60f;
        if (viewport is Rect v) c.Viewport = v;
        return c;
    }

    public static TheoryData<string, Vector3, float, float> Cases => new()
    {
        // what, point in the camera's frame, expected screen x, y on 1280 x 720
        { "straight ahead is the middle", new Vector3(0, 0, 10), 640f, 360f },
        { "the top edge of the view", new Vector3(0, 10f * MathF.Tan(MathF.PI / 6f), 10), 640f, 0f },
        { "the right edge is aspect times wider", new Vector3(10f * MathF.Tan(MathF.PI / 6f) * 1280f / 720f, 0, 10), 1280f, 360f },
        { "below and left", new Vector3(-2, -1, 8), 640f - 2f / 8f / MathF.Tan(MathF.PI / 6f) * 360f, 360f + 1f / 8f / MathF.Tan(MathF.PI / 6f) * 360f },
    };

    [Theory, MemberData(nameof(Cases))]
    public void World_points_land_where_the_renderer_draws_them_and_come_back(string what, Vector3 local, float x, float y)
    {
        var cam = Cam(yaw: 90f);
        var world = cam.Transform.TransformPoint(local);
        var s = cam.WorldToScreenPoint(world, 1280, 720);
        Assert.True(MathF.Abs(s.X - x) < 0.05f && MathF.Abs(s.Y - y) < 0.05f, $"{what}: {s}");
        // The screen point's Z is the depth along the camera's view, which ScreenToWorldPoint
        // needs to find the way back.
        Assert.Equal(local.Z, s.Z, 3);
        var back = cam.ScreenToWorldPoint(s, 1280, 720);
        Assert.True(Vector3.Distance(back, world) < 1e-3f, $"{what}: back at {back}, not {world}");
    }

    [Fact]
    public void A_viewport_camera_uses_its_own_rectangle()
    {
        var cam = Cam(viewport: new Rect(0.5f, 0f, 0.5f, 0.5f));
        var s = cam.WorldToScreenPoint(cam.Transform.TransformPoint(new Vector3(0, 0, 5)), 1280, 720);
        // The viewport covers x 640 to 1280 and y 0 to 360, so its middle is (960, 180).
        Assert.Equal(960f, s.X, 2);
        Assert.Equal(180f, s.Y, 2);
    }

    [Fact]
    public void A_UI_rectangle_is_found_on_screen_through_its_parents_and_the_canvas_scale()
    {
        var canvas = SceneObject.CreateUi("Canvas");
        canvas.AddComponent<Canvas>();
        var panel = SceneObject.CreateUi("Panel", canvas.Transform);
        // Anchored and pivoted at (1, 0), the panel spans x 1060 to 1260 and y 30 to 130. The
        // child starts 10 in from its left edge and is centred on y 80, which gives (1070, 70).
        panel.RectTransform!.Place(new Vector2(1, 0), new Vector2(-20, 30), new Vector2(200, 100), new Vector2(1, 0));
        var child = SceneObject.CreateUi("Child", panel.Transform);
        child.RectTransform!.Place(new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(40, 20), new Vector2(0, 0.5f));
        Assert.Equal(new Rect(1070, 70, 40, 20), UiScreen.RectOf(child.Transform, new Vector2(1280, 720)));
        // at 1920 x 1080 everything is half as large again
        Assert.Equal(new Rect(1605, 105, 60, 30), UiScreen.RectOf(child.Transform, new Vector2(1920, 1080)));
        // An object outside any UI tree yields the default rectangle rather than an exception.
        Assert.Equal(default, UiScreen.RectOf(new SceneObject("not ui").Transform, new Vector2(1280, 720)));
    }
}
