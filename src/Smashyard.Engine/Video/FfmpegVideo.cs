/*
 * Opening a movie runs in stages on the caller's thread: the file is checked, ffprobe reports size
 * and rate, the whole sound track is decoded into memory, and then a Decoder starts for the
 * pictures. A failure at any of these stages ends the open with a reason, except that failed sound
 * only leaves the movie silent. From then on a background thread fills frame buffers from ffmpeg's
 * output and queues them, while the owner polls TryTakeFrame, which hands each buffer back for
 * reuse. The owner must dispose the decoder to stop the process and the thread.
 */
using System.Collections.Concurrent;
using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Smashyard.Engine;

/// <summary>
/// Decodes movie files with the system's ffmpeg/ffprobe through process pipes (argument lists, never a
/// shell; the programs by absolute path from PATH): ffprobe for the format, one ffmpeg for raw RGBA video
/// frames, one for 44.1 kHz float audio. Only a regular file is opened; the probe and the sound decode
/// are stopped when they overrun their time, and the sound track is cut at <see cref="MaxSoundSeconds"/>.
/// </summary>
public static class FfmpegVideo
{
    /// <summary>Longest sound track decoded into memory (a splash movie's sound lasts seconds).</summary>
    public const int MaxSoundSeconds = 120;
    /// <summary>
    /// Open waits for both runs one after the other, so a stuck file can hold its caller for about
    /// 45 seconds.
    /// </summary>
    static readonly TimeSpan ProbeTimeout = TimeSpan.FromSeconds(15), SoundTimeout = TimeSpan.FromSeconds(30);
    const int MaxProbeBytes = 1 << 20;

    /// <summary>Probes and starts decoding <paramref name="path"/>; any failure comes back as a reason, not an exception.</summary>
    public static VideoOpenResult Open(string path) => Open(path, ProgramPaths.Current);

    /// <summary>
    /// The file is checked before the programs are looked up, so a missing movie is reported as
    /// such even where ffmpeg is not installed.
    /// </summary>
    public static VideoOpenResult Open(string path, ProgramPaths programs)
    {
        if (RefuseMovieFile(path) is string refused) return VideoOpenResult.Fail(refused);
        string? ffprobe = programs.Find("ffprobe"), ffmpeg = programs.Find("ffmpeg");
        if (ffprobe == null || ffmpeg == null) return VideoOpenResult.Fail("ffmpeg and ffprobe are needed to play movies and are not installed");
        if (!TryProbe(ffprobe, path, out var info, out string? why)) return VideoOpenResult.Fail(why!);
        AudioClip? sound = null;
        if (info.HasAudio)
        {
            // Sound is optional: a null clip is logged and the movie still opens.
            sound = DecodeAudio(ffmpeg, path, out string? audioWhy);
            if (sound == null) Log.Warning($"movie {LogText.Escape(path)}: sound not decoded ({audioWhy}); playing it silent");
        }
        // The Decoder's constructor starts ffmpeg, so a program that cannot be launched shows up
        // here as an exception and is turned into a reason.
        try { return new VideoOpenResult(new Decoder(ffmpeg, path, info.Width, info.Height, info.FrameRate), sound, null); }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        { return VideoOpenResult.Fail($"ffmpeg could not be started ({e.Message})"); }
    }

    /// <summary>Why <paramref name="path"/> is not opened as a movie (missing, a FIFO, a device, a folder), or null.</summary>
    static string? RefuseMovieFile(string path)
    {
        try
        {
            // Only the success of opening matters; the handle is closed again on return and ffmpeg
            // later opens the path itself.
            using var probe = SafeFile.OpenRead(path, long.MaxValue);
            return null;
        }
        catch (FileNotFoundException) { return $"movie file {LogText.Escape(path)} does not exist"; }
        catch (FileRefusedException e) { return $"movie file refused: {LogText.Escape(e.Message)}"; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return $"movie file {LogText.Escape(path)} cannot be read ({e.Message})"; }
    }

    readonly record struct ProbeInfo(int Width, int Height, double FrameRate, bool HasAudio);

