using System.Numerics;

namespace Smashyard.Game.Content.Levels.Geometry;

/// <summary>Places brake zones on the points of a loop where the route turns hard.</summary>
public static class BrakeZonePlanner
{
    /// <param name="minTurnDegrees">Turns gentler than this get no zone.</param>
    public static List<BrakeZoneDesc> ForRoute(RouteLoop route, float minTurnDegrees = 40f, float zoneSize = 14f)
    {
        var zones = new List<BrakeZoneDesc>();
        int n = route.Count;
        for (int i = 0; i < n; i++)
        {
            float turn = route.TurnAngleAt(i);
            if (turn < minTurnDegrees) continue;
            Vector3 p = route.Points[i], prev = route.Points[(i - 1 + n) % n];
            float yaw = MathF.Atan2(p.X - prev.X, p.Z - prev.Z) * 180f / MathF.PI;
            // the harder the turn the slower: 60 km/h at 40 degrees down to 30 at 90 and beyond
            float target = MathF.Round(Math.Clamp(60f - (turn - 40f) * 0.6f, 30f, 60f));
            zones.Add(new BrakeZoneDesc($"BrakeZone_{route.Name}_{i}", p + new Vector3(0, 1.5f, 0), new Vector3(zoneSize, 3f, zoneSize), yaw, target));
        }
        return zones;
    }
}
