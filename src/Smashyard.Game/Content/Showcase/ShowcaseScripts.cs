/*
 * Holds the per-frame behaviour of the showcase. The driver and camera rig compute circular paths,
 * the boomer counts down to bursts, and the UI animator writes clock-driven values into widgets
 * that ShowcaseUi.Build assigned to it. The pedal only records its state, which the animator
 * polls. The radar paints its textures once in OnCreate, then places them in OnGui from the
 * player's Transform and the objects tagged "Enemy".
 */
using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Game.Content.Showcase;

/// <summary>Drives the showcase car round the road ring.</summary>
public sealed class ShowcaseDriver : Script
{
    /// <summary>
    /// Radius matches the road ring laid in ShowcaseScene. Speed is in radians per second, so a lap
    /// takes 2π / 0.35, about 18 seconds.
    /// </summary>
    public float Radius = 14f, Speed = 0.35f;
    float _angle;
    protected override void OnFrame()
    {
        _angle += Time.DeltaTime * Speed;
        Transform.Position = new Vector3(MathF.Sin(_angle) * Radius, 0, MathF.Cos(_angle) * Radius);
        // heading along the tangent: yaw so +z points where the car goes
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _angle + MathF.PI / 2);
    }
}

/// <summary>Orbits the main camera slowly round the yard.</summary>
public sealed class ShowcaseCameraRig : Script
{
    public float Radius = 34f, Height = 13f, Speed = 0.08f, Start = 0.35f;
    protected override void OnAfterFrame()
    {
        float a = Start + Time.Now * Speed;
        Transform.Position = new Vector3(MathF.Sin(a) * Radius, Height, -MathF.Cos(a) * Radius);
        // The aim depends on where the camera stands, so it is worked out after the new position
        // is set.
        Transform.LookAt(new Vector3(0, 1.5f, 2));
    }
}

/// <summary>Sets the explosion off every few seconds.</summary>
public sealed class ShowcaseBoomer : Script
{
    float _next = 0.5f;
    protected override void OnFrame()
    {
        _next -= Time.DeltaTime;
        if (_next > 0) return;
        // The countdown restarts from a full 3 seconds and drops any overshoot, so a long frame
        // sets off one burst, not several.
        _next = 3f;
        GetComponent<ParticleEmitter>()?.Burst(60);
    }
}

/// <summary>Animates the bars, the fading panel and the sky's turn; reports the hold control.</summary>
public sealed class ShowcaseUiAnimator : Script
{
    public Image? Health, Nitro, Timer;
    public CanvasGroup? Fader;
    public Text? Status;
    public ShowcasePedal? Pedal;
    protected override void OnFrame()
    {
        float t = Time.Now;
        // Sine keeps this between 0.15 and 0.95, so the health bar neither empties nor fills up.
        if (Health != null) Health.FillAmount = 0.55f + 0.4f * MathF.Sin(t * 0.7f);
        if (Nitro != null) Nitro.FillAmount = 0.5f + 0.5f * MathF.Sin(t * 1.3f + 1f);
        if (Timer != null) Timer.FillAmount = (t * 0.2f) % 1f;
        if (Fader != null) Fader.Alpha = 0.6f + 0.4f * MathF.Cos(t * 0.9f);
        // The skybox is read afresh each frame, so a sky swapped in by ShowcaseSky.Toggle goes on
        // turning.
        if (RenderSettings.Skybox is { } sky) sky.SetFloat("_Rotation", t * 3f);
        if (Status != null && Pedal != null) Status.Value = Pedal.Held ? "Gas: held" : "Gas: released";
    }
}

/// <summary>A hold control: down while the pointer that pressed it is held.</summary>
public sealed class ShowcasePedal : Script, IPointerDownHandler, IPointerUpHandler
{
    public bool Held { get; private set; }
    public void OnPointerDown(Vector2 canvasPosition) => Held = true;
    public void OnPointerUp(Vector2 canvasPosition) => Held = false;
}

