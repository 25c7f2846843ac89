namespace Smashyard.Engine;

/// <summary>
/// Game time of the current runtime. Scaled time drives gameplay, scaled waits and physics; unscaled time
/// drives real-time waits and UI tweens. Every value comes from the host's clock source, never the system clock.
/// </summary>
public static class Time
{
    /// <summary>Length of one physics step in scaled seconds.</summary>
    public const float FixedDeltaTime = 0.02f;
    /// <summary>Most physics steps run in one frame; the rest of a long frame is dropped.</summary>
    public const int MaxStepsPerFrame = 8;

    static TimeState S => Runtime.Current.TimeState;

    /// <summary>Multiplies frame time. The game never sets 0 (pauses use 0.0001 or 0.00001); 0 and negative values are kept at 0.</summary>
    public static float Scale { get => S.Scale; set => S.Scale = value; }
    /// <summary>Scaled seconds of this frame; inside a physics step, the step length.</summary>
    public static float DeltaTime => S.DeltaTime;
    /// <summary>Real seconds of this frame.</summary>
    public static float UnscaledDeltaTime => S.FrameDelta;
    /// <summary>Scaled seconds since start ("engine time").</summary>
    public static float Now => (float)S.NowPrecise;
    /// <summary>Real seconds since start.</summary>
    public static float RealtimeSinceStartup => (float)S.RealPrecise;
    public static int FrameCount => S.FrameCount;
    /// <summary>True while physics callbacks run.</summary>
    public static bool InPhysicsStep => S.InPhysicsStep;

    /// <summary>Scaled seconds since start in full precision: for deadlines that must match a routine's waits.</summary>
    public static double NowPrecise => S.NowPrecise;
    internal static double RealPrecise => S.RealPrecise;
}

/// <summary>One runtime's clocks; <see cref="Time"/> reads the current runtime's.</summary>
public sealed class TimeState
{
    float _scale = 1f;

    public float Scale
    {
        get => _scale;
        set => _scale = float.IsNaN(value) || value < 0f ? 0f : value;
    }
    public float DeltaTime => InPhysicsStep ? Time.FixedDeltaTime : FrameDelta * _scale;
    public int FrameCount { get; internal set; }
    public bool InPhysicsStep { get; internal set; }
    public float FrameDelta { get; private set; }
    public double NowPrecise { get; private set; }
    public double RealPrecise { get; private set; }
    double _physicsAccumulator;

    /// <summary>Advances the clocks by one frame of <paramref name="realDelta"/> seconds and returns the number of due physics steps.</summary>
    internal int BeginFrame(float realDelta)
    {
        FrameDelta = realDelta;
        RealPrecise += realDelta;
        double scaled = (double)realDelta * _scale;
        NowPrecise += scaled;
        _physicsAccumulator += scaled;
        int steps = (int)(_physicsAccumulator / Time.FixedDeltaTime + 1e-9);
        if (steps > Time.MaxStepsPerFrame)
        {
            steps = Time.MaxStepsPerFrame;
            _physicsAccumulator = 0;
        }
        else _physicsAccumulator -= steps * (double)Time.FixedDeltaTime;
        return steps;
    }
}

/// <summary>Where a host's frame time comes from.</summary>
public interface IClock
{
    /// <summary>Real seconds since the previous call (the first call returns the first frame's length).</summary>
    float NextFrameDelta();
}

/// <summary>A virtual clock advancing a fixed step per frame, as fast as the CPU allows.</summary>
public sealed class FixedStepClock : IClock
{
    public float Step { get; }
    public FixedStepClock(float step = 1f / 60f) { Step = step; }
    public float NextFrameDelta() => Step;
}

/// <summary>The wall clock, with a long frame (a stall, a debugger) clamped to a third of a second.</summary>
public sealed class WallClock : IClock
{
    readonly System.Diagnostics.Stopwatch _watch = System.Diagnostics.Stopwatch.StartNew();
    double _last;
    public float NextFrameDelta()
    {
        double now = _watch.Elapsed.TotalSeconds;
        double d = now - _last;
        _last = now;
        return (float)Math.Clamp(d, 0.0, 1.0 / 3.0);
    }
}

/// <summary>
/// Calendar time for daily rewards, from the current runtime's source plus its offset; tests replace the
/// source or set the offset to move the date. With no runtime on the thread it reads the system clock.
/// </summary>
public static class Calendar
{
#pragma warning disable RS0030 // the one place calendar time comes from the system clock
    static readonly Func<DateTime> SystemClock = () => DateTime.Now;
#pragma warning restore RS0030
    /// <summary>Local calendar time now, the offset included.</summary>
    public static DateTime Now => Runtime.CurrentOrNull is { } rt ? rt.CalendarSource() + rt.CalendarOffset : SystemClock();
    /// <summary>Local calendar time now as the device reads it, without the offset (a clock that adds the offset itself starts from this).</summary>
    public static DateTime DeviceNow => Runtime.CurrentOrNull is { } rt ? rt.CalendarSource() : SystemClock();
    /// <summary>Shift added to <see cref="Now"/>, from the moment it is set (never saved).</summary>
    public static TimeSpan Offset { get => Runtime.Current.CalendarOffset; set => Runtime.Current.CalendarOffset = value; }
    /// <summary>The time zone <see cref="Now"/> is local to; the system's unless a test says otherwise.</summary>
    public static TimeZoneInfo Zone { get => Runtime.CurrentOrNull?.CalendarZone ?? TimeZoneInfo.Local; set => Runtime.Current.CalendarZone = value ?? throw new ArgumentNullException(nameof(value)); }
    public static void SetSource(Func<DateTime> source) => Runtime.Current.CalendarSource = source ?? throw new ArgumentNullException(nameof(source));
    public static void UseSystemClock() => Runtime.Current.CalendarSource = SystemClock;
    internal static Func<DateTime> System => SystemClock;
}
