using System.Globalization;
using System.Numerics;

namespace Smashyard.Engine;

/// <summary>
/// Drives the game like a player: presses buttons by object name, holds keys, taps and drags the
/// pointer, sets preferences and globals and checks conditions. It hooks into the frame loop right
/// after input polling (<see cref="Runtime.AfterInputPoll"/>), so whatever it feeds is seen by that
/// frame's scripts in either host. Times count the frames' unscaled seconds: the virtual clock headless,
/// real frames in a window, and never the game's time scale (a paused game still lets "wait 1" end).
/// </summary>
public sealed class GameDriver : IDisposable
{
    readonly Runtime _runtime;
    readonly Action _frameHook;
    readonly InputFeed _input = new();
    ScriptRunner? _runner;
    bool _inFrame;
    bool _attached;

    /// <summary>Unscaled seconds of the frames run since the driver was attached.</summary>
    public double Clock { get; private set; }
    public Runtime Runtime => _runtime;
    /// <summary>True while a key press, tap or drag is still being fed.</summary>
    public bool InputBusy => _input.Busy;

    public GameDriver(Runtime runtime)
    {
        _runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        _frameHook = OnFrame;
        _runtime.AfterInputPoll += _frameHook;
        _attached = true;
    }

    /// <summary>Removes the driver's frame hook; held input is released first.</summary>
    public void Dispose()
    {
        if (!_attached) return;
        _input.ReleaseAll();
        _runtime.AfterInputPoll -= _frameHook;
        _attached = false;
    }

    void OnFrame()
    {
        _inFrame = true;
        try
        {
            Clock += Time.UnscaledDeltaTime;
            _runner?.Tick();
            _input.Apply(Clock);
        }
        finally { _inFrame = false; }
    }

    // ----- actions (take effect in the current or next frame; never block) -----

    /// <summary>Presses the button on the first active object named <paramref name="name"/> whose button accepts presses.</summary>
    public void Click(string name)
    {
        string state = SceneLookup.ButtonState(name, out var button);
        if (button == null)
        {
            string why = state switch
            {
                "missing" => "there is no object with that name",
                "inactive" => "the object is inactive",
                "no button" => "the object has no Button",
                _ => "its button is not interactable",
            };
            throw new DriverException($"click {name}: no active, interactable button on an object named '{name}' ({why})");
        }
        Log.WriteUnsearchable(LogLevel.Debug, $"automation: click {name}");
        button.Press();
    }

    /// <summary>Holds <paramref name="key"/> for <paramref name="seconds"/> (0: one frame), starting this frame.</summary>
    public void Press(Key key, float seconds = 0f) => _input.Press(key, seconds, Clock);

    /// <summary>Keeps <paramref name="key"/> down from the next frame on, across waits and other input, until <see cref="Release"/>. Several keys may be held at once.</summary>
    public void Hold(Key key) => _input.Hold(key);

    /// <summary>Lets go of a key held by <see cref="Hold"/> (nothing happens for a key that is not held).</summary>
    public void Release(Key key) => _input.Release(key);

    /// <summary>A tap (pointer button 0 down one frame, then up) at a point in reference-canvas pixels.</summary>
    public void Tap(Vector2 canvasPoint) => _input.Tap(AutomationHooks.MapCanvasPoint(canvasPoint));

    /// <summary>Presses at <paramref name="from"/>, moves evenly to <paramref name="to"/> over <paramref name="seconds"/>, releases (reference-canvas pixels).</summary>
    public void Drag(Vector2 from, Vector2 to, float seconds)
        => _input.Drag(AutomationHooks.MapCanvasPoint(from), AutomationHooks.MapCanvasPoint(to), seconds, Clock);

    /// <summary>Turns the game's autopilot on or off.</summary>
    public void Drive(bool on)
    {
        var pilot = AutomationHooks.Autopilot
            ?? throw new DriverException($"drive {(on ? "on" : "off")}: this game has no autopilot here (nothing set AutomationHooks.Autopilot; is a level with the player's car open?)");
        pilot.Enabled = on;
    }

