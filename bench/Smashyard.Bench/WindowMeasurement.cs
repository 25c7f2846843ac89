using System.Diagnostics;
using System.Globalization;

namespace Smashyard.Bench;

/// <summary>
/// The game in a real 1280 x 720 window under Xvfb with Mesa's software OpenGL. Each figure that
/// depends on a cold process gets a process of its own (this bench started again with
/// <c>--window-child</c>): one for the menu's first frame after the splash, one for the road from the
/// menu through Loading into derby level 13 and then steady play in the fixed bench scenario (the
/// player on the autopilot, twelve opponents switched on at the start).
/// </summary>
public sealed class WindowMeasurement : IMeasurement
{
    public IReadOnlyList<string> Names { get; } = new[]
    {
        "window_gameplay_fps", "window_gameplay_p99_ms", "window_gameplay_worst_ms", "window_gameplay_over_16ms_pct",
        "window_gameplay_present_ms", "window_gameplay_alloc_per_frame", "window_gameplay_present_alloc_per_frame", "window_menu_present_alloc_per_frame", "window_gameplay_cpu_ms_per_frame", "window_menu_cpu_ms_per_frame", "window_gameplay_draw_calls_max", "window_gameplay_triangles_max", "window_release_frame_ms", "window_release_present_ms", "window_countdown_present_ms", "window_countdown_triangles_max", "window_level_load_ms",
        "window_menu_first_frame_ms", "window_menu_fps", "window_menu_p99_ms", "window_menu_worst_ms", "window_menu_over_16ms_pct",
        "window_menu_present_ms", "window_menu_alloc_per_frame", "window_load_average",
    };

    public IEnumerable<(string Name, double Value, string Unit)> Run(bool quick)
    {
        // how busy the machine was: window figures are wall-clock figures
        yield return ("window_load_average", LoadAverage(), "");
        foreach (var f in Child("menu", quick ? 2f : 5f)) yield return f;
        foreach (var f in Child("gameplay", quick ? 8f : 30f)) yield return f;
    }

    /// <summary>The machine's one-minute load average (window figures are wall-clock figures).</summary>
    internal static double LoadAverage()
    {
        try { return double.Parse(File.ReadAllText("/proc/loadavg").Split(' ')[0], CultureInfo.InvariantCulture); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException) { return double.NaN; }
    }

    static List<(string, double, string)> Child(string kind, float seconds) =>
        RunChild($"window {kind}", "window_", 180_000, WindowScenario.ChildFlag, kind, seconds.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Runs this bench again under Xvfb with software OpenGL and <paramref name="args"/>, and reads back the
    /// figure lines ("NAME = VALUE UNIT") whose names start with <paramref name="prefix"/>; a child that
    /// does not end within <paramref name="timeoutMs"/> is killed.
    /// </summary>
    internal static List<(string, double, string)> RunChild(string label, string prefix, int timeoutMs, params string[] args)
    {
        var figures = new List<(string, double, string)>();
        string self = Environment.ProcessPath ?? "dotnet";
        var psi = new ProcessStartInfo("xvfb-run") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", self }) psi.ArgumentList.Add(a);
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") psi.ArgumentList.Add(typeof(WindowMeasurement).Assembly.Location);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        try
        {
            using var p = Process.Start(psi)!;
            var err = p.StandardError.ReadToEndAsync();
            string output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(timeoutMs)) { p.Kill(true); Console.Error.WriteLine($"{label}: the child run did not end; killed"); }
            foreach (var line in output.Split('\n'))
            {
                var parts = line.Trim().Split(' ');
                if (parts.Length >= 3 && parts[1] == "=" && parts[0].StartsWith(prefix, StringComparison.Ordinal)
                    && double.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out double v))
                    figures.Add((parts[0], v, parts.Length > 3 ? parts[3] : ""));
            }
            if (figures.Count == 0) Console.Error.WriteLine($"{label}: no figures from the child run (exit {p.ExitCode}): {err.Result.Trim()}");
            // what the child says about its figures (where the measured play ended, the release) reaches the reader
            else foreach (var line in err.Result.Split('\n')) if (line.StartsWith("window bench:", StringComparison.Ordinal)) Console.Error.WriteLine(line.TrimEnd());
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Console.Error.WriteLine($"{label}: could not start xvfb-run ({e.Message})");
        }
        return figures;
    }
}
