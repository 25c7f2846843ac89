using System.Numerics;

namespace Smashyard.Engine;

// A* over the grid: 8-connected, octile heuristic, no corner cutting, a binary heap with lazy deletion,
// and a soft cost near walls so paths keep a little room when there is room to keep. Scratch arrays are
// stamped with a generation number instead of being cleared per query.
public sealed partial class NavGrid
{
    const float Sqrt2 = 1.41421356f;
    /// <summary>Within this many metres beyond the agent's radius a cell costs extra, up to double at the wall.</summary>
    const float ComfortDistance = 2f;

    readonly float[] _g;
    readonly int[] _parent, _seen, _closed;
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

    Vector3 CenterOf(int cell) => CellCenter(cell % Width, cell / Width);
    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    // returns the goal when reached, else the expanded cell nearest the goal (by straight distance)
    int Search(int start, int goal, float r)
    {
        if (++_gen == int.MaxValue)
        {
            Array.Clear(_seen); Array.Clear(_closed); _gen = 1;
        }
        int gen = _gen, w = Width;
        int gxc = goal % w, gzc = goal / w;
        _heapCount = 0;
        _g[start] = 0f; _parent[start] = -1; _seen[start] = gen;
        Push(start, Heuristic(start % w, start / w, gxc, gzc));
        int best = start;
        float bestH = float.MaxValue;
        int expanded = 0;

        while (_heapCount > 0)
        {
            int node = Pop();
            if (_closed[node] == gen) continue;
            _closed[node] = gen;
            expanded++;
            if (node == goal) { best = goal; break; }
            int x = node % w, z = node / w;
            float h = Heuristic(x, z, gxc, gzc);
            if (h < bestH) { bestH = h; best = node; }
            float gNode = _g[node];
            float penNode = Penalty(_clearance[node], r);

            for (int dz = -1; dz <= 1; dz++)
            {
                int nz = z + dz;
                if ((uint)nz >= (uint)Depth) continue;
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0) continue;
                    int nx = x + dx;
                    if ((uint)nx >= (uint)w) continue;
                    int nb = nz * w + nx;
                    if (_closed[nb] == gen || _clearance[nb] < r) continue;
                    bool diagonal = dx != 0 && dz != 0;
                    // no squeezing between two blocked cells that touch at a corner
                    if (diagonal && (_clearance[z * w + nx] < r || _clearance[nz * w + x] < r)) continue;
                    float step = (diagonal ? Sqrt2 : 1f) * CellSize * (1f + 0.5f * (penNode + Penalty(_clearance[nb], r)));
                    float ng = gNode + step;
                    if (_seen[nb] == gen && ng >= _g[nb]) continue;
                    _seen[nb] = gen; _g[nb] = ng; _parent[nb] = node;
                    Push(nb, ng + Heuristic(nx, nz, gxc, gzc));
                }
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
        for (int c = end; c >= 0; c = _parent[c]) n++;
        if (_cells.Length < n) _cells = new int[Math.Max(n, _cells.Length * 2)];
        int i = n;
        for (int c = end; c >= 0; c = _parent[c]) _cells[--i] = c;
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

    struct HeapEntry { public float Key; public int Node; }

    void Push(int node, float key)
    {
        if (_heapCount == _heap.Length) Array.Resize(ref _heap, _heap.Length * 2);
        var heap = _heap;
        int i = _heapCount++;
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (heap[p].Key <= key) break;
            heap[i] = heap[p];
            i = p;
        }
        heap[i].Key = key; heap[i].Node = node;
    }

    int Pop()
    {
        var heap = _heap;
        int top = heap[0].Node;
        int last = --_heapCount;
        if (last > 0)
        {
            var moving = heap[last];
            int i = 0;
            while (true)
            {
                int c = 2 * i + 1;
                if (c >= last) break;
                if (c + 1 < last && heap[c + 1].Key < heap[c].Key) c++;
                if (heap[c].Key >= moving.Key) break;
                heap[i] = heap[c];
                i = c;
            }
            heap[i] = moving;
        }
        return top;
    }
}
