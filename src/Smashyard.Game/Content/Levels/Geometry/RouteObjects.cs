using Smashyard.Engine;

namespace Smashyard.Game.Content.Levels.Geometry;

/// <summary>Turns route data into scene objects: a container with one child transform per route point, in order.</summary>
public static class RouteObjects
{
    public static SceneObject Create(RouteLoop route, string name, Transform? parent = null)
    {
        var container = new SceneObject(name, parent);
        for (int i = 0; i < route.Count; i++)
        {
            var p = new SceneObject($"Waypoint_{i}", container.Transform);
            p.Transform.LocalPosition = route.Points[i];
        }
        return container;
    }

    /// <summary>Empty marker objects for brake zones (trigger and script are added when physics is wired).</summary>
    public static SceneObject CreateBrakeZones(IReadOnlyList<BrakeZoneDesc> zones, string name, Transform? parent = null)
    {
        var container = new SceneObject(name, parent);
        foreach (var z in zones)
        {
            var o = new SceneObject(z.Name, container.Transform);
            o.Transform.LocalPosition = z.Center;
            o.Transform.LocalRotation = VectorMath.Euler(0, z.YawDegrees, 0);
        }
        return container;
    }
}
