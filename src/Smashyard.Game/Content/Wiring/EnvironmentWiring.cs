using Smashyard.Engine;
using Smashyard.Game.Content.Arena;
using Smashyard.Game.Content.Levels.Geometry;

namespace Smashyard.Game.Content.Wiring;

/// <summary>Gives a built environment its playable side: the mode's route as a <see cref="WaypointRoute"/> and brake zones.</summary>
public static class EnvironmentWiring
{
    /// <summary>Creates the route of <paramref name="mode"/> ("derby", "racing", "parking"); the first loop of the mode, or null when it has none.</summary>
    public static WaypointRoute? Route(BuiltEnvironment env, string mode, int loop = 0)
    {
        if (!env.Layout.Routes.TryGetValue(mode, out var loops) || loops.Length == 0)
        {
            Log.Warning($"environment '{env.Layout.Name}' has no '{mode}' route; opponents will only chase");
            return null;
        }
        var route = loops[Math.Clamp(loop, 0, loops.Length - 1)];
        var container = RouteObjects.Create(route, "WaypointsContainer_" + mode, env.Root.Transform);
        var wr = container.AddComponent<WaypointRoute>();
        for (int i = 0; i < container.Transform.ChildCount; i++) wr.waypoints.Add(container.Transform.GetChild(i));
        return wr;
    }

    /// <summary>Brake-zone objects for the environment's hard turns.</summary>
    public static SceneObject BrakeZones(BuiltEnvironment env)
    {
        var root = RouteObjects.CreateBrakeZones(env.Layout.BrakeZones, "BrakeZones", env.Root.Transform);
        for (int i = 0; i < root.Transform.ChildCount; i++)
        {
            var desc = env.Layout.BrakeZones[i];
            root.Transform.GetChild(i).Owner.AddComponent<BrakeZone>(z => z.targetSpeed = desc.TargetSpeed);
        }
        return root;
    }
}
