/*
 * Tests three independent scripts on one runtime: CameraOrbit turned by a simulated drag,
 * CoinManager flying to a HUD counter, and AudienceController stepping through pictures. Orbit and
 * Coin build the small scene each group needs, and DragInput, installed in the constructor, moves
 * the pointer on every polled frame. Expected values are checked against the geometry itself, such
 * as distances, rotations and projected screen points, as well as the scripts' fields. Where
 * timing depends on physics steps, a StepCounter counts them instead of assuming a number per
 * frame.
 */
using System.Numerics;
using Smashyard.Engine;
using Smashyard.Game.Tests.Vehicles;
using Xunit;

namespace Smashyard.Game.Tests.Extras;

/// <summary>Moves the pointer by a fixed amount every frame (a steady drag).</summary>
sealed class DragInput : IInputSource
{
    public Vector2 PerFrame;
    Vector2 _at;
    bool _started;
    public void Poll(InputState state)
    {
        // The first poll starts from where the pointer already is, so the drag adds no jump. With
        // PerFrame at zero the pointer rests.
        if (!_started) { _at = state.PointerPosition; _started = true; }
        _at += PerFrame;
        state.MovePointer(_at);
    }
}

/// <summary>The orbit camera, the coin flight and the crowd's picture sequence.</summary>
public sealed class OrbitCoinCrowdTests : IDisposable
{
    readonly CombatFixture _f = new();
    readonly DragInput _drag = new();
    public OrbitCoinCrowdTests() { _f.Runtime.InputSource = _drag; }
    public void Dispose() => _f.Dispose();

    (CameraOrbit orbit, SceneObject target) Orbit(bool withTarget = true)
    {
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(5, 1, 5);
        var cam = new SceneObject("OrbitCam");
        // The starting rotation supplies the orbit's angles: pitch 15 goes to orbit.y and yaw 30
        // to orbit.x, so x and y are not the axes of the same name in the Euler vector.
        cam.Transform.SetPositionAndRotation(new Vector3(0, 4, -3), VectorMath.Euler(new Vector3(15, 30, 0)));
        // Leaving target unset gives the case in which the script must do nothing.
        var orbit = cam.AddComponent<CameraOrbit>(o => { if (withTarget) o.target = target.Transform; });
        return (orbit, target);
    }

    [Fact]
    public void With_no_input_the_camera_keeps_its_angles_and_follows_at_ten_units()
    {
        var (orbit, target) = Orbit();
        _f.Run(0.1f);
        Assert.Equal(30f, orbit.x, 2);
        Assert.Equal(15f, orbit.y, 2);
        // The target jumps far away, and two frames must be enough for the camera to be 10 units
        // from it again, so it follows without lagging.
        target.Transform.Position = new Vector3(-8, 2, 20);
        _f.Run(2f / 60f);
        var cam = orbit.Transform;
        Assert.Equal(10f, Vector3.Distance(cam.Position, target.Transform.Position), 3);
        // it looks at the target
        var toTarget = Vector3.Normalize(target.Transform.Position - cam.Position);
        Assert.True(Vector3.Dot(toTarget, cam.Forward) > 0.9999f);
    }

    [Theory]
    [InlineData(40f, 80f)]  // dragging down (the axis reads y up) tilts the camera down over the target
    [InlineData(-40f, -20f)]
    public void A_vertical_drag_never_takes_the_pitch_past_its_limits(float pixelsPerFrame, float limit)
    {
        var (orbit, _) = Orbit();
        _f.Run(2f / 60f);
        _drag.PerFrame = new Vector2(0, pixelsPerFrame);
        // Two seconds of dragging would go well past the limit, so the pitch must rest exactly on
        // it, with no overshoot left over.
        _f.Run(2f);
        Assert.Equal(limit, orbit.y, 3);
        var expected = VectorMath.Euler(new Vector3(limit, orbit.x, 0));
        // A quaternion and its negative are the same turn, so the absolute value of the dot
        // product is compared with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, orbit.Transform.Rotation)) > 0.99999f);
    }

