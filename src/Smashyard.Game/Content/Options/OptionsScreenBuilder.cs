/*
 * Lays out the options screen once, then leaves it to run on delegates. Build makes the card, the
 * tab buttons and one panel per tab, and a method for each tab fills its panel through the row
 * helpers. A row pairs a value label with a function that turns the current options into text, and
 * is registered with the screen through AddRow. Presses on steppers, sliders and switches edit the
 * shared OptionsScreen.Store.Options and then call Changed on the screen, while binding buttons
 * call Listen instead. Labels for values start empty, so their text has to come from the
 * registered rows.
 */
using System.Globalization;
using System.Numerics;
using Smashyard.Engine;
using Smashyard.Game.Options;
using S = Smashyard.Game.Content.Menu.MenuStyle;

namespace Smashyard.Game.Content.Options;

/// <summary>
/// Builds the options screen (inactive) on a canvas of its own above the scene's others. The menu's
/// settings drop-down and the gameplay pause dialog each build one and open it with <see cref="OptionsScreen.Open"/>.
/// Rows are steppers (a value between a "-" and a "+" button, names NAMEDown / NAMEUp / NAMEValue) and
/// switches (one button NAME with its value), so a pointer, the keys and a pad work them alike.
/// </summary>
public static class OptionsScreenBuilder
{
    public const int SortOrder = 40;
    static readonly Vector2 CardSize = new(1120, 640);
    /// <summary>
    /// Row r is centred at 190 + 62 * r down from the card's top, so row 5, the last one used, sits
    /// at 500 on a card 640 high.
    /// </summary>
    const float RowStep = 62f, FirstRow = 190f;

    /// <summary>
    /// StepSize walks this list in order and falls back to its first entry, so keep it sorted from
    /// small to large with the smallest size first.
    /// </summary>
    public static readonly (int w, int h)[] WindowSizes = [(1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1080), (2560, 1440), (3440, 1440), (3840, 2160)];

    /// <summary>
    /// The OptionsScreen component is added before the buttons because their callbacks capture it.
    /// Tab buttons and panels are appended in the same loop pass, so index i means the same tab in
    /// TabNames, TabButtons and Tabs.
    /// </summary>
    public static OptionsScreen Build()
    {
        var canvas = S.FitCanvas("OptionsCanvas", SortOrder);
        var (root, card) = S.Dialog("OptionsScreen", canvas.Transform, CardSize, "");
        S.Label("OptionsTitle", card, "OPTIONS", S.Top, new Vector2(-400, 40), new Vector2(260, 56), 40, S.Gold);
        var screen = root.AddComponent<OptionsScreen>();
        S.Button("OnOptionsBackPressed", card, "", S.TopRight, new Vector2(-44, 40), new Vector2(56, 56), S.Rust, screen.OnOptionsBackPressed, IconShape.Cross);

        for (int i = 0; i < OptionsScreen.TabNames.Length; i++)
        {
            // A for loop has a single variable that closures share. Without this copy every tab
            // button would call ShowTab with the loop's final value, TabNames.Length.
            int tab = i;
            string name = OptionsScreen.TabNames[i];
            // Buttons 200 wide at a step of 220 put five tabs at -440, -220, 0, 220 and 440,
            // ending at 540 of the card's half width of 560. A sixth would be centred at 660,
            // outside the card.
            var b = S.Button("OptionsTab" + name, card, name.ToUpperInvariant(), S.Top, new Vector2(-440 + i * 220, 110), new Vector2(200, 52), S.Steel, () => screen.ShowTab(tab));
            screen.TabButtons.Add(b.Owner.GetComponent<Image>()!);
            var panel = SceneObject.CreateUi("Options" + name, card);
            panel.RectTransform!.Stretch();
            screen.Tabs.Add(panel);
        }

        // The fixed indices tie these calls to the order of TabNames: reordering the names puts
        // rows under the wrong heading, and fewer than five names makes an index throw.
        Audio(screen, screen.Tabs[0].Transform);
        Display(screen, screen.Tabs[1].Transform);
        Graphics(screen, screen.Tabs[2].Transform);
        Controls(screen, screen.Tabs[3].Transform);
        Camera(screen, screen.Tabs[4].Transform);
        return screen;
    }

