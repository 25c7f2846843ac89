using Smashyard.Engine;

namespace Smashyard.Game.Options;

/// <summary>
/// A volume row's track: a press on it sets the value at the pointer (0-100) and a drag follows the pointer,
/// applied at once and written when the pointer is let go. The row's "-" and "+" buttons stay for the keys
/// and the pad.
/// </summary>
public sealed class OptionsSlider : Script, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>(editor-set) The screen whose rows show the value.</summary>
    public OptionsScreen? screen;
    /// <summary>(editor-set) Sets the option from a percentage.</summary>
    public Action<GameOptions, int>? set;

    bool _held;
    float _lastX = float.NaN;

    public void OnPointerDown(System.Numerics.Vector2 canvasPosition)
    {
        _held = true;
        _lastX = float.NaN;
        Follow();
    }

    public void OnPointerUp(System.Numerics.Vector2 canvasPosition)
    {
        if (!_held) return;
        _held = false;
        OptionsStore.Current.FlushIfDirty();
    }

    protected override void OnDisable()
    {
        if (_held) OptionsStore.Current.FlushIfDirty();
        _held = false;
    }

    /// <summary>Every frame: while held, the value follows the pointer.</summary>
    protected override void OnFrame()
    {
        if (_held) Follow();
    }

    void Follow()
    {
        float x = Input.MousePosition.X;
        if (x == _lastX || set == null || !TrackOnScreen(out var track) || track.Width <= 0f) return;
        _lastX = x;
        int percent = (int)MathF.Round(Math.Clamp((x - track.X) / track.Width, 0f, 1f) * 100f);
        set(OptionsStore.Current.Options, percent);
        OptionsStore.Current.Preview();
        screen?.Refresh();
    }

    /// <summary>Where the track lies in the window, from the layout the pointer was tested against.</summary>
    bool TrackOnScreen(out Rect r)
    {
        var layout = Runtime.Current.Events.Layout;
        for (int i = 0; i < layout.Count; i++)
            if (ReferenceEquals(layout[i].Object, Owner)) { r = layout[i].Screen; return true; }
        r = default;
        return false;
    }
}
