namespace Smashyard.Engine;

/// <summary>Steps the physics world once per 0.02 s; reports contacts and triggers after the step.</summary>
public interface IPhysicsStepper
{
    void Step(float dt);
}

/// <summary>Draws a frame: cameras, then canvases, then calls <see cref="Runtime.RunGuiPass"/>.</summary>
public interface IFramePresenter
{
    void Present(Runtime runtime);
}

/// <summary>Fills the input state at the start of each frame (window events, or nothing headless).</summary>
public interface IInputSource
{
    void Poll(InputState state);
}

/// <summary>
/// The engine instance: objects, scripts, routines, scenes, the frame loop and the engine's services (time,
/// input, log sink, GUI state, application state, random stream, globals, automation hooks, lighting).
/// A runtime is current on the thread that created it (<see cref="Current"/>), and while it runs a frame;
/// the static service names (<see cref="Time"/>, <see cref="Input"/>, <see cref="Log"/>, ...) read the
/// current runtime's, so runtimes on different threads never see each other's state.
/// </summary>
public sealed partial class Runtime : IDisposable
{
    [ThreadStatic] static Runtime? t_current;
    /// <summary>The runtime current on this thread.</summary>
    public static Runtime Current => t_current ?? NoRuntime();
    // kept out of line so that Current stays small enough to inline into every forwarder
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static Runtime NoRuntime() => throw new InvalidOperationException("no engine runtime on this thread: create a Runtime (on this thread) before creating scene objects or using engine services");
    public static bool HasCurrent => t_current != null;
    internal static Runtime? CurrentOrNull => t_current;
    readonly Runtime? _previous;
    bool _disposed;

    public TimeState TimeState { get; } = new();
    public InputState InputState { get; } = new();
    /// <summary>Where this runtime's log lines go; a host may give several runtimes one sink.</summary>
    public LogSink LogSink { get; set; } = new();
    public GuiState GuiState { get; }
    public AppState AppState { get; } = new();
    /// <summary>The game's seeded random stream (<see cref="GameRandom"/>).</summary>
    public RandomStream Random { get; } = new();
    /// <summary>Named globals for automation (<see cref="GlobalRegistry"/>).</summary>
    public GlobalTable Globals { get; } = new();
    public AutomationServices Automation { get; }
    public RenderEnvironment RenderEnvironment { get; } = new();
    public AudioSettingsState Audio { get; } = new();
    /// <summary>Calendar time for daily rewards (<see cref="Calendar"/>); tests replace it to move the date.</summary>
    public Func<DateTime> CalendarSource { get; set; } = Calendar.System;
    /// <summary>Shift added to calendar time (<see cref="Calendar.Offset"/>): tests and scripts move the date without waiting.</summary>
    public TimeSpan CalendarOffset { get; set; }
    /// <summary>The time zone calendar times are local to (<see cref="Calendar.Zone"/>).</summary>
    public TimeZoneInfo CalendarZone { get; set; } = TimeZoneInfo.Local;
    /// <summary>Counts collider shape edits; a ray cast rebuilds shapes only when it moved.</summary>
    internal int ShapeEdits;

    internal readonly List<SceneObject> Roots = new();
    readonly List<SceneObject> _all = new();
    readonly Dictionary<string, List<SceneObject>> _byTag = new();
    readonly ScriptList _frame = new(1), _physics = new(2), _after = new(4), _gui = new(8);
    // lists used during play start with room: growing one is an allocation in the frame that first needs it
    List<Script> _pendingStart = new(64), _startBatch = new(64);
    readonly List<Script> _buildQueue = new();
    int _buildDepth;
    List<SceneObject> _destroyQueue = new(32), _destroyBatch = new(32);
    List<Component> _destroyComponents = new(32), _componentBatch = new(32);
    readonly List<(SceneObject obj, double at)> _delayedDestroy = new();
    internal readonly RoutineScheduler Routines = new();
    /// <summary>This runtime's tweens; they advance after the frame's routines.</summary>
    public TweenRunner Tweens { get; } = new();
    internal readonly Dictionary<string, Action> SceneRegistry = new(StringComparer.Ordinal);
    internal string ActiveScene = "";
    /// <summary>Scenes this runtime has opened so far, reloads of the same scene included: tells one load from the next.</summary>
    public int SceneLoads { get; private set; }
    string? _pendingLoad;
    SceneLoadOperation? _asyncLoad;
    int _asyncFrames;
    internal bool AssetReleaseRequested;
    bool _memoryReleaseRequested;

