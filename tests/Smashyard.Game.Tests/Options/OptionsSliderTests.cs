/*
 * Plays a mouse on the options screen: a scripted input source replaces the real one, the layout
 * gives the track's place on screen, and each step moves the pointer, runs two frames and compares
 * the stored option, the audio volume, the label and the fill.
 */
using System.Numerics;
using Smashyard.Engine;
using Smashyard.Game.Tests.Menu;

namespace Smashyard.Game.Tests;

public sealed class OptionsSliderTests : MenuFixture
{
    sealed class Pointer : IInputSource
    {
        public Vector2 At;
        public bool Down;
        /// <summary>
        /// The screen size must match the one the layout is built with below, or the track's
        /// rectangle and the pointer would not share coordinates.
        /// </summary>
        public void Poll(InputState s) { s.ScreenSize = new Vector2(1280, 720); s.MovePointer(At); s.SetButton(0, Down); }
    }

    [Fact]
    public void A_volume_bar_takes_a_press_and_follows_a_drag_and_its_buttons_step_by_ten()
    {
        OpenMenu();
        var pointer = new Pointer { At = new Vector2(5, 5) };
        Rt.InputSource = pointer;
        Frames(2);
        Click("OnSettingPresssed"); Seconds(0.6f);
        Click("OnOptionsPressed"); Seconds(0.3f);
        var layout = new UiLayout();
        layout.Build(Rt, new Vector2(1280, 720));
        Rect track = default;
        // Without a match the rectangle stays empty, and the width check stops the test before it
        // presses at a meaningless point.
        for (int i = 0; i < layout.Count; i++) if (layout[i].Object.Name == "MasterVolumeBox") track = layout[i].Screen;
        Assert.True(track.Width > 100f, "no master volume track on screen");
        var o = Smashyard.Game.Options.OptionsStore.Current.Options;
        var value = Obj("MasterVolumeValue").GetComponent<Text>()!;
        var fill = Obj("MasterVolumeFill").GetComponent<Image>()!;

        // (where the pointer is along the track, held) -> volume
        foreach (var (along, held, volume) in (ReadOnlySpan<(float, bool, int)>)[(0.25f, true, 25), (0.75f, true, 75), (1.4f, true, 100), (0.1f, false, 100)])
        {
            // At 1.4 the pointer is past the right end and the volume stops at 100; at 0.1 the
            // button is up, so the volume stays there.
            pointer.At = new Vector2(track.X + track.Width * along, track.Center.Y);
            pointer.Down = held;
            Frames(2);
            Assert.Equal((volume, volume / 100f), (o.MasterVolume, Rt.Audio.MasterVolume));
            Assert.Equal((volume + " %", volume / 100f), (value.Value, fill.FillAmount));
        }
        // a press elsewhere and a drag onto the track do not move it
        pointer.At = new Vector2(track.X - 200f, track.Center.Y); pointer.Down = true; Frames(2);
        // The button is still down from the press outside; a drag that counted would give 30 here.
        pointer.At = new Vector2(track.X + track.Width * 0.3f, track.Center.Y); Frames(2);
        pointer.Down = false; Frames(2);
        Assert.Equal(100, o.MasterVolume);
        Click("MasterVolumeDown");
        Assert.Equal((90, "90 %"), (o.MasterVolume, value.Value));
    }
}
