using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Vehicles;

/// <summary>
/// Runs a throwaway arena for a few seconds of game time so the JIT has compiled the driving, wheel-ray,
/// tyre, contact, dent and skid-mark paths before a level's first frames: compiling them on first use
/// stalls those frames by tens of milliseconds (runtime settings such as tiered PGO off do not remove it).
/// Two cars meet head-on beside a wall, one on the handbrake, so every path of a derby runs at least once.
/// </summary>
public static class VehicleWarmup
{
    /// <summary>
    /// Runs the warm-up in a runtime of its own. Call at start-up before the game's runtime exists on this
    /// thread, so nothing of the game runs meanwhile; <paramref name="log"/> is where a failure is reported
    /// (the console when null).
    /// </summary>
    public static void Run(int frames = 120, LogSink? log = null)
    {
        if (Runtime.HasCurrent)
            throw new InvalidOperationException("VehicleWarmup.Run: an engine runtime is current on this thread; run the warm-up at start-up, before creating the game's runtime");
        var rt = new Runtime(new FixedStepClock(Time.FixedDeltaTime));
        if (log != null) rt.LogSink = log;
        try
        {
            var floor = new SceneObject("WarmupFloor");
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>(c => c.Size = new Vector3(60, 1, 60));
            var wall = new SceneObject("WarmupWall");
            wall.Transform.Position = new Vector3(4f, 1.5f, 0);
            wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(1, 3, 40));
            var a = VehicleFactory.CreateCar("WarmupA", new Vector3(0, 0.3f, -12f), 0f);
            var b = VehicleFactory.CreateCar("WarmupB", new Vector3(0.5f, 0.3f, 12f), 180f);
            a.throttle = 1f; a.steer = 0.2f;
            b.throttle = 1f; b.handbrake = 1f; b.steer = -0.5f;
            for (int i = 0; i < frames; i++) rt.RunFrame();
            (rt.Physics as IDisposable)?.Dispose();
        }
        catch (Exception e) { Log.Warning($"vehicle warm-up failed, the first frames may stall: {e.Message}"); }
        finally { rt.Dispose(); }
    }
}