/// <summary>A radar drawn in the GUI pass: the player's heading turns the disc, a sweep turns on top, opponents are dots.</summary>
public sealed class ShowcaseRadar : Script
{
    public Transform? Player;
    public float Range = 40f, Size = 200f;
    readonly List<SceneObject> _enemies = new();
    Texture2D? _disc, _sweep, _dot, _me;

    protected override void OnCreate()
    {
        _disc = Pictures.Circle(128, new Color(0.05f, 0.12f, 0.1f, 0.78f), 4f, new Color(0.55f, 0.95f, 0.7f, 0.9f), "radar disc");
        var rings = new Painter(_disc);
        rings.StrokeCircle(new Vector2(64), 42, 1.5f, new Color(0.5f, 0.9f, 0.65f, 0.45f));
        rings.StrokeCircle(new Vector2(64), 21, 1.5f, new Color(0.5f, 0.9f, 0.65f, 0.45f));
        rings.Line(new Vector2(64, 6), new Vector2(64, 122), 1.2f, new Color(0.5f, 0.9f, 0.65f, 0.3f));
        rings.Line(new Vector2(6, 64), new Vector2(122, 64), 1.2f, new Color(0.5f, 0.9f, 0.65f, 0.3f));
        _disc.Apply();
        _sweep = new Texture2D(128, 128, "radar sweep");
        var sp = new Painter(_sweep).Clear(Color.Clear);
        sp.FillPolygon(new[] { new Vector2(64, 64), new Vector2(64, 4), new Vector2(98, 12) }, new Color(0.55f, 1f, 0.7f, 0.35f));
        _sweep.Apply();
        _dot = Pictures.Circle(16, Color.Hex("#FF5A4F"), 2f, Color.White, "radar dot");
        _me = Pictures.Icon(IconShape.Play, 32, Color.Hex("#FFD23F"), "radar me");
    }

    protected override void OnGui()
    {
        // OnCreate makes the four textures together, so testing the disc covers the others.
        if (Player == null || _disc == null) return;
        float x = Gui.ScreenWidth - Size - 24, y = Gui.ScreenHeight - Size - 24;
        var centre = new Vector2(x + Size / 2, y + Size / 2);
        // Drawn before the rotation below, so the rings and cross stay still and only the dots
        // turn with the heading.
        Gui.DrawTexture(new Rect(x, y, Size, Size), _disc);
        // the world turns under the player's heading
        float yaw = Player.EulerAngles.Y;
        Gui.RotateAroundPivot(-yaw, centre);
        SceneObject.FindAllWithTag("Enemy", _enemies);
        foreach (var e in _enemies)
        {
            var d = e.Transform.Position - Player.Position;
            // World z points up the screen, hence the minus. An enemy 20 units away on +x gives
            // (20, 0) / 40 * 100 = (50, 0); with the player heading +x (yaw 90), the -90 turn puts
            // it 50 above the centre, straight ahead.
            var p = new Vector2(d.X, -d.Z) / Range * (Size / 2);
            // Enemies beyond 36.8 units are pinned 92 from the centre, so the 14-wide dot stays on
            // the disc and still shows the direction.
            if (p.Length() > Size / 2 - 8) p = Vector2.Normalize(p) * (Size / 2 - 8);
            Gui.DrawTexture(new Rect(centre.X + p.X - 7, centre.Y + p.Y - 7, 14, 14), _dot);
        }
        // Clears the heading's turn so that the sweep rotates by the clock alone, 120 degrees a
        // second or one turn in 3 seconds.
        Gui.Matrix = Matrix3x2.Identity;
        Gui.RotateAroundPivot(Time.Now * 120f, centre);
        Gui.DrawTexture(new Rect(x, y, Size, Size), _sweep);
        Gui.Matrix = Matrix3x2.Identity;
        // the player's arrow points up (forward)
        Gui.RotateAroundPivot(-90, centre);
        Gui.DrawTexture(new Rect(centre.X - 12, centre.Y - 12, 24, 24), _me);
        Gui.Matrix = Matrix3x2.Identity;
    }
}
