using System.Collections;
using System.Reflection;

namespace Smashyard.Engine;

/// <summary>
/// A component with behaviour. Each callback documents when the frame loop runs it; a callback that a
/// script does not override costs nothing per frame.
/// </summary>
public abstract class Script : Component
{
    bool _enabled = true;
    internal bool Created;
    internal bool Started;
    internal bool IsEnabledState; // OnEnable has run and OnDisable has not
    internal int ListBits;        // which per-frame lists this script is physically in
    internal int ActiveBits;      // which of them it currently takes part in
    internal readonly List<Routine> Routines = new(2); // with room, so a script's first routine in play does not grow it
    internal ScriptCallbacks Callbacks;

    /// <summary>Whether the script runs. Setting it runs OnEnable/OnDisable at once when the object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            var rt = OwnerOrNull?.Runtime;
            rt?.GuardSceneChange(value ? "enabling" : "disabling", this, "on", Name);
            _enabled = value;
            rt?.ScriptEnabledChanged(this); // not attached yet: the flag is read when it is
        }
    }
    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && IsAlive && Owner.ActiveInHierarchy;

    /// <summary>Once, when the object is first active in the hierarchy (at once if created active; after the builder returns when created by a scene or template builder).</summary>
    protected virtual void OnCreate() { }
    /// <summary>Each time the script becomes enabled on an active object, after OnCreate.</summary>
    protected virtual void OnEnable() { }
    /// <summary>Each time the script stops running: disabled, object deactivated or destroyed. Its routines are already stopped.</summary>
    protected virtual void OnDisable() { }
    /// <summary>Once, before the first OnFrame or OnPhysicsStep, in the frame after enabling (the same frame if enabled before the update pass).</summary>
    protected virtual void OnFirstFrame() { }
    /// <summary>Every frame while enabled, in the update pass; <see cref="Time.DeltaTime"/> is the scaled frame time.</summary>
    protected virtual void OnFrame() { }
    /// <summary>Every 0.02 s physics step of scaled time, before the physics world steps.</summary>
    protected virtual void OnPhysicsStep() { }
    /// <summary>Every frame after every OnFrame and the frame's routines (cameras follow here).</summary>
    protected virtual void OnAfterFrame() { }
    /// <summary>The immediate-mode GUI pass, after cameras and canvases are drawn. Must not change the scene.</summary>
    protected virtual void OnGui() { }
    /// <summary>Two bodies started touching; runs after the physics step that found the contact.</summary>
    protected virtual void OnContact(Contact contact) { }
    /// <summary>Two bodies stopped touching.</summary>
    protected virtual void OnContactEnd(Contact contact) { }
    /// <summary>A collider entered a trigger volume on this object (or this body entered one).</summary>
    protected virtual void OnTriggerEnter(Collider other) { }
    /// <summary>A collider left a trigger volume.</summary>
    protected virtual void OnTriggerExit(Collider other) { }
    /// <summary>Once, at the end of the frame the object or script was destroyed (after OnDisable), or when its scene is unloaded.</summary>
    protected virtual void OnDestroy() { }
    /// <summary>When the application quits, before preferences are flushed.</summary>
    protected virtual void OnApplicationQuit() { }
    /// <summary>When the application is paused (true) or resumed (false).</summary>
    protected virtual void OnApplicationPause(bool paused) { }


    // the frame loop calls the protected callbacks through these
    internal void InvokeCreate() => OnCreate();
    internal void InvokeEnable() => OnEnable();
    internal void InvokeDisable() => OnDisable();
    internal void InvokeFirstFrame() => OnFirstFrame();
    internal void InvokeFrame() => OnFrame();
    internal void InvokePhysicsStep() => OnPhysicsStep();
    internal void InvokeAfterFrame() => OnAfterFrame();
    internal void InvokeGui() => OnGui();
    internal void InvokeDestroy() => OnDestroy();
    internal void InvokeApplicationQuit() => OnApplicationQuit();
    internal void InvokeContact(Contact c) => OnContact(c);
    internal void InvokeContactEnd(Contact c) => OnContactEnd(c);
    internal void InvokeTriggerEnter(Collider c) => OnTriggerEnter(c);
    internal void InvokeTriggerExit(Collider c) => OnTriggerExit(c);
    internal void InvokeApplicationPause(bool p) => OnApplicationPause(p);

    /// <summary>Starts a routine; it runs at once up to its first wait. Stopped when this script is disabled or destroyed.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        CheckCanRun();
        return Run(new Routine(this, routine));
    }
    /// <summary>
    /// Starts <paramref name="body"/> as a routine, like <see cref="StartRoutine"/>, on a routine object the engine
    /// reuses: no allocation once a few have run. The routine is not handed out (nothing can stop or wait for it
    /// but this script's disabling); when it ends, finished or stopped, the body is disposed if it is
    /// <see cref="IDisposable"/>: the sign for a reusable body (such as <see cref="DelayedCall"/>) that it may run again.
    /// </summary>
    public void StartPooledRoutine(IEnumerator body)
    {
        CheckCanRun();
        Run(Runtime.Current.Routines.Rent(this, body));
    }

    void CheckCanRun()
    {
        if (!IsActiveAndEnabled)
            throw new InvalidOperationException($"cannot start a routine on {GetType().Name} of '{Name}': the script is disabled or its object is inactive");
    }

    Routine Run(Routine r)
    {
        Routines.Add(r);
        Runtime.Current.Routines.Start(r);
        return r;
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine == null) return;
        routine.Stop();
        Routines.Remove(routine);
    }
    public void StopAllRoutines()
    {
        for (int i = Routines.Count - 1; i >= 0; i--) Routines[i].Stop();
        Routines.Clear();
    }

    internal static ScriptCallbacks DetectCallbacks(Type type)
    {
        lock (CallbackCache)
        {
            if (CallbackCache.TryGetValue(type, out var c)) return c;
            c = ScriptCallbacks.None;
            if (Overrides(type, nameof(OnFrame))) c |= ScriptCallbacks.Frame;
            if (Overrides(type, nameof(OnPhysicsStep))) c |= ScriptCallbacks.PhysicsStep;
            if (Overrides(type, nameof(OnAfterFrame))) c |= ScriptCallbacks.AfterFrame;
            if (Overrides(type, nameof(OnGui))) c |= ScriptCallbacks.Gui;
            if (Overrides(type, nameof(OnFirstFrame))) c |= ScriptCallbacks.FirstFrame;
            CallbackCache[type] = c;
            return c;
        }
    }
    static readonly Dictionary<Type, ScriptCallbacks> CallbackCache = new();
    static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Script) && m.DeclaringType != typeof(Script);
    }
}

[Flags]
internal enum ScriptCallbacks
{
    None = 0, Frame = 1, PhysicsStep = 2, AfterFrame = 4, Gui = 8, FirstFrame = 16,
}
