using System.Numerics;

namespace Smashyard.Engine;

/// <summary>How a path request ended.</summary>
public enum NavPathStatus
{
    /// <summary>The path ends at the requested destination.</summary>
    Complete,
    /// <summary>The destination was outside the grid, inside an obstacle or cut off: the path ends at the nearest reachable cell.</summary>
    Partial,
    /// <summary>No path: bad input or a grid without a single free cell.</summary>
    Invalid,
}

/// <summary>
/// A level's navigation grid: square cells over the floor rectangle, each holding its clearance (distance
/// from the cell centre to the nearest obstacle or floor edge, negative inside an obstacle). A cell is
/// walkable for an agent of radius r when its clearance is at least r, so one bake serves every agent size.
/// Path queries reuse the grid's own scratch arrays: not thread-safe, and no allocation per query once
/// the open list has grown to its working size.
/// </summary>
public sealed partial class NavGrid
{
    readonly float[] _clearance;

    /// <summary>The grid the scene's agents plan on; set by <see cref="NavGridBuilder.Bake"/>. Null without a runtime or before a level bakes.</summary>
    public static NavGrid? Current
    {
        get => Runtime.HasCurrent ? Runtime.Current.CurrentNavGrid : null;
        set
        {
            if (!Runtime.HasCurrent) throw new InvalidOperationException("NavGrid.Current: no engine runtime; create a Runtime before making a grid current");
            Runtime.Current.CurrentNavGrid = value;
        }
    }

    /// <summary>World (x, z) of the grid's minimum corner.</summary>
    public Vector2 Origin { get; }
    public float CellSize { get; }
    /// <summary>Cells along x.</summary>
    public int Width { get; }
    /// <summary>Cells along z.</summary>
    public int Depth { get; }
    public float FloorY { get; }
    /// <summary>The agent radius used when a query gives none.</summary>
    public float DefaultRadius { get; }
    /// <summary>Obstacles that made it into the bake (after the height filter).</summary>
    public int ObstacleCount { get; }
    public Vector2 Max => Origin + new Vector2(Width, Depth) * CellSize;

    internal NavGrid(Vector2 origin, float cellSize, int width, int depth, float floorY, float defaultRadius, float[] clearance, int obstacleCount)
    {
        Origin = origin; CellSize = cellSize; Width = width; Depth = depth; FloorY = floorY;
        DefaultRadius = defaultRadius; _clearance = clearance; ObstacleCount = obstacleCount;
        _pw = width + 2;
        _nodes = new SearchNode[_pw * (depth + 2)];
        // a winding path visits more cells than the grid is wide and deep: room for that, so a long plan in play does not grow it
        _cells = new int[Math.Max(64, (width + depth) * 4)];
        _heap = new HeapEntry[Math.Max(64, (width + depth) * 8)];
    }

    public bool Contains(Vector3 p) => p.X >= Origin.X && p.Z >= Origin.Y && p.X < Max.X && p.Z < Max.Y;

    /// <summary>Clearance of the cell under <paramref name="p"/> (clamped onto the grid).</summary>
    public float ClearanceAt(Vector3 p) { CellOf(p, out int x, out int z); return _clearance[z * Width + x]; }
    public float CellClearance(int x, int z) => _clearance[z * Width + x];

    public bool IsWalkable(Vector3 p, float radius = -1f) => Contains(p) && ClearanceAt(p) >= R(radius);
    public bool IsCellWalkable(int x, int z, float radius = -1f)
        => (uint)x < (uint)Width && (uint)z < (uint)Depth && _clearance[z * Width + x] >= R(radius);

    public Vector3 CellCenter(int x, int z) => new(Origin.X + (x + 0.5f) * CellSize, FloorY, Origin.Y + (z + 0.5f) * CellSize);

    /// <summary>The cell under <paramref name="p"/>, clamped onto the grid.</summary>
    public void CellOf(Vector3 p, out int x, out int z)
    {
        float fx = (p.X - Origin.X) / CellSize, fz = (p.Z - Origin.Y) / CellSize;
        x = float.IsNaN(fx) ? 0 : (int)Math.Clamp(MathF.Floor(fx), 0f, Width - 1);
        z = float.IsNaN(fz) ? 0 : (int)Math.Clamp(MathF.Floor(fz), 0f, Depth - 1);
    }

