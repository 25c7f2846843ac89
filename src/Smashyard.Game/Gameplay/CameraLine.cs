using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Game;

/// <summary>Where a camera placed for a shot would see through a wall, ramp or fence: the line from what it films to its eye.</summary>
public static class CameraLine
{
    /// <summary>How far from <paramref name="from"/> towards <paramref name="eye"/> the line is clear of static scenery (the whole length when it is).</summary>
    public static float Clear(Vector3 from, Vector3 eye)
    {
        var seg = eye - from;
        float len = seg.Length();
        if (len < 1e-3f || Runtime.Current.Physics is not PhysicsWorld world) return len;
        // invisible barriers are not walls to a camera, and cars come and go
        return world.Raycast(from, seg / len, out var hit, len, Content.Wiring.EnvironmentWiring.CameraObstacleLayers, null) && hit.Body == null
            ? hit.Distance : len;
    }

    /// <summary>The eye, pulled in front of the first wall between it and <paramref name="from"/> (a point in the open by what is filmed).</summary>
    public static Vector3 Unblocked(Vector3 from, Vector3 eye)
    {
        var seg = eye - from;
        float len = seg.Length();
        if (len < 1e-3f) return eye;
        float clear = Clear(from, eye);
        return clear >= len ? eye : from + seg / len * MathF.Max(0.5f, clear - 0.4f);
    }
}