    static void Audio(OptionsScreen s, Transform p)
    {
        Slider(s, p, "MasterVolume", "MASTER VOLUME", 0, o => o.MasterVolume, (o, v) => o.MasterVolume = v, o => "");
        // A true status means the music is off, and the same goes for the sound status below. The
        // suffix is worked out whenever the row's text is, and the stored level is left alone.
        Slider(s, p, "MusicVolume", "MUSIC VOLUME", 1, o => o.MusicVolume, (o, v) => o.MusicVolume = v, o => Constant.GetMusicStatus() ? "  (MUSIC OFF)" : "");
        Slider(s, p, "EffectsVolume", "EFFECTS VOLUME", 2, o => o.EffectsVolume, (o, v) => o.EffectsVolume = v, o => Constant.GetSoundStatus() ? "  (SOUND OFF)" : "");
        Slider(s, p, "EngineVolume", "ENGINE VOLUME", 3, o => o.EngineVolume, (o, v) => o.EngineVolume = v, o => Constant.GetSoundStatus() ? "  (SOUND OFF)" : "");
        S.Label("AudioSwitchesNote", p, "The SOUND and MUSIC switches in the settings silence their sounds and keep these levels. Drag a bar or use - and +.", S.Top, new Vector2(0, FirstRow + 4.3f * RowStep), new Vector2(1040, 40), 20, S.Muted, bold: false);
    }

    static void Display(OptionsScreen s, Transform p)
    {
        // The mode wraps round instead of stopping at the ends. Adding 3 keeps the dividend from
        // going negative, since % keeps the sign in C#: mode 0 with "-" gives (0 - 1 + 3) % 3 = 2,
        // and mode 2 with "+" gives 6 % 3 = 0. This relies on the modes being numbered 0 to 2.
        Stepper(s, p, "WindowMode", "WINDOW", 0, o => o.WindowMode switch { WindowMode.Borderless => "BORDERLESS", WindowMode.Fullscreen => "FULL SCREEN", _ => "WINDOWED" },
            (o, d) => o.WindowMode = (WindowMode)(((int)o.WindowMode + d + 3) % 3));
        Stepper(s, p, "WindowSize", "WINDOW SIZE", 1, o => o.WindowWidth.ToString(CultureInfo.InvariantCulture) + " x " + o.WindowHeight.ToString(CultureInfo.InvariantCulture), StepSize);
        Switch(s, p, "Vsync", "VSYNC", 2, o => o.Vsync, o => o.Vsync = !o.Vsync);
        Stepper(s, p, "FrameRateCap", "FRAME RATE CAP", 3, o => o.FrameRateCap == 0 ? "UNLIMITED" : o.FrameRateCap.ToString(CultureInfo.InvariantCulture),
            (o, d) =>
            {
                // IndexOf gives -1 for a cap that is not in the list. Either button then lands on
                // the first entry, as -1 + 1 is 0 and -1 - 1 is clamped to 0.
                int i = Array.IndexOf(GameOptions.FrameRateCaps, o.FrameRateCap);
                o.FrameRateCap = GameOptions.FrameRateCaps[Math.Clamp(i + d, 0, GameOptions.FrameRateCaps.Length - 1)];
            });
        Switch(s, p, "ShowFps", "SHOW FRAMES PER SECOND", 4, o => o.ShowFps, o => o.ShowFps = !o.ShowFps);
        Stepper(s, p, "RenderScale", "3D RESOLUTION", 5, o => OptionsScreen.Percent(o.RenderScale), (o, d) => o.RenderScale = Math.Clamp(o.RenderScale + d * 10, 50, 100));
    }