    /// <summary>Sets a preference from text as int, float or string.</summary>
    public void SetPref(string key, string type, string value)
    {
        switch (type)
        {
            case "int":
                if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i)) throw new DriverException($"set pref {key}: '{value}' is not an int");
                PrefsStore.SetInt(key, i); break;
            case "float":
                if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float f)) throw new DriverException($"set pref {key}: '{value}' is not a float");
                PrefsStore.SetFloat(key, f); break;
            case "string": PrefsStore.SetString(key, value); break;
            default: throw new DriverException($"set pref {key}: unknown type '{type}' (use int, float or string)");
        }
    }

    public void SetGlobal(string name, string value)
    {
        try { GlobalRegistry.Set(name, value); }
        catch (KeyNotFoundException e) { throw new DriverException($"set global {name}: {e.Message}"); }
        catch (FormatException e) { throw new DriverException($"set global {name}: {e.Message}"); }
    }

    /// <summary>Opens a scene at the end of the current frame.</summary>
    public void Load(string scene)
    {
        try { Scenes.Load(scene); }
        catch (SceneNotFoundException e) { throw new DriverException($"load {scene}: {e.Message}"); }
    }

    /// <summary>Saves the last rendered frame; headless there is none, which is logged and not an error.</summary>
    public void Screenshot(string file)
    {
        var shot = AutomationHooks.Screenshot;
        if (shot == null) { Log.Info($"screenshot {file}: no frame is rendered in this host; skipped"); return; }
        try { shot(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            throw new DriverException($"screenshot {file}: {e.Message}");
        }
    }

    /// <summary>Evaluates a condition written as in a script ("active PauseDialog").</summary>
    public bool Check(string condition, out string observed) => Condition.Parse(condition).Evaluate(out observed);
    public bool Check(string condition) => Check(condition, out _);

    // ----- stepping (tests drive the headless frame loop from outside it) -----

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        GuardOutsideFrame(nameof(Step));
        for (int i = 0; i < frames; i++) _runtime.RunFrame();
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of unscaled frame time have passed.</summary>
    public void Wait(float seconds)
    {
        GuardOutsideFrame(nameof(Wait));
        double end = Clock + seconds;
        do _runtime.RunFrame(); while (Clock < end - 1e-6);
    }

    /// <summary>Runs frames until the condition holds; throws <see cref="DriverException"/> with the observed value on timeout.</summary>
    public void Until(string condition, float timeoutSeconds = DriverScript.DefaultUntilTimeout)
    {
        GuardOutsideFrame(nameof(Until));
        var c = Condition.Parse(condition);
        double end = Clock + timeoutSeconds;
        string observed;
        while (!c.Evaluate(out observed))
        {
            if (Clock >= end - 1e-6) throw new DriverException($"until {c} failed after {timeoutSeconds.ToString(CultureInfo.InvariantCulture)} s: observed '{observed}'");
            _runtime.RunFrame();
        }
    }

    /// <summary>Throws <see cref="DriverException"/> with the observed value when the condition does not hold now.</summary>
    public void Expect(string condition)
    {
        var c = Condition.Parse(condition);
        if (!c.Evaluate(out string observed)) throw new DriverException($"expect {c} failed: observed '{observed}'");
    }

    /// <summary>
    /// Runs a whole script in this runtime from outside the frame loop, at most <paramref name="maxFrames"/>
    /// frames; the result carries the exit code (0 ran to its end, 1 a check failed, 2 it could not be parsed).
    /// </summary>
    public ScriptResult RunScript(string text, int maxFrames = 60 * 60 * 10)
    {
        GuardOutsideFrame(nameof(RunScript));
        DriverScript script;
        try { script = DriverScript.Parse(text); script.Validate(); }
        catch (ScriptParseException e) { return new ScriptResult(ScriptResult.Invalid, e.Message); }
        var runner = Start(script);
        runner.QuitAtEnd = false;
        for (int f = 0; f < maxFrames && !runner.IsFinished && !_runtime.QuitRequested; f++) _runtime.RunFrame();
        return runner.Result();
    }

    /// <summary>Starts a parsed script that the frame loop then advances (how both hosts run --script).</summary>
    public ScriptRunner Start(DriverScript script)
    {
        _runner = new ScriptRunner(script, this);
        return _runner;
    }

    void GuardOutsideFrame(string method)
    {
        if (_inFrame) throw new InvalidOperationException($"GameDriver.{method} runs frames and cannot be called from inside a frame; use a script command instead");
    }
}

/// <summary>How a script ended: <see cref="ExitCode"/> 0 (ran to its end), 1 (a check or command failed), 2 (could not be read).</summary>
public readonly record struct ScriptResult(int ExitCode, string Message)
{
    public const int Passed = 0, Failed = 1, Invalid = 2;
}
