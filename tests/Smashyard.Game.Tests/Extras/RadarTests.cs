/*
 * Checks a radar by the textures it draws, using a GUI back end that stores each draw call instead
 * of showing it. Radar sets that back end first, because the component takes the screen size from
 * it, then adds the component to a player car and runs one frame so that size, scale and position
 * are worked out. Tests place enemies, run another frame and look up the recorded rectangles and
 * matrices by texture. Screen y grows downwards, so a target ahead is drawn at a smaller y.
 */
using System.Numerics;
using Smashyard.Engine;
using Smashyard.Game.Tests.Vehicles;
using Xunit;

namespace Smashyard.Game.Tests.Extras;

/// <summary>A GUI back end that records what is drawn, on a screen of a chosen size.</summary>
sealed class RecordingGui : IGuiBackend
{
    public readonly List<(Rect rect, Texture2D tex, Matrix3x2 matrix, Color tint)> Draws = new();
    public RecordingGui(float w, float h) { ScreenWidth = w; ScreenHeight = h; }
    public float ScreenWidth { get; }
    public float ScreenHeight { get; }
    public void DrawTexture(Rect rect, Texture2D texture, Matrix3x2 matrix, Color tint) => Draws.Add((rect, texture, matrix, tint));
    /// <summary>
    /// Matches by reference, so each part of the radar needs its own texture object to be told
    /// apart.
    /// </summary>
    public List<(Rect rect, Texture2D tex, Matrix3x2 matrix, Color tint)> Of(Texture2D t) => Draws.FindAll(d => ReferenceEquals(d.tex, t));
}

/// <summary>The radar's screen adaptation, placement, blips, compass and switch, read from what it draws.</summary>
public sealed class RadarTests : IDisposable
{
    readonly CombatFixture _f = new();
    readonly Texture2D _bg = new(64, 64, "bg"), _blip = new(16, 16, "blip"), _compass = new(40, 40, "compass"), _beam = new(64, 64, "beam");
    RecordingGui _gui = null!;
    SceneObject _car = null!;

    /// <summary>
    /// The back end is static, so it is cleared here or the next test would still draw into this
    /// list.
    /// </summary>
    public void Dispose() { Gui.Backend = null; _f.Dispose(); }

    RadarSystem Radar(float w, float h, Action<RadarSystem>? setup = null)
    {
        _gui = new RecordingGui(w, h);
        Gui.Backend = _gui;
        _car = new SceneObject("Car") { Tag = "Player" };
        var radar = _car.AddComponent<RadarSystem>(r =>
        {
            r.EnemyTag = new[] { "Enemy" };
            r.Navtexture = new Texture2D?[] { _blip };
            r.NavBG = _bg;
            // Runs last, so a test can override any of the defaults above before the first frame.
            setup?.Invoke(r);
        });
        _f.Runtime.RunFrame();
        // Drops what the set-up frame drew, so a test sees only the draws of its own frames.
        _gui.Draws.Clear();
        return radar;
    }

    static SceneObject Enemy(Vector3 at) { var e = new SceneObject("Opp") { Tag = "Enemy" }; e.Transform.Position = at; return e; }

    [Fact]
    public void On_a_1920_by_1080_screen_the_defaults_give_800_pixels_at_half_a_unit_each()
    {
        var radar = Radar(1920, 1080);
        // 800 pixels at 0.5 world units each span 400 units, so it is the separate 50-unit range,
        // not the edge, that drops the second enemy.
        Assert.Equal(800f, radar.Size, 3);
        Assert.Equal(0.5f, radar.Scale, 4);
        Enemy(new Vector3(0, 0, 10));
        Enemy(new Vector3(0, 0, 51)); // past the 50-unit range
        _f.Runtime.RunFrame();
        var centre = radar.inposition + new Vector2(400, 400);
        var blips = _gui.Of(_blip);
        Assert.Single(blips);
        var b = blips[0].rect;
        Assert.Equal(centre.X, b.X + b.Width / 2, 2);
        // 10 units ahead at 0.5 units a pixel is 20 pixels, subtracted because up on the screen is
        // a smaller y.
        Assert.Equal(centre.Y - 20f, b.Y + b.Height / 2, 2);
        // blips are drawn at the texture size over max(Scale, 1)
        Assert.Equal(16f, b.Width, 3);
    }