    /// <summary>The sizes from 1280 x 720 up to the desktop's.</summary>
    static void StepSize(GameOptions o, int d)
    {
        // The desktop's size is read at each press, not when the screen is built.
        var desk = DisplaySettings.Current;
        var fits = new List<(int w, int h)>();
        // Both sides must fit. A 2560 x 1080 desktop keeps the first five sizes and drops 2560 x
        // 1440 for its height.
        foreach (var z in WindowSizes) if (z.w <= desk.DesktopWidth && z.h <= desk.DesktopHeight) fits.Add(z);
        // On a desktop smaller than every listed size the list would be empty, and fits[at] below
        // would throw.
        if (fits.Count == 0) fits.Add(WindowSizes[0]);
        int at = fits.FindIndex(z => z.w == o.WindowWidth && z.h == o.WindowHeight);
        // A current size that is not among the fitting ones goes to the first entry, whichever
        // button was pressed. Otherwise the step stops at the ends: with four sizes, "+" at index
        // 3 stays at 3.
        at = at < 0 ? 0 : Math.Clamp(at + d, 0, fits.Count - 1);
        (o.WindowWidth, o.WindowHeight) = fits[at];
    }

    static void Graphics(OptionsScreen s, Transform p)
    {
        // CUSTOM has no place in the order, so stepping from it counts from Medium. The clamp
        // keeps the result within 0 to 2, so the presets to step through must hold those values.
        Stepper(s, p, "GraphicsPreset", "PRESET", 0, o => o.Preset.ToString().ToUpperInvariant(),
            (o, d) => o.ApplyPreset((GraphicsPreset)Math.Clamp((int)(o.Preset == GraphicsPreset.Custom ? GraphicsPreset.Medium : o.Preset) + d, 0, 2)));
        // MatchingPreset takes no arguments and works on the options themselves, so it has to run
        // after the change. The other parts on this tab follow the same order, and a new part
        // needs it too.
        Switch(s, p, "Shadows", "GROUND SHADOWS", 1, o => o.Shadows, o => { o.Shadows = !o.Shadows; o.Preset = o.MatchingPreset(); });
        Stepper(s, p, "ParticleDensity", "PARTICLE DENSITY", 2, o => OptionsScreen.Percent(o.ParticleDensity),
            (o, d) => { o.ParticleDensity = Math.Clamp(o.ParticleDensity + d * 10, 0, 100); o.Preset = o.MatchingPreset(); });
        Stepper(s, p, "DrawDistance", "DRAW DISTANCE", 3, o => o.DrawDistance.ToString(CultureInfo.InvariantCulture) + " m",
            (o, d) => { o.DrawDistance = Math.Clamp(o.DrawDistance + d * 50, 100, 1000); o.Preset = o.MatchingPreset(); });
        // Detail is clamped, not wrapped like the window mode, so "+" at 2 changes nothing.
        Stepper(s, p, "CrowdDetail", "CROWD AND PROPS", 4, o => o.CrowdDetail.ToString().ToUpperInvariant(),
            (o, d) => { o.CrowdDetail = (DetailLevel)Math.Clamp((int)o.CrowdDetail + d, 0, 2); o.Preset = o.MatchingPreset(); });
        Stepper(s, p, "SkidMarkSeconds", "SKID MARKS LAST", 5, o => o.SkidMarkSeconds.ToString(CultureInfo.InvariantCulture) + " s",
            (o, d) =>
            {
                // A lifetime missing from the list is handled as for the frame rate cap: the first
                // press selects the first entry.
                int i = Array.IndexOf(GameOptions.SkidMarkLifetimes, o.SkidMarkSeconds);
                o.SkidMarkSeconds = GameOptions.SkidMarkLifetimes[Math.Clamp(i + d, 0, GameOptions.SkidMarkLifetimes.Length - 1)];
                o.Preset = o.MatchingPreset();
            });
        S.Label("GraphicsNote", p, "A preset sets every part; changing a part makes the preset CUSTOM. All apply at once.", S.Top, new Vector2(0, FirstRow + 5.95f * RowStep), new Vector2(1000, 30), 20, S.Muted, bold: false);
        S.Label("CrowdDetailNote", p, "Crowd and props: LOW hides the crowd and the skyline, MEDIUM the skyline.", S.Top, new Vector2(0, FirstRow + 6.45f * RowStep), new Vector2(1000, 30), 20, S.Muted, bold: false);
    }

