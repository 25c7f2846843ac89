/*
 * Checks the player's options at both ends. The first class covers the model and its file: writing
 * and reading, repair of damaged content, key binding and presets, in a temporary folder that each
 * test has to itself. The second changes the current store's options, calls NotifyChanged and
 * reads the result from the audio, input, display, camera and scene objects. NotifyChanged is thus
 * the step that carries an edit to the running game, and with an opened folder it also writes the
 * file.
 */
using Smashyard.Engine;
using Smashyard.Game.Options;
using Xunit;

namespace Smashyard.Game.Tests;

public sealed class OptionsStoreTests : GameFixture
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the random name keeps one test's files away
    /// from another's.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "smashyard-options-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The folder has to exist first, because File.WriteAllText creates a file but not its
    /// directory.
    /// </summary>
    public OptionsStoreTests() => Directory.CreateDirectory(_dir);

    public override void Dispose()
    {
        base.Dispose();
        // A file still held open must not fail a test that has passed, so an IOException leaves
        // the folder behind; other exceptions still surface.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    string SettingsPath => Path.Combine(_dir, OptionsStore.FileName);

    [Fact]
    public void Options_survive_a_round_trip()
    {
        // Values such as master 35 and steering 130 differ from their defaults of 100, so a field
        // the file lost would come back changed.
        var o = new GameOptions
        {
            MasterVolume = 35, MusicVolume = 0, EffectsVolume = 61, EngineVolume = 12, WindowMode = WindowMode.Borderless,
            WindowWidth = 1920, WindowHeight = 1080, Vsync = false, FrameRateCap = 0, ShowFps = true, RenderScale = 70,
            SteeringSensitivity = 130, StickDeadZone = 25, ChaseDistance = 9.5f, ChaseHeight = 4.25f, CameraShake = false,
        };
        o.ApplyPreset(GraphicsPreset.Low);
        // One binding for each table: Bind sorts them by the key itself, N to the keyboard and
        // GamepadX to the pad.
        o.Bind(DrivingAction.Nitro, Key.N);
        o.Bind(DrivingAction.RearView, Key.GamepadX);
        OptionsStore.Write(SettingsPath, o);

        var back = OptionsStore.Read(SettingsPath, out bool rewrite);
        // The flag says whether the file read needed repair; one just written must not.
        Assert.False(rewrite);
        Assert.Equal((o.MasterVolume, o.MusicVolume, o.EffectsVolume, o.EngineVolume), (back.MasterVolume, back.MusicVolume, back.EffectsVolume, back.EngineVolume));
        Assert.Equal((o.WindowMode, o.WindowWidth, o.WindowHeight, o.Vsync, o.FrameRateCap, o.ShowFps, o.RenderScale),
            (back.WindowMode, back.WindowWidth, back.WindowHeight, back.Vsync, back.FrameRateCap, back.ShowFps, back.RenderScale));
        // Compared with plain numbers rather than with o, which also pins down what the Low preset
        // consists of.
        Assert.Equal((GraphicsPreset.Low, false, 30, 150, DetailLevel.Low, 10), (back.Preset, back.Shadows, back.ParticleDensity, back.DrawDistance, back.CrowdDetail, back.SkidMarkSeconds));
        Assert.Equal(o.Keyboard, back.Keyboard);
        Assert.Equal(o.Gamepad, back.Gamepad);
        Assert.Equal((130, 25, 9.5f, 4.25f, false), (back.SteeringSensitivity, back.StickDeadZone, back.ChaseDistance, back.ChaseHeight, back.CameraShake));
        // No temporary file may stay beside the settings once the write is done.
        Assert.False(File.Exists(SettingsPath + ".tmp"));
    }

    // what the file holds -> (master volume read, keyboard throttle read, whether the file is moved aside)
    public static TheoryData<string, string?, int, Key, bool> DamagedFiles => new()
    {
        { "missing", null, 100, Key.W, false },
        { "empty", "", 100, Key.W, true },
        { "truncated", "{\"version\":1,\"audio\":{\"master\":40", 100, Key.W, true },
        { "not json", "\u0000\u00ff binary junk", 100, Key.W, true },
        { "an array", "[1,2,3]", 100, Key.W, true },
        { "wrong types", "{\"audio\":{\"master\":\"loud\"},\"controls\":{\"keyboard\":{\"Throttle\":42}}}", 100, Key.W, false },
        { "out of range", "{\"audio\":{\"master\":900},\"display\":{\"frameRateCap\":75,\"renderScale\":5}}", 100, Key.W, false },
        { "negative", "{\"audio\":{\"master\":-20}}", 0, Key.W, false },
        { "unknown key name", "{\"controls\":{\"keyboard\":{\"Throttle\":\"Banana\"}}}", 100, Key.W, false },
        { "pad button on the keyboard", "{\"controls\":{\"keyboard\":{\"Throttle\":\"GamepadA\"}}}", 100, Key.W, false },
        { "partial", "{\"version\":1,\"audio\":{\"master\":55}}", 55, Key.W, false },
        { "newer version", "{\"version\":99,\"audio\":{\"master\":70},\"future\":{\"x\":1}}", 70, Key.W, false },
        { "rebound", "{\"controls\":{\"keyboard\":{\"Throttle\":\"Up\"}}}", 100, Key.Up, false },
        { "graphics out of range", "{\"graphics\":{\"skidMarkSeconds\":-5,\"crowdDetail\":\"Ultra\"}}", 100, Key.W, false },
        { "graphics wrong types", "{\"graphics\":{\"skidMarkSeconds\":\"long\",\"crowdDetail\":2}}", 100, Key.W, false },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_options_file_gives_defaults_and_never_touches_progress(string what, string? content, int master, Key throttle, bool movedAside)
    {
        // A file is moved aside when its content is not a JSON object: empty, cut off, binary or
        // an array. Inside a proper object the bad fields are repaired one by one and the file
        // stays. A master volume of -20 becomes 0, the nearest limit, and not the default of 100.
        Rt.Preferences.Open(_dir);
        PrefsStore.SetInt("PlayerCoins", 4321);
        PrefsStore.SetInt("NumberOfLeveUnlock", 7);
        // Progress goes to disk and its bytes are kept before the options file is planted, so any
        // later write to it would show.
        Assert.True(PrefsStore.Save());
        byte[] progress = File.ReadAllBytes(Path.Combine(_dir, PrefsStore.FileName));
        // Null stands for no file, while the empty text does create one.
        if (content != null) File.WriteAllText(SettingsPath, content);

        var store = OptionsStore.Current;
        store.Open(_dir);

        var o = store.Options;
        Assert.True(master == o.MasterVolume, $"{what}: master {o.MasterVolume}");
        Assert.True(throttle == o.Keyboard[(int)DrivingAction.Throttle], $"{what}: throttle {o.Keyboard[0]}");
        // These four checks run for each row, whatever it damaged: a cap of 75 or a scale of 5
        // must not get through as it stands.
        Assert.Contains(o.FrameRateCap, GameOptions.FrameRateCaps);
        Assert.InRange(o.RenderScale, 50, 100);
        Assert.Contains(o.SkidMarkSeconds, GameOptions.SkidMarkLifetimes);
        Assert.True(Enum.IsDefined(o.CrowdDetail), $"{what}: crowd detail {o.CrowdDetail}");
        Assert.Equal(movedAside, File.Exists(SettingsPath + ".damaged"));
        // the game writes a good file back where the old one could not be used
        store.NotifyChanged();
        // Read a second time from disk, past the store, to prove that the new file needs no
        // repair.
        OptionsStore.Read(SettingsPath, out bool again);
        Assert.False(again, $"{what}: the rewritten file still needed repair");
        // progress is byte for byte what it was
        Assert.Equal(progress, File.ReadAllBytes(Path.Combine(_dir, PrefsStore.FileName)));
        Assert.Equal(4321, PrefsStore.GetInt("PlayerCoins"));
    }

    [Fact]
    public void The_options_folder_follows_the_desktop_rules_and_the_data_dir()
    {
        // A given data folder is used as it is, with no application folder added below it.
        Assert.Equal(Path.GetFullPath(_dir), ConfigFolder.For("smashyard", _dir));
        string def = ConfigFolder.DefaultPath("smashyard");
        // Where the default folder lies depends on the machine, so just its last part and its
        // being an absolute path are checked.
        Assert.EndsWith(Path.Combine("", "smashyard"), def, StringComparison.Ordinal);
        Assert.True(Path.IsPathRooted(def));
        // The application name becomes part of a path, so one that climbs to a parent folder is
        // refused with an exception.
        Assert.Throws<ArgumentException>(() => ConfigFolder.DefaultPath("../x"));
    }

    [Fact]
    public void Rebinding_moves_a_taken_key_and_reset_restores_the_defaults()
    {
        // Bind returns the action that lost the key, or null when the key was free, as H is below.
        // The loser is left with Key.None rather than with a second key.
        var o = new GameOptions();
        // Space is the handbrake: giving it to nitro takes it from the handbrake, and says so
        Assert.Equal(DrivingAction.Handbrake, o.Bind(DrivingAction.Nitro, Key.Space));
        Assert.Equal(Key.Space, o.Keyboard[(int)DrivingAction.Nitro]);
        Assert.Equal(Key.None, o.Keyboard[(int)DrivingAction.Handbrake]);
        Assert.Null(o.Bind(DrivingAction.Handbrake, Key.H));
        // a pad button goes to the pad table, leaving the keyboard alone
        Assert.Equal(DrivingAction.Handbrake, o.Bind(DrivingAction.Throttle, Key.GamepadA));
        Assert.Equal(Key.W, o.Keyboard[(int)DrivingAction.Throttle]);
        // Bind takes a key away from its old owner, so a clash has to be written straight into the
        // table, as the next step does.
        Assert.Empty(o.Conflicts());
        // a hand-edited file can hold a real conflict: it is reported for both actions
        o.Keyboard[(int)DrivingAction.Brake] = Key.W;
        Assert.Equal([DrivingAction.Throttle, DrivingAction.Brake], o.Conflicts());

        // a file that gives the pad's back key to an action gets the default there
        o.Gamepad[(int)DrivingAction.Handbrake] = Key.GamepadB;
        // Sanitize repairs the options in place and returns the names of what it changed, written
        // as table and action for a binding.
        Assert.Contains("Gamepad.Handbrake", o.Sanitize());
        Assert.Equal(Key.GamepadA, o.Gamepad[(int)DrivingAction.Handbrake]);

        // The reset covers the steering sensitivity as well as both key tables, and so also clears
        // the clash on W made above.
        o.SteeringSensitivity = 70;
        o.ResetControls();
        Assert.Equal(GameOptions.DefaultKeyboard(), o.Keyboard);
        Assert.Equal(GameOptions.DefaultGamepad(), o.Gamepad);
        Assert.Equal(100, o.SteeringSensitivity);
        Assert.Empty(o.Conflicts());
    }

    [Fact]
    public void A_changed_part_makes_the_preset_custom_and_a_preset_sets_every_part()
    {
        var o = new GameOptions();
        // Fresh options equal High. The match is worked out from the parts, so one differing part
        // is enough to give Custom.
        Assert.Equal(GraphicsPreset.High, o.MatchingPreset());
        o.ApplyPreset(GraphicsPreset.Medium);
        Assert.Equal(GraphicsPreset.Medium, o.MatchingPreset());
        o.Shadows = false;
        Assert.Equal(GraphicsPreset.Custom, o.MatchingPreset());
        // Applied over a Custom mix on purpose: each part must take Low's value, whatever it held
        // before.
        o.ApplyPreset(GraphicsPreset.Low);
        Assert.Equal((false, 30, 150, DetailLevel.Low, 10), (o.Shadows, o.ParticleDensity, o.DrawDistance, o.CrowdDetail, o.SkidMarkSeconds));
        o.SkidMarkSeconds = 20;
        Assert.Equal(GraphicsPreset.Custom, o.MatchingPreset());
        // a hand-edited lifetime between the steps takes the nearest one
        o.SkidMarkSeconds = 50;
        // 50 is not one of the allowed lifetimes, so it moves to 60 and the field's name is
        // reported.
        Assert.Contains(nameof(GameOptions.SkidMarkSeconds), o.Sanitize());
        Assert.Equal(60, o.SkidMarkSeconds);
    }
}

/// <summary>
/// Looks at the receiving end of the options. A test sets percentages or switches and then reads
/// the values in use from the engine and the vehicle code, where 60 percent appears as 0.6.
/// </summary>
public sealed class OptionsAudioTests : GameFixture
{
    [Fact]
    public void The_sound_and_music_switches_silence_their_channels_and_keep_the_sliders()
    {
        var store = Smashyard.Game.Options.OptionsStore.Current;
        var o = store.Options;
        o.MasterVolume = 90; o.EffectsVolume = 60; o.MusicVolume = 40; o.EngineVolume = 30;
        store.NotifyChanged();
        var a = Rt.Audio;
        Assert.Equal((0.9f, 0.6f, 0.4f, 0.3f), (a.MasterVolume, a.ChannelVolume(AudioChannel.Effects), a.ChannelVolume(AudioChannel.Music), a.ChannelVolume(AudioChannel.Engine)));

        // True means silenced. The sound switch covers the effects and the engine together, leaves
        // the music alone and works at once, without NotifyChanged.
        Constant.SetSoundStatus(true);
        Assert.Equal((0f, 0f, 0.4f), (a.ChannelVolume(AudioChannel.Effects), a.ChannelVolume(AudioChannel.Engine), a.ChannelVolume(AudioChannel.Music)));
        // The switch zeroes the channel but not the option, which is how 0.6 can come back when it
        // is released.
        Assert.Equal(60, o.EffectsVolume);
        Constant.SetMusicStatus(true);
        Assert.Equal(0f, a.ChannelVolume(AudioChannel.Music));
        Constant.SetSoundStatus(false);
        Constant.SetMusicStatus(false);
        Assert.Equal((0.6f, 0.3f, 0.4f), (a.ChannelVolume(AudioChannel.Effects), a.ChannelVolume(AudioChannel.Engine), a.ChannelVolume(AudioChannel.Music)));

        // a source plays at its own volume times its channel's
        var engine = new SceneObject("engine").AddComponent<AudioSource>(s => { s.Volume = 0.5f; s.Channel = AudioChannel.Engine; });
        // 0.5 times the engine channel's 0.3 is 0.15. The master volume of 0.9 is not part of this
        // figure; with it the result would be 0.135.
        Assert.Equal(0.15f, engine.EffectiveVolume, 3);
        engine.Mute = true;
        Assert.Equal(0f, engine.EffectiveVolume);
    }

    [Fact]
    public void Bindings_graphics_and_camera_options_reach_the_car_the_window_the_renderer_and_the_camera()
    {
        // The camera parts are built before NotifyChanged, because the shake, distance and far
        // clip are read from these very components afterwards.
        var camObj = new SceneObject("MainCamera") { Tag = "MainCamera" };
        var lens = camObj.AddComponent<Camera>();
        var cam = camObj.AddComponent<Smashyard.Vehicles.VehicleCamera>();
        var store = Smashyard.Game.Options.OptionsStore.Current;
        store.Options.CameraShake = false;
        store.Options.ChaseDistance = 9f;
        store.Options.ApplyPreset(Smashyard.Game.Options.GraphicsPreset.Low);
        store.Options.Bind(Smashyard.Game.Options.DrivingAction.Nitro, Key.N);
        store.Options.SteeringSensitivity = 70;
        store.Options.ShowFps = true;
        store.Options.RenderScale = 60;
        store.NotifyChanged();
        var b = Smashyard.Vehicles.DrivingBindings.Current;
        Assert.Equal((Key.N, 0.7f), (b.Nitro, b.SteeringScale));
        Assert.Equal((true, 60), (DisplaySettings.Current.ShowFps, DisplaySettings.Current.RenderScale));
        Assert.Equal((false, 9f), (cam.shakeEnabled, cam.distance));
        // Low's particle density of 30 becomes the factor 0.3, and its draw distance of 150
        // becomes the camera's far clip.
        Assert.Equal((0.3f, false, 150f), (Rt.RenderEnvironment.ParticleDensity, Rt.RenderEnvironment.Shadows, lens.FarClip));
        // fewer particles: a burst of 10 spawns 3
        var sparks = new SceneObject("sparks").AddComponent<ParticleEmitter>();
        sparks.Burst(10);
        Assert.Equal(3, sparks.ParticleCount);

        var inputs = new Smashyard.Vehicles.VehicleInputs();
        Rt.InputState.SetKey(Key.N, true);
        // D alone steers fully to one side, so the value read is the sensitivity itself, 70
        // percent or 0.7.
        Rt.InputState.SetKey(Key.D, true);
        Smashyard.Vehicles.PlayerInputSource.Instance.Read(ref inputs);
        Assert.True(inputs.Nitro);
        Assert.Equal(0.7f, inputs.Steer, 3);
    }

    [Fact]
    public void The_graphics_presets_reach_the_crowd_the_skyline_the_ground_shadows_and_the_skid_marks()
    {
        var env = Smashyard.Game.Content.Arena.ArenaBuilder.Build();
        // The car is built and a frame is run so that the ground shadow batch and its mesh exist
        // when they are looked up below.
        Smashyard.Game.Content.Cars.CarModelBuilder.Build(Smashyard.Game.Content.Cars.CarCatalogue.Cars[0], Smashyard.Game.Content.Cars.CarRole.Player);
        Rt.RunFrame();
        var shadowMesh = Rt.FindService<Smashyard.Game.Content.Cars.GroundShadowBatch>()!.Mesh!;
        var filters = new List<MeshFilter>();
        SceneObject.FindAll(filters);
        // The shadow renderer is found through the mesh it shares with the batch, not through an
        // object name.
        var shadows = filters.Find(f => f.SharedMesh == shadowMesh)!.Owner.GetComponent<MeshRenderer>()!;
        // True when each renderer below the group is enabled, so one disabled renderer makes it
        // false. An empty group has to fail first, since TrueForAll is true for an empty list. It
        // looks at the enabled flag, not at whether the object is active.
        static bool Drawn(SceneObject group)
        {
            var rs = new List<MeshRenderer>();
            group.GetComponentsInChildren(rs, includeInactive: true);
            Assert.NotEmpty(rs);
            return rs.TrueForAll(r => r.Enabled);
        }

        var skylineDay = env.BuildingsDay.Transform.Find("SkylineDay")!.Owner;
        var daySky = env.BuildingsDay.Transform.Find("DaySky")!.Owner;
        var store = Smashyard.Game.Options.OptionsStore.Current;
        var skids = Smashyard.Vehicles.SkidMarkSettings.Current;
        // preset -> crowd drawn, skyline drawn, ground shadows drawn, skid-mark life and ring
        foreach (var (preset, crowd, skyline, shadow, life, quads) in (ReadOnlySpan<(Smashyard.Game.Options.GraphicsPreset, bool, bool, bool, float, int)>)[
            (Smashyard.Game.Options.GraphicsPreset.Low, false, false, false, 10f, 256),
            (Smashyard.Game.Options.GraphicsPreset.Medium, true, false, true, 30f, 512),
            (Smashyard.Game.Options.GraphicsPreset.High, true, true, true, 120f, 1024),
            (Smashyard.Game.Options.GraphicsPreset.Low, false, false, false, 10f, 256)])
        {
            // Low comes first and again after High, so the details are seen going off as well as
            // coming on.
            store.Options.ApplyPreset(preset);
            store.NotifyChanged();
            Rt.RunFrame();
            Assert.Equal((crowd, skyline, shadow, life, quads), (Drawn(env.Crowd!), Drawn(skylineDay), shadows.Enabled, skids.Lifetime, skids.Quads));
            Assert.True(Drawn(daySky), $"{preset}: the world's sun shadows and the clouds go with the day, never with the detail");
        }
        // a set first switched on later (the night skyline of a night level) takes the option then
        env.BuildingsNight.SetActive(true);
        // The last row left Low in force, and no NotifyChanged comes between: switching the set on
        // is enough for its skyline to follow the option.
        Assert.False(Drawn(env.BuildingsNight.Transform.Find("SkylineNight")!.Owner));
        Assert.True(Drawn(env.BuildingsNight.Transform.Find("FloodlightPools")!.Owner)); // the night's light stays
    }
}
