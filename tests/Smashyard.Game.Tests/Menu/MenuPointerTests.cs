/*
 * Plays the menu as the window would feed it, through a pointer polled each frame, so a button
 * counts only if layout and hit testing let a press reach it. Use installs the pointer and the
 * window size, Tap presses a named button at its laid-out centre, and AllButtonsReachable checks
 * the screen as it stands. The tests chain these in the order a player would meet the panels, so a
 * tap that fails to open its panel makes the following one fail.
 */
using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Game.Tests.Menu;

/// <summary>
/// The menu by the pointer alone: every button on screen is inside the window and is the topmost target
/// at its centre, at 1280 x 720, 1920 x 1080 and a 4:3 window; and a player gets from the title into a
/// level by tapping.
/// </summary>
public sealed class MenuPointerTests : MenuFixture
{
    sealed class Pointer : IInputSource
    {
        public Vector2 At;
        public bool Down;
        public Vector2 Screen = new(1280, 720);
        public void Poll(InputState s)
        {
            s.ScreenSize = Screen;
            s.MovePointer(At);
            s.SetButton(0, Down);
        }
    }

    /// <summary>
    /// Poll reads these fields once a frame, so a change takes effect only when the next frame
    /// runs.
    /// </summary>
    readonly Pointer _pointer = new();

    void Use(Vector2 screen)
    {
        _pointer.Screen = screen;
        Rt.InputSource = _pointer;
        // One frame lets the runtime take in the new window size before anything is measured or
        // tapped.
        Frames(1);
    }

    /// <summary>A press and release at the centre of the button on <paramref name="name"/>, as the window would deliver it.</summary>
    void Tap(string name)
    {
        // The layout is rebuilt for each tap because the previous one may have changed or moved
        // the panels.
        var layout = new UiLayout();
        layout.Build(Rt, _pointer.Screen);
        int i = layout.IndexOf(Obj(name));
        Assert.True(i >= 0, $"{name} is not laid out (hidden?)");
        _pointer.At = layout[i].Screen.Center;
        // Press and release need a frame each; set within the same frame, the poll would see only
        // the release.
        _pointer.Down = true; Frames(1);
        _pointer.Down = false; Frames(1);
        Seconds(0.8f); // let the next panel's entrance finish
    }

    /// <summary>Every active, interactable button: on screen, and hit at its centre.</summary>
    void AllButtonsReachable(string state)
    {
        var layout = new UiLayout();
        layout.Build(Rt, _pointer.Screen);
        var screen = new Rect(0, 0, _pointer.Screen.X, _pointer.Screen.Y);
        var problems = new List<string>();
        int checkedButtons = 0;
        for (int i = 0; i < layout.Count; i++)
        {
            var n = layout[i];
            var b = n.Object.GetComponent<Button>();
            // Disabled and mostly faded buttons are not offered to the player, so they are neither
            // checked nor counted.
            if (b == null || !b.IsInteractableInHierarchy || n.Alpha < 0.5f) continue;
            if (n.Object.Name.StartsWith("Ad", StringComparison.Ordinal)) continue; // the ad stand-in's own controls
            checkedButtons++;
            var r = n.Screen;
            // Half a unit of slack on each side absorbs rounding at the window's edge.
            if (r.X < -0.5f || r.Y < -0.5f || r.XMax > screen.Width + 0.5f || r.YMax > screen.Height + 0.5f) { problems.Add($"{n.Object.Name} off screen {r}"); continue; }
            int hit = layout.Raycast(r.Center);
            SceneObject? o = hit < 0 ? null : layout[hit].Object;
            Button? got = null;
            // The topmost object at the centre may be a label or icon on the button, so the search
            // climbs to the nearest Button among its parents.
            for (var t = o?.Transform; t != null && got == null; t = t.Parent) got = t.Owner.GetComponent<Button>();
            if (got == b) continue;
            // behind an open dialog's backdrop nothing is meant to be pressed
            if (o != null && Modal.Contains(o.Name) && !n.Object.Transform.IsChildOf(o.Transform)) { checkedButtons--; continue; }
            // the next derby level is covered by its own lock overlay, which takes the press (the unlock offer)
            if (o != null && n.Object.Name.StartsWith("DerbyLevel", StringComparison.Ordinal) && o.Name == "DerbyLock" + n.Object.Name["DerbyLevel".Length..]) continue;
            problems.Add($"{n.Object.Name} covered by {o?.Name ?? "nothing"}");
        }
        Assert.True(problems.Count == 0, $"{state} at {_pointer.Screen}: " + string.Join("; ", problems));
        // Without this, a screen where everything is hidden or behind a dialog would pass with
        // nothing checked.
        Assert.True(checkedButtons > 0, $"{state}: no buttons on screen");
    }