    static void Controls(OptionsScreen s, Transform p)
    {
        S.Label("ControlsKeyHeader", p, "KEYBOARD", S.Top, new Vector2(-80, 160), new Vector2(220, 30), 20, S.Muted);
        S.Label("ControlsPadHeader", p, "GAMEPAD", S.Top, new Vector2(160, 160), new Vector2(220, 30), 20, S.Muted);
        // The loop index is cast to the action, and Bind later uses that value to index the
        // binding arrays, so actions must run from 0 to ActionCount - 1 without gaps.
        for (int i = 0; i < GameOptions.ActionCount; i++)
        {
            var action = (DrivingAction)i;
            float y = 196 + i * 38;
            S.Label("Caption" + action, p, OptionsScreen.Caption(action), S.Top, new Vector2(-380, y), new Vector2(280, 34), 20, S.Text, align: TextAlign.MiddleLeft);
            Bind(s, p, "Bind" + action + "Key", action, false, new Vector2(-80, y));
            Bind(s, p, "Bind" + action + "Pad", action, true, new Vector2(160, y));
        }
        // The steppers and the notice move down with the number of actions. Eight actions, for
        // example, give y2 = 196 + 304 + 8 = 508 and a notice at 558; each further action adds 38,
        // which the 640 high card limits.
        float y2 = 196 + GameOptions.ActionCount * 38 + 8;
        CompactStepper(s, p, "SteeringSensitivity", "STEERING", new Vector2(-260, y2), o => OptionsScreen.Percent(o.SteeringSensitivity), (o, d) => o.SteeringSensitivity = Math.Clamp(o.SteeringSensitivity + d * 10, 50, 150));
        CompactStepper(s, p, "StickDeadZone", "DEAD ZONE", new Vector2(200, y2), o => OptionsScreen.Percent(o.StickDeadZone), (o, d) => o.StickDeadZone = Math.Clamp(o.StickDeadZone + d * 2, 0, 50));
        S.Button("OnResetControlsPressed", p, "RESET TO DEFAULTS", S.Top, new Vector2(420, 196 + 38), new Vector2(230, 52), S.Rust, s.OnResetControlsPressed);
        s.ControlsNotice = S.Label("ControlsNotice", p, "Click a binding, then press the key or pad button", S.Top, new Vector2(0, y2 + 50), new Vector2(1040, 30), 20, S.Gold, bold: false);
        S.Label("ControlsArrowsNote", p, "The arrow keys, the left stick and the triggers always drive too.", S.Top, new Vector2(420, 196 + 110), new Vector2(230, 90), 18, S.Muted, bold: false);
    }

    static void Camera(OptionsScreen s, Transform p)
    {
        Stepper(s, p, "ChaseDistance", "CHASE DISTANCE", 0, o => o.ChaseDistance.ToString("0.0", CultureInfo.InvariantCulture) + " m", (o, d) => o.ChaseDistance = Math.Clamp(o.ChaseDistance + d * 0.5f, 4f, 14f));
        // Steps of 0.2 have no exact float form, so the sum is rounded to one decimal to stop
        // drift; the 0.5 steps above are exact. The clamp comes last and can shift the sequence:
        // 1.6 down gives 1.4, held at 1.5, and then up gives 1.7.
        Stepper(s, p, "ChaseHeight", "CHASE HEIGHT", 1, o => o.ChaseHeight.ToString("0.0", CultureInfo.InvariantCulture) + " m", (o, d) => o.ChaseHeight = Math.Clamp(MathF.Round((o.ChaseHeight + d * 0.2f) * 10f) / 10f, 1.5f, 8f));
        Switch(s, p, "CameraShake", "CAMERA SHAKE ON IMPACTS", 2, o => o.CameraShake, o => o.CameraShake = !o.CameraShake);
    }

