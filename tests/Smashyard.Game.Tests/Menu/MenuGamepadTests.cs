using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Game.Tests.Menu;

/// <summary>
/// The menu by the gamepad alone: the d-pad moves a focus between the buttons on screen and A presses the
/// focused one, from the title into a level; a pointer press hides the focus, the next pad move shows it again.
/// </summary>
public sealed class MenuGamepadTests : MenuFixture
{
    sealed class Pad : IInputSource
    {
        public Key Held;
        public Vector2 Stick;
        public bool Touch;
        public void Poll(InputState s)
        {
            s.ScreenSize = new Vector2(1280, 720);
            for (var k = Key.GamepadBack; k <= Key.GamepadDpadRight; k++) s.SetKey(k, k == Held);
            s.GamepadStick = Stick;
            s.MovePointer(new Vector2(640, 20));
            s.SetButton(0, Touch);
        }
    }

    readonly Pad _pad = new();

    void Push(Key key)
    {
        _pad.Held = key; Frames(1);
        _pad.Held = Key.None; Frames(1);
    }

    /// <summary>Moves the focus to <paramref name="name"/> with the d-pad, the way a player who sees the screen would steer it there, then presses A.</summary>
    void PadTo(string name)
    {
        var nav = Rt.PadNavigation;
        var layout = new UiLayout();
        layout.Build(Rt, new Vector2(1280, 720));
        SceneObject? target = null; // the button of that name on screen
        for (int i = 0; i < layout.Count && target == null; i++)
            if (layout[i].Object.Name == name && layout[i].Object.GetComponent<Button>() != null) target = layout[i].Object;
        Assert.True(target != null, $"no button {name} on screen");
        for (int step = 0; step < 40; step++)
        {
            var f = nav.Focused;
            if (f != null && nav.FocusVisible && ReferenceEquals(f.Owner, target)) break;
            if (f == null || !nav.FocusVisible) { Push(Key.GamepadDpadDown); continue; }
            layout.Build(Rt, new Vector2(1280, 720));
            int fi = layout.IndexOf(f.Owner), ti = layout.IndexOf(target);
            Assert.True(fi >= 0 && ti >= 0, $"{f.Owner.Name} or {name} is not laid out");
            var d = layout[ti].Screen.Center - layout[fi].Screen.Center;
            Push(MathF.Abs(d.X) > MathF.Abs(d.Y) ? (d.X > 0 ? Key.GamepadDpadRight : Key.GamepadDpadLeft) : (d.Y > 0 ? Key.GamepadDpadDown : Key.GamepadDpadUp));
        }
        Assert.True(nav.Focused?.Owner == target, $"the pad could not reach {name} (stuck on {nav.Focused?.Owner.Name})");
        Push(Key.GamepadA);
        Seconds(0.8f); // the next panel's entrance
    }

    [Fact]
    public void The_pad_alone_leads_from_the_title_into_a_derby_level()
    {
        OpenMenu();
        Rt.InputSource = _pad;
        Seconds(1f);
        Assert.False(Rt.PadNavigation.FocusVisible);
        foreach (var name in new[] { "Play", "derbyMode", "OnEpisode1Click", "DerbyLevel1", "NowLoadLevel" }) PadTo(name);
        Frames(Scenes.AsyncLoadFrames + 4);
        Assert.Equal(("GamePlay", 1, 1), (Scenes.ActiveSceneName, Constant.modeID, Constant.Selected_Level));
    }

    [Fact]
    public void In_play_the_pad_works_the_dialogs_the_stick_drives_between_them_and_a_touch_brings_the_pads_back()
    {
        AnswerFirstStart();
        Constant.modeID = 1; Constant.Selected_Level = 1;
        Scenes.LoadNow("GamePlay");
        Rt.InputSource = _pad;
        Seconds(1f);
        Assert.True(Active("Objectivedialog"));
        PadTo("CloseObjectiveDialog");
        for (int i = 0; i < 600 && !Active("DriveControls"); i++) Frames(1); // the countdown
        Assert.True(Active("DriveControls"));
        Assert.False(Rt.PadNavigation.Enabled); // the stick and A drive now
        var pads = Obj("DriveControls").GetComponentInParent<CanvasGroup>() ?? Obj("DriveControls").GetComponent<CanvasGroup>();
        Assert.NotNull(pads);
        _pad.Stick = new Vector2(0.8f, 0f); Frames(3);
        Assert.Equal(0f, pads!.Alpha); // driving by pad: the on-screen pads make way
        _pad.Stick = Vector2.Zero;
        _pad.Touch = true; Frames(1); _pad.Touch = false; Frames(1);
        Assert.Equal(1f, pads.Alpha);

        Push(Key.GamepadStart);
        Seconds(0.8f);
        Assert.True(Active("PauseDialog"));
        Assert.True(Rt.PadNavigation.Enabled);
        PadTo("OnResumePressed");
        Assert.False(Active("PauseDialog"));
        Assert.False(Rt.PadNavigation.Enabled);
    }

    [Fact]
    public void The_back_button_of_the_pad_goes_back_and_the_focus_never_walks_behind_a_dialog()
    {
        OpenMenu();
        Rt.InputSource = _pad;
        Seconds(1f);
        PadTo("OnSettingPresssed");
        PadTo("OnOptionsPressed");
        Assert.True(Active("OptionsScreen"));
        // every focus the d-pad reaches from here is on the options screen, which covers the menu
        var screen = Obj("OptionsScreen").Transform;
        foreach (var k in new[] { Key.GamepadDpadDown, Key.GamepadDpadDown, Key.GamepadDpadRight, Key.GamepadDpadUp, Key.GamepadDpadLeft, Key.GamepadDpadUp })
        {
            Push(k);
            var f = Rt.PadNavigation.Focused;
            Assert.True(f != null && f.Owner.Transform.IsChildOf(screen), $"focus on {f?.Owner.Name}");
        }
        Push(Key.GamepadB);
        Assert.False(Active("OptionsScreen"));
        Assert.True(Active("Setting"));
    }
}
