using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Game;

/// <summary>
/// Where a recovered car is put down: the free spot of the arena's navigation grid nearest to the car, clear
/// of walls, ramps and tyres by the grid's clearance, of other cars by <see cref="CarClearance"/>, and of
/// anything lying on the floor (props, wrecks, debris) by rays cast down over the car's footprint.
/// </summary>
public static class RecoverySpot
{
    /// <summary>Distance (units) from the grid's static obstacles and from its edge (the walls' inner faces).</summary>
    public const float StaticClearance = 3f, EdgeMargin = 3.5f;
    /// <summary>Distance (units) from every other car's centre.</summary>
    public const float CarClearance = 7f;
    /// <summary>Radius (units) of the ring of downward rays that must all reach the floor.</summary>
    public const float FootprintRadius = 2.8f;

    const float RayHeight = 10f, FloorTolerance = 0.25f;

    /// <summary>
    /// The nearest free spot to <paramref name="from"/> on <paramref name="grid"/> (at floor height), ring by ring
    /// round the car's cell. <paramref name="others"/> are the cars to keep clear of; <paramref name="self"/>'s own
    /// body is not an obstacle. False when the whole grid is taken.
    /// </summary>
    public static bool TryFind(NavGrid grid, PhysicsWorld? world, Vector3 from, List<SceneObject> others, PhysicsBody? self, out Vector3 spot)
    {
        grid.CellOf(from, out int cx, out int cz);
        int maxRing = Math.Max(grid.Width, grid.Depth);
        for (int r = 0; r <= maxRing; r++)
        {
            float best = float.MaxValue;
            spot = default;
            for (int dz = -r; dz <= r; dz++)
            {
                int z = cz + dz;
                if ((uint)z >= (uint)grid.Depth) continue;
                int step = dz == -r || dz == r ? 1 : Math.Max(2 * r, 1);
                for (int dx = -r; dx <= r; dx += step)
                {
                    int x = cx + dx;
                    if (!grid.IsCellWalkable(x, z, StaticClearance)) continue;
                    var c = grid.CellCenter(x, z);
                    float d2 = (c.X - from.X) * (c.X - from.X) + (c.Z - from.Z) * (c.Z - from.Z);
                    if (d2 >= best || !InsideEdge(grid, c) || NearCar(c, others, self) || !FloorClear(world, c, self)) continue;
                    best = d2;
                    spot = c;
                }
            }
            if (best < float.MaxValue) return true;
        }
        spot = from;
        return false;
    }

    /// <summary>Upright, facing the middle of the grid (forward as it is when the spot is the middle itself).</summary>
    public static Quaternion FacingMiddle(NavGrid grid, Vector3 spot)
    {
        var mid = (grid.Origin + grid.Max) * 0.5f;
        var d = new Vector3(mid.X - spot.X, 0f, mid.Y - spot.Z);
        if (d.LengthSquared() < 1e-4f) d = VectorMath.Forward;
        return VectorMath.LookRotation(Vector3.Normalize(d), VectorMath.Up);
    }

    /// <summary>True when <paramref name="p"/> lies within the grid grown by <paramref name="margin"/> (seen from above).</summary>
    public static bool Inside(NavGrid grid, Vector3 p, float margin)
        => p.X >= grid.Origin.X - margin && p.Z >= grid.Origin.Y - margin && p.X <= grid.Max.X + margin && p.Z <= grid.Max.Y + margin;

    static bool InsideEdge(NavGrid grid, Vector3 c) => Inside(grid, c, -EdgeMargin);

    static bool NearCar(Vector3 c, List<SceneObject> others, PhysicsBody? self)
    {
        for (int i = 0; i < others.Count; i++)
        {
            var o = others[i];
            if (!o.IsAlive || !o.ActiveInHierarchy || (self != null && o == self.Owner)) continue;
            var p = o.Transform.Position;
            if ((p.X - c.X) * (p.X - c.X) + (p.Z - c.Z) * (p.Z - c.Z) < CarClearance * CarClearance) return true;
        }
        return false;
    }

    static bool FloorClear(PhysicsWorld? world, Vector3 c, PhysicsBody? self)
    {
        if (world == null) return true;
        // rays half a unit apart over the footprint's disc: close enough that a drum or a barrier lying there is hit
        const float step = 0.5f;
        int n = (int)(FootprintRadius / step);
        for (int iz = -n; iz <= n; iz++)
            for (int ix = -n; ix <= n; ix++)
            {
                float x = ix * step, z = iz * step;
                if (x * x + z * z > FootprintRadius * FootprintRadius) continue;
                var top = new Vector3(c.X + x, c.Y + RayHeight, c.Z + z);
                // the first thing under the ray must be the floor itself, not a prop, a wreck or a car
                if (!world.Raycast(top, -VectorMath.Up, out var hit, RayHeight + 1f, ~0, self) || hit.Point.Y > c.Y + FloorTolerance) return false;
            }
        return true;
    }
}
