using Smashyard.Engine;

namespace Smashyard.Game.Options;


/// <summary>The graphics presets; Custom once a part was changed by hand.</summary>
public enum GraphicsPreset { Low, Medium, High, Custom }

/// <summary>How much of the scenery's decoration is drawn (the crowd, the skyline, extras the scene builders mark).</summary>
public enum DetailLevel { Low, Medium, High }

/// <summary>The driving actions a player can bind to a key and a gamepad button.</summary>
public enum DrivingAction { Throttle, Brake, SteerLeft, SteerRight, Handbrake, Nitro, RearView, FreeLook, Pause }

/// <summary>
/// A desktop player's options (volumes, display, graphics, controls, camera), kept in settings.json apart
/// from progress. Every value has a default and a range; <see cref="Sanitize"/> brings any value back into
/// range, so whatever a file held, the game only ever sees usable options.
/// </summary>
public sealed class GameOptions
{
    public const int Version = 1;

    // ----- audio, 0-100 -----
    public int MasterVolume = 100, MusicVolume = 80, EffectsVolume = 100, EngineVolume = 80;

    // ----- display -----
    public WindowMode WindowMode = WindowMode.Windowed;
    public int WindowWidth = 1280, WindowHeight = 720;
    public bool Vsync = true;
    /// <summary>Frames a second at most; 0 is unlimited.</summary>
    public int FrameRateCap;
    public bool ShowFps;
    /// <summary>The 3D scene's resolution in percent of the window (the HUD is always drawn at full resolution).</summary>
    public int RenderScale = 100;

    // ----- graphics -----
    public GraphicsPreset Preset = GraphicsPreset.High;
    public bool Shadows = true;
    /// <summary>Percent of the sparks, smoke and debris the effects would emit.</summary>
    public int ParticleDensity = 100;
    /// <summary>Metres beyond which nothing is drawn.</summary>
    public int DrawDistance = 400;
    /// <summary>Low: no crowd and no skyline; Medium: the crowd; High: the crowd and the skyline.</summary>
    public DetailLevel CrowdDetail = DetailLevel.High;
    /// <summary>Seconds a skid mark stays, one of <see cref="SkidMarkLifetimes"/>; a shorter life also keeps a smaller ring of marks.</summary>
    public int SkidMarkSeconds = 120;

    // ----- controls -----
    public readonly Key[] Keyboard = DefaultKeyboard();
    public readonly Key[] Gamepad = DefaultGamepad();
    /// <summary>Percent of the normal steering response.</summary>
    public int SteeringSensitivity = 100;
    /// <summary>Percent of a stick's travel that reads as centred.</summary>
    public int StickDeadZone = 12;

    // ----- camera -----
    public float ChaseDistance = 7f, ChaseHeight = 2.6f;
    public bool CameraShake = true;

    public static readonly int[] FrameRateCaps = [30, 60, 120, 0];
    public static readonly int[] SkidMarkLifetimes = [10, 20, 30, 60, 120];

    /// <summary>The quads the skid-mark ring keeps for a lifetime: the shorter the life, the fewer marks (and vertices to upload) at once.</summary>
    public static int SkidMarkQuads(int seconds) => seconds <= 10 ? 256 : seconds <= 30 ? 512 : 1024;
    public static readonly int ActionCount = Enum.GetValues<DrivingAction>().Length;

    public static Key[] DefaultKeyboard() =>
        [Key.W, Key.S, Key.A, Key.D, Key.Space, Key.LeftShift, Key.R, Key.C, Key.Escape];

    /// <summary>Steering on a pad is the left stick; its two entries are the d-pad-free fallback buttons (none by default).</summary>
    public static Key[] DefaultGamepad() =>
        [Key.None, Key.None, Key.None, Key.None, Key.GamepadA, Key.GamepadRightBumper, Key.GamepadLeftBumper, Key.GamepadY, Key.GamepadStart];

    public static bool IsGamepadKey(Key k) => k >= Key.GamepadBack && k <= Key.GamepadDpadRight;

    /// <summary>The values of a preset's parts.</summary>
    public void ApplyPreset(GraphicsPreset preset)
    {
        switch (preset)
        {
            case GraphicsPreset.Low: Shadows = false; ParticleDensity = 30; DrawDistance = 150; CrowdDetail = DetailLevel.Low; SkidMarkSeconds = 10; break;
            case GraphicsPreset.Medium: Shadows = true; ParticleDensity = 60; DrawDistance = 250; CrowdDetail = DetailLevel.Medium; SkidMarkSeconds = 30; break;
            case GraphicsPreset.High: Shadows = true; ParticleDensity = 100; DrawDistance = 400; CrowdDetail = DetailLevel.High; SkidMarkSeconds = 120; break;
            default: return;
        }
        Preset = preset;
    }

    /// <summary>The preset the parts match, or Custom.</summary>
    public GraphicsPreset MatchingPreset()
    {
        var probe = new GameOptions();
        foreach (var p in (ReadOnlySpan<GraphicsPreset>)[GraphicsPreset.Low, GraphicsPreset.Medium, GraphicsPreset.High])
        {
            probe.ApplyPreset(p);
            if (probe.Shadows == Shadows && probe.ParticleDensity == ParticleDensity && probe.DrawDistance == DrawDistance
                && probe.CrowdDetail == CrowdDetail && probe.SkidMarkSeconds == SkidMarkSeconds) return p;
        }
        return GraphicsPreset.Custom;
    }

