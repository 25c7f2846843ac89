/*
 * Walks one running game through its screens at a given window size and calls Check on each. Check
 * builds its own UiLayout at that size, while the Screen input source gives the game the same
 * size. Layout faults gather in one shared list that is asserted only at the end, so a single
 * failure names them all.
 */
using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Game.Tests.Menu;

/// <summary>
/// The layout at 4:3, 16:9 and 21:9: every button a player can press (the topmost target at its centre)
/// lies inside the window, and no two of them overlap, on the title, the settings, each options tab and
/// the gameplay HUD with and without the pause dialog.
/// </summary>
public sealed class AspectLayoutTests : MenuFixture
{
    sealed class Screen(Vector2 size) : IInputSource
    {
        public void Poll(InputState s) => s.ScreenSize = size;
    }

    public static TheoryData<int, int> Windows => new() { { 960, 720 }, { 1280, 720 }, { 1680, 720 } };

    void Check(Vector2 size, string state, List<string> problems)
    {
        var layout = new UiLayout();
        layout.Build(Rt, size);
        var live = new List<(string name, Rect r, SceneObject o)>();
        for (int i = 0; i < layout.Count; i++)
        {
            var n = layout[i];
            var b = n.Object.GetComponent<Button>();
            // Skips what a player cannot press: disabled buttons and ones faded below half.
            if (b == null || !b.IsInteractableInHierarchy || !n.Interactable || n.Alpha < 0.5f) continue;
            if (n.Object.Name.StartsWith("Ad", StringComparison.Ordinal)) continue; // the ad stand-in's own controls
            var r = n.Screen;
            // Half a pixel of rounding is allowed at each edge. A button outside is reported once
            // and left out of the overlap check.
            if (r.X < -0.5f || r.Y < -0.5f || r.XMax > size.X + 0.5f || r.YMax > size.Y + 0.5f) { problems.Add($"{state}: {n.Object.Name} off screen {r}"); continue; }
            int hit = layout.Raycast(r.Center);
            bool top = false;
            // The ray may hit a label inside the button, so the search climbs from the hit object
            // through its parents. If it never meets the button, something else covers its centre
            // and the button is not counted.
            for (var t = hit < 0 ? null : layout[hit].Object.Transform; t != null && !top; t = t.Parent) top = ReferenceEquals(t.Owner, n.Object);
            if (top) live.Add((n.Object.Name, r, n.Object));
        }
        for (int i = 0; i < live.Count; i++)
            for (int j = i + 1; j < live.Count; j++)
            {
                var (a, b) = (live[i], live[j]);
                // A button nested in another overlaps it by design.
                if (a.o.Transform.IsChildOf(b.o.Transform) || b.o.Transform.IsChildOf(a.o.Transform)) continue;
                // Width and height of the shared area, negative when the two are apart. Both must
                // exceed one pixel: spans 100 to 200 and 199.5 to 300 share only 0.5, so they
                // count as touching.
                float w = MathF.Min(a.r.XMax, b.r.XMax) - MathF.Max(a.r.X, b.r.X), h = MathF.Min(a.r.YMax, b.r.YMax) - MathF.Max(a.r.Y, b.r.Y);
                if (w > 1f && h > 1f) problems.Add($"{state}: {a.name} overlaps {b.name}");
            }
        // Without this, a screen that failed to open would pass for having no faults.
        Assert.True(live.Count > 0, $"{state} at {size}: no buttons");
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void Nothing_pressable_falls_off_screen_or_overlaps(int width, int height)
    {
        var size = new Vector2(width, height);
        var problems = new List<string>();
        OpenMenu();
        Rt.InputSource = new Screen(size);
        // The new size arrives through input polling, so time must run before the first check.
        Seconds(1f);
        Check(size, "title", problems);
        Click("OnSettingPresssed"); Seconds(0.6f);
        Check(size, "settings", problems);
        Click("OnOptionsPressed"); Seconds(0.6f);
        var screen = SceneObject.FindFirst<Options.OptionsScreen>()!;
        for (int tab = 0; tab < Options.OptionsScreen.TabNames.Length; tab++)
        {
            screen.ShowTab(tab); Frames(1);
            Check(size, "options " + Options.OptionsScreen.TabNames[tab], problems);
        }
        screen.OnOptionsBackPressed();

        Constant.modeID = 1; Constant.Selected_Level = 1;
        Scenes.LoadNow("GamePlay");
        Seconds(0.5f);
        Click("CloseObjectiveDialog");
        Seconds(6f); // the countdown, then play with the driving pads
        Check(size, "play", problems);
        Click("OnPausePressed"); Frames(60); // the dialog pops in on real time
        Check(size, "pause", problems);
        Click("OnOptionsPressedPause"); Frames(10);
        Check(size, "options over the pause", problems);
        Assert.True(problems.Count == 0, $"{width}x{height}: " + string.Join("; ", problems));
    }
}
