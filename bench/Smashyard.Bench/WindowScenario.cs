using System.Diagnostics;
using System.Globalization;
using Smashyard.Engine;
using Smashyard.Game;

namespace Smashyard.Bench;

/// <summary>
/// The child side of <see cref="WindowMeasurement"/>: sets the game up as the launcher does, opens the
/// window host and follows the frames from the runtime's hooks, timing each presented frame (the swap,
/// where the software renderer shades, is inside it). Prints its figures as "NAME = VALUE UNIT" lines.
/// </summary>
internal sealed class WindowScenario
{
    public const string ChildFlag = "--window-child";
    const int Opponents = 12;

    readonly Runtime _rt;
    readonly GameDriver _driver;
    readonly string _kind;
    readonly float _seconds;
    readonly double[] _frameMs = new double[60 * 600];
    // where each measured frame went: the game's update before drawing, handing the drawing over, the swap
    readonly double[] _updateMs = new double[60 * 600], _submitMs = new double[60 * 600], _swapMs = new double[60 * 600];
    double _frameStart;
    readonly Stopwatch _clock = Stopwatch.StartNew();
    TimedPresenter? _timed;
    int _frames, _stage, _stageFrames;
    double _lastPresentEnd, _loadStart, _splashEnd, _measureStart, _presentSum;
    long _bytesStart;
    int _measured;
    string _sceneAtPresent = "";

    WindowScenario(Runtime rt, string kind, float seconds)
    {
        _rt = rt; _kind = kind; _seconds = seconds;
        _driver = new GameDriver(rt);
        rt.AfterInputPoll += OnFrameStart;
    }

