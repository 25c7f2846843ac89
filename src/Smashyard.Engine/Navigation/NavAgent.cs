using System.Numerics;
using System.Runtime.InteropServices;

namespace Smashyard.Engine;

/// <summary>
/// A path-finding agent on the scene's <see cref="NavGrid.Current"/>. It plans when given a destination and
/// reports the way as corners and a wished-for velocity; it never moves its object (a driver steers the
/// car towards <see cref="DesiredVelocity"/>). Corners are passed as the object's position reaches them.
/// Replans are throttled so thirteen chasing cars stay cheap: when the destination moved by more than a
/// cell, at most every <see cref="ReplanInterval"/> seconds; otherwise only after <see cref="RefreshInterval"/>
/// seconds, and then only if the destination changed at all or the next corner went out of sight (the car
/// was pushed off its line). Reading the agent costs no allocation and no per-frame callback.
/// </summary>
public sealed class NavAgent : Component
{
    readonly List<Vector3> _corners = new(32); // with room: a longer path in play does not grow it
    int _cornerIndex;
    Vector3 _pathStart;
    Vector3 _plannedFor;
    float _lastPlanTime = float.NegativeInfinity;
    NavGrid? _plannedOn;
    bool _warnedNoGrid, _warnedBadDestination;

    public float Radius { get; set; } = 0.5f;
    /// <summary>Length of <see cref="DesiredVelocity"/> while there is way to go (m/s).</summary>
    public float Speed { get; set; } = 3.5f;
    public float Height { get; set; } = 2f;
    /// <summary>0 matters most, 99 least: an agent gives way more to agents of a lower number than to those of a higher one.</summary>
    public int AvoidancePriority { get; set; } = 50;
    /// <summary>Within this distance of the destination the agent has arrived and wishes for no velocity.</summary>
    public float StoppingDistance { get; set; } = 0.25f;
    public float ReplanInterval { get; set; } = 0.25f;
    public float RefreshInterval { get; set; } = 1f;
    /// <summary>How strongly agents nearer than their two radii plus <see cref="SeparationRange"/> push each other apart (0 turns it off).</summary>
    public float SeparationWeight { get; set; } = 0.5f;
    public float SeparationRange { get; set; } = 1.5f;
    /// <summary>While set, <see cref="DesiredVelocity"/> is zero; the path is kept.</summary>
    public bool IsStopped { get; set; }

    /// <summary>The last destination asked for.</summary>
    public Vector3 Destination { get; private set; }
    public bool HasDestination { get; private set; }
    /// <summary>How the current path's plan ended (Invalid before any plan or without a grid).</summary>
    public NavPathStatus PathStatus { get; private set; } = NavPathStatus.Invalid;
    public bool HasPath => _corners.Count > 0;
    /// <summary>The planned corners (world space), the last being where the path ends.</summary>
    public ReadOnlySpan<Vector3> Corners => CollectionsMarshal.AsSpan(_corners);
    /// <summary>Index into <see cref="Corners"/> of the corner being headed for.</summary>
    public int CornerIndex { get { Advance(); return _cornerIndex; } }
    /// <summary>Plans made so far (throttling shows here).</summary>
    public int PlanCount { get; private set; }

    /// <summary>The corner being headed for; the destination when there is no path.</summary>
    public Vector3 NextCorner
    {
        get
        {
            Advance();
            return _cornerIndex < _corners.Count ? _corners[_cornerIndex] : Destination;
        }
    }