    public IPhysicsStepper? Physics { get; set; }
    public IFramePresenter? Presenter { get; set; }
    public IInputSource? InputSource { get; set; }
    public IClock Clock { get; set; }
    /// <summary>Runs after input polling each frame: the automation driver's hook.</summary>
    public Action? AfterInputPoll { get; set; }
    /// <summary>Runs at the very end of each frame, after the scene change and the preferences flush.</summary>
    public Action? EndOfFrame { get; set; }
    public bool QuitRequested { get; private set; }
    public int ObjectCount => _all.Count;

    /// <summary>
    /// Raised by every scene load once the old scene's objects are destroyed, before the new scene's builder
    /// runs (with the new scene's name): the point to drop run state that referred to the old scene.
    /// </summary>
    public event Action<string>? SceneOpening;

    /// <summary>
    /// Whether <see cref="Scenes.ReleaseMemory"/> collects (the game's hosts turn it on; off by default, so tests
    /// that share a process do not stop each other for a full collection at every load).
    /// </summary>
    public bool ReleasesMemoryAtLoads { get; set; }

    /// <summary>Creates a runtime with fresh services and makes it current on this thread.</summary>
    public Runtime(IClock? clock = null)
    {
        Clock = clock ?? new FixedStepClock();
        GuiState = new GuiState(InputState);
        Automation = new AutomationServices(InputState);
        _previous = t_current;
        t_current = this;
    }

    /// <summary>Drops this runtime as the current one; the runtime that was current before it, if still alive, is current again.</summary>
    public void Dispose()
    {
        _disposed = true;
        if (t_current == this) t_current = _previous is { _disposed: false } p ? p : null;
    }

    /// <summary>
    /// Makes this runtime current on this thread until the scope ends: a frame, a scene load or the
    /// shutdown run with their own runtime's services whichever runtime this thread made last.
    /// </summary>
    internal CurrentScope Enter() => new(this);

    internal readonly struct CurrentScope : IDisposable
    {
        readonly Runtime? _previous;
        internal CurrentScope(Runtime rt) { _previous = t_current; t_current = rt; }
        public void Dispose() => t_current = _previous;
    }

    // ----- the frame -----

    /// <summary>Runs one frame in the order: input, physics steps, first frames and OnFrame, routines, tweens, OnAfterFrame, presentation, end of frame.</summary>
    public void RunFrame()
    {
        using var scope = Enter();
        AssertPhase(FramePhase.Outside, "RunFrame (a frame started inside another)");
        try { RunFramePhases(); }
        finally { Phase = FramePhase.Outside; }
    }

    void RunFramePhases()
    {
        Phase = FramePhase.Input;
        float dt = Clock.NextFrameDelta();
        int steps = TimeState.BeginFrame(dt);
        TimeState.FrameCount++;

        // 1. input
        InputState.BeginFrame();
        InputSource?.Poll(InputState);
        AfterInputPoll?.Invoke();
        Events.Process(InputState);
        PadNavigation.Process(InputState);

        // 2. physics
        Phase = FramePhase.Physics;
        for (int s = 0; s < steps; s++) PhysicsStep();

        // 3. first frames, then OnFrame
        Phase = FramePhase.Update;
        RunStarts();
        int n = _frame.BeginPass();
        for (int i = 0; i < n; i++)
        {
            var sc = _frame.At(i);
            if (sc == null) continue;
            try { sc.InvokeFrame(); } catch (Exception e) { ReportScriptError(sc, "OnFrame", e); }
        }

        // 4. routines, then tweens
        Routines.RunFramePass();
        Tweens.Update(Time.DeltaTime, Time.UnscaledDeltaTime);

        // 5. OnAfterFrame
        Phase = FramePhase.AfterFrame;
        n = _after.BeginPass();
        for (int i = 0; i < n; i++)
        {
            var sc = _after.At(i);
            if (sc == null) continue;
            try { sc.InvokeAfterFrame(); } catch (Exception e) { ReportScriptError(sc, "OnAfterFrame", e); }
        }

        // 6. presentation (cameras, canvases, GUI); headless runs the GUI pass alone
        Phase = FramePhase.Render;
        if (Presenter != null) Presenter.Present(this);
        else RunGuiPass();

        // 7. end of frame
        Phase = FramePhase.EndOfFrame;
        EndFrame();
    }

