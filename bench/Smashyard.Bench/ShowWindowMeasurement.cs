using System.Diagnostics;
using System.Globalization;
using Smashyard.Engine;
using Smashyard.Game;

namespace Smashyard.Bench;

/// <summary>
/// The crash shown as a show, in the window: the window bench's derby scenario (level 13, the autopilot, twelve
/// opponents) measured in three parts of one run, so they compare as ratios within one process: steady play
/// (health bars, the opponents' list, sparks and debris as the hits come), frames with the impact view on (it is
/// asked for every frame and starts whenever its own rules let it), and a replay of the last seconds over the
/// held game. Each part gives its frame's wall milliseconds (its work and presentation, not the wait between
/// frames), processor milliseconds (the renderer's threads included) and managed bytes per frame.
/// </summary>
public sealed class ShowWindowMeasurement : IMeasurement
{
    public const string ChildFlag = "--show-window-child";

    public IReadOnlyList<string> Names { get; } = new[]
    {
        "window_show_play_frame_ms", "window_show_play_cpu_ms_per_frame", "window_show_play_alloc_per_frame",
        "window_show_impact_frame_ms", "window_show_impact_cpu_ms_per_frame", "window_show_impact_frames",
        "window_show_replay_frame_ms", "window_show_replay_cpu_ms_per_frame", "window_show_replay_alloc_per_frame",
        "window_show_replay_vs_play_cpu", "window_show_impact_vs_play_cpu", "window_show_replay_draw_calls_max",
        "window_show_load_average",
    };

    public IEnumerable<(string Name, double Value, string Unit)> Run(bool quick)
    {
        yield return ("window_show_load_average", WindowMeasurement.LoadAverage(), "");
        var figures = WindowMeasurement.RunChild("window show", "window_show_", 240_000,
            ChildFlag, (quick ? 6f : 20f).ToString(CultureInfo.InvariantCulture));
        foreach (var f in figures) yield return f;
    }

