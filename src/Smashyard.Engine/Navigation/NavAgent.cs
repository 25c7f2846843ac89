using System.Numerics;

namespace Smashyard.Engine;

/// <summary>
/// A path-following agent on <see cref="NavGrid.Active"/>. It does not move its object: it plans a path to
/// its destination and offers <see cref="DesiredVelocity"/> towards the next corner, which a driver turns into
/// steering. Asking for the same destination again is cheap: it replans only when the goal moved to another
/// cell (at most every <see cref="ReplanInterval"/> seconds) or the agent has strayed from its path.
/// </summary>
public sealed class NavAgent : Script
{
    public float Radius { get; set; } = 0.5f;
    public float Speed { get; set; } = 3.5f;
    public float Height { get; set; } = 2f;
    /// <summary>0 most important .. 99 least; kept for avoidance between agents.</summary>
    public int AvoidancePriority { get; set; } = 50;
    public float StoppingDistance { get; set; }
    public float ReplanInterval { get; set; } = 0.25f;

    readonly List<Vector3> _corners = new(32);
    int _next;
    Vector3 _destination;
    (int x, int z) _destCell = (int.MinValue, int.MinValue);
    float _lastPlan = float.NegativeInfinity;
    static NavPlanner? _planner;

    /// <summary>The smoothed path corners, the last one the (reachable) destination.</summary>
    public IReadOnlyList<Vector3> Corners => _corners;
    public bool HasPath => _next < _corners.Count;
    public Vector3 Destination => _destination;
    /// <summary>Straight-line distance left along the path corners.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath) return 0f;
            var p = Flat(Transform.Position);
            float d = Vector3.Distance(p, Flat(_corners[_next]));
            for (int i = _next + 1; i < _corners.Count; i++) d += Vector3.Distance(Flat(_corners[i - 1]), Flat(_corners[i]));
            return d;
        }
    }

    /// <summary>Velocity (world, horizontal, of length <see cref="Speed"/>) towards the next corner; zero when there.</summary>
    public Vector3 DesiredVelocity
    {
        get
        {
            if (!HasPath) return Vector3.Zero;
            var p = Flat(Transform.Position);
            Advance(p);
            if (!HasPath) return Vector3.Zero;
            var to = Flat(_corners[_next]) - p;
            float d = to.Length();
            bool last = _next == _corners.Count - 1;
            if (d < 1e-4f || (last && d <= StoppingDistance)) return Vector3.Zero;
            return to / d * Speed;
        }
    }

    /// <summary>Sets where to go; returns false when there is no navigation grid.</summary>
    public bool SetDestination(Vector3 target)
    {
        var grid = NavGrid.Active;
        if (grid == null) return false;
        if (!float.IsFinite(target.X + target.Y + target.Z)) return false;
        _destination = target;
        var cell = grid.CellOf(target);
        float now = Time.Now;
        bool moved = cell != _destCell;
        bool stray = HasPath && Vector3.Distance(Flat(Transform.Position), Flat(_corners[_next])) > grid.CellSize * 12f;
        if ((moved || stray || !HasPath) && now - _lastPlan >= ReplanInterval || _destCell.x == int.MinValue)
        {
            if (_planner == null || _planner.Grid != grid) _planner = new NavPlanner(grid);
            _planner.FindPath(Transform.Position, target, _corners);
            _next = 0;
            _destCell = cell;
            _lastPlan = now;
        }
        return true;
    }

    public void ResetPath() { _corners.Clear(); _next = 0; _destCell = (int.MinValue, int.MinValue); }

    void Advance(Vector3 p)
    {
        var grid = NavGrid.Active;
        float reach = MathF.Max(Radius, grid?.CellSize ?? 1f);
        while (_next < _corners.Count - 1 && Vector3.Distance(p, Flat(_corners[_next])) < reach) _next++;
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