    /// <summary>
    /// Matched against the name of the object hit, not its parents, so these must be the objects
    /// that carry the backdrop. A new dialog that covers the menu has to be added here, or the
    /// buttons behind it are reported as covered.
    /// </summary>
    static readonly HashSet<string> Modal = new() { "rateUs", "UnlockDialog", "LevelupDialog", "Notenoughcoins" };

    public static TheoryData<int, int> Windows => new() { { 1280, 720 }, { 1920, 1080 }, { 1024, 768 } };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_button_of_every_panel_can_be_pressed_where_it_is_drawn(int w, int h)
    {
        // Progress 1 leaves DerbyLevel1 open to tap and DerbyLock2 over the next level, and both
        // are used below.
        PrefsStore.SetInt("Level", 1);
        OpenMenu();
        Use(new Vector2(w, h));
        Seconds(1f);
        AllButtonsReachable("title");
        Tap("OnSettingPresssed"); AllButtonsReachable("settings"); Tap("OnSettingBackPressed");
        Tap("OnRateUSButtonPressed"); AllButtonsReachable("rate us"); Tap("RateUsLater");
        Tap("Play"); AllButtonsReachable("mode");
        Tap("derbyMode"); AllButtonsReachable("episodes");
        foreach (var e in new[] { 1, 2, 3 })
        {
            Tap($"OnEpisode{e}Click"); AllButtonsReachable($"episode {e}");
            Tap($"OnBackPressedEpisodeLevel{e}");
        }
        Tap("OnBackPressedEpisode");
        Tap("racingMode"); AllButtonsReachable("racing"); Tap("OnBackPressedDeathRace");
        Tap("ParkingMode"); AllButtonsReachable("parking"); Tap("OnBackPressedParkingDerby");
        Tap("derbyMode"); Tap("OnEpisode1Click");
        Tap("DerbyLock2"); AllButtonsReachable("unlock offer"); Tap("CloseUnlockDialog");
        // Closing the unlock offer leads back to the mode panel, so the way to the levels is
        // walked again.
        Tap("derbyMode"); Tap("OnEpisode1Click"); Tap("DerbyLevel1");
        AllButtonsReachable("garage, car 0");
        Tap("moveRight"); AllButtonsReachable("garage, car 1 locked");
        // A new player's coins do not cover car 1, so the purchase ends in the coins dialog.
        Tap("UnlockThisTruck"); AllButtonsReachable("not enough coins");
        Tap("NotenoughcoinsOk");
        Tap("moveLeft"); Tap("BackButton");
        // The garage must return to the level panel it was entered from, not to the title.
        Assert.True(Active("EpisodeLevel1"));
    }

    [Fact]
    public void Taps_alone_lead_from_the_title_into_a_racing_level()
    {
        OpenMenu();
        Use(new Vector2(1280, 720));
        Seconds(1f);
        foreach (var name in new[] { "Play", "racingMode", "RaceLevel1", "NowLoadLevel" }) Tap(name);
        // The level loads asynchronously over a set number of frames; the four extra let the
        // switch complete.
        Frames(Scenes.AsyncLoadFrames + 4);
        Assert.Equal("GamePlay", Scenes.ActiveSceneName);
        Assert.Equal((2, 1), (Constant.modeID, Constant.Selected_Racing_Level));
    }

    [Fact]
    public void Taps_alone_lead_into_a_parking_level_and_free_mode_starts_the_survival_arena()
    {
        OpenMenu();
        Use(new Vector2(1280, 720));
        Seconds(1f);
        foreach (var name in new[] { "Play", "ParkingMode", "ParkingLevel1", "NowLoadLevel" }) Tap(name);
        Frames(Scenes.AsyncLoadFrames + 4);
        Assert.Equal(("GamePlay", 3, 1), (Scenes.ActiveSceneName, Constant.modeID, Constant.Selected_Park_Level));

        // The menu is loaded again in the same runtime, so the prefs set by the first opening
        // still hold, and modeID starts at the 3 left by parking until FreeMode sets 4.
        Scenes.LoadNow("MainMenu");
        Frames(2);
        Seconds(1f);
        foreach (var name in new[] { "Play", "FreeMode", "NowLoadLevel" }) Tap(name);
        Frames(Scenes.AsyncLoadFrames + 4);
        Assert.Equal(("GamePlay", 4), (Scenes.ActiveSceneName, Constant.modeID));
        Assert.NotNull(SceneObject.Find("FreeModeLayout"));
    }
}
