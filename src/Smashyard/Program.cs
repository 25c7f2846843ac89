/*
 * Turns the command line into options and the outcome into an exit code: 2 with usage on the error
 * stream for bad options, 0 for help, otherwise whatever Launcher.Run returns.
 */
using Smashyard.Engine;
using Smashyard.Game;

namespace Smashyard;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = HostOptions.Parse(args, out string? error);
        if (options == null)
        {
            Console.Error.WriteLine($"smashyard: {error}");
            Console.Error.WriteLine(HostOptions.UsageFor(GameIdentity.Value.CommandName));
            return 2;
        }
        if (options.HelpRequested)
        {
            Console.WriteLine(HostOptions.UsageFor(GameIdentity.Value.CommandName));
            return 0;
        }
        return Launcher.Run(options);
    }
}