    [Fact]
    public void A_blip_that_would_reach_past_the_round_face_is_not_drawn()
    {
        // 1280 wide: Scale 0.75, so the range is 75 world units; a 100-pixel square has a 50-pixel face
        var radar = Radar(1280, 720);
        // Set after the first frame, so the square shrinks while Scale keeps the value worked out
        // from the screen.
        radar.Size = 100f;
        // the 16-pixel blip's half width (8) plus its distance from the centre must stay under 50
        Enemy(new Vector3(42f * radar.Scale, 0, 0));
        // Multiplying by Scale turns pixels into world units. The first enemy reaches 42 + 8 = 50
        // and is dropped; this one reaches 49.5 and is drawn.
        Enemy(new Vector3(41.5f * radar.Scale, 0, 0));
        _f.Runtime.RunFrame();
        var blips = _gui.Of(_blip);
        var centre = radar.inposition + new Vector2(50, 50);
        Assert.Single(blips);
        Assert.Equal(centre.X + 41.5f, blips[0].rect.X + blips[0].rect.Width / 2, 2);
    }

    /// <summary>
    /// Sizes and x offsets scale with width / 960, y offsets with height / 640. For RightBot at
    /// 1920 x 1080 the 200 becomes 400, so x is 1920 - 400 + 20 = 1540 and y is 1080 - 400 + 33.75
    /// = 713.75. None ignores the offset and uses its own 8.5 and 221.4. The width of 1281 shows
    /// that the middle is rounded down, to 640 and not 640.5.
    /// </summary>
    [Theory]
    [InlineData(AlignmentOfRadar.None, 1280f, 720f, 1280f / 960f * 8.5f, 720f / 640f * 221.4f)]
    [InlineData(AlignmentOfRadar.LeftTop, 1280f, 720f, 10f * 1280f / 960f, 20f * 720f / 640f)]
    [InlineData(AlignmentOfRadar.RightBot, 1920f, 1080f, 1920f - 200f * 2f + 10f * 2f, 1080f - 400f + 20f * 1080f / 640f)]
    [InlineData(AlignmentOfRadar.MiddleTop, 1920f, 1080f, 960f - 200f + 20f, 400f + 20f * 1080f / 640f)]
    [InlineData(AlignmentOfRadar.MiddleBot, 1281f, 720f, 640f - 1281f / 960f * 100f + 10f * 1281f / 960f, 720f - 1281f / 960f * 200f + 20f * 720f / 640f)]
    public void The_square_sits_where_its_alignment_puts_it(AlignmentOfRadar align, float w, float h, float x, float y)
    {
        var radar = Radar(w, h, r => { r.Size = 200f; r.PositionAlignment = align; r.PositionOffset = new Vector2(10, 20); });
        Assert.Equal(x, radar.inposition.X, 2);
        Assert.Equal(y, radar.inposition.Y, 2);
        _f.Runtime.RunFrame();
        // The drawn background must agree with inposition, so the field cannot drift from what the
        // player sees.
        Assert.Equal(x, _gui.Of(_bg)[0].rect.X, 2);
        Assert.Equal(y, _gui.Of(_bg)[0].rect.Y, 2);
    }

    [Fact]
    public void None_replaces_any_editor_offset_every_frame()
    {
        var radar = Radar(1920, 1080, r => r.PositionOffset = new Vector2(300, 300));
        // Changed once more after start-up, so the check covers the running frames and not only
        // the initial set-up.
        radar.PositionOffset = new Vector2(555, 555);
        _f.Runtime.RunFrame();
        var expected = new Vector2(1920f / 960f * 8.5f, 1080f / 640f * 221.4f);
        Assert.Equal(expected.X, radar.PositionOffset.X, 3);
        // 1080 / 640 x 221.4 is about 373.6, and x is 2 x 8.5 = 17.
        Assert.Equal(expected.Y, radar.inposition.Y, 3);
    }