    void PhysicsStep()
    {
        RunStarts();
        TimeState.InPhysicsStep = true;
        try
        {
            int n = _physics.BeginPass();
            for (int i = 0; i < n; i++)
            {
                var sc = _physics.At(i);
                if (sc == null) continue;
                try { sc.InvokePhysicsStep(); } catch (Exception e) { ReportScriptError(sc, "OnPhysicsStep", e); }
            }
            Routines.RunPhysicsPass();
            Physics?.Step(Time.FixedDeltaTime);
        }
        finally { TimeState.InPhysicsStep = false; }
    }

    /// <summary>Runs every enabled script's OnGui; called by the presenter between canvases and the end of drawing.</summary>
    public void RunGuiPass()
    {
        var before = Phase;
        Phase = FramePhase.Gui;
        try
        {
            GuiState.BeginPass();
            int n = _gui.BeginPass();
            for (int i = 0; i < n; i++)
            {
                var sc = _gui.At(i);
                if (sc == null) continue;
                try { sc.InvokeGui(); }
                catch (SceneChangeWhileDrawingException) { throw; }
                catch (Exception e) { ReportScriptError(sc, "OnGui", e); }
            }
        }
        finally { Phase = before; }
    }

    void RunStarts()
    {
        if (_pendingStart.Count == 0) return;
        (_pendingStart, _startBatch) = (_startBatch, _pendingStart);
        _pendingStart.Clear();
        for (int i = 0; i < _startBatch.Count; i++)
        {
            var s = _startBatch[i];
            if (s.Started || !s.IsEnabledState) continue;
            s.Started = true;
            if ((s.Callbacks & ScriptCallbacks.FirstFrame) != 0)
            {
                try { s.InvokeFirstFrame(); } catch (Exception e) { ReportScriptError(s, "OnFirstFrame", e); }
            }
            if (s.IsEnabledState) JoinLists(s);
        }
        _startBatch.Clear();
    }

    void EndFrame()
    {
        // delayed destroys that came due, queued newest first; the rest keep their order
        if (_delayedDestroy.Count > 0)
        {
            double now = TimeState.NowPrecise;
            bool any = false;
            for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
            {
                var (o, at) = _delayedDestroy[i];
                if (now < at) continue;
                any = true;
                if (o.IsAlive) QueueDestroy(o);
            }
            if (any)
            {
                int w = 0;
                for (int r = 0; r < _delayedDestroy.Count; r++)
                    if (now < _delayedDestroy[r].at) _delayedDestroy[w++] = _delayedDestroy[r];
                _delayedDestroy.RemoveRange(w, _delayedDestroy.Count - w);
            }
        }
        ProcessDestroys();
        // a list that is not walked (no physics step at a near-zero time scale) would otherwise keep the
        // scripts of destroyed objects, and through them whole unloaded scenes, alive
        _frame.BeginPass(); _physics.BeginPass(); _after.BeginPass(); _gui.BeginPass();
        FlushFailureSummaries();
        AdvanceSceneLoads();
        if (_memoryReleaseRequested) ReleaseMemoryNow();
        Preferences.FlushIfDirty();
        EndOfFrame?.Invoke();
    }

    // ----- objects and scripts -----

    internal void ObjectCreated(SceneObject o) => _all.Add(o);
    internal void AddRoot(SceneObject o)
    {
        if (o.RootListed) return;
        o.RootListed = true;
        Roots.Add(o);
    }
    internal void RemoveRoot(SceneObject o)
    {
        if (!o.RootListed) return;
        o.RootListed = false;
        Roots.Remove(o);
    }
    internal int RootIndex(SceneObject o) => Roots.IndexOf(o);
    internal void SetRootIndex(SceneObject o, int index)
    {
        Roots.Remove(o);
        Roots.Insert(Math.Clamp(index, 0, Roots.Count), o);
        o.RootListed = true;
    }

