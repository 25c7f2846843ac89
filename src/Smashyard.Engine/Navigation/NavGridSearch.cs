using System.Numerics;

namespace Smashyard.Engine;

// A* over the grid: 8-connected, octile heuristic, no corner cutting, an indexed 4-ary heap,
// and a soft cost near walls so paths keep a little room when there is room to keep.
// The search runs on a copy of the grid padded by one blocked cell all round, so neighbours need no bounds
// tests, and on a per-radius table of cell costs (negative: blocked) made once per radius instead of per
// neighbour. Node records (cost so far, parent, state) sit together in one array and are stamped with a
// generation number instead of being cleared per query.
public sealed partial class NavGrid
{
    const float Sqrt2 = 1.41421356f;
    /// <summary>Within this many metres beyond the agent's radius a cell costs extra, up to double at the wall.</summary>
    const float ComfortDistance = 2f;
    /// <summary>Radii whose cost tables are kept (agents of a level use a handful of sizes).</summary>
    const int CostTables = 4;

    struct SearchNode
    {
        public float G;
        public int Parent;   // padded index, -1 at the start
        public int Stamp;    // 2 * generation: opened this query; + 1: closed
        public int HeapSlot; // slot in the open list while open, else -1
    }

    readonly int _pw;                      // padded width
    readonly SearchNode[] _nodes;
    readonly float[]?[] _costs = new float[CostTables][];
    readonly float[] _costRadius = new float[CostTables];
    int _nextCostTable;
    int[] _cells;
    HeapEntry[] _heap;
    int _heapCount, _gen;

    /// <summary>Nodes expanded by the last query (diagnostics and the bench).</summary>
    public int LastExpanded { get; private set; }

    /// <summary>
    /// Plans from <paramref name="from"/> to <paramref name="to"/> and fills <paramref name="corners"/> (cleared
    /// first) with the smoothed path's world-space corners after the start, the last being the end point. A
    /// destination outside the grid or inside an obstacle, or cut off from the start, gives the path to the
    /// nearest reachable cell (<see cref="NavPathStatus.Partial"/>); a start inside an obstacle first leaves it
    /// for the nearest free cell, which is then the first corner.
    /// </summary>
    public NavPathStatus FindPath(Vector3 from, Vector3 to, List<Vector3> corners, float radius = -1f)
    {
        corners.Clear();
        float r = R(radius);
        if (!IsFinite(from) || !IsFinite(to)) return NavPathStatus.Invalid;

        CellOf(from, out int sx, out int sz);
        int start = sz * Width + sx;
        bool startFree = Contains(from) && _clearance[start] >= r;
        if (!startFree && !NearestWalkableCell(from, r, out start)) return NavPathStatus.Invalid;

        CellOf(to, out int gx, out int gz);
        int goal = gz * Width + gx;
        bool goalFree = Contains(to) && _clearance[goal] >= r;
        if (!goalFree && !NearestWalkableCell(to, r, out goal)) return NavPathStatus.Invalid;

        int end = Search(start, goal, r);
        bool complete = goalFree && end == goal;

        int n = TracePath(end);
        Vector3 startPoint = startFree ? new Vector3(from.X, FloorY, from.Z) : CenterOf(start);
        Vector3 endPoint = complete ? new Vector3(to.X, FloorY, to.Z) : CenterOf(end);
        if (!startFree) corners.Add(startPoint);
        Smooth(startPoint, endPoint, n, r, corners);
        return complete ? NavPathStatus.Complete : NavPathStatus.Partial;
    }

    /// <summary>
    /// Runs one search corner to corner and drops it, so the search code is compiled and the default radius's
    /// cost table made while a level loads, not in the frame its first cars are switched on.
    /// </summary>
    public void Warm()
    {
        var corners = new List<Vector3>();
        FindPath(CellCenter(0, 0), CellCenter(Width - 1, Depth - 1), corners);
    }

