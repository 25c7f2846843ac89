using Smashyard.Engine;
using Smashyard.Game;

namespace Smashyard;

/// <summary>Sets up the data folder, log, preferences and scenes, then runs the chosen host (and the automation script, if any).</summary>
public static class Launcher
{
    public static int Run(HostOptions options)
    {
        // a bad script is refused before anything starts, so it never leaves a half-run game behind
        DriverScript? script = null;
        if (options.Script != null)
        {
            try { script = DriverScript.Load(options.Script); }
            catch (ScriptParseException e) { return ScriptError(options.Script, e); }
        }

        options.Identity = GameIdentity.Value;
        string dataDir = Path.GetFullPath(options.DataDir ?? DataFolder.DefaultPath(GameIdentity.Value.DataFolderName));
        try { DataFolder.Ensure(dataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Console.Error.WriteLine($"smashyard: cannot create the data folder {dataDir}: {e.Message}");
            return 2;
        }
        // one log for the whole run: the warm-up's runtime and the game's write to it
        var log = new LogSink { Level = options.LogLevel };
        log.OpenFile(Path.Combine(dataDir, GameIdentity.LogFileName));
        log.Info($"Smashyard starting ({(options.Headless ? "headless" : "window")}), data folder {LogText.Escape(dataDir)}");

        Runtime? runtime = null;
        GameDriver? driver = null;
        int code;
        bool saved = true;
        // everything from here on is inside the try, so whatever goes wrong at start-up reaches the log
        try
        {
            // compiles the driving and contact paths now, so a level's first frames do not stall on the JIT;
            // it runs in a runtime of its own, so its dents draw from its own random stream, not the game's
            Smashyard.Vehicles.VehicleWarmup.Run(log: log);
            // a compacting collection at each loading screen keeps resident memory level over long sessions
            runtime = new Runtime { LogSink = log, ReleasesMemoryAtLoads = true };
            runtime.AppState.Use(GameIdentity.Value);
            runtime.Random.Init(options.Seed ?? Environment.TickCount);
            if (options.ClockOffsetHours is int hours) runtime.CalendarOffset = TimeSpan.FromHours(hours);
            DataPaths.Root = dataDir;
            GameBootstrap.Configure(runtime);
            runtime.Preferences.Open(dataDir);
            // options apart from progress: a damaged settings.json costs defaults, never a level
            Game.Options.OptionsStore.Current.Open(ConfigFolder.For(GameIdentity.Value.DataFolderName, options.DataDir));
            code = Play(runtime, options, script, ref driver);
        }
        catch (Exception e)
        {
            log.Error($"fatal: {e}");
            throw;
        }
        finally
        {
            driver?.Dispose();
            if (runtime != null)
            {
                saved = runtime.Preferences.SaveFinal();
                Game.Options.OptionsStore.Current.FlushIfDirty();
            }
            log.Info("Smashyard stopped");
            log.CloseFile();
            runtime?.Dispose();
        }
        if (!saved)
        {
            Console.Error.WriteLine($"smashyard: the progress of this run could not be saved ({runtime!.Preferences.LastSaveError})");
            return 3;
        }
        return code;
    }

    static int Play(Runtime runtime, HostOptions options, DriverScript? script, ref GameDriver? driver)
    {
        string? scene = options.Scene ?? GameBootstrap.FirstScene;
        if (!Scenes.IsRegistered(scene))
        {
            string names = string.Join(", ", Scenes.RegisteredNames.OrderBy(n => n, StringComparer.Ordinal));
            if (options.Scene != null)
            {
                Console.Error.WriteLine($"smashyard: scene '{scene}' is not registered; registered scenes: {names}");
                return 2;
            }
            Log.Warning($"the first scene '{scene}' is not registered (registered scenes: {names}); starting with no scene open");
            scene = null;
        }
        ScriptRunner? runner = null;
        if (script != null)
        {
            try { script.Validate(); }
            catch (ScriptParseException e) { return ScriptError(options.Script!, e); }
            driver = new GameDriver(runtime);
            runner = driver.Start(script);
        }

        if (options.Headless && options.Screenshot != null)
            Log.Info($"--screenshot {options.Screenshot}: no frame is rendered headless; nothing will be saved");
        IHost host = options.Headless ? new HeadlessHost() : new Engine.Raylib.WindowHost();
        if (scene != null) Scenes.LoadNow(scene);
        int code = host.Run(runtime, options);
        if (runner != null && code == 0)
        {
            var result = runner.Result();
            code = result.ExitCode;
            if (code != 0)
            {
                Console.Error.WriteLine($"smashyard: {result.Message}");
                if (!runner.IsFinished) Log.Error("automation: " + result.Message);
            }
        }
        return code;
    }

    static int ScriptError(string file, ScriptParseException e)
    {
        Console.Error.WriteLine(e.Line > 0 ? $"smashyard: {file} {e.Message}" : $"smashyard: {e.Message}");
        return 2;
    }
}