    internal void TagChanged(SceneObject o, string oldTag, string newTag)
    {
        if (oldTag != SceneObject.Untagged && _byTag.TryGetValue(oldTag, out var l)) l.Remove(o);
        if (newTag != SceneObject.Untagged)
        {
            if (!_byTag.TryGetValue(newTag, out var n)) _byTag[newTag] = n = new List<SceneObject>();
            n.Add(o);
        }
    }

    /// <summary>Holds back OnCreate/OnEnable of new scripts until the matching <see cref="EndBuild"/>.</summary>
    public void BeginBuild() => _buildDepth++;
    public void EndBuild()
    {
        if (_buildDepth == 0) throw new InvalidOperationException("EndBuild without BeginBuild");
        if (--_buildDepth > 0) return;
        // Scripts may create further objects while being created; those are processed in the same loop.
        for (int i = 0; i < _buildQueue.Count; i++)
        {
            var s = _buildQueue[i];
            if (!s.IsAlive) continue;
            if (s.Owner.ActiveInHierarchy) Activate(s);
        }
        _buildQueue.Clear();
    }

    internal void ScriptAdded(Script s)
    {
        s.Callbacks = Script.DetectCallbacks(s.GetType());
        if (_buildDepth > 0) { _buildQueue.Add(s); return; }
        if (s.Owner.ActiveInHierarchy) Activate(s);
    }

    /// <summary>Brings a script to running state: OnCreate once, then OnEnable if enabled.</summary>
    void Activate(Script s)
    {
        if (!s.Created)
        {
            s.Created = true;
            try { s.InvokeCreate(); } catch (Exception e) { ReportScriptError(s, "OnCreate", e); }
            if (!s.IsAlive || !s.Owner.ActiveInHierarchy) return;
        }
        if (s.Enabled && !s.IsEnabledState) EnableScript(s);
    }

    void EnableScript(Script s)
    {
        s.IsEnabledState = true;
        try { s.InvokeEnable(); } catch (Exception e) { ReportScriptError(s, "OnEnable", e); }
        if (!s.IsEnabledState) return;
        if (!s.Started) _pendingStart.Add(s);
        else JoinLists(s);
    }

    void DisableScript(Script s)
    {
        s.IsEnabledState = false;
        s.StopAllRoutines();
        LeaveLists(s);
        try { s.InvokeDisable(); } catch (Exception e) { ReportScriptError(s, "OnDisable", e); }
    }

    void JoinLists(Script s)
    {
        var c = s.Callbacks;
        if ((c & ScriptCallbacks.Frame) != 0) _frame.Add(s);
        if ((c & ScriptCallbacks.PhysicsStep) != 0) _physics.Add(s);
        if ((c & ScriptCallbacks.AfterFrame) != 0) _after.Add(s);
        if ((c & ScriptCallbacks.Gui) != 0) _gui.Add(s);
    }
    void LeaveLists(Script s)
    {
        _frame.Remove(s); _physics.Remove(s); _after.Remove(s); _gui.Remove(s);
    }

    internal void ScriptEnabledChanged(Script s)
    {
        if (!s.IsAlive || !s.Owner.ActiveInHierarchy) return;
        if (_buildDepth > 0 && !s.Created) return; // the build pass will see the final flag
        if (s.Enabled) Activate(s);
        else if (s.IsEnabledState) DisableScript(s);
    }

    /// <summary>Recomputes active-in-hierarchy below <paramref name="o"/> and runs the enable/disable cascade.</summary>
    internal void RecomputeActive(SceneObject o)
    {
        var parent = o.Transform.Parent;
        bool parentActive = parent == null || parent.Owner.ActiveInHierarchy;
        Cascade(o, parentActive && o.ActiveSelf);
    }

