namespace Smashyard.Engine;

/// <summary>Runs the frame loop with no window and no sound device on a virtual clock of 1/60 s a frame, as fast as the CPU allows.</summary>
public sealed class HeadlessHost : IHost
{
    public const float FrameSeconds = 1f / 60f;

    /// <summary>Checked after every frame; returning true ends the run (automation uses it).</summary>
    public Func<bool>? ShouldStop { get; set; }

    public int Run(Runtime runtime, HostOptions options)
    {
        runtime.Clock = new FixedStepClock(FrameSeconds);
        App.Headless = true;
        int? limit = options.FrameLimit(FrameSeconds);
        int frames = 0;
        while (!runtime.QuitRequested)
        {
            runtime.RunFrame();
            frames++;
            if (limit is int l && frames >= l) break;
            if (ShouldStop?.Invoke() == true) break;
        }
        runtime.Shutdown();
        return 0;
    }
}
