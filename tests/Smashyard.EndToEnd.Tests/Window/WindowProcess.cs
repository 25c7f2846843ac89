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

    public static (int code, string output) Run(bool underXvfb, IEnumerable<string> gameArgs, Action<ProcessStartInfo>? tweak = null, int timeoutSeconds = 180)
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (underXvfb)
        {
            psi.FileName = "xvfb-run";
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
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000)) { p.Kill(entireProcessTree: true); throw new TimeoutException("the game did not finish in time"); }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>Decodes a PNG to RGB bytes with ImageMagick's convert.</summary>
    public static byte[] ReadRgb(string png, out int width, out int height)
    {
        string raw = png + ".rgb";
        var psi = new ProcessStartInfo("convert") { UseShellExecute = false, RedirectStandardOutput = true };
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
        if (!WindowProcess.OnPath("xvfb-run") || !WindowProcess.OnPath("Xvfb")) Skip = "xvfb-run/Xvfb are not installed, so no window can be opened here";
        else if (!WindowProcess.OnPath("convert")) Skip = "ImageMagick's convert is not installed, so screenshots cannot be read";
    }
}