    /// <summary>Distance along the remaining path, in the ground plane.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasDestination) return 0f;
            Advance();
            var p = Transform.Position;
            if (_corners.Count == 0) return Flat(Destination - p).Length();
            float d = Flat(_corners[_cornerIndex] - p).Length();
            for (int i = _cornerIndex + 1; i < _corners.Count; i++) d += Flat(_corners[i] - _corners[i - 1]).Length();
            return d;
        }
    }

    /// <summary>
    /// Horizontal velocity of length <see cref="Speed"/> towards the next corner, bent away from nearby
    /// agents; zero when stopped, without a destination or on arrival. Without a grid it points straight
    /// at the destination.
    /// </summary>
    public Vector3 DesiredVelocity
    {
        get
        {
            if (!HasDestination || IsStopped || !IsAlive) return Vector3.Zero;
            Advance();
            var p = Transform.Position;
            Vector3 target = _corners.Count > 0 ? _corners[_cornerIndex] : Destination;
            bool last = _corners.Count == 0 || _cornerIndex == _corners.Count - 1;
            var to = Flat(target - p);
            float dist = to.Length();
            if (last && dist <= StoppingDistance) return Vector3.Zero;
            var v = dist > 1e-5f ? to / dist * Speed : Vector3.Zero;
            v += Separation(p) * Speed;
            float len = v.Length();
            return len > Speed && len > 0f ? v * (Speed / len) : v;
        }
    }

    /// <summary>Switched on with a grid current: the grid's cost table for this agent's radius is made now, not by its first plan.</summary>
    protected override void OnActiveChanged(bool activeInHierarchy)
    {
        if (activeInHierarchy && NavGrid.Current is { } grid) grid.PrepareRadius(Radius);
    }

    /// <summary>
    /// Asks for a path to <paramref name="target"/>. Plans at once the first time, then as throttled (see the
    /// class notes). A non-finite target is refused (false) with one log line.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z))
        {
            if (!_warnedBadDestination) { Log.Warning($"NavAgent on '{Name}': destination {target} is not a finite point; ignored"); _warnedBadDestination = true; }
            return false;
        }
        Destination = target;
        HasDestination = true;
        var grid = NavGrid.Current;
        if (grid == null)
        {
            if (!_warnedNoGrid) { Log.Warning($"NavAgent on '{Name}': no navigation grid baked for this scene; heading straight for the destination"); _warnedNoGrid = true; }
            _corners.Clear();
            PathStatus = NavPathStatus.Invalid;
            return true;
        }
        float since = Time.Now - _lastPlanTime;
        float moved2 = Flat(target - _plannedFor).LengthSquared();
        bool due = grid != _plannedOn || since < 0f
            || (moved2 > grid.CellSize * grid.CellSize && since >= ReplanInterval)
            || (since >= RefreshInterval && (moved2 > 1e-4f || !InSightOfNextCorner(grid)));
        if (due && TakePlanBudget()) Replan();
        return true;
    }

    /// <summary>Path searches a frame's throttled plans may make between them; the rest wait for the next frame.</summary>
    public const int PlansPerFrame = 2;

    // Several cars switched on at once (a wave released) would all make their first search in the same
    // physics step, one frame of ten or more milliseconds; past the budget an agent keeps its old path
    // (or heads straight for the destination) and plans in a later frame, when its plan is still due.
    // Outside a frame (tests, set-up code) every plan runs at once.
    bool TakePlanBudget()
    {
        var rt = Runtime.Current;
        if (rt.Phase == FramePhase.Outside) return true;
        int frame = rt.TimeState.FrameCount;
        if (rt.NavPlanFrame != frame) { rt.NavPlanFrame = frame; rt.NavPlansInFrame = 0; }
        if (rt.NavPlansInFrame >= PlansPerFrame) return false;
        rt.NavPlansInFrame++;
        return true;
    }

    /// <summary>Plans now from the object's position to <see cref="Destination"/>, whatever the throttle says.</summary>
    public void Replan()
    {
        var grid = NavGrid.Current;
        _lastPlanTime = Time.Now;
        _plannedFor = Destination;
        _plannedOn = grid;
        _cornerIndex = 0;
        if (grid == null || !HasDestination) { _corners.Clear(); PathStatus = NavPathStatus.Invalid; return; }
        _pathStart = Transform.Position;
        PathStatus = grid.FindPath(_pathStart, Destination, _corners, Radius);
        PlanCount++;
    }

    /// <summary>Forgets the destination and the path.</summary>
    public void ResetPath()
    {
        _corners.Clear();
        _cornerIndex = 0;
        HasDestination = false;
        PathStatus = NavPathStatus.Invalid;
        _plannedOn = null;
    }

    // passes corners the object has reached, or gone beyond with the corner after in plain sight
    void Advance()
    {
        if (_corners.Count == 0 || !IsAlive) return;
        var p = Transform.Position;
        var grid = _plannedOn;
        float reach = MathF.Max(Radius, grid != null ? grid.CellSize * 0.75f : 0.5f);
        while (_cornerIndex < _corners.Count - 1)
        {
            var c = _corners[_cornerIndex];
            var prev = _cornerIndex == 0 ? _pathStart : _corners[_cornerIndex - 1];
            var off = Flat(p - c);
            bool reached = off.LengthSquared() <= reach * reach;
            bool beyond = Vector3.Dot(off, Flat(c - prev)) > 0f
                && (grid == null || grid.HasLineOfSight(p, _corners[_cornerIndex + 1], Radius));
            if (!reached && !beyond) break;
            _cornerIndex++;
        }
    }

    bool InSightOfNextCorner(NavGrid grid)
    {
        if (_corners.Count == 0) return false;
        Advance();
        return grid.HasLineOfSight(Transform.Position, _corners[_cornerIndex], Radius);
    }

    Vector3 Separation(Vector3 p)
    {
        if (SeparationWeight <= 0f || !Runtime.HasCurrent) return Vector3.Zero;
        var agents = Runtime.Current.NavAgents;
        Vector3 push = Vector3.Zero;
        for (int i = 0; i < agents.Count; i++)
        {
            var other = agents[i];
            if (other == this || !other.IsAlive || !other.Owner.ActiveInHierarchy) continue;
            var away = Flat(p - other.Transform.Position);
            float range = Radius + other.Radius + SeparationRange;
            float d2 = away.LengthSquared();
            if (d2 >= range * range) continue;
            float d = MathF.Sqrt(d2);
            // lower number wins: give way fully to more important agents, a little to less important ones
            float weight = other.AvoidancePriority < AvoidancePriority ? 1f : other.AvoidancePriority == AvoidancePriority ? 0.5f : 0.1f;
            var dir = d > 1e-4f ? away / d : new Vector3(i % 2 == 0 ? 1f : -1f, 0f, 0f);
            push += dir * (weight * (1f - d / range));
        }
        return push * SeparationWeight;
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    protected override void OnAttached() => Runtime.Current.NavAgents.Add(this);
    protected override void OnRemoved()
    {
        if (!Runtime.HasCurrent) return;
        // by reference, without the list's equality comparer (made on its first use: an allocation at the first wreck's removal)
        var agents = Runtime.Current.NavAgents;
        for (int i = agents.Count - 1; i >= 0; i--)
            if (ReferenceEquals(agents[i], this)) { agents.RemoveAt(i); break; }
    }
}
