using System.Globalization;

namespace Smashyard.Engine;

/// <summary>The parsed command line.</summary>
public sealed class HostOptions
{
    public bool Headless { get; set; }
    public string? DataDir { get; set; }
    public int? Seed { get; set; }
    public string? Scene { get; set; }
    public int WindowWidth { get; set; } = 1280;
    public int WindowHeight { get; set; } = 720;
    public bool Fullscreen { get; set; }
    public int? Frames { get; set; }
    public float? Seconds { get; set; }
    public string? Screenshot { get; set; }
    public string? Script { get; set; }
    public LogLevel LogLevel { get; set; } = LogLevel.Info;
    /// <summary>--clock-offset-hours: whole hours added to calendar time for this run (daily rewards), never saved.</summary>
    public int? ClockOffsetHours { get; set; }
    /// <summary>--help was given: print the usage line and exit 0.</summary>
    public bool HelpRequested { get; set; }

    /// <summary>Who is running: the executable sets it, hosts title the window and word their messages with it.</summary>
    public AppIdentity Identity { get; set; } = AppIdentity.Unnamed;

    /// <summary>The usage line for the command <paramref name="command"/>.</summary>
    public static string UsageFor(string command) => $"usage: {command} {Arguments}";
    const string Arguments = "[--headless] [--data-dir DIR] [--seed N] [--scene NAME] [--window WxH] [--fullscreen] [--frames N | --seconds S] [--screenshot FILE] [--script FILE] [--log-level debug|info|warning|error] [--clock-offset-hours N]";

    /// <summary>Parses arguments; on a bad one returns null and sets <paramref name="error"/>.</summary>
    public static HostOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new HostOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // an option's value never looks like another option ("--scene --headless" is a missing value)
            string? Next()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--help": case "-h": o.HelpRequested = true; break;
                case "--headless": o.Headless = true; break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--data-dir": { var v = Next(); if (string.IsNullOrWhiteSpace(v)) { error = "--data-dir needs a folder"; return null; } o.DataDir = v; break; }
                case "--scene": { var v = Next(); if (string.IsNullOrWhiteSpace(v)) { error = "--scene needs a scene name"; return null; } o.Scene = v; break; }
                case "--screenshot": { var v = Next(); if (string.IsNullOrWhiteSpace(v)) { error = "--screenshot needs a file"; return null; } o.Screenshot = v; break; }
                case "--script": { var v = Next(); if (string.IsNullOrWhiteSpace(v)) { error = "--script needs a file"; return null; } o.Script = v; break; }
                case "--seed":
                {
                    var v = Next();
                    if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int s)) { error = $"--seed needs an integer, not '{v}'"; return null; }
                    o.Seed = s; break;
                }
                case "--clock-offset-hours":
                {
                    // a negative offset is a value, not an option: read it whatever it starts with
                    string? v = i + 1 < args.Count ? args[++i] : null;
                    if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int h) || Math.Abs((long)h) > 24L * 365 * 100)
                    { error = $"--clock-offset-hours needs a whole number of hours (within a hundred years), not '{v}'"; return null; }
                    o.ClockOffsetHours = h; break;
                }
                case "--frames":
                {
                    var v = Next();
                    if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int f) || f <= 0) { error = $"--frames needs a positive integer, not '{v}'"; return null; }
                    if (o.Seconds != null) { error = "--frames and --seconds cannot both be given"; return null; }
                    o.Frames = f; break;
                }
                case "--seconds":
                {
                    var v = Next();
                    if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) || !(s > 0) || float.IsInfinity(s)) { error = $"--seconds needs a positive number, not '{v}'"; return null; }
                    if (o.Frames != null) { error = "--frames and --seconds cannot both be given"; return null; }
                    o.Seconds = s; break;
                }
                case "--window":
                {
                    var v = Next() ?? "";
                    if (v.Length == 0) { error = "--window needs WIDTHxHEIGHT, for example 1280x720"; return null; }
                    var parts = v.Split('x', 'X');
                    if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w) || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) || w < 160 || h < 120 || w > 16384 || h > 16384)
                    { error = $"--window needs WIDTHxHEIGHT (at least 160x120), not '{v}'"; return null; }
                    o.WindowWidth = w; o.WindowHeight = h; break;
                }
                case "--log-level":
                {
                    var v = Next();
                    switch (v?.ToLowerInvariant())
                    {
                        case "debug": o.LogLevel = LogLevel.Debug; break;
                        case "info": o.LogLevel = LogLevel.Info; break;
                        case "warning": case "warn": o.LogLevel = LogLevel.Warning; break;
                        case "error": o.LogLevel = LogLevel.Error; break;
                        default: error = $"--log-level needs debug, info, warning or error, not '{v}'"; return null;
                    }
                    break;
                }
                default: error = a.StartsWith("--", StringComparison.Ordinal) ? $"unknown option '{a}'" : $"unexpected argument '{a}'"; return null;
            }
        }
        return o;
    }

    /// <summary>Frames to run before quitting, from --frames or --seconds at the given frame length; null runs until quit.</summary>
    public int? FrameLimit(float frameSeconds) => Frames ?? (Seconds is float s ? Math.Max(1, (int)Math.Ceiling(s / frameSeconds - 1e-4)) : null);
}

/// <summary>A way to run the frame loop: headless or in a window.</summary>
public interface IHost
{
    /// <summary>Runs frames until quit or the frame limit; returns the process exit code.</summary>
    int Run(Runtime runtime, HostOptions options);
}
