using System.Numerics;

namespace Smashyard.Engine.Tests.Automation;

public sealed class GameDriverTests : IDisposable
{
    readonly Runtime _rt = new();
    readonly GameDriver _driver;
    int _presses;

    public GameDriverTests()
    {
        PrefsStore.UseMemory();
        _driver = new GameDriver(_rt);
        var canvas = SceneObject.CreateUi("Canvas");
        canvas.AddComponent<Canvas>();
        var play = SceneObject.CreateUi("Play", canvas.Transform);
        play.AddComponent<Button>().OnClick.AddListener(() => _presses++);
        var locked = SceneObject.CreateUi("Locked", canvas.Transform);
        locked.AddComponent<Button>().Interactable = false;
        SceneObject.CreateUi("Title", canvas.Transform).AddComponent<Text>().Value = "Level 3";
    }

    public void Dispose()
    {
        _driver.Dispose();
        _rt.Dispose();
    }

    sealed class KeyWatcher : Script
    {
        public int HeldFrames, Downs, Ups;
        public Vector2 LastPointer;
        public bool SawButtonDown;
        protected override void OnFrame()
        {
            if (Input.GetKey(Key.Escape)) HeldFrames++;
            if (Input.GetKeyDown(Key.Escape)) Downs++;
            if (Input.GetKeyUp(Key.Escape)) Ups++;
            if (Input.GetMouseButtonDown(0)) { SawButtonDown = true; LastPointer = Input.MousePosition; }
        }
    }

    [Fact]
    public void Click_presses_only_an_active_interactable_button_and_names_the_object_otherwise()
    {
        _driver.Click("Play");
        Assert.Equal(1, _presses);
        Assert.Contains("'Locked' (its button is not interactable)", Assert.Throws<DriverException>(() => _driver.Click("Locked")).Message);
        Assert.Contains("'Title' (the object has no Button)", Assert.Throws<DriverException>(() => _driver.Click("Title")).Message);
        Assert.Contains("there is no object with that name", Assert.Throws<DriverException>(() => _driver.Click("Nope")).Message);
        SceneObject.Find("Play")!.SetActive(false);
        Assert.Contains("the object is inactive", Assert.Throws<DriverException>(() => _driver.Click("Play")).Message);
        Assert.Equal(1, _presses);
    }

    [Fact]
    public void Press_holds_a_key_for_its_seconds_and_a_tap_lands_in_window_pixels()
    {
        var w = new SceneObject("watch").AddComponent<KeyWatcher>();
        InputState.Current.ScreenSize = new Vector2(640, 360);
        _driver.Press(Key.Escape, 0.5f);
        _driver.Tap(new Vector2(1280, 720));
        _driver.Step(40);
        Assert.Equal((30, 1, 1), (w.HeldFrames, w.Downs, w.Ups));
        Assert.True(w.SawButtonDown);
        Assert.Equal(new Vector2(640, 360), w.LastPointer);
        Assert.False(_driver.InputBusy);
        InputState.Current.ScreenSize = new Vector2(1280, 720);
    }

    sealed class ChordWatcher : Script
    {
        public int Both, WOnly, Escapes;
        protected override void OnFrame()
        {
            bool w = Input.GetKey(Key.W), a = Input.GetKey(Key.A);
            if (w && a) Both++;
            else if (w) WOnly++;
            if (Input.GetKeyDown(Key.Escape)) Escapes++;
        }
    }

    [Fact]
    public void Held_keys_stay_down_together_across_waits_and_presses_until_released()
    {
        var w = new SceneObject("chord").AddComponent<ChordWatcher>();
        var result = _driver.RunScript("""
            hold W
            hold A
            wait 0.5
            press Escape
            release A
            wait 0.5
            release W
            wait 0.5
            release W
            """);
        Assert.Equal(new ScriptResult(0, ""), result);
        // W and A together through the first wait and the press; W alone after A is let go; nothing after W is
        Assert.InRange(w.Both, 30, 34);
        Assert.InRange(w.WOnly, 30, 33);
        Assert.Equal(1, w.Escapes);
        Assert.False(Input.GetKey(Key.W));
        Assert.False(_driver.InputBusy);
        Assert.Contains("expected hold KEY", Assert.Throws<ScriptParseException>(() => DriverScript.Parse("hold")).Message);
        Assert.Contains("unknown key", Assert.Throws<ScriptParseException>(() => DriverScript.Parse("release Nokey")).Message);
    }

    [Fact]
    public void Conditions_report_what_they_observed()
    {
        _driver.Expect("text Title == \"Level 3\"");
        _driver.Expect("interactable Play");
        _driver.Expect("inactive Ghost");
        Assert.False(_driver.Check("interactable Locked", out string observed));
        Assert.Equal("not interactable", observed);
        var e = Assert.Throws<DriverException>(() => _driver.Until("active Ghost", 0.5f));
        Assert.Equal("until active Ghost failed after 0.5 s: observed 'missing'", e.Message);
        Assert.Equal(30, Time.FrameCount);
    }

    [Fact]
    public void A_script_runs_inside_the_frame_loop_and_reports_its_first_failure()
    {
        var ok = _driver.RunScript("""
            set pref Coins int 20
            click Play
            wait 1
            expect pref Coins >= 20
            expect text Title != "Level 4"
            screenshot shot.png
            """);
        Assert.Equal(new ScriptResult(0, ""), ok);
        Assert.Equal(1, _presses);
        Assert.True(Log.Contains("no frame is rendered"));

        var failed = _driver.RunScript("wait 0.1\nexpect text Title == \"Level 9\"\nclick Play");
        Assert.Equal(1, failed.ExitCode);
        Assert.Equal("script line 2: expect text Title == Level 9 failed: observed 'Level 3'", failed.Message);
        Assert.Equal(1, _presses);

        var noPilot = _driver.RunScript("drive on");
        Assert.Equal(1, noPilot.ExitCode);
        Assert.Contains("no autopilot", noPilot.Message);

        // the driver's own echo of a line must not satisfy that line's log check
        Log.Level = LogLevel.Debug;
        Assert.Equal(1, _driver.RunScript("expect log zebra-17").ExitCode);

        Assert.Equal(2, _driver.RunScript("load Nowhere").ExitCode);
        Assert.Equal(2, _driver.RunScript("wait 1\nfly").ExitCode);
    }

    [Fact]
    public void Set_global_and_drive_reach_what_the_game_registered()
    {
        float wave = 1f;
        GlobalRegistry.Register("SecondsPerWave", () => wave, v => wave = v);
        var pilot = new Pilot();
        AutomationHooks.Autopilot = pilot;
        var r = _driver.RunScript("set global SecondsPerWave 2.5\nexpect global SecondsPerWave > 2\ndrive on\nwait 0.1\nset global SecondsPerWave fast");
        Assert.Equal(2.5f, wave);
        Assert.True(pilot.Enabled);
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("line 5", r.Message);
        Assert.Contains("not a valid Single", r.Message);
    }

    sealed class Pilot : IAutopilot { public bool Enabled { get; set; } }
}