    /// <summary>
    /// Makes the cost table of agents of <paramref name="radius"/> now if it is not held, so their first plan
    /// does not (an agent joining while its level loads, rather than in the frame a wave starts driving).
    /// </summary>
    public void PrepareRadius(float radius) => CostsFor(R(radius));

    Vector3 CenterOf(int cell) => CellCenter(cell % Width, cell / Width);
    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    int Pad(int cell) => (cell / Width + 1) * _pw + cell % Width + 1;
    int Unpad(int padded) => (padded / _pw - 1) * Width + padded % _pw - 1;

    // the cost table for radius r: the wall penalty of each walkable cell, -1 for blocked cells and the border
    float[] CostsFor(float r)
    {
        for (int i = 0; i < CostTables; i++)
            if (_costs[i] != null && _costRadius[i] == r) return _costs[i]!;
        int slot = _nextCostTable;
        _nextCostTable = (slot + 1) % CostTables;
        var t = _costs[slot] ??= new float[_nodes.Length];
        Array.Fill(t, -1f);
        int w = Width;
        for (int z = 0; z < Depth; z++)
        {
            int row = (z + 1) * _pw + 1, src = z * w;
            for (int x = 0; x < w; x++)
            {
                float c = _clearance[src + x];
                t[row + x] = c < r ? -1f : Penalty(c, r);
            }
        }
        _costRadius[slot] = r;
        return t;
    }

    // returns the goal when reached, else the expanded cell nearest the goal (by straight distance)
    int Search(int start, int goal, float r) => Unpad(SearchPadded(Pad(start), Pad(goal), r));

    int SearchPadded(int start, int goal, float r)
    {
        if (++_gen >= int.MaxValue / 2)
        {
            for (int i = 0; i < _nodes.Length; i++) _nodes[i].Stamp = 0;
            _gen = 1;
        }
        int open = _gen * 2, closed = open + 1;
        int pw = _pw;
        var nodes = _nodes;
        var cost = CostsFor(r);
        float cell = CellSize, diag = Sqrt2 * CellSize;
        int gxc = goal % pw, gzc = goal / pw;
        _heapCount = 0;
        nodes[start].G = 0f; nodes[start].Parent = -1; nodes[start].Stamp = open; nodes[start].HeapSlot = -1;
        PushOrDecrease(start, Heuristic(start % pw, start / pw, gxc, gzc));
        int best = start;
        float bestH = float.MaxValue;
        int expanded = 0;

        while (_heapCount > 0)
        {
            int node = Pop();
            nodes[node].Stamp = closed;
            expanded++;
            if (node == goal) { best = goal; break; }
            int x = node % pw, z = node / pw;
            float h = Heuristic(x, z, gxc, gzc);
            if (h < bestH) { bestH = h; best = node; }
            float gNode = nodes[node].G;
            float penNode = cost[node];
            // same neighbour order as rows z-1, z, z+1 and columns x-1 .. x+1, so ties break as they always did
            bool up = cost[node - pw] >= 0f, down = cost[node + pw] >= 0f, left = cost[node - 1] >= 0f, right = cost[node + 1] >= 0f;
            if (up && left) Relax(node - pw - 1, x - 1, z - 1, diag);
            if (up) Relax(node - pw, x, z - 1, cell);
            if (up && right) Relax(node - pw + 1, x + 1, z - 1, diag);
            if (left) Relax(node - 1, x - 1, z, cell);
            if (right) Relax(node + 1, x + 1, z, cell);
            if (down && left) Relax(node + pw - 1, x - 1, z + 1, diag);
            if (down) Relax(node + pw, x, z + 1, cell);
            if (down && right) Relax(node + pw + 1, x + 1, z + 1, diag);

            void Relax(int nb, int nx, int nz, float length)
            {
                float pen = cost[nb];
                ref var n = ref nodes[nb];
                if (pen < 0f || n.Stamp == closed) return;
                float ng = gNode + length * (1f + 0.5f * (penNode + pen));
                if (n.Stamp == open) { if (ng >= n.G) return; }
                else { n.Stamp = open; n.HeapSlot = -1; }
                n.G = ng; n.Parent = node;
                PushOrDecrease(nb, ng + Heuristic(nx, nz, gxc, gzc));
            }
        }
        LastExpanded = expanded;
        return best;
    }

