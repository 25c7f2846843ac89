using Smashyard.Engine;
using Smashyard.Game.Platform;
using Smashyard.Vehicles;

namespace Smashyard.Game;

/// <summary>
/// Puts the player's car back on its wheels at the nearest free spot of the arena, facing its middle, when
/// it has got itself where no driving frees it: no headway for a while under throttle or reverse (beached on
/// a ramp's corner or a prop), no wheel on the ground for a while (astride a wreck, on its side), or outside
/// the arena (thrown over a wall, onto a stand). A car standing still on its wheels without input is left
/// alone. Health is neither given nor taken. Only where the level has a navigation grid (the arena's
/// drivable area) and only while the car is in play: not during the countdown, a garage scene, a dialog, the
/// replay or after the wreck.
/// On an opponent only the last rule holds, and later (<see cref="OpponentOutsideSeconds"/>): its own driver
/// frees it from walls and wrecks, but nothing brings back a car that has strayed past the walls, say into
/// a garage whose door has shut behind it, and a level waiting for its wreck could never end.
/// </summary>
public sealed class CarRecovery : Script
{
    public const string Notice = "Car recovered";
    /// <summary>How far (units) the car's centre may stray beyond the walls' inner faces before it counts as outside.</summary>
    public const float OutOfBoundsMargin = 1f;
    /// <summary>How high (units) over the floor a recovered car is put down, to settle on its springs.</summary>
    public const float DropHeight = 0.4f;
    /// <summary>Seconds an opponent may be outside before it is brought back: longer than a drive out of the garage.</summary>
    public const float OpponentOutsideSeconds = 8f;

    /// <summary>(editor-set) The player's car: every rule and the notice. Off for an opponent: only outside the arena.</summary>
    public bool playerCar = true;

    VehicleController? _car;
    PhysicsBody? _body;
    HealthScript? _health;
    RecoveryWatch _watch;
    readonly List<SceneObject> _cars = new();

    /// <summary>How often the car was recovered, and why the last time.</summary>
    public int Recoveries { get; private set; }
    public RecoveryCause LastCause { get; private set; }
    readonly int[] _byCause = new int[4];
    /// <summary>How often the car was recovered for <paramref name="cause"/>.</summary>
    public int RecoveriesFor(RecoveryCause cause) => _byCause[(int)cause];

    /// <summary>On creation: the car's controller, body and health on the same object.</summary>
    protected override void OnCreate()
    {
        _car = GetComponent<VehicleController>();
        _body = GetComponent<PhysicsBody>();
        _health = GetComponent<HealthScript>();
    }

    /// <summary>Every frame: one look at the car; a car due for recovery is set down at once.</summary>
    protected override void OnFrame()
    {
        var grid = NavGrid.Current;
        if (grid == null || _car == null || _body == null) return;
        var at = Transform.Position;
        bool inside = RecoverySpot.Inside(grid, at, OutOfBoundsMargin);
        var cause = playerCar
            ? _watch.Tick(InPlay(), at, _car.throttle >= 0.1f || _car.brake >= 0.1f, OnWheels(), inside, Time.DeltaTime)
            : _watch.Tick(InPlay(), at, pushing: false, onWheels: true, inside, Time.DeltaTime, OpponentOutsideSeconds);
        if (cause != RecoveryCause.None) Recover(grid, cause);
    }

    /// <summary>The car is the player's to drive: released, not wrecked, no dialog up, the chase view on.</summary>
    bool InPlay()
    {
        if (!_car!.controlEnabled || _body!.IsKinematic || !_body.IsInWorld) return false;
        if (_health != null && (_health.IsWrecked || !_health.Enabled)) return false;
        var hud = GamePlayHud.gsh;
        if (hud == null || !hud.IsAlive) return true;
        // a garage scene and the replay switch the chase camera off
        if (hud.MainCamera != null && !hud.MainCamera.ActiveInHierarchy) return false;
        if (hud.Replay != null && hud.Replay.IsPlaying) return false;
        return !Active(hud.PauseDialog) && !Active(hud.LevelComplete) && !Active(hud.LevelFail)
            && !Active(hud.Objectivedialog) && !Active(hud.ReviveMenu);
    }

    static bool Active(SceneObject? o) => o != null && o.ActiveInHierarchy;

    /// <summary>Upright enough, with two wheels or more touching something.</summary>
    bool OnWheels()
    {
        var car = _car!;
        if (Transform.Up.Y < 0.5f) return false;
        int grounded = 0;
        for (int i = 0; i < car.WheelCount; i++) if (car.Wheel(i).Grounded) grounded++;
        return grounded >= 2 || car.WheelCount == 0;
    }

    void Recover(NavGrid grid, RecoveryCause cause)
    {
        var was = Transform.Position;
        SceneObject.FindAllWithTag(HealthScript.EnemyTag, _cars);
        if (!playerCar)
        {
            var player = SceneObject.FindWithTag(HealthScript.PlayerTag);
            if (player != null) _cars.Add(player);
        }
        var world = PhysicsWorld.Current;
        if (!RecoverySpot.TryFind(grid, world, was, _cars, _body, out var spot))
        {
            Log.Warning($"car recovery: no free spot on the grid near ({was.X:0.0}, {was.Z:0.0}); lifting the car where it is");
            spot = was with { Y = grid.FloorY + 1.2f };
        }
        _body!.Teleport(spot with { Y = spot.Y + DropHeight }, RecoverySpot.FacingMiddle(grid, spot));
        _body.Velocity = System.Numerics.Vector3.Zero;
        _body.AngularVelocity = System.Numerics.Vector3.Zero;
        _watch.Reset();
        Recoveries++;
        _byCause[(int)cause]++;
        LastCause = cause;
        Log.Info($"car recovery of {Name} ({cause}): ({was.X:0.0}, {was.Y:0.0}, {was.Z:0.0}) -> ({spot.X:0.0}, {spot.Z:0.0})");
        if (playerCar) Toast.Show(Notice);
    }
}