    /// <summary>
    /// On true, info is filled and why is null; on false, why holds the reason and info stays
    /// default.
    /// </summary>
    static bool TryProbe(string ffprobe, string path, out ProbeInfo info, out string? why)
    {
        info = default;
        // With nw=1 ffprobe prints bare key=value lines without section markers, so the fields of
        // all streams arrive as one flat list, such as codec_type=video, width=1280, height=720.
        var args = new[] { "-v", "error", "-show_entries", "stream=codec_type,width,height,r_frame_rate", "-of", "default=nw=1", path };
        var run = ExternalProcess.Run(ffprobe, args, ProbeTimeout, MaxProbeBytes);
        why = run.Failure;
        if (why != null) { Log.Warning($"movie {LogText.Escape(path)}: {why}"); return false; }
        byte[] output = run.Output;
        string err = run.Errors;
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
                // The first non-zero value wins; a failed parse leaves 0, so a later stream can
                // still supply it. The height and rate cases follow the same rule.
                case "width" when w == 0: int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out w); break;
                case "height" when h == 0: int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out h); break;
                case "r_frame_rate" when fps == 0: fps = ParseRate(v); break;
            }
        }
        // The 4096 limit also bounds memory: 4096 x 4096 x 4 is 67,108,864 bytes per frame, which
        // still fits the int used for the frame size.
        if (!video || w <= 0 || h <= 0 || w > 4096 || h > 4096)
        {
            why = $"{LogText.Escape(path)} has no decodable video stream{(err.Length > 0 ? ": " + LogText.Escape(err.Trim()) : "")}";
            return false;
        }
        // A rate of 0, 240 or more, or NaN fails the pattern and becomes 25, so playback has a
        // usable positive rate.
        info = new ProbeInfo(w, h, fps is > 0 and < 240 ? fps : 25, audio);
        return true;
    }

    /// <summary>
    /// ffprobe writes rates as fractions: "30000/1001" gives about 29.97. "0/0", usual for audio
    /// streams, fails the d &gt; 0 test and the plain parse too, so it yields 0 and the caller
    /// keeps looking.
    /// </summary>
    static double ParseRate(string v)
    {
        var parts = v.Split('/');
        if (parts.Length == 2 && double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double n)
            && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && d > 0) return n / d;
        return double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double r) ? r : 0;
    }

    /// <summary>The movie's sound as a stereo 44.1 kHz clip (cut at <see cref="MaxSoundSeconds"/>), or null with a reason.</summary>
    public static AudioClip? DecodeAudio(string ffmpeg, string path, out string? why)
    {
        var args = new[] { "-v", "error", "-nostdin", "-i", path, "-vn", "-f", "f32le", "-ac", "2", "-ar", "44100", "pipe:1" };
        // Seconds x rate x 2 channels x 4 bytes per float; at 44100 Hz that is 42,336,000 bytes.
        const int maxBytes = MaxSoundSeconds * AudioClip.DefaultSampleRate * 2 * 4;
        var run = ExternalProcess.Run(ffmpeg, args, SoundTimeout, maxBytes);
        why = run.Failure;
        if (why != null) return null;
        byte[] pcm = run.Output;
        if (run.Capped) Log.Warning($"movie {LogText.Escape(path)}: its sound is longer than {MaxSoundSeconds} s; only the first {MaxSoundSeconds} s are played");
        // Eight bytes are one stereo frame, a float for each channel.
        if (pcm.Length < 8) { why = "no audio samples"; return null; }
        // The integer divisions drop an incomplete last frame: 23 bytes hold 5 floats, rounded
        // down to 4, so 16 bytes are copied.
        var samples = new float[pcm.Length / 4 / 2 * 2];
        MemoryMarshal.Cast<byte, float>(pcm.AsSpan(0, samples.Length * 4)).CopyTo(samples);
        return new AudioClip(Path.GetFileNameWithoutExtension(path) + " sound", samples, 2, AudioClip.DefaultSampleRate);
    }

    /// <summary>Reads RGBA frames from one ffmpeg process on a background thread, a few frames ahead.</summary>
    sealed class Decoder : IVideoSource
    {
        const int Ahead = 4;
        readonly Process _process;
        readonly Thread _thread;
        /// <summary>
        /// Add blocks once four frames wait, which stops the reading and, when the pipe fills,
        /// ffmpeg as well; this keeps decoding from running far ahead of playback.
        /// </summary>
        readonly BlockingCollection<byte[]> _ready = new(Ahead);
        readonly ConcurrentBag<byte[]> _free = new();
        readonly int _frameBytes;
        /// <summary>
        /// Written on one thread and read on others, hence volatile.
        /// </summary>
        volatile bool _decodeDone, _disposed;

        public int Width { get; }
        public int Height { get; }
        public double FrameRate { get; }
        /// <summary>
        /// The flag is read before the count: the reader sets it after its last Add, so once it is
        /// seen the queue can only shrink and an empty one is final.
        /// </summary>
        public bool Ended => _decodeDone && _ready.Count == 0;

        public Decoder(string ffmpeg, string path, int width, int height, double fps)
        {
            Width = width; Height = height; FrameRate = fps;
            _frameBytes = width * height * 4;
            var psi = new ProcessStartInfo(ffmpeg) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, CreateNoWindow = true };
            // Raw video has no headers, so frames are told apart only by counting bytes; the pixel
            // format must stay at four bytes to match _frameBytes.
            foreach (var a in new[] { "-v", "error", "-nostdin", "-i", path, "-an", "-f", "rawvideo", "-pix_fmt", "rgba", "pipe:1" }) psi.ArgumentList.Add(a);
            _process = Process.Start(psi) ?? throw new InvalidOperationException("ffmpeg did not start");
            // ffmpeg's messages arrive on a pool thread: they go to the log of the runtime that opened the movie
            var log = Log.CurrentSink;
            _process.ErrorDataReceived += (_, e) =>
            {
                if (string.IsNullOrEmpty(e.Data) || _disposed) return;
                using var bound = Log.BindThread(log);
                Log.Warning($"ffmpeg: {LogText.Escape(e.Data)}");
            };
            // Draining the error pipe keeps ffmpeg from stalling when that pipe fills up.
            _process.BeginErrorReadLine();
            // Six buffers cover four queued frames, one being filled and one being copied out.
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
                    // A pipe read may return only part of a frame, so reads are added up until the
                    // buffer is full or the stream ends.
                    while (got < _frameBytes)
                    {
                        int n = stream.Read(buf, got, _frameBytes - got);
                        if (n <= 0) break;
                        got += n;
                    }
                    // A partial frame at the end of the stream is dropped.
                    if (got < _frameBytes) break;
                    _ready.Add(buf);
                }
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException) { }
            finally { _decodeDone = true; }
        }

        /// <summary>
        /// Returns at once when nothing is queued. The array needs room for Width x Height pixels,
        /// as the span copy throws when the target is too short.
        /// </summary>
        public bool TryTakeFrame(Color32[] pixels)
        {
            if (!_ready.TryTake(out var buf)) return false;
            buf.AsSpan().CopyTo(MemoryMarshal.AsBytes(pixels.AsSpan()));
            // Handed back only after the copy, since the reader may overwrite it straight away.
            _free.Add(buf);
            return true;
        }

        /// <summary>
        /// The order matters: the flag stops the loop and mutes late messages, killing ffmpeg ends
        /// a waiting read, and emptying the queue frees a waiting Add. Only then is the thread
        /// given up to a second to finish before the process and queue are disposed. A repeated
        /// call does nothing.
        /// </summary>
        public void Dispose()
        {
            if (_disposed) return;
            _disposed = true;
            // The process may exit between the check and the kill, which is why these exceptions
            // are ignored.
            try { if (!_process.HasExited) _process.Kill(); } catch (InvalidOperationException) { } catch (Win32Exception) { }
            // unblock the reader if it waits for room in the queue
            while (_ready.TryTake(out _)) { }
            _thread.Join(1000);
            _process.Dispose();
            _ready.Dispose();
        }
    }
}
