using System.Numerics;

namespace Smashyard.Engine;

/// <summary>
/// A walkable grid over a level's floor rectangle (x/z plane at height <see cref="FloorY"/>), with cells
/// blocked by static obstacles grown by the agents' radius. Baked once per level; planning on it allocates
/// nothing (<see cref="NavPlanner"/>).
/// </summary>
public sealed class NavGrid
{
    public Vector2 Min { get; }
    public float CellSize { get; }
    public int Width { get; }
    public int Height { get; }
    public float FloorY { get; }
    readonly bool[] _blocked;

    static NavGrid? _active;
    static Runtime? _activeOwner;
    /// <summary>The grid agents plan on in the current runtime (set by the level when it is built).</summary>
    public static NavGrid? Active
    {
        get => Runtime.HasCurrent && _activeOwner == Runtime.Current ? _active : null;
        set { _active = value; _activeOwner = Runtime.HasCurrent ? Runtime.Current : null; }
    }

    public NavGrid(Vector2 min, Vector2 max, float cellSize, float floorY = 0f)
    {
        if (!(cellSize > 0.01f) || !(max.X > min.X) || !(max.Y > min.Y))
            throw new ArgumentException($"a navigation grid needs a positive cell size and a non-empty rectangle, not {min}..{max} by {cellSize}");
        Min = min; CellSize = cellSize; FloorY = floorY;
        Width = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cellSize));
        Height = Math.Max(1, (int)MathF.Ceiling((max.Y - min.Y) / cellSize));
        _blocked = new bool[Width * Height];
    }

    public int CellCount => _blocked.Length;
    public bool InGrid(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Height;
    public bool IsBlocked(int x, int z) => !InGrid(x, z) || _blocked[z * Width + x];
    internal bool BlockedIndex(int i) => _blocked[i];
    public void SetBlocked(int x, int z, bool blocked) { if (InGrid(x, z)) _blocked[z * Width + x] = blocked; }

    public (int x, int z) CellOf(Vector3 p) => ((int)MathF.Floor((p.X - Min.X) / CellSize), (int)MathF.Floor((p.Z - Min.Y) / CellSize));
    public Vector3 CellCenter(int x, int z) => new(Min.X + (x + 0.5f) * CellSize, FloorY, Min.Y + (z + 0.5f) * CellSize);

    /// <summary>Blocks every cell whose centre lies within <paramref name="grow"/> of the box's x/z footprint.</summary>
    public void BlockBox(Vector3 boxMin, Vector3 boxMax, float grow)
    {
        var (x0, z0) = CellOf(new Vector3(boxMin.X - grow, 0, boxMin.Z - grow));
        var (x1, z1) = CellOf(new Vector3(boxMax.X + grow, 0, boxMax.Z + grow));
        for (int z = Math.Max(0, z0); z <= Math.Min(Height - 1, z1); z++)
            for (int x = Math.Max(0, x0); x <= Math.Min(Width - 1, x1); x++)
            {
                var c = CellCenter(x, z);
                float dx = MathF.Max(0, MathF.Max(boxMin.X - c.X, c.X - boxMax.X));
                float dz = MathF.Max(0, MathF.Max(boxMin.Z - c.Z, c.Z - boxMax.Z));
                if (dx * dx + dz * dz <= grow * grow) _blocked[z * Width + x] = true;
            }
    }

    /// <summary>
    /// Bakes a grid for the current scene: the floor rectangle, blocked wherever a static, solid collider rises
    /// between <paramref name="stepHeight"/> and <paramref name="agentHeight"/> above the floor (walls, props).
    /// Ramps and the floor itself stay walkable. Obstacles are grown by <paramref name="agentRadius"/>.
    /// </summary>
    public static NavGrid Bake(Vector2 min, Vector2 max, float floorY, float cellSize = 1f, float agentRadius = 1f,
        float stepHeight = 0.4f, float agentHeight = 2f)
    {
        var g = new NavGrid(min, max, cellSize, floorY);
        PhysicsWorld.Current.ForEachStaticBounds(g, floorY + stepHeight, floorY + agentHeight, agentRadius);
        return g;
    }
}