    void Cascade(SceneObject o, bool active)
    {
        if (o.ActiveInHierarchyCache == active)
        {
            // this object is unchanged, but children may have been re-parented into a new state
            return;
        }
        o.ActiveInHierarchyCache = active;
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.Removed) continue;
            if (c is Script s)
            {
                if (active)
                {
                    if (_buildDepth > 0 && !s.Created) { if (!_buildQueue.Contains(s)) _buildQueue.Add(s); }
                    else Activate(s);
                }
                else if (s.IsEnabledState) DisableScript(s);
            }
            else if (c is not Transform) c.InvokeActiveChanged(active);
            if (o.ActiveInHierarchyCache != active) return; // a callback flipped it again
        }
        var children = o.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var ch = children[i].Owner;
            Cascade(ch, active && ch.ActiveSelf);
            // a child's callback may have flipped this object again; the rest of the subtree then follows that state
            if (o.ActiveInHierarchyCache != active) return;
        }
    }

    // ----- lookups -----

    internal SceneObject? FindWithTag(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var l)) return null;
        for (int i = 0; i < l.Count; i++) if (l[i].ActiveInHierarchy) return l[i];
        return null;
    }
    internal void FindAllWithTag(string tag, List<SceneObject> results)
    {
        results.Clear();
        if (!_byTag.TryGetValue(tag, out var l)) return;
        for (int i = 0; i < l.Count; i++) if (l[i].ActiveInHierarchy) results.Add(l[i]);
    }
    internal SceneObject? FindByName(string name, bool includeInactive)
    {
        for (int i = 0; i < _all.Count; i++)
        {
            var o = _all[i];
            if (o.Name == name && o.IsAlive && (includeInactive || o.ActiveInHierarchy)) return o;
        }
        return null;
    }
    internal T? FindFirst<T>(bool includeInactive) where T : class
    {
        for (int i = 0; i < _all.Count; i++)
        {
            var o = _all[i];
            if (!o.IsAlive || (!includeInactive && !o.ActiveInHierarchy)) continue;
            foreach (var c in o.ComponentList)
                if (c is T t && !c.Removed && (includeInactive || c is not Script s || s.Enabled)) return t;
        }
        return null;
    }
    internal void FindAll<T>(List<T> results, bool includeInactive) where T : class
    {
        results.Clear();
        for (int i = 0; i < _all.Count; i++)
        {
            var o = _all[i];
            if (!o.IsAlive || (!includeInactive && !o.ActiveInHierarchy)) continue;
            foreach (var c in o.ComponentList) if (c is T t && !c.Removed) results.Add(t);
        }
    }
    /// <summary>Every live object (diagnostics, automation and renderers walk this).</summary>
    public IReadOnlyList<SceneObject> AllObjects => _all;

    // ----- destroy -----

    internal void Destroy(SceneObject o, float delay)
    {
        if (!o.IsAlive) return;
        GuardSceneChange("destroying", o.Name);
        if (delay > 0f) { _delayedDestroy.Add((o, TimeState.NowPrecise + delay)); return; }
        QueueDestroy(o);
    }
    void QueueDestroy(SceneObject o)
    {
        if (o.DestroyQueued) return;
        o.DestroyQueued = true;
        _destroyQueue.Add(o);
    }
    internal void DestroyComponent(Component c)
    {
        if (c is Transform) throw new InvalidOperationException($"cannot destroy the transform of '{c.Name}'; destroy the object instead");
        GuardSceneChange("destroying", c, "of", c.Name);
        if (c.DestroyQueued) return;
        c.DestroyQueued = true;
        _destroyComponents.Add(c);
    }

    void ProcessDestroys()
    {
        if (_destroyQueue.Count == 0 && _destroyComponents.Count == 0) return;
        _destroyDepth++;
        try { ProcessDestroyBatches(); }
        finally { EndDestroyBatch(); }
    }

    void ProcessDestroyBatches()
    {
        for (int guard = 0; guard < 64 && (_destroyQueue.Count > 0 || _destroyComponents.Count > 0); guard++)
        {
            // swap batches: OnDestroy may queue more destroys, handled in the next round
            if (_destroyComponents.Count > 0)
            {
                (_destroyComponents, _componentBatch) = (_componentBatch, _destroyComponents);
                for (int i = 0; i < _componentBatch.Count; i++) { _componentBatch[i].DestroyQueued = false; RemoveComponentNow(_componentBatch[i]); }
                _componentBatch.Clear();
            }
            if (_destroyQueue.Count > 0)
            {
                (_destroyQueue, _destroyBatch) = (_destroyBatch, _destroyQueue);
                for (int i = 0; i < _destroyBatch.Count; i++) DestroyNow(_destroyBatch[i]);
                _destroyBatch.Clear();
            }
        }
    }

    void RemoveComponentNow(Component c)
    {
        if (c.Removed || !c.IsAlive) return;
        if (c is Script s)
        {
            if (s.IsEnabledState) DisableScript(s);
            if (s.Created) { try { s.InvokeDestroy(); } catch (Exception e) { ReportScriptError(s, "OnDestroy", e); } }
        }
        else if (c.Owner.ActiveInHierarchy) c.InvokeActiveChanged(false);
        c.Removed = true;
        c.InvokeRemoved();
        c.Owner.ComponentList.Remove(c);
    }

    /// <summary>Destroys an object and its subtree now: OnDisable for running scripts, then OnDestroy, children first.</summary>
    internal void DestroyNow(SceneObject o)
    {
        if (!o.IsAlive) return;
        _destroyDepth++;
        try
        {
            // disable the whole subtree first so no script sees a half-destroyed sibling in OnDisable
            if (o.ActiveInHierarchyCache) Cascade(o, false);
            DestroyTree(o);
            var parent = o.Transform.Parent;
            if (parent != null) parent.ChildList.Remove(o.Transform);
            else _deadInLists = true; // the root list drops it with the others at the end of the batch
        }
        finally { EndDestroyBatch(); }
    }

    // Destroyed objects leave the object, tag and root lists together at the end of a destroy batch, in
    // one order-keeping pass, instead of one search each: unloading a scene of n objects is O(n), not
    // O(n^2). Until then they stay in those lists marked dead; every lookup skips dead objects, and the
    // survivors keep their relative (creation, sibling) order.
    int _destroyDepth;
    bool _deadInLists;
    static readonly Predicate<SceneObject> IsDead = o => !o.IsAlive;

    void EndDestroyBatch()
    {
        if (--_destroyDepth > 0 || !_deadInLists) return;
        _deadInLists = false;
        _all.RemoveAll(IsDead);
        int w = 0;
        for (int r = 0; r < Roots.Count; r++)
        {
            var o = Roots[r];
            if (o.IsAlive) Roots[w++] = o;
            else o.RootListed = false;
        }
        Roots.RemoveRange(w, Roots.Count - w);
        foreach (var list in _byTag.Values) list.RemoveAll(IsDead);
    }

    void DestroyTree(SceneObject o)
    {
        var children = o.Transform.ChildList;
        for (int i = children.Count - 1; i >= 0; i--) DestroyTree(children[i].Owner);
        // by index: OnDestroy may add components (they are removed with the rest)
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Script s && s.Created && !s.Removed)
            {
                try { s.InvokeDestroy(); } catch (Exception e) { ReportScriptError(s, "OnDestroy", e); }
            }
        }
        for (int i = 0; i < comps.Count; i++) { var c = comps[i]; if (!c.Removed) { c.Removed = true; c.InvokeRemoved(); } }
        o.IsAlive = false;
        _deadInLists = true;
    }

    // ----- scenes -----

    internal SceneLoadOperation RequestLoad(string name, bool async)
    {
        if (!SceneRegistry.ContainsKey(name)) throw new SceneNotFoundException(name, SceneRegistry.Keys);
        if (_asyncLoad != null) _asyncLoad.Cancelled = true;
        if (async)
        {
            _pendingLoad = null;
            _asyncLoad = new SceneLoadOperation(name);
            _asyncFrames = 0;
            return _asyncLoad;
        }
        _asyncLoad = null;
        _pendingLoad = name;
        return new SceneLoadOperation(name);
    }

    void AdvanceSceneLoads()
    {
        if (_asyncLoad != null && !_asyncLoad.Cancelled)
        {
            var op = _asyncLoad;
            _asyncFrames++;
            op.Progress = Math.Min(0.9f, 0.9f * _asyncFrames / Scenes.AsyncLoadFrames);
            if (_asyncFrames >= Scenes.AsyncLoadFrames && op.AllowSceneActivation && _pendingLoad == null)
            {
                _asyncLoad = null;
                LoadSceneNow(op.SceneName);
                op.Progress = 1f;
                op.IsDone = true;
            }
        }
        if (_pendingLoad != null)
        {
            string name = _pendingLoad;
            _pendingLoad = null;
            LoadSceneNow(name);
        }
    }

    /// <summary>Destroys every object not kept across loads, then runs the scene's builder.</summary>
    internal void LoadSceneNow(string name)
    {
        using var scope = Enter();
        if (!SceneRegistry.TryGetValue(name, out var builder)) throw new SceneNotFoundException(name, SceneRegistry.Keys);
        var old = Roots.ToArray();
        _destroyDepth++;
        try { foreach (var o in old) if (!o.KeepAcrossLoadsFlag) DestroyNow(o); }
        finally { EndDestroyBatch(); }
        _destroyQueue.RemoveAll(IsDead);
        _delayedDestroy.RemoveAll(d => !d.obj.IsAlive);
        ActiveScene = name;
        SceneLoads++;
        Log.Debug($"scene '{name}' opening");
        try { SceneOpening?.Invoke(name); }
        catch (Exception e) { Log.Error($"a handler of scene '{name}' opening failed: {e}"); }
        BeginBuild();
        try { builder(); }
        catch (Exception e) { Log.Error($"building scene '{name}' failed: {e}"); }
        finally { EndBuild(); }
    }

    internal void RequestMemoryRelease() { if (ReleasesMemoryAtLoads) _memoryReleaseRequested = true; }

    // A level's objects live long enough to reach the oldest generation, which the collector mostly sweeps
    // in the background rather than compacts; level after level the holes and the emptied regions it keeps
    // for reuse add up (resident memory rose by about a fifth over half an hour while the live heap stayed
    // flat). One compacting collection that hands the free regions back, while a loading screen shows,
    // resets that each time.
    void ReleaseMemoryNow()
    {
        _memoryReleaseRequested = false;
        long resident = Environment.WorkingSet, start = System.Diagnostics.Stopwatch.GetTimestamp();
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        Log.Debug($"spare memory released in {System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds:0.0} ms: resident {resident >> 20} MB before, {Environment.WorkingSet >> 20} MB after");
    }

    // ----- application -----

    /// <summary>Asks the host to end after this frame; OnApplicationQuit runs and preferences are flushed then.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Runs OnApplicationQuit on every running script and flushes preferences. Hosts call it once on the way out.</summary>
    public void Shutdown()
    {
        using var scope = Enter();
        foreach (var o in _all.ToArray())
        {
            if (!o.ActiveInHierarchy) continue;
            foreach (var c in o.ComponentList.ToArray())
                if (c is Script s && s.IsEnabledState)
                {
                    try { s.InvokeApplicationQuit(); } catch (Exception e) { ReportScriptError(s, "OnApplicationQuit", e); }
                }
        }
        AppState.RaiseQuit();
        Preferences.Save();
    }

    /// <summary>
    /// Hosts call this when the application loses (true) or regains (false) focus; scripts get
    /// OnApplicationPause once per change, then <see cref="App.PauseChanged"/> is raised; repeated reports are ignored.
    /// </summary>
    public void SetPaused(bool paused)
    {
        if (paused == AppState.IsPaused) return;
        AppState.IsPaused = paused;
        NotifyPause(paused);
        AppState.RaisePauseChanged(paused);
    }

    /// <summary>Tells scripts the application was paused or resumed.</summary>
    public void NotifyPause(bool paused)
    {
        using var scope = Enter();
        foreach (var o in _all.ToArray())
        {
            if (!o.ActiveInHierarchy) continue;
            foreach (var c in o.ComponentList.ToArray())
                if (c is Script s && s.IsEnabledState)
                {
                    try { s.InvokeApplicationPause(paused); } catch (Exception e) { ReportScriptError(s, "OnApplicationPause", e); }
                }
        }
    }
}
