using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Smashyard.Engine.Raylib;

/// <summary>
/// Routes what the native libraries print into the game's log. Raylib's own messages arrive through its
/// trace-log callback (warnings and errors only). ALSA prints a screenful of configuration errors on a
/// machine without a sound card before Raylib reports the failure; those are counted, not printed, since
/// the audio back end says the one thing a player needs ("no audio device ...").
/// </summary>
internal static unsafe class NativeLogRouting
{
    static int _alsaMessages;
    static bool _installed;

    /// <summary>ALSA messages swallowed since start-up.</summary>
    public static int AlsaMessages => Volatile.Read(ref _alsaMessages);

    public static void Install()
    {
        if (_installed) return;
        _installed = true;
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetTraceLogCallback(&OnRaylibMessage);
        if (OperatingSystem.IsLinux())
        {
            try { AlsaSetErrorHandler((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>)&OnAlsaMessage); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { } // no ALSA: nothing to quiet
        }
    }

    /// <summary>Logs how many ALSA messages were quieted, once the audio device has been tried.</summary>
    public static void ReportAudioNoise()
    {
        int n = AlsaMessages;
        if (n > 0) Log.Debug($"audio: {n} ALSA configuration messages were not printed");
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnRaylibMessage(int level, sbyte* text, sbyte* args)
    {
        try
        {
            if (level < (int)TraceLogLevel.Warning) return;
            string message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args).Trim();
            // the audio back end reports a missing device in its own words; keep Raylib's version for debugging
            var ours = message.StartsWith("AUDIO:", StringComparison.Ordinal) ? LogLevel.Debug
                : level >= (int)TraceLogLevel.Error ? LogLevel.Error : LogLevel.Warning;
            Log.Write(ours, "raylib: " + message);
        }
        catch (Exception) { } // never let an exception unwind into native code
    }

    // ALSA's handler is variadic; the fixed arguments are all we need and the caller cleans up the rest.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnAlsaMessage(IntPtr file, int line, IntPtr function, int err, IntPtr format) => Interlocked.Increment(ref _alsaMessages);

    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    static extern int AlsaSetErrorHandler(IntPtr handler);
}
