using System.Numerics;
using Smashyard.Engine;
using Xunit;

namespace Smashyard.Game.Tests.Gameplay;

/// <summary>The slow side view of a wrecking hit: when it may start, and how it yields the time scale.</summary>
public sealed class ImpactCameraTests : IDisposable
{
    readonly Runtime _rt = new();
    readonly SceneObject _main, _pads, _dialog, _side;
    readonly ImpactCamera _cam;

    public ImpactCameraTests()
    {
        _main = new SceneObject("MainCamera");
        _main.AddComponent<Camera>();
        _pads = new SceneObject("DriveControls");
        _dialog = new SceneObject("PauseDialog");
        _dialog.SetActive(false);
        _side = new SceneObject("ImpactCamera");
        var side = _side.AddComponent<Camera>();
        _side.SetActive(false);
        _cam = new SceneObject("ImpactCameraRig").AddComponent<ImpactCamera>(c =>
        {
            c.SideCamera = side; c.MainCamera = _main; c.DriveControls = _pads; c.Dialogs = new[] { _dialog };
        });
        Run(0.1f);
    }

    public void Dispose() => _rt.Dispose();

    void Run(float seconds) { for (int i = 0; i < (int)MathF.Ceiling(seconds * 60f - 1e-3f); i++) _rt.RunFrame(); }
    bool Hit(float strength = 0.8f) => _cam.OnWreckingHit(new Vector3(0, 0, 10), Vector3.UnitZ, strength);

    [Fact]
    public void A_hard_wrecking_hit_slows_time_for_about_a_second_of_real_time_then_gives_it_back()
    {
        Assert.False(Hit(strength: 0.1f)); // a soft push that wrecked a car is no show
        Assert.True(Hit());
        Assert.Equal(_cam.slowScale, Time.Scale);
        Assert.True(_side.ActiveSelf);
        // the side camera stands beside the hit and looks at it
        var look = Vector3.Transform(Vector3.UnitZ, _side.Transform.Rotation);
        Assert.True(Vector3.Dot(look, Vector3.Normalize(new Vector3(0, 0.6f, 10) - _side.Transform.Position)) > 0.99f);
        Assert.True(MathF.Abs(_side.Transform.Position.X) > 5f);
        Run(_cam.realSeconds * 0.8f);
        Assert.True(_cam.IsShowing);
        Run(_cam.realSeconds * 0.3f);
        Assert.False(_cam.IsShowing);
        Assert.False(_side.ActiveSelf);
        Assert.Equal(1f, Time.Scale);
    }

    [Fact]
    public void It_is_rate_limited_and_skipped_in_the_countdown_a_garage_scene_a_dialog_or_another_slow_motion()
    {
        Assert.True(Hit());
        Run(_cam.realSeconds + 0.2f);
        Assert.False(Hit()); // too soon after the last
        Run(_cam.minInterval);
        Assert.True(_cam.CanStart());

        // (what holds the screen or the clock, how to set it, how to undo it)
        (string what, Action on, Action off)[] blockers =
        {
            ("countdown", () => _pads.SetActive(false), () => _pads.SetActive(true)),
            ("garage scene", () => _main.SetActive(false), () => _main.SetActive(true)),
            ("dialog", () => _dialog.SetActive(true), () => _dialog.SetActive(false)),
            ("finish slow motion", () => Time.Scale = 0.4f, () => Time.Scale = 1f),
        };
        foreach (var b in blockers)
        {
            b.on();
            Run(0.05f);
            Assert.False(Hit(), b.what);
            Assert.False(_cam.IsShowing, b.what);
            b.off();
            Run(0.05f);
        }
        Assert.True(Hit());
        Assert.Equal(2, _cam.Shown);
    }

    [Fact]
    public void Another_owner_of_the_time_scale_cancels_it_at_once_and_keeps_its_own_scale()
    {
        // (the other owner's scale)
        float[] others = { 0.0001f, 0.00001f, 0.4f };
        foreach (float other in others)
        {
            Run(_cam.minInterval + 0.1f);
            Assert.True(Hit());
            Run(0.1f);
            Time.Scale = other; // pause, objective, finish
            _rt.RunFrame();
            Assert.False(_cam.IsShowing);
            Assert.False(_side.ActiveSelf);
            Assert.Equal(other, Time.Scale);
            Time.Scale = 1f;
        }

        // a dialog opening while the scale is still its own: the view ends and the scale comes back
        Run(_cam.minInterval + 0.1f);
        Assert.True(Hit());
        _dialog.SetActive(true);
        _rt.RunFrame();
        Assert.False(_cam.IsShowing);
        Assert.Equal(1f, Time.Scale);
    }

    // a camera drawn under the side view costs a whole scene a frame and is never seen
    [Fact]
    public void The_chase_camera_does_not_draw_under_the_side_view_and_is_back_after_it_however_it_ends()
    {
        var chase = _main.GetComponent<Camera>()!;
        var mirrorObj = new SceneObject("BackCameraObject");
        var mirror = mirrorObj.AddComponent<Camera>();
        var idle = new SceneObject("StartCamera").AddComponent<Camera>(c => c.Enabled = false);
        // (how the view ends)
        var endings = new Action[] { () => Run(_cam.realSeconds + 0.1f), () => { _dialog.SetActive(true); Run(0.05f); _dialog.SetActive(false); }, () => { Time.Scale = 0.0001f; Run(0.05f); Time.Scale = 1f; } };
        foreach (var end in endings)
        {
            Run(_cam.minInterval);
            Assert.True(Hit());
            Assert.False(chase.Enabled);
            Assert.False(mirror.Enabled);
            Assert.True(_side.GetComponent<Camera>()!.Enabled);
            end();
            Assert.False(_cam.IsShowing);
            Assert.True(chase.Enabled);
            Assert.True(mirror.Enabled);
            Assert.False(idle.Enabled); // off before, so not ours to switch on
        }
    }

    // a hit by a wall: the side view is taken from the open side, and never from behind a wall
    [Theory]
    [InlineData(new[] { 3f }, -99f, 0f)]      // a wall on the right: from the left
    [InlineData(new[] { -3f }, 0f, 99f)]      // on the left: from the right
    [InlineData(new[] { -3f, 3f }, -3f, 3f)]  // walls both sides: in front of one of them
    public void The_side_view_of_a_hit_by_a_wall_is_filmed_from_the_open_side(float[] walls, float minX, float maxX)
    {
        foreach (float x in walls)
        {
            var wall = new SceneObject("Wall");
            wall.Transform.Position = new Vector3(x + MathF.Sign(x) * 0.5f, 2f, 10f);
            wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(1f, 4f, 40f));
        }
        Run(0.05f);
        Assert.True(Hit());
        float eyeX = _side.Transform.Position.X;
        Assert.InRange(eyeX, minX, maxX);
        Assert.True(MathF.Abs(eyeX) > 1f, $"camera at {_side.Transform.Position}: on top of the hit");
    }
}
