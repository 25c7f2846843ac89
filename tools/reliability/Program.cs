using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Smashyard.Reliability;

/// <summary>
/// The saves' reliability harness, run by hand (it takes tens of minutes; no test runs it):
///   kill    the game killed with SIGKILL at random moments of a derby win and of a burst of writes,
///           each followed by a restart; the file must parse and no award may be half-paid
///   corpus  the game started on each of a generated corpus of mangled preferences files
///   soak    derby levels played in a loop for a given time while the process's memory is sampled
/// and prints the figures one per line, NAME = VALUE.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "game") return Smashyard.Program.Main(args[1..]);
        var o = Options.Parse(args);
        if (o == null)
        {
            Console.Error.WriteLine("usage: reliability [kill] [corpus] [soak] [--trials N] [--parallel N] [--soak-minutes M] [--seed N] [--keep] [--no-memory-release] [--game DLL] [--skip TEXT]");
            return 2;
        }
        Child.GameDll = o.GameDll;
        var figures = new List<(string, string)>();
        if (o.Kill) figures.AddRange(KillTrials.Run(o));
        if (o.Corpus) figures.AddRange(MangledCorpus.Run(o));
        if (o.Soak) figures.AddRange(Soak.Run(o));
        foreach (var (name, value) in figures) Console.WriteLine($"{name} = {value}");
        return 0;
    }
}

sealed class Options
{
    public bool Kill, Corpus, Soak, Keep;
    /// <summary>The soak hands spare memory back at the loading screens as the game does; off to see the collector's own policy.</summary>
    public bool ReleaseMemory = true;
    public int Trials = 1000, Parallel = Math.Max(1, Math.Min(4, Environment.ProcessorCount / 2)), Seed = 1;
    public double SoakMinutes = 30;
    /// <summary>Another build's smashyard.dll for the kill and corpus runs (to measure an older version); null for this one.</summary>
    public string? GameDll;
    /// <summary>Corpus cases whose name contains this are left out (an older build reading /dev/zero grows to gigabytes).</summary>
    public string? Skip;

    public static Options? Parse(string[] args)
    {
        var o = new Options();
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "kill": o.Kill = true; break;
                case "corpus": o.Corpus = true; break;
                case "soak": o.Soak = true; break;
                case "--keep": o.Keep = true; break;
                case "--no-memory-release": o.ReleaseMemory = false; break;
                case "--trials" when i + 1 < args.Length: o.Trials = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--parallel" when i + 1 < args.Length: o.Parallel = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--seed" when i + 1 < args.Length: o.Seed = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--skip" when i + 1 < args.Length: o.Skip = args[++i]; break;
                case "--game" when i + 1 < args.Length: o.GameDll = Path.GetFullPath(args[++i]); break;
                case "--soak-minutes" when i + 1 < args.Length: o.SoakMinutes = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
                default: return null;
            }
        }
        if (!o.Kill && !o.Corpus && !o.Soak) o.Kill = o.Corpus = o.Soak = true;
        return o;
    }
}

/// <summary>Runs the game in a child process of this harness (so it can be killed, and a hang or crash seen).</summary>
static class Child
{
    static readonly string Dotnet = FindDotnet();
    /// <summary>Set once from the command line before any child starts.</summary>
    public static string? GameDll;

    static string FindDotnet()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        if (Environment.ProcessPath is string p && Path.GetFileNameWithoutExtension(p) == "dotnet") return p;
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (!Path.IsPathRooted(dir)) continue;
            string c = Path.Combine(dir, "dotnet");
            if (File.Exists(c)) return c;
        }
        throw new InvalidOperationException("dotnet not found on PATH");
    }

    public static Process Start(params string[] gameArgs)
    {
        var psi = new ProcessStartInfo(Dotnet)
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            WorkingDirectory = Path.GetTempPath(),
        };
        if (GameDll != null) psi.ArgumentList.Add(GameDll);
        else
        {
            psi.ArgumentList.Add(typeof(Program).Assembly.Location);
            psi.ArgumentList.Add("game");
        }
        foreach (var a in gameArgs) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        // drained so a chatty child never blocks on a full pipe
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>Runs to the end; returns the exit code, or null when it had to be killed after <paramref name="timeout"/>.</summary>
    public static int? Run(TimeSpan timeout, params string[] gameArgs)
    {
        using var p = Start(gameArgs);
        if (!p.WaitForExit(timeout))
        {
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            p.WaitForExit();
            return null;
        }
        p.WaitForExit();
        return p.ExitCode;
    }
}

/// <summary>What a preferences file holds, read strictly (no recovery): null when it is not a whole, valid file.</summary>
sealed record Saved(Dictionary<string, JsonElement> Values)
{
    public static Saved? Read(string file)
    {
        try
        {
            // never blocks on a FIFO left in place (an older build does not move one aside)
            using var doc = JsonDocument.Parse(Smashyard.Engine.SafeFile.ReadAll(file, 256 << 20));
            var values = doc.RootElement.GetProperty("values");
            var d = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            foreach (var p in values.EnumerateObject()) d[p.Name] = p.Value.Clone();
            return new Saved(d);
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidOperationException or KeyNotFoundException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public int? Int(string key) => Values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Object && v.TryGetProperty("int", out var i) && i.TryGetInt32(out int n) ? n : null;
    public float? Float(string key) => Values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Object && v.TryGetProperty("float", out var f) && f.ValueKind == JsonValueKind.Number ? f.GetSingle() : null;
}

static class Figures
{
    public static string F(double v, string format = "0.0") => v.ToString(format, CultureInfo.InvariantCulture);
    public static void Progress(string what) => Console.Error.WriteLine($"[{DateTime.UtcNow:HH:mm:ss}] {what}");
}
