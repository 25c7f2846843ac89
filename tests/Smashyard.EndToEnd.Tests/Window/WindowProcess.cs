/*
 * Supports the window tests: it launches the game's dll through dotnet, collects its output, and
 * decodes screenshots into bytes that can be compared. Run wraps the launch in xvfb-run when a
 * display is wanted. ReadRgb depends on the ImageMagick lookup, which is done once and shared.
 * XvfbFactAttribute asks the same helpers beforehand, so tests that need missing tools are skipped
 * instead of failing.
 */
using System.Diagnostics;

namespace Smashyard.EndToEnd.Tests.Window;

/// <summary>Runs the built game as a child process (optionally under a virtual display) and reads PNG screenshots through ImageMagick.</summary>
internal static class WindowProcess
{
    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "smashyard.dll");

    public static bool OnPath(string tool)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, tool))) return true;
        return false;
    }

    /// <summary>
    /// Returns standard output followed by standard error, so the order of lines between the two
    /// streams is lost. The tweak comes last before the start and can change anything set up here.
    /// </summary>
    public static (int code, string output) Run(bool underXvfb, IEnumerable<string> gameArgs, Action<ProcessStartInfo>? tweak = null, int timeoutSeconds = 180)
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (underXvfb)
        {
            psi.FileName = "xvfb-run";
            // Lets xvfb-run pick a free display number, so a display already in use does not stop
            // the run.
            psi.ArgumentList.Add("-a");
            psi.ArgumentList.Add("-s");
            psi.ArgumentList.Add("-screen 0 1280x720x24");
            psi.ArgumentList.Add("dotnet");
        }
        else psi.FileName = "dotnet";
        psi.ArgumentList.Add(GameDll);
        foreach (var a in gameArgs) psi.ArgumentList.Add(a);
        tweak?.Invoke(psi);
        using var p = Process.Start(psi)!;
        // Both streams are read while the game runs; a child that fills an unread pipe would block
        // and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        // Under xvfb-run the game is a grandchild, so killing just the direct child could leave
        // the game and the virtual display running.
        if (!p.WaitForExit(timeoutSeconds * 1000)) { p.Kill(entireProcessTree: true); throw new TimeoutException("the game did not finish in time"); }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>
    /// The search starts processes, so its result is kept, including null when nothing was found.
    /// </summary>
    static readonly Lazy<string?> _magick = new(FindImageMagick);

    /// <summary>The full path of a real ImageMagick (`magick` or `convert`), or null. A tool that is merely
    /// called `convert` can come first on PATH, so each candidate must say it is ImageMagick.</summary>
    public static string? ImageMagick => _magick.Value;

    static string? FindImageMagick()
    {
        // /usr/bin comes last, as a fallback for when PATH does not list it.
        var dirs = new List<string>((Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)) { "/usr/bin" };
        foreach (var dir in dirs)
            foreach (var tool in new[] { "magick", "convert" })
            {
                if (dir.Length == 0) continue;
                string path = Path.Combine(dir, tool);
                if (!File.Exists(path)) continue;
                // A file that exists but cannot be started raises Win32Exception; the search then
                // moves on to the next candidate.
                try
                {
                    var psi = new ProcessStartInfo(path) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
                    psi.ArgumentList.Add("-version");
                    using var p = Process.Start(psi)!;
                    // Standard error is drained alongside so that a talkative candidate cannot
                    // block on a full pipe while its standard output is read.
                    var err = p.StandardError.ReadToEndAsync();
                    string first = p.StandardOutput.ReadToEnd().Split('\n')[0];
                    p.WaitForExit(10_000);
                    if (first.StartsWith("Version: ImageMagick", StringComparison.Ordinal)) return path;
                }
                catch (System.ComponentModel.Win32Exception) { }
            }
        return null;
    }

    /// <summary>Decodes a PNG to RGB bytes with ImageMagick.</summary>
    public static byte[] ReadRgb(string png, out int width, out int height)
    {
        // One call does two jobs: the size goes to standard output, as in "1280 720", and the
        // pixels go to a raw file beside the PNG. That file has no header, just width * height * 3
        // bytes, 2,764,800 for that size. It stays there until the caller removes the folder.
        string raw = png + ".rgb";
        var psi = new ProcessStartInfo(ImageMagick ?? throw new InvalidOperationException("ImageMagick is not installed")) { UseShellExecute = false, RedirectStandardOutput = true };
        psi.ArgumentList.Add(png); psi.ArgumentList.Add("-format"); psi.ArgumentList.Add("%w %h"); psi.ArgumentList.Add("-write"); psi.ArgumentList.Add("info:-");
        psi.ArgumentList.Add("-depth"); psi.ArgumentList.Add("8"); psi.ArgumentList.Add("rgb:" + raw);
        using var p = Process.Start(psi)!;
        var info = p.StandardOutput.ReadToEnd().Trim().Split(' ');
        p.WaitForExit();
        width = int.Parse(info[0]); height = int.Parse(info[1]);
        return File.ReadAllBytes(raw);
    }
}

/// <summary>A fact that is skipped, with the reason, where no virtual display or image tool can be had.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        // xUnit skips a test whose Skip is not null. The ImageMagick search runs only once both
        // display tools are found.
        if (!WindowProcess.OnPath("xvfb-run") || !WindowProcess.OnPath("Xvfb")) Skip = "xvfb-run/Xvfb are not installed, so no window can be opened here";
        else if (WindowProcess.ImageMagick == null) Skip = "ImageMagick is not installed, so screenshots cannot be read";
    }
}