    /// <summary>The centre of the walkable cell nearest to <paramref name="p"/> (the point itself when it is walkable).</summary>
    public bool TryGetNearestWalkable(Vector3 p, out Vector3 point, float radius = -1f)
    {
        if (IsWalkable(p, radius)) { point = p; return true; }
        if (NearestWalkableCell(p, R(radius), out int cell)) { point = CellCenter(cell % Width, cell / Width); return true; }
        point = p;
        return false;
    }

    float R(float radius) => radius >= 0f && float.IsFinite(radius) ? radius : DefaultRadius;

    bool NearestWalkableCell(Vector3 p, float radius, out int cell)
    {
        CellOf(p, out int cx, out int cz);
        cell = -1;
        float best = float.MaxValue;
        int maxRing = Math.Max(Width, Depth);
        for (int r = 0; r <= maxRing; r++)
        {
            // every cell of ring r is at least (r - 1) cells from p: nothing nearer can follow
            if (cell >= 0 && (r - 1) * CellSize > MathF.Sqrt(best)) break;
            for (int dz = -r; dz <= r; dz++)
            {
                int z = cz + dz;
                if ((uint)z >= (uint)Depth) continue;
                int step = (dz == -r || dz == r) ? 1 : 2 * r;
                for (int dx = -r; dx <= r; dx += Math.Max(step, 1))
                {
                    int x = cx + dx;
                    if ((uint)x >= (uint)Width || _clearance[z * Width + x] < radius) continue;
                    var c = CellCenter(x, z);
                    float d2 = (c.X - p.X) * (c.X - p.X) + (c.Z - p.Z) * (c.Z - p.Z);
                    if (d2 < best) { best = d2; cell = z * Width + x; }
                }
            }
        }
        return cell >= 0;
    }

    /// <summary>
    /// True when every cell the segment from <paramref name="a"/> to <paramref name="b"/> crosses (seen from
    /// above) is walkable for <paramref name="radius"/>. Passing exactly through a cell corner needs both side cells.
    /// </summary>
    public bool HasLineOfSight(Vector3 a, Vector3 b, float radius = -1f)
    {
        float r = R(radius);
        if (!Contains(a) || !Contains(b)) return false;
        float fx = (a.X - Origin.X) / CellSize, fz = (a.Z - Origin.Y) / CellSize;
        float ex = (b.X - Origin.X) / CellSize, ez = (b.Z - Origin.Y) / CellSize;
        int x = (int)fx, z = (int)fz, endX = (int)ex, endZ = (int)ez;
        float dx = ex - fx, dz = ez - fz;
        int sx = dx > 0 ? 1 : -1, sz = dz > 0 ? 1 : -1;
        float tDx = dx != 0 ? MathF.Abs(1f / dx) : float.PositiveInfinity;
        float tDz = dz != 0 ? MathF.Abs(1f / dz) : float.PositiveInfinity;
        float tMx = dx != 0 ? ((sx > 0 ? x + 1 - fx : fx - x) * tDx) : float.PositiveInfinity;
        float tMz = dz != 0 ? ((sz > 0 ? z + 1 - fz : fz - z) * tDz) : float.PositiveInfinity;
        for (int guard = Width + Depth + 4; guard > 0; guard--)
        {
            if (_clearance[z * Width + x] < r) return false;
            if (x == endX && z == endZ) return true;
            float t = MathF.Min(tMx, tMz);
            if (t > 1f) return true; // float drift near the end point
            if (MathF.Abs(tMx - tMz) < 1e-5f)
            {
                if (!IsCellWalkable(x + sx, z, r) || !IsCellWalkable(x, z + sz, r)) return false;
                x += sx; z += sz; tMx += tDx; tMz += tDz;
            }
            else if (tMx < tMz) { x += sx; tMx += tDx; }
            else { z += sz; tMz += tDz; }
            if ((uint)x >= (uint)Width || (uint)z >= (uint)Depth) return false;
        }
        return true;
    }
}
