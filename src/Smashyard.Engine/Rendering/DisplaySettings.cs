namespace Smashyard.Engine;

/// <summary>How the window is shown.</summary>
public enum WindowMode { Windowed, Borderless, Fullscreen }

/// <summary>
/// What the player asked of the window (mode, size, vsync, frame cap, the frame counter). The game sets it;
/// the window host applies it at the start of the next frame, once per change (<see cref="Version"/>), and
/// tells the desktop's size here. Headless runs keep it and apply nothing.
/// </summary>
public sealed class DisplaySettings
{
    static readonly Func<DisplaySettings> Make = () => new DisplaySettings();

    /// <summary>The current runtime's settings.</summary>
    public static DisplaySettings Current => Runtime.Current.GetOrAddService(Make);

    public WindowMode Mode { get; private set; } = WindowMode.Windowed;
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    public bool Vsync { get; private set; } = true;
    /// <summary>Frames a second at most; 0 for no cap.</summary>
    public int FrameRateCap { get; private set; }
    public bool ShowFps { get; private set; }
    int _renderScale = 100;
    /// <summary>
    /// The 3D pass's resolution in percent of the window, 50-100; the presenter draws the scene that much
    /// smaller and scales it up, the UI stays at full resolution. Read every frame, so no host step is needed.
    /// </summary>
    public int RenderScale { get => _renderScale; set => _renderScale = Math.Clamp(value, 50, 100); }
    /// <summary>Goes up with every change the host has to apply.</summary>
    public int Version { get; private set; }
    /// <summary>The desktop's size, set by the window host (a common monitor until then, and headless).</summary>
    public int DesktopWidth { get; set; } = 1920;
    public int DesktopHeight { get; set; } = 1080;

    public void Set(WindowMode mode, int width, int height, bool vsync, int frameRateCap, bool showFps)
    {
        width = Math.Max(160, width); height = Math.Max(120, height); frameRateCap = Math.Max(0, frameRateCap);
        if (mode == Mode && width == Width && height == Height && vsync == Vsync && frameRateCap == FrameRateCap && showFps == ShowFps) return;
        Mode = mode; Width = width; Height = height; Vsync = vsync; FrameRateCap = frameRateCap; ShowFps = showFps;
        Version++;
    }
}
