using System.Globalization;
using Smashyard.Engine;

namespace Smashyard.Game.Options;

/// <summary>
/// The options screen over the menu or the paused game: Audio, Display, Graphics, Controls and Camera tabs
/// whose rows change the options at once (and write them). While it is open the back key closes it and
/// does nothing else: the menu's exit advert and the HUD's pause toggle ask <see cref="OwnsBackKey"/>.
/// </summary>
public sealed class OptionsScreen : Script
{
    /// <summary>(editor-set) One panel per tab, in the order of <see cref="TabNames"/>.</summary>
    public readonly List<SceneObject> Tabs = new();
    /// <summary>(editor-set) The tab buttons, lit for the tab shown.</summary>
    public readonly List<Image> TabButtons = new();
    /// <summary>(editor-set) What the controls tab says about a binding just made or waited for.</summary>
    public Text? ControlsNotice;

    public static readonly string[] TabNames = ["Audio", "Display", "Graphics", "Controls", "Camera"];

    /// <summary>A value label and how to word its value now.</summary>
    public readonly record struct Row(Text Value, Func<GameOptions, string> Word, Image? Box = null, DrivingAction? Conflict = null, Image? Fill = null, Func<GameOptions, int>? Level = null);
    readonly List<Row> _rows = new();

    DrivingAction? _listen;
    bool _listenPad;
    int _tab;

    sealed class BackState { public bool Open; public int HandledFrame = -1; }
    static readonly Func<BackState> MakeBack = () => new BackState();
    static BackState Back => Runtime.Current.GetOrAddService(MakeBack);

    /// <summary>True while the screen is open, and in the frame the back key closed it: nothing else may act on that key press.</summary>
    public static bool OwnsBackKey
    {
        get { var b = Back; return b.Open || b.HandledFrame == Time.FrameCount; }
    }

    public static OptionsStore Store => OptionsStore.Current;
    public int ShownTab => _tab;
    public bool IsListening => _listen != null;

    public void AddRow(Row row) => _rows.Add(row);

    /// <summary>Shows the screen on its first tab (or the last one shown).</summary>
    public void Open()
    {
        Owner.SetActive(true);
        Back.Open = true;
        _listen = null;
        ShowTab(_tab);
    }

    /// <summary>The close button and the back key: back to whatever opened it.</summary>
    public void OnOptionsBackPressed()
    {
        _listen = null;
        Store.FlushIfDirty();
        Back.Open = false;
        Owner.SetActive(false);
    }

    protected override void OnDisable() => Back.Open = false;

    public void ShowTab(int index)
    {
        _tab = Math.Clamp(index, 0, Tabs.Count - 1);
        for (int i = 0; i < Tabs.Count; i++) Tabs[i].SetActive(i == _tab);
        for (int i = 0; i < TabButtons.Count; i++) TabButtons[i].Color = i == _tab ? Color.Hex("#F2A51A") : Color.Hex("#3A4252");
        _listen = null;
        Refresh();
    }

    /// <summary>A row changed something: apply and write it, and show every value anew.</summary>
    public void Changed()
    {
        Store.NotifyChanged();
        Refresh();
    }

    public void Refresh()
    {
        var o = Store.Options;
        var conflicts = o.Conflicts();
        for (int i = 0; i < _rows.Count; i++)
        {
            var r = _rows[i];
            r.Value.Value = r.Word(o);
            if (r.Box != null && r.Conflict is { } a) r.Box.Color = conflicts.Contains(a) ? Color.Hex("#C2452D") : Color.Hex("#3A4252");
            if (r.Fill != null && r.Level != null) r.Fill.FillAmount = r.Level(o) / 100f;
        }
    }

    /// <summary>A binding button: the next key (or pad button) pressed is bound to <paramref name="action"/>.</summary>
    public void Listen(DrivingAction action, bool pad)
    {
        _listen = action;
        _listenPad = pad;
        if (ControlsNotice != null) ControlsNotice.Value = $"Press a {(pad ? "pad button" : "key")} for {Caption(action)} ({(pad ? "B" : "Escape")} cancels)";
    }

    public void OnResetControlsPressed()
    {
        Store.Options.ResetControls();
        if (ControlsNotice != null) ControlsNotice.Value = "Controls reset to the defaults";
        Changed();
    }

    /// <summary>Every frame while open: a binding waiting for its key, then the back key.</summary>
    protected override void OnFrame()
    {
        if (_listen is { } action)
        {
            // the back keys (Escape, the pad's Back and B) cancel and are never bound: they must always go back
            if (Input.GetKeyDown(Key.Escape) || (_listenPad && (Input.GetKeyDown(Key.GamepadBack) || Input.GetKeyDown(Key.GamepadB))))
            {
                _listen = null;
                Back.HandledFrame = Time.FrameCount;
                if (ControlsNotice != null) ControlsNotice.Value = "Binding cancelled";
                return;
            }
            for (int k = 1; k < (int)Key.Count; k++)
            {
                var key = (Key)k;
                if (!Input.GetKeyDown(key) || GameOptions.IsGamepadKey(key) != _listenPad) continue;
                if (key is Key.F11 or Key.F12) continue; // the window's own keys
                var taken = Store.Options.Bind(action, key);
                _listen = null;
                if (ControlsNotice != null)
                    ControlsNotice.Value = taken is { } t ? $"{KeyName(key)} moved from {Caption(t)} to {Caption(action)}: {Caption(t)} is now unbound" : $"{Caption(action)}: {KeyName(key)}";
                Changed();
                return;
            }
            return;
        }
        if (Input.BackPressed)
        {
            Back.HandledFrame = Time.FrameCount;
            OnOptionsBackPressed();
        }
    }

    public static string Caption(DrivingAction a) => a switch
    {
        DrivingAction.Throttle => "THROTTLE",
        DrivingAction.Brake => "BRAKE / REVERSE",
        DrivingAction.SteerLeft => "STEER LEFT",
        DrivingAction.SteerRight => "STEER RIGHT",
        DrivingAction.Handbrake => "HANDBRAKE",
        DrivingAction.Nitro => "NITRO",
        DrivingAction.RearView => "REAR VIEW",
        DrivingAction.FreeLook => "FREE-LOOK CAMERA",
        _ => "PAUSE",
    };

    public static string KeyName(Key k) => k switch
    {
        Key.None => "-",
        Key.LeftShift => "L SHIFT",
        Key.RightShift => "R SHIFT",
        Key.LeftControl => "L CTRL",
        Key.RightControl => "R CTRL",
        Key.LeftAlt => "L ALT",
        Key.RightAlt => "R ALT",
        Key.GamepadLeftBumper => "PAD LB",
        Key.GamepadRightBumper => "PAD RB",
        Key.GamepadBack => "PAD BACK",
        Key.GamepadStart => "PAD START",
        >= Key.GamepadA and <= Key.GamepadY => "PAD " + k.ToString()["Gamepad".Length..],
        >= Key.Alpha0 and <= Key.Alpha9 => ((int)(k - Key.Alpha0)).ToString(CultureInfo.InvariantCulture),
        _ => k.ToString().ToUpperInvariant(),
    };

    public static string Percent(int v) => v.ToString(CultureInfo.InvariantCulture) + " %";
    public static string OnOff(bool v) => v ? "ON" : "OFF";
}