    /// <summary>Resets every binding to its default.</summary>
    public void ResetControls()
    {
        DefaultKeyboard().CopyTo(Keyboard, 0);
        DefaultGamepad().CopyTo(Gamepad, 0);
        SteeringSensitivity = 100;
        StickDeadZone = 12;
    }

    /// <summary>
    /// Binds <paramref name="key"/> to <paramref name="action"/> on the keyboard or the pad (by the key's
    /// kind). Returns the action that had the key before (now unbound there), or null: the caller shows it
    /// as the conflict.
    /// </summary>
    public DrivingAction? Bind(DrivingAction action, Key key)
    {
        var table = IsGamepadKey(key) ? Gamepad : Keyboard;
        DrivingAction? conflict = null;
        if (key != Key.None)
            for (int i = 0; i < table.Length; i++)
                if (i != (int)action && table[i] == key) { table[i] = Key.None; conflict = (DrivingAction)i; }
        table[(int)action] = key;
        return conflict;
    }

    /// <summary>The actions that share a binding with another action (a hand-edited file can hold these).</summary>
    public List<DrivingAction> Conflicts()
    {
        var list = new List<DrivingAction>();
        foreach (var table in (Key[][])[Keyboard, Gamepad])
            for (int i = 0; i < table.Length; i++)
                for (int j = 0; j < table.Length; j++)
                    if (i != j && table[i] != Key.None && table[i] == table[j] && !list.Contains((DrivingAction)i)) list.Add((DrivingAction)i);
        return list;
    }

    /// <summary>Brings every value into its range; returns the names of the fields it changed.</summary>
    public List<string> Sanitize()
    {
        var fixedFields = new List<string>();
        Clamp(ref MasterVolume, 0, 100, nameof(MasterVolume), fixedFields);
        Clamp(ref MusicVolume, 0, 100, nameof(MusicVolume), fixedFields);
        Clamp(ref EffectsVolume, 0, 100, nameof(EffectsVolume), fixedFields);
        Clamp(ref EngineVolume, 0, 100, nameof(EngineVolume), fixedFields);
        Clamp(ref WindowWidth, 640, 16384, nameof(WindowWidth), fixedFields);
        Clamp(ref WindowHeight, 360, 16384, nameof(WindowHeight), fixedFields);
        if (Array.IndexOf(FrameRateCaps, FrameRateCap) < 0) { FrameRateCap = 0; fixedFields.Add(nameof(FrameRateCap)); }
        Clamp(ref RenderScale, 50, 100, nameof(RenderScale), fixedFields);
        Clamp(ref ParticleDensity, 0, 100, nameof(ParticleDensity), fixedFields);
        Clamp(ref DrawDistance, 100, 1000, nameof(DrawDistance), fixedFields);
        if (!Enum.IsDefined(CrowdDetail)) { CrowdDetail = DetailLevel.High; fixedFields.Add(nameof(CrowdDetail)); }
        if (Array.IndexOf(SkidMarkLifetimes, SkidMarkSeconds) < 0)
        {
            // the nearest step, so a hand-edited 50 reads as 60 and 500 as the longest
            int best = SkidMarkLifetimes[0];
            foreach (int v in SkidMarkLifetimes) if (Math.Abs((long)v - SkidMarkSeconds) < Math.Abs((long)best - SkidMarkSeconds)) best = v;
            SkidMarkSeconds = best;
            fixedFields.Add(nameof(SkidMarkSeconds));
        }
        Clamp(ref SteeringSensitivity, 50, 150, nameof(SteeringSensitivity), fixedFields);
        Clamp(ref StickDeadZone, 0, 50, nameof(StickDeadZone), fixedFields);
        ClampF(ref ChaseDistance, 4f, 14f, 7f, nameof(ChaseDistance), fixedFields);
        ClampF(ref ChaseHeight, 1.5f, 8f, 2.6f, nameof(ChaseHeight), fixedFields);
        for (int i = 0; i < ActionCount; i++)
        {
            if (IsGamepadKey(Keyboard[i]) || !Enum.IsDefined(Keyboard[i]) || Keyboard[i] == Key.Count) { Keyboard[i] = DefaultKeyboard()[i]; fixedFields.Add("Keyboard." + (DrivingAction)i); }
            // the pad's Back and B are its back keys, never a driving action
            if ((Gamepad[i] != Key.None && !IsGamepadKey(Gamepad[i])) || !Enum.IsDefined(Gamepad[i]) || Gamepad[i] is Key.GamepadB or Key.GamepadBack) { Gamepad[i] = DefaultGamepad()[i]; fixedFields.Add("Gamepad." + (DrivingAction)i); }
        }
        // the pause action always has a key: without one a player could not leave a level
        if (Keyboard[(int)DrivingAction.Pause] == Key.None) { Keyboard[(int)DrivingAction.Pause] = Key.Escape; fixedFields.Add("Keyboard.Pause"); }
        return fixedFields;
    }

    static void Clamp(ref int v, int min, int max, string name, List<string> changed)
    {
        int c = Math.Clamp(v, min, max);
        if (c != v) { v = c; changed.Add(name); }
    }

    static void ClampF(ref float v, float min, float max, float fallback, string name, List<string> changed)
    {
        float c = float.IsFinite(v) ? Math.Clamp(v, min, max) : fallback;
        if (c != v) { v = c; changed.Add(name); }
    }
}
