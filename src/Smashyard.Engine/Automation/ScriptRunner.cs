using System.Globalization;

namespace Smashyard.Engine;

/// <summary>
/// Advances a <see cref="DriverScript"/> once a frame from the driver's frame hook. Checks and settings
/// run back to back in one frame; an action (click, load, drive, screenshot) lets one frame run before
/// the next line, so its effects (a scene change at the end of the frame, say) are in place; input
/// commands wait until the input has been fed in full. When the script ends the game is asked to quit.
/// </summary>
public sealed class ScriptRunner
{
    enum Waiting { None, Time, Condition, Input, NextFrame }

    readonly DriverScript _script;
    readonly GameDriver _driver;
    int _pc;
    Waiting _waiting;
    double _deadline;

    public bool IsFinished { get; private set; }
    /// <summary>0 when the script ran to its end or quit; 1 when a check or command failed.</summary>
    public int ExitCode { get; private set; }
    /// <summary>What failed: the line, the command or condition and what was observed.</summary>
    public string? Failure { get; private set; }
    /// <summary>The line being run (or last run), 0 before the first.</summary>
    public int CurrentLine => _pc < _script.Commands.Count ? _script.Commands[_pc].Line : (_script.Commands.Count > 0 ? _script.Commands[^1].Line : 0);

    /// <summary>Whether the end of the script (or a failure) asks the game to quit; hosts want that, in-process tests may not.</summary>
    public bool QuitAtEnd { get; set; } = true;

    internal ScriptRunner(DriverScript script, GameDriver driver) { _script = script; _driver = driver; }

    public ScriptResult Result()
    {
        if (IsFinished) return new ScriptResult(ExitCode, Failure ?? "");
        return new ScriptResult(ScriptResult.Failed, $"{_script.Origin} line {CurrentLine}: the run ended before the script did ({_script.Commands[_pc].Source})");
    }

    internal void Tick()
    {
        if (IsFinished) return;
        try
        {
            if (!Resume()) return;
            while (_pc < _script.Commands.Count)
            {
                if (!Run(_script.Commands[_pc])) return; // waits; resumed next frame
                _pc++;
            }
        }
        catch (DriverException e) { Fail(_script.Commands[_pc], e.Message); return; }
        catch (Exception e)
        {
            // game code run by a command (a getter, a handler) threw: the script fails, the game does not crash
            Fail(_script.Commands[_pc], $"{_script.Commands[_pc].Source}: {e.GetType().Name}: {e.Message}");
            return;
        }
        Finish();
    }

    /// <summary>Whether the current wait is over (and the command after it may run).</summary>
    bool Resume()
    {
        if (_waiting == Waiting.None) return true;
        var c = _script.Commands[_pc];
        switch (_waiting)
        {
            case Waiting.Time:
                if (_driver.Clock < _deadline - 1e-6) return false;
                break;
            case Waiting.Input:
                if (_driver.InputBusy) return false;
                break;
            case Waiting.Condition:
                if (!c.Condition!.Evaluate(out string observed))
                {
                    if (_driver.Clock < _deadline - 1e-6) return false;
                    Fail(c, $"until {c.Condition} failed after {c.Seconds.ToString(CultureInfo.InvariantCulture)} s: observed '{observed}'");
                    return false;
                }
                break;
        }
        _waiting = Waiting.None;
        _pc++;
        return true;
    }

    /// <returns>true when the command is complete now; false when it waits.</returns>
    bool Run(ScriptCommand c)
    {
        Log.WriteUnsearchable(LogLevel.Debug, $"automation line {c.Line}: {c.Source}");
        switch (c.Op)
        {
            case ScriptOp.Wait:
                return Wait(Waiting.Time, c.Seconds);
            case ScriptOp.Click:
                _driver.Click(c.Name);
                return Wait(Waiting.NextFrame, 0);
            case ScriptOp.Press:
                _driver.Press(c.Key, c.Seconds);
                return Wait(Waiting.Input, 0);
            case ScriptOp.Hold:
                _driver.Hold(c.Key);
                return Wait(Waiting.NextFrame, 0);
            case ScriptOp.Release:
                _driver.Release(c.Key);
                return Wait(Waiting.NextFrame, 0);
            case ScriptOp.Pointer:
                _driver.Tap(c.From);
                return Wait(Waiting.Input, 0);
            case ScriptOp.Drag:
                _driver.Drag(c.From, c.To, c.Seconds);
                return Wait(Waiting.Input, 0);
            case ScriptOp.Drive:
                _driver.Drive(c.On);
                return Wait(Waiting.NextFrame, 0);
            case ScriptOp.Until:
                if (c.Condition!.Evaluate(out _)) return true;
                return Wait(Waiting.Condition, c.Seconds);
            case ScriptOp.Expect:
                if (!c.Condition!.Evaluate(out string observed)) throw new DriverException($"expect {c.Condition} failed: observed '{observed}'");
                return true;
            case ScriptOp.SetPref:
                _driver.SetPref(c.Name, c.Type, c.Value);
                return true;
            case ScriptOp.SetGlobal:
                _driver.SetGlobal(c.Name, c.Value);
                return true;
            case ScriptOp.Load:
                _driver.Load(c.Name);
                return Wait(Waiting.NextFrame, 0);
            case ScriptOp.Screenshot:
                _driver.Screenshot(c.Name);
                return Wait(Waiting.NextFrame, 0);
            case ScriptOp.Quit:
                Finish();
                return false;
            default:
                throw new DriverException($"command {c.Op} is not supported");
        }
    }

    bool Wait(Waiting kind, float seconds)
    {
        _waiting = kind;
        _deadline = _driver.Clock + seconds;
        return false;
    }

    void Fail(ScriptCommand c, string message)
    {
        Failure = $"{_script.Origin} line {c.Line}: {message}";
        ExitCode = ScriptResult.Failed;
        IsFinished = true;
        Log.WriteUnsearchable(LogLevel.Error, "automation: " + Failure);
        if (QuitAtEnd) _driver.Runtime.RequestQuit();
    }

    void Finish()
    {
        IsFinished = true;
        ExitCode = ScriptResult.Passed;
        Log.WriteUnsearchable(LogLevel.Info, $"automation: {_script.Origin} ran to its end");
        if (QuitAtEnd) _driver.Runtime.RequestQuit();
    }
}
