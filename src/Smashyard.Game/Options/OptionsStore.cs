using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Smashyard.Engine;

namespace Smashyard.Game.Options;

/// <summary>
/// The current runtime's options and their file, settings.json in the configuration folder. The file is
/// written like the preferences (a temporary file, synced, renamed over the old one) and read forgivingly:
/// a missing value takes its default, a value out of range is brought into range, an unreadable file is
/// moved aside and replaced by defaults. Progress lives elsewhere (prefs.json): nothing here reads or
/// writes it, so a damaged options file can never cost a player a level.
/// </summary>
public sealed class OptionsStore
{
    public const string FileName = "settings.json";
    public const int MaxFileBytes = 64 * 1024;

    static readonly Func<OptionsStore> Make = () => new OptionsStore();

    /// <summary>The store of the current runtime (in memory until <see cref="Open"/>).</summary>
    public static OptionsStore Current => Runtime.Current.GetOrAddService(Make);

    public GameOptions Options { get; private set; } = new();
    /// <summary>The file in use, or null in memory.</summary>
    public string? FilePath { get; private set; }
    /// <summary>Raised after any change (sliders, switches, bindings) so the parts that use an option apply it at once.</summary>
    public event Action<GameOptions>? Changed;
    bool _dirty;

    /// <summary>Reads settings.json from <paramref name="dir"/>; never throws for a bad file (logged, defaults used).</summary>
    public void Open(string dir)
    {
        FilePath = Path.Combine(dir, FileName);
        Options = Read(FilePath, out bool rewrite);
        _dirty = rewrite;
        Changed?.Invoke(Options);
    }

    /// <summary>Something changed an option: apply it now and write the file (changes come at a player's pace, a click at a time).</summary>
    public void NotifyChanged()
    {
        _dirty = true;
        Changed?.Invoke(Options);
        FlushIfDirty();
    }

    /// <summary>Applies a change now and writes it later (a slider being dragged writes when it is let go).</summary>
    public void Preview()
    {
        _dirty = true;
        Changed?.Invoke(Options);
    }

    /// <summary>Writes when something changed; false when the write failed (logged; the options stay in use).</summary>
    public bool FlushIfDirty()
    {
        if (!_dirty || FilePath == null) { _dirty = false; return true; }
        try
        {
            Write(FilePath, Options);
            _dirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _dirty = false; // tried once; the next change tries again rather than every frame
            Log.Error($"options could not be written to {LogText.Escape(FilePath)}: {LogText.Escape(e.Message)}");
            return false;
        }
    }

    // ----- reading -----

