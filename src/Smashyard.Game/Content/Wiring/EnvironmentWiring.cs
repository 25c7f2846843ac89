using System.Numerics;
using Smashyard.Engine;
using Smashyard.Game.Content.Arena;
using Smashyard.Game.Content.Levels.Geometry;

namespace Smashyard.Game.Content.Wiring;

/// <summary>
/// Gives a built environment its playable side from its layout data: the static colliders (floor, walls,
/// ramps, garage, parked cars), the navigation grid baked from the same shapes, the mode's route as a
/// <see cref="WaypointRoute"/> and the brake-zone trigger volumes.
/// </summary>
public static class EnvironmentWiring
{
    /// <summary>Thickness of the floor slab under y = 0 (thick so fast cars never tunnel through it).</summary>
    const float FloorThickness = 2f;

    /// <summary>Everything a level needs to be driven: colliders, navigation, the mode's route and its brake zones.</summary>
    public static WaypointRoute? Wire(BuiltEnvironment env, string mode, int loop = 0)
    {
        Colliders(env);
        BakeNavigation(env);
        var route = Route(env, mode, loop);
        BrakeZones(env);
        return route;
    }

    /// <summary>Static collision for the layout, under a "Colliders" object of the environment; the garage door's box goes on the door itself so it moves with it.</summary>
    public static SceneObject Colliders(BuiltEnvironment env)
    {
        var layout = env.Layout;
        var root = new SceneObject("Colliders", env.Root.Transform);
        var floor = new SceneObject("Floor", root.Transform);
        floor.AddComponent<BoxCollider>(c =>
        {
            c.Center = new Vector3(0f, -FloorThickness * 0.5f, 0f);
            c.Size = new Vector3(layout.FloorHalfSize.X * 2f, FloorThickness, layout.FloorHalfSize.Y * 2f);
            c.Friction = 0.9f;
        });
        for (int i = 0; i < layout.Colliders.Count; i++) Add(layout.Colliders[i], root.Transform);

        var door = layout.GarageDoor;
        if (env.GarageDoor.GetComponent<BoxCollider>() == null) env.GarageDoor.AddComponent<BoxCollider>(c => c.Size = door.Size);
        return root;
    }

    /// <summary>Layer of invisible barriers; chase cameras leave it out of their wall test.</summary>
    public const int InvisibleBarrierLayer = 8;
    /// <summary>The layers a chase camera should keep clear of: everything but invisible barriers.</summary>
    public const int CameraObstacleLayers = ~(1 << InvisibleBarrierLayer);

    static void Add(StaticColliderDesc d, Transform parent)
    {
        var o = new SceneObject(d.Name, parent);
        if (d.Invisible) o.Layer = InvisibleBarrierLayer;
        if (d.Shape == ColliderShape.Ramp)
        {
            // the wedge's corners are given in the environment's frame, which sits at the world origin
            o.AddComponent<ConvexHullCollider>(c => { c.Points = d.RampCorners(); c.Friction = 0.9f; });
            return;
        }
        o.Transform.LocalPosition = d.Center;
        o.Transform.LocalRotation = d.Rotation;
        o.AddComponent<BoxCollider>(c => c.Size = d.Size);
    }

    /// <summary>
    /// Bakes the navigation grid over the drivable area from the layout's solid shapes and makes it current.
    /// Ramps block too: a wedge's sides are walls a computer driver cannot climb, and the player jumps them anyway.
    /// </summary>
    public static NavGrid BakeNavigation(BuiltEnvironment env)
    {
        var layout = env.Layout;
        var b = new NavGridBuilder { CellSize = 1f, AgentRadius = layout.NavAgentRadius, AgentHeight = 2f };
        b.Floor(layout.DrivableMin, layout.DrivableMax);
        for (int i = 0; i < layout.Colliders.Count; i++)
        {
            var d = layout.Colliders[i];
            b.AddBox(d.Center, d.Size, d.YawDegrees, d.Name);
        }
        return b.Bake();
    }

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

    /// <summary>Brake-zone trigger volumes for the environment's hard turns.</summary>
    public static SceneObject BrakeZones(BuiltEnvironment env)
    {
        var root = RouteObjects.CreateBrakeZones(env.Layout.BrakeZones, "BrakeZones", env.Root.Transform);
        for (int i = 0; i < root.Transform.ChildCount; i++)
        {
            var desc = env.Layout.BrakeZones[i];
            var zone = root.Transform.GetChild(i).Owner;
            zone.AddComponent<BoxCollider>(c => { c.Size = desc.Size; c.IsTrigger = true; });
            zone.AddComponent<BrakeZone>(z => z.targetSpeed = desc.TargetSpeed);
        }
        return root;
    }
}
