namespace Smashyard.Engine.Raylib;

/// <summary>
/// Managed allocation and gen-0 collections of the window run's steady frames: a frame counts once
/// <see cref="WarmUpFrames"/> frames have passed since the run started or the active scene last changed,
/// so building a scene (which allocates freely by design) does not hide what the frames themselves cost.
/// </summary>
internal sealed class SteadyFrameStats
{
    public const int WarmUpFrames = 120;

    string _scene = "";
    int _sinceChange;
    long _bytesBefore;
    int _gen0Before;

    public int Frames { get; private set; }
    public long Bytes { get; private set; }
    public int Gen0Collections { get; private set; }
    public double BytesPerFrame => Frames == 0 ? 0 : (double)Bytes / Frames;

    /// <summary>Call just before a frame runs.</summary>
    public void BeginFrame()
    {
        _bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        _gen0Before = GC.CollectionCount(0);
    }

    /// <summary>Call just after the frame; <paramref name="activeScene"/> is the scene open after it.</summary>
    public void EndFrame(string activeScene)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread() - _bytesBefore;
        int gen0 = GC.CollectionCount(0) - _gen0Before;
        if (!string.Equals(activeScene, _scene, StringComparison.Ordinal))
        {
            _scene = activeScene;
            _sinceChange = 0;
            return;
        }
        if (++_sinceChange <= WarmUpFrames) return;
        Frames++;
        Bytes += bytes;
        Gen0Collections += gen0;
    }
}