    /// <summary>The options a file holds, each value defaulted or brought into range as needed; <paramref name="rewrite"/> tells whether the file should be written back.</summary>
    public static GameOptions Read(string path, out bool rewrite)
    {
        var o = new GameOptions();
        rewrite = false;
        byte[] bytes;
        try
        {
            if (SafeFile.KindAt(path) == null) return o; // first run: defaults, written on the first change
            bytes = SafeFile.ReadAll(path, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"options file {LogText.Escape(path)} could not be read ({LogText.Escape(SafeFile.Reason(e))}); using the defaults");
            return o;
        }
        JsonDocument doc;
        try { doc = JsonDocument.Parse(bytes); }
        catch (JsonException e)
        {
            Log.Warning($"options file {LogText.Escape(path)} is damaged ({LogText.Escape(e.Message)}); moved aside, using the defaults");
            MoveAside(path);
            rewrite = true;
            return o;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"options file {LogText.Escape(path)} holds no object; moved aside, using the defaults");
                MoveAside(path);
                rewrite = true;
                return o;
            }
            var root = doc.RootElement;
            int version = Int(root, "version", 0);
            if (version > GameOptions.Version)
                Log.Warning($"options file {LogText.Escape(path)} is version {version.ToString(CultureInfo.InvariantCulture)}, newer than this game's {GameOptions.Version}; reading what it knows");
            var audio = Section(root, "audio");
            o.MasterVolume = Int(audio, "master", o.MasterVolume);
            o.MusicVolume = Int(audio, "music", o.MusicVolume);
            o.EffectsVolume = Int(audio, "effects", o.EffectsVolume);
            o.EngineVolume = Int(audio, "engine", o.EngineVolume);
            var display = Section(root, "display");
            o.WindowMode = Named(display, "windowMode", o.WindowMode);
            o.WindowWidth = Int(display, "width", o.WindowWidth);
            o.WindowHeight = Int(display, "height", o.WindowHeight);
            o.Vsync = Bool(display, "vsync", o.Vsync);
            o.FrameRateCap = Int(display, "frameRateCap", o.FrameRateCap);
            o.ShowFps = Bool(display, "showFps", o.ShowFps);
            o.RenderScale = Int(display, "renderScale", o.RenderScale);
            var gfx = Section(root, "graphics");
            o.Preset = Named(gfx, "preset", o.Preset);
            o.Shadows = Bool(gfx, "shadows", o.Shadows);
            o.ParticleDensity = Int(gfx, "particleDensity", o.ParticleDensity);
            o.DrawDistance = Int(gfx, "drawDistance", o.DrawDistance);
            o.CrowdDetail = Named(gfx, "crowdDetail", o.CrowdDetail);
            o.SkidMarkSeconds = Int(gfx, "skidMarkSeconds", o.SkidMarkSeconds);
            var controls = Section(root, "controls");
            var keys = Section(controls, "keyboard");
            var pad = Section(controls, "gamepad");
            for (int i = 0; i < GameOptions.ActionCount; i++)
            {
                string action = ((DrivingAction)i).ToString();
                o.Keyboard[i] = Named(keys, action, o.Keyboard[i]);
                o.Gamepad[i] = Named(pad, action, o.Gamepad[i]);
            }
            o.SteeringSensitivity = Int(controls, "steeringSensitivity", o.SteeringSensitivity);
            o.StickDeadZone = Int(controls, "stickDeadZone", o.StickDeadZone);
            var cam = Section(root, "camera");
            o.ChaseDistance = Float(cam, "chaseDistance", o.ChaseDistance);
            o.ChaseHeight = Float(cam, "chaseHeight", o.ChaseHeight);
            o.CameraShake = Bool(cam, "shake", o.CameraShake);
        }
        var changed = o.Sanitize();
        if (changed.Count > 0)
        {
            Log.Warning($"options file {LogText.Escape(path)}: out-of-range values set back in range: {string.Join(", ", changed)}");
            rewrite = true;
        }
        if (o.Preset != GraphicsPreset.Custom && o.MatchingPreset() != o.Preset) o.Preset = GraphicsPreset.Custom;
        return o;
    }

    static void MoveAside(string path)
    {
        try { File.Move(path, path + ".damaged", overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"damaged options file {LogText.Escape(path)} could not be moved aside: {LogText.Escape(e.Message)}");
        }
    }

    static JsonElement Section(JsonElement parent, string name)
        => parent.ValueKind == JsonValueKind.Object && parent.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Object ? v : default;

    static int Int(JsonElement o, string name, int fallback)
    {
        if (o.ValueKind != JsonValueKind.Object || !o.TryGetProperty(name, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i)) return i;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && double.IsFinite(d))
            return (int)Math.Clamp(Math.Round(d), int.MinValue, int.MaxValue);
        Log.Warning($"options: '{name}' is not a whole number; using {fallback.ToString(CultureInfo.InvariantCulture)}");
        return fallback;
    }

    static float Float(JsonElement o, string name, float fallback)
    {
        if (o.ValueKind != JsonValueKind.Object || !o.TryGetProperty(name, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && double.IsFinite(d)) return (float)d;
        Log.Warning($"options: '{name}' is not a number; using {fallback.ToString(CultureInfo.InvariantCulture)}");
        return fallback;
    }

    static bool Bool(JsonElement o, string name, bool fallback)
    {
        if (o.ValueKind != JsonValueKind.Object || !o.TryGetProperty(name, out var v)) return fallback;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        Log.Warning($"options: '{name}' is not true or false; using {(fallback ? "true" : "false")}");
        return fallback;
    }

    static T Named<T>(JsonElement o, string name, T fallback) where T : struct, Enum
    {
        if (o.ValueKind != JsonValueKind.Object || !o.TryGetProperty(name, out var v)) return fallback;
        // names only: a number would parse as any value of the enum
        if (v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } s && !char.IsDigit(s[0]) && s[0] != '-' &&
            Enum.TryParse<T>(s, ignoreCase: true, out var parsed) && Enum.IsDefined(parsed))
            return parsed;
        Log.Warning($"options: '{name}' is not one of the known names; using {fallback}");
        return fallback;
    }

    // ----- writing -----

    /// <summary>Writes <paramref name="o"/> to <paramref name="path"/> atomically: a synced temporary file renamed over the old one.</summary>
    public static void Write(string path, GameOptions o)
    {
        string dir = Path.GetDirectoryName(path) ?? ".";
        DataFolder.Ensure(dir);
        var buffer = new ArrayBufferWriter<byte>(4096);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", GameOptions.Version);
            w.WriteStartObject("audio");
            w.WriteNumber("master", o.MasterVolume);
            w.WriteNumber("music", o.MusicVolume);
            w.WriteNumber("effects", o.EffectsVolume);
            w.WriteNumber("engine", o.EngineVolume);
            w.WriteEndObject();
            w.WriteStartObject("display");
            w.WriteString("windowMode", o.WindowMode.ToString());
            w.WriteNumber("width", o.WindowWidth);
            w.WriteNumber("height", o.WindowHeight);
            w.WriteBoolean("vsync", o.Vsync);
            w.WriteNumber("frameRateCap", o.FrameRateCap);
            w.WriteBoolean("showFps", o.ShowFps);
            w.WriteNumber("renderScale", o.RenderScale);
            w.WriteEndObject();
            w.WriteStartObject("graphics");
            w.WriteString("preset", o.Preset.ToString());
            w.WriteBoolean("shadows", o.Shadows);
            w.WriteNumber("particleDensity", o.ParticleDensity);
            w.WriteNumber("drawDistance", o.DrawDistance);
            w.WriteString("crowdDetail", o.CrowdDetail.ToString());
            w.WriteNumber("skidMarkSeconds", o.SkidMarkSeconds);
            w.WriteEndObject();
            w.WriteStartObject("controls");
            w.WriteStartObject("keyboard");
            for (int i = 0; i < GameOptions.ActionCount; i++) w.WriteString(((DrivingAction)i).ToString(), o.Keyboard[i].ToString());
            w.WriteEndObject();
            w.WriteStartObject("gamepad");
            for (int i = 0; i < GameOptions.ActionCount; i++) w.WriteString(((DrivingAction)i).ToString(), o.Gamepad[i].ToString());
            w.WriteEndObject();
            w.WriteNumber("steeringSensitivity", o.SteeringSensitivity);
            w.WriteNumber("stickDeadZone", o.StickDeadZone);
            w.WriteEndObject();
            w.WriteStartObject("camera");
            w.WriteNumber("chaseDistance", o.ChaseDistance);
            w.WriteNumber("chaseHeight", o.ChaseHeight);
            w.WriteBoolean("shake", o.CameraShake);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        string tmp = path + ".tmp";
        try
        {
            using (var fs = SafeFile.CreateNew(tmp))
            {
                fs.Write(buffer.WrittenSpan);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            try { SafeFile.DeleteEntry(tmp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
        try { SafeFile.SyncFolder(dir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"options folder {LogText.Escape(dir)} could not be synced: {LogText.Escape(e.Message)}"); }
    }
}
