using System.Numerics;

namespace Smashyard.Engine.Tests.Navigation;

/// <summary>Small arenas for path tests: a 40 x 30 m floor centred on the origin, 1 m cells, agents of radius 1.</summary>
static class NavFixtures
{
    public const float Radius = 1f;

    public static NavGridBuilder Floor() => new NavGridBuilder { CellSize = 1f, AgentRadius = Radius }
        .Floor(new Vector2(-20f, -15f), new Vector2(20f, 15f));

    public static NavGrid Bake(params NavObstacle[] obstacles)
    {
        var b = Floor();
        foreach (var o in obstacles) b.Add(o);
        return b.Bake(makeCurrent: false);
    }

    /// <summary>Walks the polyline start, corners... and returns its length and the least room it leaves to any obstacle.</summary>
    public static (float Length, float MinRoom) Walk(Vector3 start, IReadOnlyList<Vector3> corners, NavObstacle[] obstacles)
    {
        float length = 0f, minRoom = float.MaxValue;
        var a = start;
        foreach (var b in corners)
        {
            float seg = Flat(b - a).Length();
            length += seg;
            int steps = Math.Max(1, (int)(seg / 0.1f));
            for (int i = 0; i <= steps; i++)
            {
                var p = Vector3.Lerp(a, b, i / (float)steps);
                foreach (var o in obstacles) minRoom = MathF.Min(minRoom, o.SignedDistance(new Vector2(p.X, p.Z)));
            }
            a = b;
        }
        return (length, minRoom);
    }

    public static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
