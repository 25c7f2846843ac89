namespace Smashyard.Engine;

/// <summary>
/// Game time. Scaled time drives gameplay, scaled waits and physics; unscaled time drives real-time
/// waits and UI tweens. Every value comes from the host's clock source, never the system clock.
/// </summary>
public static class Time
{
    /// <summary>Length of one physics step in scaled seconds.</summary>
    public const float FixedDeltaTime = 0.02f;
    /// <summary>Most physics steps run in one frame; the rest of a long frame is dropped.</summary>
    public const int MaxStepsPerFrame = 8;

    static float _scale = 1f;

    /// <summary>Multiplies frame time. The game never sets 0 (pauses use 0.0001 or 0.00001); 0 and negative values are kept at 0.</summary>
    public static float Scale
    {
        get => _scale;
        set => _scale = float.IsNaN(value) || value < 0f ? 0f : value;
    }
    /// <summary>Scaled seconds of this frame; inside a physics step, the step length.</summary>
    public static float DeltaTime => InPhysicsStep ? FixedDeltaTime : FrameDelta * _scale;
    /// <summary>Real seconds of this frame.</summary>
    public static float UnscaledDeltaTime => FrameDelta;
    /// <summary>Scaled seconds since start ("engine time").</summary>
    public static float Now => (float)NowPrecise;
    /// <summary>Real seconds since start.</summary>
    public static float RealtimeSinceStartup => (float)RealPrecise;
    public static int FrameCount { get; internal set; }
    /// <summary>True while physics callbacks run.</summary>
    public static bool InPhysicsStep { get; internal set; }

    internal static float FrameDelta;
    internal static double NowPrecise;
    internal static double RealPrecise;
    internal static double PhysicsAccumulator;

    internal static void Reset()
    {
        _scale = 1f; FrameDelta = 0f; NowPrecise = 0; RealPrecise = 0; PhysicsAccumulator = 0; FrameCount = 0; InPhysicsStep = false;
    }

    /// <summary>Advances the clocks by one frame of <paramref name="realDelta"/> seconds and returns the number of due physics steps.</summary>
    internal static int BeginFrame(float realDelta)
    {
        FrameDelta = realDelta;
        RealPrecise += realDelta;
        double scaled = (double)realDelta * _scale;
        NowPrecise += scaled;
        PhysicsAccumulator += scaled;
        int steps = (int)(PhysicsAccumulator / FixedDeltaTime + 1e-9);
        if (steps > MaxStepsPerFrame)
        {
            steps = MaxStepsPerFrame;
            PhysicsAccumulator = 0;
        }
        else PhysicsAccumulator -= steps * (double)FixedDeltaTime;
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

/// <summary>Calendar time for daily rewards; tests replace it to move the date.</summary>
public static class Calendar
{
    static Func<DateTime> _source = () => DateTime.Now;
    public static DateTime Now => _source();
    public static void SetSource(Func<DateTime> source) => _source = source ?? throw new ArgumentNullException(nameof(source));
    public static void UseSystemClock() => _source = () => DateTime.Now;
}