    // ----- rows -----

    static void Stepper(OptionsScreen s, Transform p, string name, string caption, int row, Func<GameOptions, string> word, Action<GameOptions, int> step)
    {
        float y = FirstRow + row * RowStep;
        S.Label(name + "Caption", p, caption, S.Top, new Vector2(-250, y), new Vector2(420, 48), 26, S.Text, align: TextAlign.MiddleLeft);
        // The options are fetched from the store at press time, so the handler edits whichever
        // object the store holds then. The step runs before Changed so that the screen reacts to
        // the new value.
        S.Button(name + "Down", p, "-", S.Top, new Vector2(60, y), new Vector2(64, 52), S.Steel, () => { step(OptionsScreen.Store.Options, -1); s.Changed(); }, fontSize: 34);
        var box = S.Box(name + "Box", p, S.Top, new Vector2(250, y), new Vector2(300, 52), Color.Hex("#12151B"));
        var value = S.Label(name + "Value", box.Transform, "", S.Center, Vector2.Zero, new Vector2(290, 48), 24, S.Gold);
        S.Button(name + "Up", p, "+", S.Top, new Vector2(440, y), new Vector2(64, 52), S.Steel, () => { step(OptionsScreen.Store.Options, 1); s.Changed(); }, fontSize: 34);
        s.AddRow(new OptionsScreen.Row(value, word));
    }

    /// <summary>A 0-100 row: a track filled to the value that a pointer sets and drags, between "-" and "+" buttons (10 a press).</summary>
    static void Slider(OptionsScreen s, Transform p, string name, string caption, int row, Func<GameOptions, int> get, Action<GameOptions, int> set, Func<GameOptions, string> note)
    {
        float y = FirstRow + row * RowStep;
        S.Label(name + "Caption", p, caption, S.Top, new Vector2(-250, y), new Vector2(420, 48), 26, S.Text, align: TextAlign.MiddleLeft);
        // The clamp is here because the setters passed in only assign. From 95, "+" gives 100 and
        // a following "-" gives 90, not 95.
        S.Button(name + "Down", p, "-", S.Top, new Vector2(60, y), new Vector2(64, 52), S.Steel, () => { set(OptionsScreen.Store.Options, Math.Clamp(get(OptionsScreen.Store.Options) - 10, 0, 100)); s.Changed(); }, fontSize: 34);
        var box = S.Box(name + "Box", p, S.Top, new Vector2(250, y), new Vector2(300, 52), Color.Hex("#12151B"), catchPointer: true);
        var fill = S.Box(name + "Fill", box.Transform, S.Center, Vector2.Zero, new Vector2(292, 44), Color.Hex("#2F5D3A"), rounded: false);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        var value = S.Label(name + "Value", box.Transform, "", S.Center, Vector2.Zero, new Vector2(290, 48), 24, S.Gold);
        // The component sits on the box that catches the pointer and gets the same setter as the
        // buttons, so both ways of changing a level write to the same option.
        box.Owner.AddComponent<OptionsSlider>(sl => { sl.screen = s; sl.set = set; });
        S.Button(name + "Up", p, "+", S.Top, new Vector2(440, y), new Vector2(64, 52), S.Steel, () => { set(OptionsScreen.Store.Options, Math.Clamp(get(OptionsScreen.Store.Options) + 10, 0, 100)); s.Changed(); }, fontSize: 34);
        // Passing the fill and its getter along with the text lets the row keep bar and number on
        // one source.
        s.AddRow(new OptionsScreen.Row(value, o => OptionsScreen.Percent(get(o)) + note(o), Fill: fill, Level: get));
    }

