/*
 * Starts the game project under xvfb-run, waits for it to end and turns one line of its output
 * into four figures. Run asks FindRoot for the repository, reads both output streams to their end
 * and matches them with RunLine, whose named groups become the figures. When the root, the child
 * process or the line is missing, a message goes to standard error and the sequence ends empty.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Smashyard.Bench;

/// <summary>
/// Frames per second of the showcase scene at 1280 x 720 with software OpenGL (under Xvfb) and the
/// managed bytes allocated per frame after warm-up, read from the game's own end-of-run line.
/// </summary>
public sealed partial class ShowcaseRenderMeasurement : IMeasurement
{
    public IReadOnlyList<string> Names { get; } = new[] { "showcase_fps", "showcase_alloc_per_frame", "showcase_draw_calls", "showcase_triangles" };

    public IEnumerable<(string Name, double Value, string Unit)> Run(bool quick)
    {
        string? root = FindRoot();
        if (root == null) { Console.Error.WriteLine("showcase: repository root not found"); yield break; }
        var psi = new ProcessStartInfo("xvfb-run") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", "run", "-c", "Release", "--project", Path.Combine(root, "src", "Smashyard"), "--",
                     "--scene", "Showcase", "--seconds", quick ? "6" : "20", "--data-dir", Path.Combine(Path.GetTempPath(), "smashyard-bench") })
            psi.ArgumentList.Add(a);
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        // Held outside the try because C# allows no yield return in a try block that has a catch.
        string output;
        try
        {
            using var p = Process.Start(psi)!;
            // Drained in the background while standard output is read; reading the two in turn
            // could hang, with the child blocked on a full pipe.
            var err = p.StandardError.ReadToEndAsync();
            output = p.StandardOutput.ReadToEnd() + err.Result;
            p.WaitForExit();
        }
        catch (Exception e) { Console.Error.WriteLine($"showcase: could not start xvfb-run ({e.Message})"); yield break; }
        var m = RunLine().Match(output);
        if (!m.Success) { Console.Error.WriteLine("showcase: no statistics line in the game's output"); yield break; }
        double V(string g) => double.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
        yield return ("showcase_fps", V("fps"), "fps");
        yield return ("showcase_alloc_per_frame", V("alloc"), "bytes");
        yield return ("showcase_draw_calls", V("calls"), "calls");
        yield return ("showcase_triangles", V("tris"), "triangles");
    }

    static string? FindRoot()
    {
        // Climbs from the folder of the running program until one holds the solution file; above
        // the file system's root the parent is null, which ends the search.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Smashyard.slnx"))) return d.FullName;
        return null;
    }

    [GeneratedRegex(@"steady (?<fps>[0-9.]+) fps at \d+x\d+, (?<calls>\d+) draw calls, (?<tris>\d+) triangles, (?<alloc>[0-9.]+) managed bytes")]
    private static partial Regex RunLine();
}
