using System.Collections.Concurrent;
using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Smashyard.Engine;

/// <summary>
/// Decodes movie files with the system's ffmpeg/ffprobe through process pipes (argument lists, never a
/// shell): ffprobe for the format, one ffmpeg for raw RGBA video frames, one for 44.1 kHz float audio.
/// </summary>
public static class FfmpegVideo
{
    public static string FfmpegPath { get; set; } = "ffmpeg";
    public static string FfprobePath { get; set; } = "ffprobe";

    /// <summary>Probes and starts decoding <paramref name="path"/>; any failure comes back as a reason, not an exception.</summary>
    public static VideoOpenResult Open(string path)
    {
        if (!File.Exists(path)) return VideoOpenResult.Fail($"movie file {path} does not exist");
        if (!TryProbe(path, out var info, out string? why)) return VideoOpenResult.Fail(why!);
        AudioClip? sound = null;
        if (info.HasAudio)
        {
            sound = DecodeAudio(path, out string? audioWhy);
            if (sound == null) Log.Warning($"movie {path}: sound not decoded ({audioWhy}); playing it silent");
        }
        try { return new VideoOpenResult(new Decoder(path, info.Width, info.Height, info.FrameRate), sound, null); }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        { return VideoOpenResult.Fail($"ffmpeg could not be started ({e.Message})"); }
    }

    readonly record struct ProbeInfo(int Width, int Height, double FrameRate, bool HasAudio);

    static bool TryProbe(string path, out ProbeInfo info, out string? why)
    {
        info = default;
        var args = new[] { "-v", "error", "-show_entries", "stream=codec_type,width,height,r_frame_rate", "-of", "default=nw=1", path };
        if (!RunToEnd(FfprobePath, args, out byte[] output, out string err, out why)) return false;
        int w = 0, h = 0; double fps = 0; bool audio = false, video = false;
        foreach (var raw in System.Text.Encoding.UTF8.GetString(output).Split('\n'))
        {
            var line = raw.Trim();
            int eq = line.IndexOf('=');
            if (eq < 0) continue;
            string k = line[..eq], v = line[(eq + 1)..];
            switch (k)
            {
                case "codec_type": if (v == "audio") audio = true; else if (v == "video") video = true; break;
                case "width" when w == 0: int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out w); break;
                case "height" when h == 0: int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out h); break;
                case "r_frame_rate" when fps == 0: fps = ParseRate(v); break;
            }
        }
        if (!video || w <= 0 || h <= 0 || w > 4096 || h > 4096)
        {
            why = $"{path} has no decodable video stream{(err.Length > 0 ? ": " + err.Trim() : "")}";
            return false;
        }
        info = new ProbeInfo(w, h, fps is > 0 and < 240 ? fps : 25, audio);
        return true;
    }

    static double ParseRate(string v)
    {
        var parts = v.Split('/');
        if (parts.Length == 2 && double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double n)
            && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && d > 0) return n / d;
        return double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double r) ? r : 0;
    }

    /// <summary>The movie's sound as a stereo 44.1 kHz clip, or null with a reason.</summary>
    public static AudioClip? DecodeAudio(string path, out string? why)
    {
        var args = new[] { "-v", "error", "-nostdin", "-i", path, "-vn", "-f", "f32le", "-ac", "2", "-ar", "44100", "pipe:1" };
        if (!RunToEnd(FfmpegPath, args, out byte[] pcm, out _, out why)) return null;
        if (pcm.Length < 8) { why = "no audio samples"; return null; }
        var samples = new float[pcm.Length / 4 / 2 * 2];
        MemoryMarshal.Cast<byte, float>(pcm.AsSpan(0, samples.Length * 4)).CopyTo(samples);
        return new AudioClip(Path.GetFileNameWithoutExtension(path) + " sound", samples, 2, AudioClip.DefaultSampleRate);
    }

    static bool RunToEnd(string exe, string[] args, out byte[] stdout, out string stderr, out string? why)
    {
        stdout = Array.Empty<byte>(); stderr = ""; why = null;
        var psi = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = false, CreateNoWindow = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi) ?? throw new InvalidOperationException("process did not start");
            var errTask = p.StandardError.ReadToEndAsync();
            using var ms = new MemoryStream();
            p.StandardOutput.BaseStream.CopyTo(ms);
            if (!p.WaitForExit(15000)) { try { p.Kill(); } catch (InvalidOperationException) { } why = $"{exe} timed out"; return false; }
