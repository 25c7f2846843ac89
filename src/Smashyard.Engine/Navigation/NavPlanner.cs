using System.Numerics;

namespace Smashyard.Engine;

/// <summary>
/// A* on a <see cref="NavGrid"/> (8 neighbours, no corner cutting) with line-of-sight smoothing. Working
/// arrays are sized once per grid and reused, so a plan allocates nothing. Destinations off the grid or in a
/// blocked cell plan to the nearest free cell; an unreachable goal plans to the reachable cell nearest to it.
/// </summary>
public sealed class NavPlanner
{
    readonly NavGrid _g;
    readonly float[] _cost;
    readonly int[] _parent, _seen, _closed, _heap, _heapPos, _cells;
    int _stamp, _heapCount;

    public NavPlanner(NavGrid grid)
    {
        _g = grid;
        int n = grid.CellCount;
        _cost = new float[n]; _parent = new int[n]; _seen = new int[n]; _closed = new int[n];
        _heap = new int[n]; _heapPos = new int[n]; _cells = new int[n];
    }
    public NavGrid Grid => _g;

    /// <summary>Fills <paramref name="corners"/> (cleared first) with the smoothed path from start to goal, ending at the goal or its nearest reachable stand-in.</summary>
    public bool FindPath(Vector3 start, Vector3 goal, List<Vector3> corners)
    {
        corners.Clear();
        int s = NearestFree(start), t = NearestFree(goal);
        if (s < 0 || t < 0) return false;
        int w = _g.Width;
        int tx = t % w, tz = t / w;
        _stamp++;
        if (_stamp == int.MaxValue) { Array.Clear(_seen); Array.Clear(_closed); _stamp = 1; }
        _tx = tx; _tz = tz;
        _heapCount = 0;
        Open(s, 0f, -1, tx, tz);
        int best = s; float bestH = float.MaxValue;
        while (_heapCount > 0)
        {
            int cur = Pop();
            int cx = cur % w, cz = cur / w;
            float h = Heuristic(cx, cz, tx, tz);
            if (h < bestH) { bestH = h; best = cur; }
            if (cur == t) break;
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0) continue;
                    int nx = cx + dx, nz = cz + dz;
                    if (_g.IsBlocked(nx, nz)) continue;
                    if (dx != 0 && dz != 0 && (_g.IsBlocked(cx + dx, cz) || _g.IsBlocked(cx, cz + dz))) continue;
                    float step = dx != 0 && dz != 0 ? 1.41421356f : 1f;
                    Open(nz * w + nx, _cost[cur] + step, cur, tx, tz);
                }
        }
        int end = _closed[t] == _stamp ? t : best;
        // walk back into the scratch array, then smooth by line of sight
        int count = 0;
        for (int c = end; c >= 0; c = _parent[c]) _cells[count++] = c;
        Array.Reverse(_cells, 0, count);
        Vector3 startP = new(start.X, _g.FloorY, start.Z);
        int anchor = 0;
        while (anchor < count - 1)
        {
            int far = anchor + 1;
            for (int k = count - 1; k > anchor + 1; k--)
                if (LineOfSight(_cells[anchor], _cells[k])) { far = k; break; }
            corners.Add(_g.CellCenter(_cells[far] % w, _cells[far] / w));
            anchor = far;
        }
        bool reachedGoal = end == t;
        var goalP = _g.CellCenter(tx, tz);
        var (gx, gz) = _g.CellOf(goal);
        if (reachedGoal && gx == tx && gz == tz) goalP = new Vector3(goal.X, _g.FloorY, goal.Z);
        if (corners.Count == 0) corners.Add(reachedGoal ? goalP : startP);
        else corners[^1] = reachedGoal ? goalP : corners[^1];
        return true;
    }

    static float Heuristic(int x, int z, int tx, int tz)
    {
        int dx = Math.Abs(x - tx), dz = Math.Abs(z - tz);
        return Math.Max(dx, dz) + 0.41421356f * Math.Min(dx, dz);
    }

    void Open(int cell, float cost, int parent, int tx, int tz)
    {
        if (_seen[cell] == _stamp)
        {
            if (_closed[cell] == _stamp || cost >= _cost[cell]) return; // closed, or no better
            _cost[cell] = cost; _parent[cell] = parent;
            Up(_heapPos[cell]);
            return;
        }
        _seen[cell] = _stamp; _cost[cell] = cost; _parent[cell] = parent;
        _heap[_heapCount] = cell; _heapPos[cell] = _heapCount; _heapCount++;
        Up(_heapCount - 1);
    }

    float F(int cell)
    {
        int w = _g.Width;
        return _cost[cell] + Heuristic(cell % w, cell / w, _tx, _tz);
    }
    int _tx, _tz;

    int Pop()
    {
        int top = _heap[0];
        _heapCount--;
        if (_heapCount > 0) { _heap[0] = _heap[_heapCount]; _heapPos[_heap[0]] = 0; Down(0); }
        _closed[top] = _stamp;
        return top;
    }

    void Up(int i)
    {
        int c = _heap[i];
        float f = F(c);
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (F(_heap[p]) <= f) break;
            _heap[i] = _heap[p]; _heapPos[_heap[i]] = i; i = p;
        }
        _heap[i] = c; _heapPos[c] = i;
    }
    void Down(int i)
    {
        int c = _heap[i];
        float f = F(c);
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= _heapCount) break;
            int r = l + 1;
            int m = r < _heapCount && F(_heap[r]) < F(_heap[l]) ? r : l;
            if (F(_heap[m]) >= f) break;
            _heap[i] = _heap[m]; _heapPos[_heap[i]] = i; i = m;
        }
        _heap[i] = c; _heapPos[c] = i;
    }

    /// <summary>Walks the cells a segment between two cell centres crosses; false when any is blocked.</summary>
    bool LineOfSight(int a, int b)
    {
        int w = _g.Width;
        float x0 = a % w + 0.5f, z0 = a / w + 0.5f, x1 = b % w + 0.5f, z1 = b / w + 0.5f;
        float dx = x1 - x0, dz = z1 - z0;
        int steps = (int)MathF.Ceiling(MathF.Max(MathF.Abs(dx), MathF.Abs(dz)) * 3f);
        for (int i = 1; i < steps; i++)
        {
            float t = (float)i / steps;
            float px = x0 + dx * t, pz = z0 + dz * t;
            // test a little either side so the smoothed line keeps clear of corners
            if (_g.IsBlocked((int)MathF.Floor(px - 0.3f), (int)MathF.Floor(pz - 0.3f)) || _g.IsBlocked((int)MathF.Floor(px + 0.3f), (int)MathF.Floor(pz + 0.3f))
                || _g.IsBlocked((int)MathF.Floor(px - 0.3f), (int)MathF.Floor(pz + 0.3f)) || _g.IsBlocked((int)MathF.Floor(px + 0.3f), (int)MathF.Floor(pz - 0.3f)))
                return false;
        }
        return true;
    }

    /// <summary>The free cell nearest to a point (clamped into the grid first), by widening rings; -1 if the grid is all blocked.</summary>
    int NearestFree(Vector3 p)
    {
        var (x, z) = _g.CellOf(p);
        x = Math.Clamp(x, 0, _g.Width - 1); z = Math.Clamp(z, 0, _g.Height - 1);
        if (!_g.IsBlocked(x, z)) return z * _g.Width + x;
        int maxR = Math.Max(_g.Width, _g.Height);
        for (int r = 1; r < maxR; r++)
        {
            int bestCell = -1; float bestD = float.MaxValue;
            for (int dz = -r; dz <= r; dz++)
                for (int dx = -r; dx <= r; dx++)
                {
                    if (Math.Abs(dx) != r && Math.Abs(dz) != r) continue;
                    int nx = x + dx, nz = z + dz;
                    if (_g.IsBlocked(nx, nz)) continue;
                    float d = dx * dx + dz * dz;
                    if (d < bestD) { bestD = d; bestCell = nz * _g.Width + nx; }
                }
            if (bestCell >= 0) return bestCell;
        }
        return -1;
    }
}
