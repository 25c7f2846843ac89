using System.Numerics;
using Smashyard.Engine;
using Smashyard.Game.Content.Arena;
using Smashyard.Game.Content.Levels.Geometry;

namespace Smashyard.Game.Content.Levels;

/// <summary>
/// Static collision and the navigation grid of a built environment, from its layout data. Both
/// environments get colliders (the inactive one's are out of the world); only the played one bakes
/// the grid, which is per scene.
/// </summary>
public static class PlayableEnvironment
{
    // thick, so a fast car never tunnels through the floor
    const float FloorThickness = 2f;

    public static void AddColliders(BuiltEnvironment env)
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
        for (int i = 0; i < layout.Colliders.Count; i++)
        {
            var d = layout.Colliders[i];
            var o = new SceneObject(d.Name, root.Transform);
            if (d.Shape == ColliderShape.Ramp) { o.AddComponent<ConvexHullCollider>(c => { c.Points = d.RampCorners(); c.Friction = 0.9f; }); continue; }
            o.Transform.LocalPosition = d.Center;
            o.Transform.LocalRotation = d.Rotation;
            o.AddComponent<BoxCollider>(c => c.Size = d.Size);
        }
        if (env.GarageDoor.GetComponent<BoxCollider>() == null) env.GarageDoor.AddComponent<BoxCollider>(c => c.Size = layout.GarageDoor.Size);
    }

    /// <summary>Bakes the grid over the drivable area (ramps are driven over, so they do not block) and makes it current.</summary>
    public static NavGrid BakeNavigation(BuiltEnvironment env)
    {
        var layout = env.Layout;
        var b = new NavGridBuilder { CellSize = 1f, AgentRadius = 1.2f, AgentHeight = 2f };
        b.Floor(layout.DrivableMin, layout.DrivableMax);
        for (int i = 0; i < layout.Colliders.Count; i++)
        {
            var d = layout.Colliders[i];
            if (d.Shape != ColliderShape.Ramp) b.AddBox(d.Center, d.Size, d.YawDegrees, d.Name);
        }
        return b.Bake();
    }
}