    public static int RunChild(string kind, float seconds)
    {
        string data = Path.Combine(Path.GetTempPath(), "smashyard-window-bench-" + Guid.NewGuid().ToString("N"));
        var log = new LogSink { Console = false };
        DataFolder.Ensure(data);
        Smashyard.Vehicles.VehicleWarmup.Run(log: log);
        var rt = new Runtime { LogSink = log, ReleasesMemoryAtLoads = true }; // as the launcher runs the game
        DataPaths.Root = data;
        rt.Preferences.Open(data);
        GameRandom.Init(3);
        try
        {
            GameBootstrap.Configure(rt);
            PrefsStore.SetInt("ConsentValue", 2);
            var scenario = new WindowScenario(rt, kind, seconds);
            Scenes.LoadNow(kind == "menu" ? GameBootstrap.FirstScene : Constant.HomeScreen);
            int code = new Engine.Raylib.WindowHost().Run(rt, new HostOptions { WindowWidth = 1280, WindowHeight = 720 });
            scenario.Report();
            return code;
        }
        finally
        {
            rt.Dispose();
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    double Now => _clock.Elapsed.TotalMilliseconds;
    // processor time of the whole process (the renderer's worker threads included): the work a frame
    // costs, which other work on the machine stretches less than the wall clock
    static double Cpu() => Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds;
    double _cpuStart, _cpuEnd;

    void OnFrameStart()
    {
        if (_timed == null && _rt.Presenter != null && _rt.Presenter is not TimedPresenter)
            _rt.Presenter = _timed = new TimedPresenter(_rt.Presenter, this);
        _stageFrames++;
        _frameStart = Now;
        if (_kind == "menu")
        {
            // after the first frame, a second to settle, then steady menu frames
            if (_stage == 1 && _stageFrames > 60) { _measureStart = Now; _cpuStart = Cpu(); _bytesStart = GC.GetAllocatedBytesForCurrentThread(); _presentSum = 0; _measured = 0; _stage = 5; _stageFrames = 0; }
            else if (_stage == 5 && Now - _measureStart >= Math.Max(2f, _seconds) * 1000) { _bytesEnd = GC.GetAllocatedBytesForCurrentThread(); _cpuEnd = Cpu(); _measureEnd = Now; _stage = 6; Shot(); _rt.RequestQuit(); }
            return;
        }
        switch (_stage)
        {
            case 0: // the menu stands for half a second, as a player would see it before pressing play
                if (Scenes.ActiveSceneName == Constant.HomeScreen && _stageFrames > 30)
                {
                    _driver.SetGlobal("modeID", "1");
                    _driver.SetGlobal("Selected_Level", "13");
                    _driver.SetGlobal("CurrentScene", "GamePlay");
                    _driver.Load("Loading");
                    _loadStart = Now;
                    Next();
                }
                break;
            case 1: break; // waits for the first gameplay frame (see Presented)
            case 2:
                if (_driver.Check("active Objectivedialog")) { _extra = PrepareOpponents(); _driver.Click("CloseObjectiveDialog"); Next(); }
                else if (_stageFrames > 600) Fail("the objective dialog did not open");
                break;
            case 3:
                if (_driver.Check("active DriveControls"))
                {
                    _driver.Drive(true);
                    long b = GC.GetAllocatedBytesForCurrentThread();
                    double t = Now;
                    ReleaseOpponents(_extra!);
                    _releaseSetupMs = Now - t;
                    _releaseBytes = GC.GetAllocatedBytesForCurrentThread() - b;
                    _releaseFrame = _frames;
                    Next();
                }
                // by the clock: a countdown drawn faster takes more frames
                else if (Now - _stageAt > 30000) Fail("the drive controls did not show");
                break;
            case 4: // the first second of play may still warm up
                if (Now - _releaseAt() >= 1000)
                {
                    _measureStart = _frameStartAt = Now; _cpuStart = Cpu(); _bytesStart = _frameStartBytes = GC.GetAllocatedBytesForCurrentThread(); _presentSum = 0; _measured = 0;
                    _frameStartPresentBytes = _presentBytes;
                    Next();
                }
                break;
            case 5:
                // steady play ends with the level (the player's car out, or the win): the frame in which it ended
                // is the results' start, not play, and is taken back out
                if (GamePlayHud.gsh is { LevelOver: true } hud)
                {
                    _bytesEnd = _frameStartBytes; _presentBytes = _frameStartPresentBytes; _cpuEnd = Cpu(); _measureEnd = _frameStartAt;
                    if (_measured > 0) _measured--;
                    Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"window bench: the level ended after {(_measureEnd - _measureStart) / 1000:0.0} s of the measured play ({(hud.PlayerOut ? "the player's car is out" : "won")}); the figures count the steady play before it"));
                    Next(); Shot(); _rt.RequestQuit();
                }
                else if (Now - _measureStart >= _seconds * 1000) { _bytesEnd = GC.GetAllocatedBytesForCurrentThread(); _cpuEnd = Cpu(); _measureEnd = Now; Next(); Shot(); _rt.RequestQuit(); }
                else { _frameStartBytes = GC.GetAllocatedBytesForCurrentThread(); _frameStartPresentBytes = _presentBytes; _frameStartAt = Now; }
                break;
        }
    }

    double _releasePresentMs;
    double _releaseSetupMs, _releaseStart, _releaseFrameMs, _measureEnd;
    long _releaseBytes, _bytesEnd, _frameStartBytes, _frameStartPresentBytes;
    double _frameStartAt;
    int _releaseFrame = -1;
    double _countdownPresentSum;
    int _countdownFrames, _countdownTriangles;
    int _drawCalls, _triangles, _maxDrawCalls, _maxTriangles;
    long _presentBytes;
    List<SceneObject>? _extra;
    double _releaseAt() => _releaseStart;

    /// <summary>SMASHYARD_BENCH_SCREENSHOT=FILE saves the last measured frame, to see what was measured.</summary>
    void Shot()
    {
        var file = Environment.GetEnvironmentVariable("SMASHYARD_BENCH_SCREENSHOT");
        if (!string.IsNullOrEmpty(file)) _driver.Screenshot(file.Replace("KIND", _kind, StringComparison.Ordinal));
    }

    bool Measuring => _stage == 5;

    void Next() { _stage++; _stageFrames = 0; _stageAt = Now; if (_stage == 4) _releaseStart = Now; }
    double _stageAt;

    void Fail(string why) { Console.Error.WriteLine($"window bench: {why}"); _rt.RequestQuit(); }

    /// <summary>Called by the timing presenter after every presented frame.</summary>
    void Presented(double presentStart, double presentMs, double submitMs, double swapMs)
    {
        if (Measuring && _measured < _frameMs.Length) { _updateMs[_measured] = presentStart - _frameStart; _submitMs[_measured] = submitMs; _swapMs[_measured] = swapMs; }
        double end = Now;
        double frame = end - _lastPresentEnd;
        _lastPresentEnd = end;
        _frames++;
        string scene = Scenes.ActiveSceneName;
        if (_kind == "menu")
        {
            if (_stage == 0 && scene != GameBootstrap.FirstScene && scene.Length > 0 && _splashEnd > 0)
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"window_menu_first_frame_ms = {end - _splashEnd:0.0} ms"));
                _stage = 1; _stageFrames = 0;
            }
            if (scene == GameBootstrap.FirstScene) _splashEnd = end;
            else if (Measuring && _measured < _frameMs.Length) { _frameMs[_measured++] = frame; _presentSum += presentMs; }
            _sceneAtPresent = scene;
            return;
        }
        if (_stage == 1 && scene == "GamePlay")
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"window_level_load_ms = {end - _loadStart:0.0} ms"));
            Next();
        }
        if (_frames == _releaseFrame + 1) { _releaseFrameMs = frame; _releasePresentMs = presentMs; }
        // the countdown before the release, drawn from its own camera
        if (_stage == 3 && _stageFrames > 1) { _countdownPresentSum += presentMs; _countdownFrames++; _countdownTriangles = Math.Max(_countdownTriangles, _triangles); }
        if (Measuring && _measured < _frameMs.Length)
        {
            _frameMs[_measured++] = frame;
            _presentSum += presentMs;
            _maxDrawCalls = Math.Max(_maxDrawCalls, _drawCalls); _maxTriangles = Math.Max(_maxTriangles, _triangles);
        }
        _sceneAtPresent = scene;
    }

    void Report()
    {
        string prefix = _kind == "menu" ? "window_menu" : "window_gameplay";
        if (_measured == 0) { Console.Error.WriteLine($"window bench: no steady {_kind} frames were measured"); return; }
        string expected = _kind == "menu" ? Constant.HomeScreen : "GamePlay";
        if (_sceneAtPresent != expected) Console.Error.WriteLine($"window bench: the run ended in '{_sceneAtPresent}', not in steady {_kind}");
        var sorted = _frameMs.AsSpan(0, _measured).ToArray();
        Array.Sort(sorted);
        int over = 0;
        foreach (var f in sorted) if (f > 1000.0 / 60.0) over++;
        void Line(string name, double v, string unit) => Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name} = {v:0.###} {unit}"));
        Line(prefix + "_fps", _measured / ((_measureEnd - _measureStart) / 1000.0), "fps");
        Line(prefix + "_p99_ms", sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.99) - 1)], "ms");
        Line(prefix + "_worst_ms", sorted[^1], "ms");
        Line(prefix + "_over_16ms_pct", 100.0 * over / sorted.Length, "%");
        Line(prefix + "_present_ms", _presentSum / _measured, "ms");
        Line(prefix + "_cpu_ms_per_frame", (_cpuEnd - _cpuStart) / _measured, "ms");
        Line(prefix + "_alloc_per_frame", (double)(_bytesEnd - _bytesStart) / _measured, "bytes");
        // of which the drawing (cameras, canvases, the GUI pass)
        Line(prefix + "_present_alloc_per_frame", (double)_presentBytes / _measured, "bytes");
        var frames = _frameMs;
        void Parts(string name, double[] values)
        {
            var part = values.AsSpan(0, _measured);
            double sum = 0, slowSum = 0; int slow = 0;
            for (int i = 0; i < part.Length; i++) { sum += part[i]; if (frames[i] > 1000.0 / 60.0) { slowSum += part[i]; slow++; } }
            var s = part.ToArray(); Array.Sort(s);
            Line($"{prefix}_{name}_ms", sum / part.Length, "ms");
            Line($"{prefix}_{name}_p99_ms", s[Math.Min(s.Length - 1, (int)Math.Ceiling(s.Length * 0.99) - 1)], "ms");
            if (slow > 0) Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"window bench: {name} {slowSum / slow:0.00} ms on the {slow} frames over 16.7 ms, {(sum - slowSum) / Math.Max(1, part.Length - slow):0.00} on the others"));
        }
        Parts("update", _updateMs);
        Parts("submit", _submitMs);
        Parts("swap", _swapMs);
        if (_kind == "menu") return;
        Line("window_gameplay_draw_calls_max", _maxDrawCalls, "calls");
        Line("window_gameplay_triangles_max", _maxTriangles, "triangles");
        Line("window_release_frame_ms", _releaseFrameMs, "ms");
        if (_countdownFrames > 0) { Line("window_countdown_present_ms", _countdownPresentSum / _countdownFrames, "ms"); Line("window_countdown_triangles_max", _countdownTriangles, "triangles"); }
        // of which drawing (the first draw of the cars just switched on uploads their meshes)
        Line("window_release_present_ms", _releasePresentMs, "ms");
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"window bench: release switched {Opponents} opponents on in {_releaseSetupMs:0.0} ms, {_releaseBytes / 1024} KB"));
    }

    /// <summary>
    /// Builds, switched off, the opponents the level's own waves lack for twelve in play (the level's waves are
    /// tuned for play, not for this scenario): on an arc behind the first wave's, as the level builds its own.
    /// Called while the level loads, so the release itself only switches cars on, as a wave release does.
    /// </summary>
    internal static List<SceneObject> PrepareOpponents()
    {
        var task = SceneObject.FindFirst<LevelBaseTask>()
            ?? throw new InvalidOperationException("bench: no LevelBaseTask in the derby level");
        int available = task.EnemyObject.Length + task.carsWave2.Length + task.carsWave3.Length;
        var extra = new List<SceneObject>();
        for (int i = 0, missing = Opponents - available; i < missing; i++)
        {
            var at = Smashyard.Game.Content.Gameplay.DerbyLevels.FirstWaveSpot(i, missing) + new System.Numerics.Vector3(0f, 0f, 10f);
            var car = Smashyard.Game.Content.Gameplay.DerbyLevels.Opponent(task.Owner, 13, 100 + i, at, active: false);
            car.SetActive(false);
            extra.Add(car);
        }
        // as the level task does for its own later waves while the level loads
        WaveCarPreparation.PrepareAhead(extra.ToArray());
        // the bench's own steps at the release (switching the autopilot on, this class's release) compiled now, so
        // the release frame times the game's work, not the compilation of the measuring code
        JitWarmup.Prepare(typeof(WindowScenario), typeof(GameDriver), typeof(AutomationHooks), typeof(AutomationServices));
        return extra;
    }

    /// <summary>Switches on later-wave opponents, then the prepared extra ones, until twelve are in play.</summary>
    internal static void ReleaseOpponents(List<SceneObject> extra)
    {
        var task = SceneObject.FindFirst<LevelBaseTask>()
            ?? throw new InvalidOperationException("bench: no LevelBaseTask in the derby level");
        int active = 0;
        foreach (var c in task.EnemyObject) if (c != null && c.ActiveInHierarchy) active++;
        // the second wave's spots and the third's alternate; wave 3's first spot is clear of wave 2's cars
        foreach (var c in task.carsWave2)
            if (active < Opponents && c != null) { c.SetActive(true); active++; }
        foreach (var c in task.carsWave3)
            if (active < Opponents && c != null) { c.SetActive(true); active++; }
        foreach (var c in extra)
            if (active < Opponents) { c.SetActive(true); active++; }
        if (active < Opponents) Console.Error.WriteLine($"bench: only {active} opponents could be put in play");
    }

    sealed class TimedPresenter : IFramePresenter
    {
        readonly IFramePresenter _inner;
        readonly WindowScenario _owner;
        public TimedPresenter(IFramePresenter inner, WindowScenario owner) { _inner = inner; _owner = owner; }
        public void Present(Runtime runtime)
        {
            double start = _owner.Now;
            long t = Stopwatch.GetTimestamp(), b = GC.GetAllocatedBytesForCurrentThread();
            _inner.Present(runtime);
            double submit = 0, swap = 0;
            if (_inner is Engine.Raylib.RaylibPresenter timed) { submit = timed.SubmitMs; swap = timed.SwapMs; }
            if (_owner._stage == 5) _owner._presentBytes += GC.GetAllocatedBytesForCurrentThread() - b;
            if (_inner is Engine.Raylib.RaylibPresenter rp) { _owner._drawCalls = rp.DrawCalls; _owner._triangles = rp.Triangles; }
            _owner.Presented(start, Stopwatch.GetElapsedTime(t).TotalMilliseconds, submit, swap);
        }
    }
}
