using Smashyard.Engine;

namespace Smashyard.Engine.Raylib;

/// <summary>Runs the game in a desktop window with Raylib.</summary>
public sealed class WindowHost : IHost
{
    public int Run(Runtime runtime, HostOptions options)
    {
        Console.Error.WriteLine("the window host is not available in this build; run with --headless");
        return 2;
    }
}
