using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Game;

/// <summary>
/// A race's line from the start to the finish gate, in order: what a driver who races rather than rams
/// follows (the autopilot in a racing level). Points are reached within <see cref="PassRadius"/>.
/// </summary>
public sealed class RaceCourse : Script
{
    /// <summary>(editor-set) The line's points, the finish gate's centre last.</summary>
    public Vector3[] Points = Array.Empty<Vector3>();
    public float PassRadius = 9f;

    /// <summary>The point to head for from <paramref name="position"/>, advancing <paramref name="next"/> past the points reached.</summary>
    public Vector3 Target(Vector3 position, ref int next)
    {
        if (Points.Length == 0) return position;
        while (next < Points.Length - 1)
        {
            var p = Points[next];
            float dx = p.X - position.X, dz = p.Z - position.Z;
            if (dx * dx + dz * dz > PassRadius * PassRadius) break;
            next++;
        }
        return Points[Math.Min(next, Points.Length - 1)];
    }
}
