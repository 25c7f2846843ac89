namespace Smashyard.Engine;

/// <summary>
/// Decoded movie frames, RGBA8 with row 0 at the top, in presentation order. Implementations decode
/// ahead on their own thread; <see cref="TryTakeFrame"/> never blocks the frame loop.
/// </summary>
public interface IVideoSource : IDisposable
{
    int Width { get; }
    int Height { get; }
    /// <summary>Frames per second.</summary>
    double FrameRate { get; }
    /// <summary>Copies the next decoded frame into <paramref name="pixels"/> (Width x Height); false when none is ready yet.</summary>
    bool TryTakeFrame(Color32[] pixels);
    /// <summary>True once every frame has been taken (or decoding failed part-way).</summary>
    bool Ended { get; }
}

/// <summary>A movie ready to play, or why it cannot be played.</summary>
public sealed record VideoOpenResult(IVideoSource? Video, AudioClip? Sound, string? Error)
{
    public static VideoOpenResult Fail(string why) => new(null, null, why);
}