    [Fact]
    public void With_Show_off_nothing_is_drawn_not_even_the_background()
    {
        var radar = Radar(1280, 720, r => { r.NavCompass = _compass; r.radarRotate = _beam; });
        Enemy(new Vector3(0, 0, 5));
        _f.Runtime.RunFrame();
        // All four parts are first shown to be drawn, so their absence below is due to Show and
        // not to the set-up.
        Assert.NotEmpty(_gui.Of(_bg));
        Assert.NotEmpty(_gui.Of(_blip));
        Assert.NotEmpty(_gui.Of(_compass));
        Assert.NotEmpty(_gui.Of(_beam));
        radar.Show = false;
        _gui.Draws.Clear();
        int angle = RadarSystem.rotationAngle;
        _f.Runtime.RunFrame();
        Assert.Empty(_gui.Draws.FindAll(d => d.tex == _bg || d.tex == _blip || d.tex == _compass || d.tex == _beam));
        // The beam's angle is static and moves on only while the radar draws, so it must stand
        // still when hidden.
        Assert.Equal(angle, RadarSystem.rotationAngle);
        // a disabled radar draws nothing either
        radar.Show = true;
        radar.Enabled = false;
        _f.Runtime.RunFrame();
        Assert.Empty(_gui.Of(_bg));
    }

    [Fact]
    public void The_compass_turns_with_the_car_unless_the_map_does()
    {
        var radar = Radar(1280, 720, r => r.NavCompass = _compass);
        _car.Transform.Rotation = VectorMath.Euler(0, 90, 0);
        Enemy(new Vector3(20, 0, 0));
        _f.Runtime.RunFrame();
        var centre = radar.inposition + new Vector2(radar.Size / 2, radar.Size / 2);
        var compass = _gui.Of(_compass)[0];
        // the compass is drawn turned by the car's yaw about the centre
        var up = Vector2.Transform(centre + new Vector2(0, -10), compass.matrix);
        // A point 10 above the centre lands 10 to its right: a yaw of 90 is a clockwise quarter
        // turn on the screen.
        Assert.Equal(centre.X + 10f, up.X, 2);
        Assert.Equal(centre.Y, up.Y, 2);
        // heading up: the opponent on the car's nose (world +x) is drawn above the centre, the compass upright
        radar.MapRotation = true;
        _gui.Draws.Clear();
        _f.Runtime.RunFrame();
        var blip = _gui.Of(_blip)[0];
        // The rectangle is recorded before rotation, so the blip's matrix must be applied to find
        // where it really appears.
        var p = Vector2.Transform(new Vector2(blip.rect.X + blip.rect.Width / 2, blip.rect.Y + blip.rect.Height / 2), blip.matrix);
        Assert.Equal(centre.X, p.X, 1);
        Assert.True(p.Y < centre.Y - 10f, $"blip at {p}, centre {centre}");
        // M12 is zero when there is no rotation, so this shows the compass upright.
        Assert.Equal(Matrix3x2.Identity.M12, _gui.Of(_compass)[0].matrix.M12, 4);
    }

    [Fact]
    public void With_the_huds_canvas_off_for_a_garage_scene_the_radar_draws_nothing()
    {
        var radar = Radar(1280, 720);
        Enemy(new Vector3(10, 0, 10));
        var hud = new SceneObject("GamePlayHud") { Tag = "Menu" };
        hud.AddComponent<GamePlayHud>();
        _f.Runtime.RunFrame();
        radar.Show = true; // the HUD hides it until the countdown's go
        _gui.Draws.Clear();
        _f.Runtime.RunFrame();
        // Confirms that the radar draws while the HUD is active, so the empty result below comes
        // from switching the HUD off.
        Assert.Contains(_gui.Draws, d => d.tex == _bg);
        hud.SetActive(false);
        _gui.Draws.Clear();
        _f.Runtime.RunFrame();
        // Show is still true here. The HUD object being inactive is enough to stop both the
        // background and the blips.
        Assert.DoesNotContain(_gui.Draws, d => d.tex == _bg || d.tex == _blip);
    }
}
