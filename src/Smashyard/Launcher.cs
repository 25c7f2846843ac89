using Smashyard.Engine;
using Smashyard.Game;

namespace Smashyard;

/// <summary>Sets up the data folder, log, preferences and scenes, then runs the chosen host.</summary>
public static class Launcher
{
    public static int Run(HostOptions options)
    {
        string dataDir = Path.GetFullPath(options.DataDir ?? DataFolder.DefaultPath());
        try { DataFolder.Ensure(dataDir); }
        catch (Exception e)
        {
            Console.Error.WriteLine($"smashyard: cannot create the data folder {dataDir}: {e.Message}");
            return 2;
        }
        Log.Level = options.LogLevel;
        Log.OpenFile(Path.Combine(dataDir, "smashyard.log"));
        Log.Info($"Smashyard starting ({(options.Headless ? "headless" : "window")}), data folder {dataDir}");
        GameRandom.Init(options.Seed ?? Environment.TickCount);
        PrefsStore.Open(dataDir);
        DataPaths.Root = dataDir;

        var runtime = new Runtime();
        GameBootstrap.Configure(runtime);
        string scene = options.Scene ?? GameBootstrap.FirstScene;
        if (!Scenes.IsRegistered(scene))
        {
            Console.Error.WriteLine($"smashyard: scene '{scene}' is not registered; registered scenes: {string.Join(", ", Scenes.RegisteredNames.OrderBy(n => n))}");
            return 2;
        }
        IHost host = options.Headless ? new HeadlessHost() : new Engine.Raylib.WindowHost();
        int code;
        try
        {
            Scenes.LoadNow(scene);
            code = host.Run(runtime, options);
        }
        finally
        {
            PrefsStore.Save();
            Log.Info("Smashyard stopped");
            Log.CloseFile();
        }
        return code;
    }
}