    [Fact]
    public void Yaw_accumulates_past_a_full_turn_and_looks_like_the_wrapped_angle()
    {
        var (orbit, target) = Orbit();
        _f.Run(2f / 60f);
        _drag.PerFrame = new Vector2(30, 0); // 3 axis units a frame: 15 degrees a frame
        // About 60 frames at 15 degrees add some 900 to the starting 30. The yaw is left
        // unwrapped, unlike the pitch, which is clamped.
        _f.Run(1f);
        Assert.True(orbit.x > 360f + 30f, $"yaw {orbit.x}");
        // Taking one turn off must give the same rotation, so the growing number never shows in
        // the picture.
        var wrapped = VectorMath.Euler(new Vector3(orbit.y, orbit.x - 360f, 0));
        Assert.True(MathF.Abs(Quaternion.Dot(wrapped, orbit.Transform.Rotation)) > 0.99999f);
        Assert.Equal(10f, Vector3.Distance(orbit.Transform.Position, target.Transform.Position), 3);
    }

    [Fact]
    public void With_no_target_the_camera_neither_moves_nor_turns()
    {
        var (orbit, _) = Orbit(withTarget: false);
        var before = orbit.Transform.Position;
        _drag.PerFrame = new Vector2(30, 30);
        _f.Run(0.5f);
        Assert.Equal(before, orbit.Transform.Position);
        // Without a target the drag is not stored either. Otherwise the camera would leap as soon
        // as it was given one.
        Assert.Equal(30f, orbit.x, 2);
    }

    /// <summary>
    /// Only angles beyond a full turn are folded: -400 becomes -40 and clamps to -20, 500 becomes
    /// 140 and clamps to 80, and 370 becomes 10. -300 is within a turn, so it is not read as 60 but
    /// clamps straight to -20.
    /// </summary>
    [Theory]
    [InlineData(-400f, -20f)]
    [InlineData(-300f, -20f)]
    [InlineData(500f, 80f)]
    [InlineData(370f, 10f)]
    [InlineData(45f, 45f)]
    public void ClampAngle_folds_one_turn_then_clamps(float angle, float expected)
        => Assert.Equal(expected, CameraOrbit.ClampAngle(angle, -20f, 80f), 4);

    (CoinManager coin, Camera cam, SceneObject counter) Coin(Vector3 at)
    {
        // The camera and the counter are tagged and placed before the coin is added, since the
        // coin takes its target point from both.
        var camObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var cam = camObj.AddComponent<Camera>();
        camObj.Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        var canvas = SceneObject.CreateUi("HUD");
        canvas.AddComponent<Canvas>();
        var counter = SceneObject.CreateUi("Coins", canvas.Transform);
        counter.Tag = CoinManager.TargetTag;
        counter.RectTransform!.Place(new Vector2(1, 0), new Vector2(-100, 50), new Vector2(100, 40));
        var coinObj = new SceneObject("Coin");
        coinObj.Transform.Position = at;
        // A scale other than 1 lets the tests tell shrinking relative to the coin's own scale from
        // setting an absolute one.
        coinObj.Transform.LocalScale = new Vector3(2f);
        return (coinObj.AddComponent<CoinManager>(), cam, counter);
    }

    [Fact]
    public void A_coin_flies_to_the_point_five_units_in_front_of_the_camera_under_the_counter()
    {
        var (coin, cam, counter) = Coin(new Vector3(0, 0, 30));
        _f.Runtime.RunFrame();
        // The target is projected back to the screen: X and Y must match the counter's centre, and
        // Z is the depth in front of the camera.
        var onScreen = cam.WorldToScreenPoint(coin.worldPos, Gui.ScreenWidth, Gui.ScreenHeight);
        var rect = UiScreen.RectOf(counter.Transform, new Vector2(Gui.ScreenWidth, Gui.ScreenHeight));
        Assert.Equal(new Rect(1080, 50, 100, 40), rect);
        Assert.Equal(rect.Center.X, onScreen.X, 1);
        Assert.Equal(rect.Center.Y, onScreen.Y, 1);
        Assert.Equal(5f, onScreen.Z, 3);
        // near the target it stops there
        coin.Transform.Position = coin.worldPos + new Vector3(0.05f, 0, 0);
        _f.Run(0.1f);
        // Compared exactly. A coin that kept taking full steps would swing to and fro past the
        // point.
        Assert.Equal(coin.worldPos, coin.Transform.Position);
    }

