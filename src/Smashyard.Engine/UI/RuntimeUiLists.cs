namespace Smashyard.Engine;

public sealed partial class Runtime
{
    /// <summary>Canvases whose objects are active, in the order they became active (the UI walks these).</summary>
    internal readonly List<Canvas> ActiveCanvases = new();
    /// <summary>This runtime's UI event system (pointer presses, clicks, scrolling).</summary>
    public EventSystem Events => _events ??= new EventSystem(this);
    EventSystem? _events;
    /// <summary>This runtime's gamepad focus on the UI.</summary>
    public PadNavigation PadNavigation => _pad ??= new PadNavigation(this);
    PadNavigation? _pad;
}
