using System.ComponentModel;
using System.Diagnostics;

namespace Smashyard.Engine;

/// <summary>What a run of an outside program gave: its output (possibly cut at the cap), its messages, and why it failed.</summary>
public readonly record struct ExternalResult(byte[] Output, string Errors, bool Capped, string? Failure)
{
    public bool Ok => Failure == null;
}

/// <summary>
/// Runs an outside program by absolute path with an argument list (never a shell), reading its output on
/// tasks of their own so the timeout holds whatever the program does: a program that blocks (on a FIFO,
/// say) is killed when the time is up, and one that writes without end is stopped at the output cap.
/// </summary>
public static class ExternalProcess
{
    const int MaxErrorChars = 64 * 1024;

    public static ExternalResult Run(string exe, IReadOnlyList<string> args, TimeSpan timeout, int maxOutputBytes)
    {
        var psi = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true, CreateNoWindow = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        Process p;
        try { p = Process.Start(psi) ?? throw new InvalidOperationException("the process did not start"); }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            return new ExternalResult(Array.Empty<byte>(), "", false, $"{Path.GetFileName(exe)} could not be started ({e.Message})");
        }
        using (p)
        {
            try { p.StandardInput.Close(); } catch (IOException) { }
            var output = new MemoryStream();
            bool capped = false;
            string err = "";
            var read = new Thread(() =>
            {
                var stream = p.StandardOutput.BaseStream;
                var buf = new byte[64 * 1024];
                int n;
                while ((n = stream.Read(buf, 0, buf.Length)) > 0)
                {
                    int keep = (int)Math.Min(n, maxOutputBytes - output.Length);
                    output.Write(buf, 0, keep);
                    if (keep < n) { capped = true; break; }
                }
            }) { IsBackground = true, Name = Path.GetFileName(exe) + " output" };
            var errors = new Thread(() =>
            {
                var text = new System.Text.StringBuilder();
                var buf = new char[4096];
                int n;
                while ((n = p.StandardError.Read(buf, 0, buf.Length)) > 0)
                    if (text.Length < MaxErrorChars) text.Append(buf, 0, Math.Min(n, MaxErrorChars - text.Length));
                err = text.ToString();
            }) { IsBackground = true, Name = Path.GetFileName(exe) + " messages" };
            read.Start();
            errors.Start();

            bool readInTime = read.Join(timeout);
            if (!readInTime || capped)
            {
                Kill(p);
                if (!readInTime)
                {
                    read.Join(TimeSpan.FromSeconds(2));
                    return new ExternalResult(Array.Empty<byte>(), "", false, $"{Path.GetFileName(exe)} gave no result within {timeout.TotalSeconds:0.#} s and was stopped");
                }
            }
            if (!p.WaitForExit(capped ? 2000 : (int)Math.Max(1000, timeout.TotalMilliseconds)))
            {
                Kill(p);
                return new ExternalResult(Array.Empty<byte>(), "", false, $"{Path.GetFileName(exe)} did not end within {timeout.TotalSeconds:0.#} s and was stopped");
            }
            errors.Join(TimeSpan.FromSeconds(2));
            if (!capped && p.ExitCode != 0)
                return new ExternalResult(output.ToArray(), err, false, $"{Path.GetFileName(exe)} failed (exit {p.ExitCode}): {FirstLine(err)}");
            return new ExternalResult(output.ToArray(), err, capped, null);
        }
    }

    static void Kill(Process p)
    {
        try { if (!p.HasExited) p.Kill(entireProcessTree: true); }
        catch (Exception e) when (e is InvalidOperationException or Win32Exception or NotSupportedException) { }
    }

    static string FirstLine(string s) { s = s.Trim(); int nl = s.IndexOf('\n'); return LogText.Escape(nl < 0 ? s : s[..nl]); }
}
