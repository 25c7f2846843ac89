using System.Numerics;

namespace Smashyard.Engine;

/// <summary>
/// Collects a level's floor rectangle and static obstacles as plain data and bakes a <see cref="NavGrid"/>.
/// Obstacles lower than <see cref="MaxStepHeight"/> above the floor (kerbs, ramps' lips) or wholly above
/// <see cref="AgentHeight"/> (beams, signs) do not block.
/// </summary>
public sealed class NavGridBuilder
{
    readonly List<NavObstacle> _obstacles = new();
    Vector2 _min, _max;
    float _floorY;
    bool _hasFloor;

    /// <summary>Cell edge in metres.</summary>
    public float CellSize { get; set; } = 1f;
    /// <summary>Radius queries use when they give none.</summary>
    public float AgentRadius { get; set; } = 1f;
    public float AgentHeight { get; set; } = 2f;
    public float MaxStepHeight { get; set; } = 0.3f;
    /// <summary>Clearance is measured out to this distance; beyond it every cell counts as open field.</summary>
    public float MaxClearance { get; set; } = 6f;
    public int ObstacleCount => _obstacles.Count;

    /// <summary>The walkable floor: x from min.X to max.X, z from min.Y to max.Y, at height <paramref name="floorY"/>. Its edge blocks like a wall.</summary>
    public NavGridBuilder Floor(Vector2 minXZ, Vector2 maxXZ, float floorY = 0f)
    {
        if (!float.IsFinite(minXZ.X) || !float.IsFinite(minXZ.Y) || !float.IsFinite(maxXZ.X) || !float.IsFinite(maxXZ.Y) || !float.IsFinite(floorY))
            throw new ArgumentException($"NavGridBuilder.Floor: the rectangle {minXZ}..{maxXZ} at y {floorY} is not finite; pass the level's floor bounds");
        _min = Vector2.Min(minXZ, maxXZ);
        _max = Vector2.Max(minXZ, maxXZ);
        _floorY = floorY;
        _hasFloor = true;
        return this;
    }

    /// <summary>An upright box (a wall, a container) turned by a yaw in degrees.</summary>
    public NavGridBuilder AddBox(Vector3 center, Vector3 size, float yawDegrees = 0f, string name = "box")
        => Add(NavObstacle.Box(center, size, yawDegrees, name));

    /// <summary>A box collider in world terms: its world centre, scaled size and world rotation.</summary>
    public NavGridBuilder AddBox(Vector3 center, Vector3 size, Quaternion rotation, string name = "box")
        => Add(NavObstacle.Box(center, size, rotation, name));

    public NavGridBuilder AddCircle(Vector3 center, float radius, float height = 2f, string name = "circle")
        => Add(NavObstacle.Circle(center, radius, height, name));

    /// <summary>Adds an obstacle; a degenerate or non-finite one is logged and left out.</summary>
    public NavGridBuilder Add(NavObstacle obstacle)
    {
        obstacle.GetBounds(out var mn, out var mx);
        if (!obstacle.IsValid || !float.IsFinite(mn.X + mn.Y + mx.X + mx.Y + obstacle.MinY + obstacle.MaxY))
        {
            Log.Warning($"navigation bake: obstacle '{obstacle.Name}' has a degenerate or non-finite shape; left out");
            return this;
        }
        _obstacles.Add(obstacle);
        return this;
    }

    /// <summary>Bakes the grid; with <paramref name="makeCurrent"/> it becomes <see cref="NavGrid.Current"/> for the running scene's agents.</summary>
    public NavGrid Bake(bool makeCurrent = true)
    {
        if (!_hasFloor) throw new InvalidOperationException("NavGridBuilder.Bake: no floor given; call Floor(min, max, y) with the level's floor rectangle first");
        float cell = CellSize > 0.05f && float.IsFinite(CellSize) ? CellSize : 1f;
        int w = Math.Max(1, (int)MathF.Ceiling((_max.X - _min.X) / cell));
        int d = Math.Max(1, (int)MathF.Ceiling((_max.Y - _min.Y) / cell));
        if ((long)w * d > 4_000_000)
            throw new InvalidOperationException($"NavGridBuilder.Bake: {w} x {d} cells is too many; use a larger CellSize than {cell}");
        float maxClear = MathF.Max(MaxClearance, AgentRadius + cell);

        var clearance = new float[w * d];
        // the floor's edge is a drop or a wall: distance to it bounds every cell's clearance
        for (int z = 0; z < d; z++)
        for (int x = 0; x < w; x++)
        {
            float cx = _min.X + (x + 0.5f) * cell, cz = _min.Y + (z + 0.5f) * cell;
            float edge = MathF.Min(MathF.Min(cx - _min.X, _max.X - cx), MathF.Min(cz - _min.Y, _max.Y - cz));
            clearance[z * w + x] = MathF.Min(edge, maxClear);
        }

        int used = 0;
        float low = _floorY + MaxStepHeight, high = _floorY + AgentHeight;
        foreach (var ob in _obstacles)
        {
            if (ob.MaxY <= low || ob.MinY >= high) continue;
            used++;
            ob.GetBounds(out var mn, out var mx);
            int x0 = Math.Max(0, (int)MathF.Floor((mn.X - maxClear - _min.X) / cell));
            int x1 = Math.Min(w - 1, (int)MathF.Floor((mx.X + maxClear - _min.X) / cell));
            int z0 = Math.Max(0, (int)MathF.Floor((mn.Y - maxClear - _min.Y) / cell));
            int z1 = Math.Min(d - 1, (int)MathF.Floor((mx.Y + maxClear - _min.Y) / cell));
            for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(_min.X + (x + 0.5f) * cell, _min.Y + (z + 0.5f) * cell);
                ref float c = ref clearance[z * w + x];
                c = MathF.Min(c, ob.SignedDistance(p));
            }
        }
        var grid = new NavGrid(_min, cell, w, d, _floorY, AgentRadius, clearance, used);
        if (makeCurrent && Runtime.HasCurrent) { NavGrid.Current = grid; grid.Warm(); }
        return grid;
    }
}
