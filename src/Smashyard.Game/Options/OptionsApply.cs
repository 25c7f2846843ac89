using Smashyard.Engine;
using Smashyard.Vehicles;

namespace Smashyard.Game.Options;

/// <summary>
/// Puts the options to work the moment they change: volumes on the audio channels (in agreement with the
/// "Sound" and "MenuMusic" switches, which stay in prefs), the window's settings, the graphics detail
/// (particles, ground shadows, draw distance, crowd and skyline, skid marks), the driving bindings and the chase camera.
/// </summary>
public static class OptionsApply
{
    /// <summary>Once per runtime: applies the options now and after every change.</summary>
    public static void Setup(Runtime runtime)
    {
        var store = OptionsStore.Current;
        store.Changed += Apply;
        Apply(store.Options);
    }

    public static void Apply(GameOptions o)
    {
        Audio(o);
        var display = DisplaySettings.Current;
        display.Set(o.WindowMode, o.WindowWidth, o.WindowHeight, o.Vsync, o.FrameRateCap, o.ShowFps);
        display.RenderScale = o.RenderScale;
        var b = DrivingBindings.Current;
        b.Throttle = o.Keyboard[(int)DrivingAction.Throttle]; b.PadThrottle = o.Gamepad[(int)DrivingAction.Throttle];
        b.Brake = o.Keyboard[(int)DrivingAction.Brake]; b.PadBrake = o.Gamepad[(int)DrivingAction.Brake];
        b.SteerLeft = o.Keyboard[(int)DrivingAction.SteerLeft]; b.PadSteerLeft = o.Gamepad[(int)DrivingAction.SteerLeft];
        b.SteerRight = o.Keyboard[(int)DrivingAction.SteerRight]; b.PadSteerRight = o.Gamepad[(int)DrivingAction.SteerRight];
        b.Handbrake = o.Keyboard[(int)DrivingAction.Handbrake]; b.PadHandbrake = o.Gamepad[(int)DrivingAction.Handbrake];
        b.Nitro = o.Keyboard[(int)DrivingAction.Nitro]; b.PadNitro = o.Gamepad[(int)DrivingAction.Nitro];
        b.SteeringScale = o.SteeringSensitivity / 100f;
        b.DeadZone = o.StickDeadZone / 100f;
        var env = Runtime.Current.RenderEnvironment;
        env.ParticleDensity = o.ParticleDensity / 100f;
        env.Shadows = o.Shadows;
        var skids = SkidMarkSettings.Current;
        skids.Lifetime = o.SkidMarkSeconds;
        skids.Quads = GameOptions.SkidMarkQuads(o.SkidMarkSeconds);
        DetailGroup.ApplyAll(o.CrowdDetail);
        var main = SceneObject.FindWithTag("MainCamera");
        Camera(main?.GetComponent<VehicleCamera>(), o);
        DrawDistance(main?.GetComponent<Engine.Camera>(), o);
    }

    /// <summary>
    /// The volumes: master on the device, music and effects and engine on their channels. The sound switch
    /// off silences effects and engine and the music switch off the music, leaving the sliders' values as
    /// they were, so switching back on brings back the player's levels.
    /// </summary>
    public static void Audio(GameOptions o)
    {
        var a = Runtime.Current.Audio;
        bool soundOff = Constant.GetSoundStatus(), musicOff = Constant.GetMusicStatus();
        a.MasterVolume = o.MasterVolume / 100f;
        a.SetChannelVolume(AudioChannel.Music, musicOff ? 0f : o.MusicVolume / 100f);
        a.SetChannelVolume(AudioChannel.Effects, soundOff ? 0f : o.EffectsVolume / 100f);
        a.SetChannelVolume(AudioChannel.Engine, soundOff ? 0f : o.EngineVolume / 100f);
    }

    /// <summary>How far the main camera draws (scene builders call it for a new camera).</summary>
    public static void DrawDistance(Engine.Camera? cam, GameOptions o)
    {
        if (cam != null) cam.FarClip = o.DrawDistance;
    }

    /// <summary>The chase camera's distance, height and shake on impacts (scene builders call it for a new camera).</summary>
    public static void Camera(VehicleCamera? cam, GameOptions o)
    {
        if (cam == null) return;
        cam.distance = o.ChaseDistance;
        cam.height = o.ChaseHeight;
        cam.shakeEnabled = o.CameraShake;
    }
}
