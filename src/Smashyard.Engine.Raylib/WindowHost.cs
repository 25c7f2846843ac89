using Raylib_cs;

namespace Smashyard.Engine.Raylib;

/// <summary>
/// Runs the game in a resizable desktop window (1280 x 720 by default, titled with the product name) on the wall
/// clock with vsync: F11 toggles full screen, closing the window quits cleanly (application-quit
/// callbacks, preferences flushed), --screenshot saves the last frame.
/// </summary>
public sealed class WindowHost : IHost
{
    /// <summary>What the host says when no window can be opened, in the words of the command <paramref name="command"/>.</summary>
    public static string NoDisplayMessage(string command) =>
        $"{command}: no display to open a window on (DISPLAY and WAYLAND_DISPLAY are not set, or the display refused). " +
        $"Run with --headless for no window, or under a virtual display: xvfb-run -a {command} ...";

    public WindowHost()
    {
        // scene builders run before Run() and may bake text into pictures, so the rasteriser goes in now
        Pictures.TextRasterizer ??= new FontRasterizer(FontCache.RegularPath);
    }

    /// <summary>Whether a window could be opened at all (Linux needs an X11 or Wayland display).</summary>
    public static bool HasDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }

    /// <summary>Puts the window into the mode, size and pacing the player chose.</summary>
    static void ApplyDisplay(DisplaySettings d, bool keepWindow)
    {
        RL.SetTargetFPS(d.FrameRateCap);
        if (d.Vsync) RL.SetWindowState(ConfigFlags.VSyncHint); else RL.ClearWindowState(ConfigFlags.VSyncHint);
        if (keepWindow) return;
        bool borderless = RL.IsWindowState(ConfigFlags.BorderlessWindowMode), full = RL.IsWindowFullscreen();
        if (full && d.Mode != WindowMode.Fullscreen) RL.ToggleFullscreen();
        if (borderless && d.Mode != WindowMode.Borderless) RL.ToggleBorderlessWindowed();
        if (d.Mode == WindowMode.Windowed) RL.SetWindowSize(d.Width, d.Height);
        if (d.Mode == WindowMode.Borderless && !RL.IsWindowState(ConfigFlags.BorderlessWindowMode)) RL.ToggleBorderlessWindowed();
        if (d.Mode == WindowMode.Fullscreen && !RL.IsWindowFullscreen())
        {
            // at the desktop's own size: a display that cannot change modes (a compositor, a virtual screen) gives the
            // window the monitor's size anyway, and a smaller requested size left the picture in one corner
            int monitor = RL.GetCurrentMonitor();
            RL.SetWindowSize(Math.Max(640, RL.GetMonitorWidth(monitor)), Math.Max(360, RL.GetMonitorHeight(monitor)));
            RL.ToggleFullscreen();
        }
        Log.Info($"display: {d.Mode} {RL.GetScreenWidth()}x{RL.GetScreenHeight()}, vsync {(d.Vsync ? "on" : "off")}, frame cap {(d.FrameRateCap == 0 ? "none" : d.FrameRateCap.ToString(System.Globalization.CultureInfo.InvariantCulture))}");
    }

    /// <summary>F12: a timestamped PNG in the data folder's screenshots/ (the working folder when there is none).</summary>
    static void PlayerScreenshot(RaylibPresenter presenter, string prefix)
    {
        string name = prefix + "-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture) + ".png";
        string dir = Path.Combine(DataPaths.Root ?? ".", "screenshots");
        presenter.RequestPlayerScreenshot(Path.Combine(dir, name), Path.Combine("screenshots", name));
    }

    public int Run(Runtime runtime, HostOptions options)
    {
        if (!HasDisplay()) { Console.Error.WriteLine(NoDisplayMessage(options.Identity.CommandName)); return 2; }
        NativeLogRouting.Install();
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        RL.InitWindow(options.WindowWidth, options.WindowHeight, options.Identity.ProductName);
        if (!RL.IsWindowReady()) { Console.Error.WriteLine(NoDisplayMessage(options.Identity.CommandName)); return 2; }
        RL.SetExitKey(KeyboardKey.Null); // Escape is the game's back key
        RL.SetWindowMinSize(160, 120);
        if (options.Fullscreen) RL.ToggleBorderlessWindowed();

        var presenter = new RaylibPresenter();
        presenter.Load();
        var audio = RaylibAudio.TryCreate();
        NativeLogRouting.ReportAudioNoise();
        AudioSettings.Backend = audio;
        runtime.Presenter = presenter;
        runtime.InputSource = new RaylibInput();
        runtime.Clock = new WallClock();
        App.Headless = false;
        // the automation command "screenshot FILE" saves the frame presented at the end of the current frame
        AutomationHooks.Screenshot = presenter.RequestScreenshot;

        var display = DisplaySettings.Current;
        int monitor = RL.GetCurrentMonitor();
        display.DesktopWidth = Math.Max(640, RL.GetMonitorWidth(monitor));
        display.DesktopHeight = Math.Max(360, RL.GetMonitorHeight(monitor));
        // the saved window at start, unless the command line asked for one (it stands until the player changes something)
        bool commandLineWindow = options.Fullscreen || options.WindowWidth != 1280 || options.WindowHeight != 720;
        ApplyDisplay(display, keepWindow: commandLineWindow);
        int displayVersion = display.Version;

        int frames = 0;
        const int warmUpFrames = 120;
        var steadyStats = new SteadyFrameStats();
        double startSeconds = 0, warmSeconds = 0;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        try
        {
            while (!runtime.QuitRequested && !RL.WindowShouldClose())
            {
                if (RL.IsKeyPressed(KeyboardKey.F11)) RL.ToggleBorderlessWindowed();
                if (RL.IsKeyPressed(KeyboardKey.F12)) PlayerScreenshot(presenter, options.Identity.CommandName);
                if (display.Version != displayVersion) { displayVersion = display.Version; ApplyDisplay(display, keepWindow: false); }
                steadyStats.BeginFrame();
                runtime.RunFrame();
                steadyStats.EndFrame(Scenes.ActiveSceneName);
                audio?.Pump();
                frames++;
                if (frames == warmUpFrames) warmSeconds = watch.Elapsed.TotalSeconds;
                if (options.Frames is int f && frames >= f) break;
                if (options.Seconds is float s && Time.RealtimeSinceStartup >= s) break;
            }
            double total = watch.Elapsed.TotalSeconds - startSeconds;
            if (frames > warmUpFrames)
            {
                int steady = frames - warmUpFrames;
                double fps = steady / Math.Max(1e-6, watch.Elapsed.TotalSeconds - warmSeconds);
                Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"window run: {frames} frames in {total:0.00} s, steady {fps:0.0} fps at {RL.GetScreenWidth()}x{RL.GetScreenHeight()}, {presenter.DrawCalls} draw calls, {presenter.Triangles} triangles, {steadyStats.BytesPerFrame:0} managed bytes allocated per frame, {steadyStats.Gen0Collections} gen-0 collections in {steadyStats.Frames} steady frames (from {SteadyFrameStats.WarmUpFrames} frames after each scene change)"));
            }
            if (options.Screenshot != null)
            {
                // one more presentation of the final state, captured before it is shown
                presenter.RequestScreenshot(options.Screenshot);
                presenter.Present(runtime);
            }
            runtime.Shutdown();
        }
        finally
        {
            AutomationHooks.Screenshot = null;
            runtime.Presenter = null;
            runtime.InputSource = null;
            AudioSettings.Backend = null;
            audio?.Dispose();
            presenter.Unload();
            RL.CloseWindow();
        }
        return 0;
    }
}