    [Fact]
    public void After_20_steps_a_coin_has_0_377_of_its_scale_and_Despawn_1_hides_it_before_it_arrives()
    {
        var (coin, _, _) = Coin(new Vector3(0, 0, 30));
        var clock = new CountingSteps();
        // Sits on its own object, so it keeps counting whatever happens to the coin.
        new SceneObject("Steps").AddComponent<StepCounter>(c => c.Counter = clock);
        coin.Despawn(1f);
        while (clock.Steps < 20) _f.Runtime.RunFrame();
        Assert.Equal(2f, coin.firstScale.X);
        // The shrink is relative to firstScale: from 2 the coin is down to about 0.754.
        Assert.Equal(0.377f, coin.Transform.LocalScale.X / 2f, 3);
        float travelled = Vector3.Distance(coin.Transform.Position, coin.firstPosition);
        // The flight has constant speed, 10 units a second, so 20 steps cover 20 x 10 x the step
        // length, whatever the shrinking does.
        Assert.Equal(20 * 10f * Time.FixedDeltaTime, travelled, 3);
        // over 10 units from its target at 10 a second: still flying when the second is up
        float start = Vector3.Distance(coin.firstPosition, coin.worldPos);
        Assert.True(start > 10f, $"{start} units to fly");
        // Together with the time the 20 steps took, this ends just before the one-second despawn,
        // and the 0.1 s below crosses it.
        _f.Run(0.55f);
        Assert.True(coin.Owner.ActiveSelf);
        Assert.True(Vector3.Distance(coin.Transform.Position, coin.worldPos) > 0.5f);
        _f.Run(0.1f);
        Assert.False(coin.Owner.ActiveSelf);
        Assert.True(coin.isDespawned);
        // Despawning puts the position and scale back to their starting values, so the object is
        // ready for use again.
        Assert.Equal(new Vector3(0, 0, 30), coin.Transform.Position);
        Assert.Equal(new Vector3(2f), coin.Transform.LocalScale);
        // shown again, it stays put
        coin.Owner.SetActive(true);
        _f.Run(0.5f);
        Assert.Equal(new Vector3(0, 0, 30), coin.Transform.Position);
    }

    sealed class CountingSteps { public int Steps; }
    sealed class StepCounter : Script
    {
        public CountingSteps Counter = null!;
        protected override void OnPhysicsStep() => Counter.Steps++;
    }

    [Fact]
    public void With_four_pictures_the_two_materials_share_one_index()
    {
        // Four separate objects let the assertions tell by reference which picture a material
        // holds.
        var pics = new Texture2D[4];
        for (int i = 0; i < 4; i++) pics[i] = new Texture2D(4, 4, "crowd" + i);
        Material a = new("a"), b = new("b");
        var crowd = new SceneObject("Crowd").AddComponent<AudienceController>(c =>
        {
            c.mAudienceTextures = pics;
            c.mAudienceMaterial = a;
            c.mAudienceMaterial1 = b;
        });
        var indices = new List<int>();
        _f.Runtime.RunFrame();
        // both sequences ran once at time 0: the first material took 1, the second 2
        Assert.Same(pics[1], a.Texture);
        Assert.Same(pics[2], b.Texture);
        indices.Add(crowd.currentAudienceIndex);
        for (int frame = 1; frame < 33; frame++) // to 0.55 s
        {
            _f.Runtime.RunFrame();
            // Records only changes, so the list shows the order of the index and not how long each
            // value lasted.
            if (crowd.currentAudienceIndex != indices[^1]) indices.Add(crowd.currentAudienceIndex);
        }
        // the second took 3 at 0.2 and 0 at 0.4, the first 1 at 0.5
        Assert.Equal(new[] { 2, 3, 0, 1 }, indices.ToArray());
        Assert.Same(pics[1], a.Texture);
        Assert.Same(pics[0], b.Texture);
        // Both sequences advance the same index, so each takes the picture after whichever the
        // other took last, and after 3 it wraps to 0. That is how one material skips pictures.
        Assert.Equal(1, crowd.currentAudienceIndex);
    }

    [Fact]
    public void The_crowd_pictures_are_at_least_four_different_poses_of_the_stands()
    {
        var pics = Smashyard.Game.Content.Arena.CrowdPictures.Make();
        Assert.True(pics.Length >= 4);
        // Each pair is compared once, six pairs for four pictures, by pixel content, so equal
        // copies in separate textures are caught.
        for (int i = 0; i < pics.Length; i++)
            for (int j = i + 1; j < pics.Length; j++)
                Assert.False(pics[i].Pixels.AsSpan().SequenceEqual(pics[j].Pixels), $"crowd pictures {i} and {j} are the same");
    }
}