    /// <summary>The child side: the game in its window, followed from the runtime's hooks.</summary>
    public static int RunChild(float playSeconds)
    {
        string data = Path.Combine(Path.GetTempPath(), "smashyard-show-bench-" + Guid.NewGuid().ToString("N"));
        var log = new LogSink { Console = false };
        DataFolder.Ensure(data);
        Smashyard.Vehicles.VehicleWarmup.Run(log: log);
        var rt = new Runtime { LogSink = log };
        DataPaths.Root = data;
        rt.Preferences.Open(data);
        GameRandom.Init(3);
        try
        {
            GameBootstrap.Configure(rt);
            PrefsStore.SetInt("ConsentValue", 2);
            var child = new Child(rt, playSeconds);
            Scenes.LoadNow(Constant.HomeScreen);
            int code = new Engine.Raylib.WindowHost().Run(rt, new HostOptions { WindowWidth = 1280, WindowHeight = 720 });
            child.Report();
            return code;
        }
        finally
        {
            rt.Dispose();
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    sealed class Part
    {
        public int Frames, DrawCallsMax;
        public double Wall, Cpu;
        public long Bytes;
    }

    sealed class Child : IFramePresenter
    {
        readonly Runtime _rt;
        readonly GameDriver _driver;
        readonly float _playSeconds;
        readonly Stopwatch _clock = Stopwatch.StartNew();
        readonly Part _play = new(), _impact = new(), _replay = new();
        IFramePresenter? _inner;
        List<SceneObject>? _extra;
        int _stage, _stageFrames;
        double _stageStart, _frameStart, _cpuStart;
        long _bytesStart;
        Part? _measuring;
        ImpactCamera? _impactCam;
        ReplayPlayer? _replayer;

        public Child(Runtime rt, float playSeconds)
        {
            _rt = rt; _playSeconds = playSeconds;
            _driver = new GameDriver(rt);
            rt.AfterInputPoll += OnFrameStart;
        }

        double Now => _clock.Elapsed.TotalMilliseconds;
        static double Cpu() => Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds;

        void Next() { _stage++; _stageFrames = 0; _stageStart = Now; }

        void OnFrameStart()
        {
            if (_inner == null && _rt.Presenter != null && _rt.Presenter != this) { _inner = _rt.Presenter; _rt.Presenter = this; }
            _stageFrames++;
            // which part the frame now starting belongs to (set before its work)
            _measuring = null;
            switch (_stage)
            {
                case 0:
                    if (Scenes.ActiveSceneName == Constant.HomeScreen && _stageFrames > 30)
                    {
                        _driver.SetGlobal("modeID", "1");
                        _driver.SetGlobal("Selected_Level", "13");
                        _driver.SetGlobal("CurrentScene", "GamePlay");
                        _driver.Load("Loading");
                        Next();
                    }
                    break;
                case 1:
                    if (Scenes.ActiveSceneName == "GamePlay" && _driver.Check("active Objectivedialog"))
                    {
                        _extra = WindowScenario.PrepareOpponents();
                        _driver.Click("CloseObjectiveDialog");
                        Next();
                    }
                    else if (_stageFrames > 1200) Fail("the objective dialog did not open");
                    break;
                case 2:
                    if (_driver.Check("active DriveControls"))
                    {
                        // the player's car holds out: the measurement is of the show, not of a lost level
                        _driver.SetGlobal("PlayerHealth", "100000");
                        _driver.Drive(true);
                        WindowScenario.ReleaseOpponents(_extra!);
                        _impactCam = SceneObject.FindFirst<ImpactCamera>();
                        _replayer = SceneObject.FindFirst<ReplayPlayer>();
                        Next();
                    }
                    else if (_stageFrames > 1200) Fail("the drive controls did not show");
                    break;
                case 3: // warm-up, and the replay's 8 s filling
                    if (Now - _stageStart >= 8500) Next();
                    break;
                case 4:
                    _measuring = _play;
                    if (Now - _stageStart >= _playSeconds * 1000) Next();
                    break;
                case 5:
                {
                    // the view is asked for every frame at the player's nearest opponent; its own rules (a
                    // few seconds apart, not over dialogs) decide when it runs
                    var player = GamePlayHud.Player;
                    if (_impactCam != null && player != null && !_impactCam.IsShowing)
                        _impactCam.OnWreckingHit(player.Transform.Position + player.Transform.Forward * 2f, player.Transform.Forward, 1f);
                    if (_impactCam is { IsShowing: true }) _measuring = _impact;
                    if (Now - _stageStart >= Math.Max(14f, _playSeconds * 2f) * 1000) Next();
                    break;
                }
                case 6:
                    if (_impactCam is { IsShowing: true }) break;
                    if (_replayer == null) { Fail("no replay player in the scene"); break; }
                    _replayer.OnReplayPressed();
                    if (!_replayer.IsPlaying) { Fail("the replay did not start"); break; }
                    Next();
                    break;
                case 7:
                    if (_replayer!.IsPlaying) _measuring = _replay;
                    else { Next(); _rt.RequestQuit(); }
                    break;
            }
            if (_measuring != null) { _frameStart = Now; _cpuStart = Cpu(); _bytesStart = GC.GetAllocatedBytesForCurrentThread(); }
        }

        public void Present(Runtime runtime)
        {
            _inner?.Present(runtime);
            var m = _measuring;
            if (m == null) return;
            // the bytes first: reading the processor time allocates
            m.Bytes += GC.GetAllocatedBytesForCurrentThread() - _bytesStart;
            m.Frames++;
            m.Wall += Now - _frameStart;
            m.Cpu += Cpu() - _cpuStart;
            if (_inner is Engine.Raylib.RaylibPresenter rp) m.DrawCallsMax = Math.Max(m.DrawCallsMax, rp.DrawCalls);
        }

        void Fail(string why) { Console.Error.WriteLine($"window show bench: {why}"); _rt.RequestQuit(); }

        public void Report()
        {
            void Line(string name, double v, string unit) => Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name} = {v:0.###} {unit}"));
            void Of(string name, Part p, bool alloc)
            {
                if (p.Frames == 0) { Console.Error.WriteLine($"window show bench: no {name} frames measured"); return; }
                // from the frame's start (after the input poll) to the end of its presentation: the frame's own work
                Line($"window_show_{name}_frame_ms", p.Wall / p.Frames, "ms");
                Line($"window_show_{name}_cpu_ms_per_frame", p.Cpu / p.Frames, "ms");
                if (alloc) Line($"window_show_{name}_alloc_per_frame", (double)p.Bytes / p.Frames, "bytes");
            }
            Of("play", _play, true);
            Of("impact", _impact, false);
            Line("window_show_impact_frames", _impact.Frames, "frames");
            Of("replay", _replay, true);
            if (_replay.Frames > 0) Line("window_show_replay_draw_calls_max", _replay.DrawCallsMax, "calls");
            if (_play.Frames > 0 && _replay.Frames > 0) Line("window_show_replay_vs_play_cpu", _replay.Cpu / _replay.Frames / (_play.Cpu / _play.Frames), "x");
            if (_play.Frames > 0 && _impact.Frames > 0) Line("window_show_impact_vs_play_cpu", _impact.Cpu / _impact.Frames / (_play.Cpu / _play.Frames), "x");
        }
    }
}