    static float Penalty(float clearance, float r)
    {
        float room = clearance - r;
        return room >= ComfortDistance ? 0f : 1f - room / ComfortDistance;
    }

    float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        int mn = Math.Min(dx, dz), mx = Math.Max(dx, dz);
        return (mx + (Sqrt2 - 1f) * mn) * CellSize;
    }

    // writes the cell path start..end into _cells; returns its length
    int TracePath(int end)
    {
        int n = 0;
        int last = Pad(end);
        for (int c = last; c >= 0; c = _nodes[c].Parent) n++;
        if (_cells.Length < n) _cells = new int[Math.Max(n, _cells.Length * 2)];
        int i = n;
        for (int c = last; c >= 0; c = _nodes[c].Parent) _cells[--i] = Unpad(c);
        return n;
    }

    // string pulling: from the current anchor keep the farthest path point still in sight
    void Smooth(Vector3 startPoint, Vector3 endPoint, int n, float r, List<Vector3> corners)
    {
        Vector3 anchor = startPoint;
        for (int k = 1; k < n; k++)
        {
            Vector3 target = k == n - 1 ? endPoint : CenterOf(_cells[k]);
            if (HasLineOfSight(anchor, target, r)) continue;
            var corner = CenterOf(_cells[k - 1]);
            if (corner == anchor) continue; // an off-centre end point beside the last corner: keep going
            anchor = corner;
            corners.Add(anchor);
        }
        if (corners.Count == 0 || Vector3.DistanceSquared(corners[^1], endPoint) > 1e-6f) corners.Add(endPoint);
    }

    // The open list: a 4-ary min-heap on f (fewer levels than a binary one; the four children of a slot
    // share a cache line) with decrease-key, each open node knowing its slot, so a node sits in it at most once.
    struct HeapEntry { public float Key; public int Node; }

    void PushOrDecrease(int node, float key)
    {
        var heap = _heap;
        int i = _nodes[node].HeapSlot;
        if (i < 0)
        {
            if (_heapCount == heap.Length) { Array.Resize(ref _heap, heap.Length * 2); heap = _heap; }
            i = _heapCount++;
        }
        SiftUp(heap, i, node, key);
    }

    void SiftUp(HeapEntry[] heap, int i, int node, float key)
    {
        var nodes = _nodes;
        while (i > 0)
        {
            int p = (i - 1) >> 2;
            var pe = heap[p];
            if (pe.Key <= key) break;
            heap[i] = pe;
            nodes[pe.Node].HeapSlot = i;
            i = p;
        }
        heap[i].Key = key; heap[i].Node = node;
        nodes[node].HeapSlot = i;
    }

    int Pop()
    {
        var heap = _heap;
        var nodes = _nodes;
        int top = heap[0].Node;
        nodes[top].HeapSlot = -1;
        int last = --_heapCount;
        if (last > 0)
        {
            var moving = heap[last];
            int i = 0;
            while (true)
            {
                int c = (i << 2) + 1;
                if (c >= last) break;
                // smallest of up to four children
                int m = c;
                float mk = heap[c].Key;
                int end = Math.Min(c + 4, last);
                for (int k = c + 1; k < end; k++)
                {
                    float kk = heap[k].Key;
                    if (kk < mk) { mk = kk; m = k; }
                }
                if (mk >= moving.Key) break;
                heap[i] = heap[m];
                nodes[heap[i].Node].HeapSlot = i;
                i = m;
            }
            heap[i] = moving;
            nodes[moving.Node].HeapSlot = i;
        }
        return top;
    }
}