    /// <summary>
    /// Offsets are relative to the given point, so two fit side by side: the one at -260 ends at
    /// -14 and the one at 200 starts at 20.
    /// </summary>
    static void CompactStepper(OptionsScreen s, Transform p, string name, string caption, Vector2 at, Func<GameOptions, string> word, Action<GameOptions, int> step)
    {
        S.Label(name + "Caption", p, caption, S.Top, at + new Vector2(-100, 0), new Vector2(160, 44), 20, S.Text, align: TextAlign.MiddleLeft);
        S.Button(name + "Down", p, "-", S.Top, at + new Vector2(20, 0), new Vector2(52, 44), S.Steel, () => { step(OptionsScreen.Store.Options, -1); s.Changed(); }, fontSize: 30);
        var box = S.Box(name + "Box", p, S.Top, at + new Vector2(120, 0), new Vector2(130, 44), Color.Hex("#12151B"));
        var value = S.Label(name + "Value", box.Transform, "", S.Center, Vector2.Zero, new Vector2(124, 40), 22, S.Gold);
        S.Button(name + "Up", p, "+", S.Top, at + new Vector2(220, 0), new Vector2(52, 44), S.Steel, () => { step(OptionsScreen.Store.Options, 1); s.Changed(); }, fontSize: 30);
        s.AddRow(new OptionsScreen.Row(value, word));
    }

    /// <summary>
    /// The value label is a child of the button, so the whole value area is the target, and flip
    /// needs no direction.
    /// </summary>
    static void Switch(OptionsScreen s, Transform p, string name, string caption, int row, Func<GameOptions, bool> get, Action<GameOptions> flip)
    {
        float y = FirstRow + row * RowStep;
        S.Label(name + "Caption", p, caption, S.Top, new Vector2(-250, y), new Vector2(420, 48), 26, S.Text, align: TextAlign.MiddleLeft);
        var b = S.Button(name, p, "", S.Top, new Vector2(250, y), new Vector2(300, 52), S.Steel, () => { flip(OptionsScreen.Store.Options); s.Changed(); });
        var value = S.Label(name + "Value", b.Transform, "", S.Center, Vector2.Zero, new Vector2(290, 48), 24, S.Gold);
        s.AddRow(new OptionsScreen.Row(value, o => OptionsScreen.OnOff(get(o))));
    }

    /// <summary>
    /// A press changes no option here; it only asks the screen to listen for this action on the
    /// chosen device.
    /// </summary>
    static void Bind(OptionsScreen s, Transform p, string name, DrivingAction action, bool pad, Vector2 at)
    {
        var b = S.Button(name, p, "", S.Top, at, new Vector2(220, 34), S.Steel, () => s.Listen(action, pad));
        var value = S.Label(name + "Value", b.Transform, "", S.Center, Vector2.Zero, new Vector2(210, 32), 20, S.Text);
        // Despite its name, this also covers throttle and brake: the four actions that have an
        // analogue control on the pad.
        bool steer = action is DrivingAction.SteerLeft or DrivingAction.SteerRight or DrivingAction.Throttle or DrivingAction.Brake;
        s.AddRow(new OptionsScreen.Row(value, o =>
        {
            var k = pad ? o.Gamepad[(int)action] : o.Keyboard[(int)action];
            // With no pad button bound, these four show the stick or trigger that still works
            // them. Unbound Brake reads "TRIGGER / STICK" and unbound SteerLeft "LEFT STICK",
            // while an unbound key or any other action goes through KeyName.
            return k == Key.None && pad && steer ? (action is DrivingAction.Throttle or DrivingAction.Brake ? "TRIGGER / STICK" : "LEFT STICK") : OptionsScreen.KeyName(k);
        }, b.Owner.GetComponent<Image>(), action));
    }
}