#pragma warning disable RS0030 // the process has exited, so its error stream is at its end; this runs while loading, not in a frame
            stderr = errTask.Result;
#pragma warning restore RS0030
            stdout = ms.ToArray();
            if (p.ExitCode != 0) { why = $"{exe} failed (exit {p.ExitCode}): {FirstLine(stderr)}"; return false; }
            return true;
        }
        catch (Win32Exception e) { why = $"{exe} is not available ({e.Message})"; return false; }
        catch (Exception e) when (e is IOException or InvalidOperationException) { why = $"{exe} could not be run ({e.Message})"; return false; }
    }

    static string FirstLine(string s) { s = s.Trim(); int nl = s.IndexOf('\n'); return nl < 0 ? s : s[..nl]; }

    /// <summary>Reads RGBA frames from one ffmpeg process on a background thread, a few frames ahead.</summary>
    sealed class Decoder : IVideoSource
    {
        const int Ahead = 4;
        readonly Process _process;
        readonly Thread _thread;
        readonly BlockingCollection<byte[]> _ready = new(Ahead);
        readonly ConcurrentBag<byte[]> _free = new();
        readonly int _frameBytes;
        volatile bool _decodeDone, _disposed;

        public int Width { get; }
        public int Height { get; }
        public double FrameRate { get; }
        public bool Ended => _decodeDone && _ready.Count == 0;

        public Decoder(string path, int width, int height, double fps)
        {
            Width = width; Height = height; FrameRate = fps;
            _frameBytes = width * height * 4;
            var psi = new ProcessStartInfo(FfmpegPath) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, CreateNoWindow = true };
            foreach (var a in new[] { "-v", "error", "-nostdin", "-i", path, "-an", "-f", "rawvideo", "-pix_fmt", "rgba", "pipe:1" }) psi.ArgumentList.Add(a);
            _process = Process.Start(psi) ?? throw new InvalidOperationException("ffmpeg did not start");
            // ffmpeg's messages arrive on a pool thread: they go to the log of the runtime that opened the movie
            var log = Log.CurrentSink;
            _process.ErrorDataReceived += (_, e) =>
            {
                if (string.IsNullOrEmpty(e.Data) || _disposed) return;
                using var bound = Log.BindThread(log);
                Log.Warning($"ffmpeg: {e.Data}");
            };
            _process.BeginErrorReadLine();
            for (int i = 0; i < Ahead + 2; i++) _free.Add(new byte[_frameBytes]);
            _thread = new Thread(Run) { IsBackground = true, Name = "movie decode" };
            _thread.Start();
        }

        void Run()
        {
            var stream = _process.StandardOutput.BaseStream;
            try
            {
                while (!_disposed)
                {
                    if (!_free.TryTake(out var buf)) buf = new byte[_frameBytes];
                    int got = 0;
                    while (got < _frameBytes)
                    {
                        int n = stream.Read(buf, got, _frameBytes - got);
                        if (n <= 0) break;
                        got += n;
                    }
                    if (got < _frameBytes) break;
                    _ready.Add(buf);
                }
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException) { }
            finally { _decodeDone = true; }
        }

        public bool TryTakeFrame(Color32[] pixels)
        {
            if (!_ready.TryTake(out var buf)) return false;
            buf.AsSpan().CopyTo(MemoryMarshal.AsBytes(pixels.AsSpan()));
            _free.Add(buf);
            return true;
        }

        public void Dispose()
        {
            if (_disposed) return;
            _disposed = true;
            try { if (!_process.HasExited) _process.Kill(); } catch (InvalidOperationException) { } catch (Win32Exception) { }
            // unblock the reader if it waits for room in the queue
            while (_ready.TryTake(out _)) { }
            _thread.Join(1000);
            _process.Dispose();
            _ready.Dispose();
        }
    }
}
