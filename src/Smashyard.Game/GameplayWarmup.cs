using Smashyard.Engine;
using Smashyard.Game.Content.Autopilot;
using Smashyard.Game.Content.Cars;

namespace Smashyard.Game;

/// <summary>
/// Compiles, while a level loads, what first runs when the opponents start driving: their driver and path
/// following, the autopilot, damage and impact handling, and the physics library's contact code for cars
/// meeting. Without it the frame the countdown ends (or a wave is switched on) compiles all of it.
/// </summary>
public static class GameplayWarmup
{
    static readonly string[] PhysicsTypes =
    {
        "Jitter2.World", "Jitter2.Dynamics.Arbiter", "Jitter2.Dynamics.ContactData", "Jitter2.Dynamics.RigidBody",
        "Jitter2.Collision.CollisionManifold", "Jitter2.Collision.SimplexSolver", "Jitter2.Collision.SimplexSolverAB",
        "Jitter2.Collision.ConvexPolytope", "Jitter2.Collision.PlaneFilter", "Jitter2.Collision.ExpansionArithmetic",
        "Jitter2.Collision.IslandHelper", "Jitter2.LinearMath.StableMath",
    };

    static readonly Type[] GameplayTypes =
    {
        typeof(VehicleAIController), typeof(Steering), typeof(DriverWishes), typeof(StallTimer), typeof(BackOff), typeof(CarControl),
        typeof(LevelBaseTask), typeof(DerbyRules), typeof(EnemyDamage), typeof(ImpactScale), typeof(ImpactFeedback), typeof(HealthScript),
        typeof(CarDamageLook), typeof(GroundShadow), typeof(GroundShadowBatch), typeof(ReplayRecorder),
        typeof(AutopilotDriver), typeof(AutopilotSteering), typeof(AutopilotTactics), typeof(CarAutopilot), typeof(AutopilotControls),
        typeof(NavAgent), typeof(NavGrid), typeof(PhysicsWorld), typeof(Contact), typeof(ContactPoint),
    };

    // static set-up (cached waits, colour and curve tables) of what first runs in play; compiling a method does not
    // run it, and its first use would (a car's first paint made 480 B of its colours then)
    static readonly Type[] StaticsAhead =
    {
        typeof(LevelBaseTask), typeof(ProbesDamage), typeof(HudResults), typeof(SoundManager), typeof(Audio.SoundTable), typeof(Wait),
    };

    public static void Run()
    {
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        int n = JitWarmup.Prepare(GameplayTypes);
        var physics = typeof(Jitter2.World).Assembly;
        foreach (var name in PhysicsTypes) n += JitWarmup.Prepare(physics.GetType(name));
        foreach (var t in GameplayTypes) System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(t.TypeHandle);
        foreach (var t in StaticsAhead) System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(t.TypeHandle);
        // the comparers that removing a handler from a list first makes (a wrecked car leaving its events)
        _ = EqualityComparer<Action>.Default;
        _ = EqualityComparer<Action<Contact>>.Default;
        TypeCheckCache.Fill(); // already full since start-up unless the runtime dropped it meanwhile
        Log.Debug($"gameplay warm-up: {n} methods compiled in {System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds:0} ms");
    }
}
