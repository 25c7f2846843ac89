using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Game.Content.Autopilot;

/// <summary>What the autopilot sees of one opponent: where it is, where it is heading, how much it has left.</summary>
public struct OpponentView
{
    public Vector3 Position, Velocity, Forward;
    /// <summary>Health left (the contact rule's units); a weakened car needs fewer or gentler hits.</summary>
    public float Health;
    public bool Wrecked;
    /// <summary>Stays with the car from step to step while others come and go.</summary>
    public int Id;
}

/// <summary>What the autopilot sees of its own car.</summary>
public struct SelfView
{
    public Vector3 Position, Forward, Velocity;
    /// <summary>Speed reading, km/h, unsigned.</summary>
    public float Speed;
    /// <summary>The nitro bar is full and no boost is running.</summary>
    public bool NitroReady;
    /// <summary>The car felt a knock from another car since the last step.</summary>
    public bool Touched;
}

/// <summary>Free road from the front of the car, m, along three rays: left of the nose, dead ahead, right of the nose.</summary>
public struct Clearance
{
    public float Left, Ahead, Right;
    public static Clearance Open => new() { Left = float.PositiveInfinity, Ahead = float.PositiveInfinity, Right = float.PositiveInfinity };
}

/// <summary>What the autopilot presses for one step.</summary>
public struct TacticsCommand
{
    public float Throttle, Brake, Steer;
    public bool Handbrake, Nitro;
    /// <summary>Driving backwards (the brake held at a standstill reverses).</summary>
    public bool Reversing;
}

/// <summary>
/// How a good derby player drives, for the autopilot. The contact rule decides everything: a car that is
/// moving trades its own speed for twice that in damage to the car it touches, whoever rammed whom, but a
/// car standing still takes five times the rammer's speed. So the tactics are: never sit still where
/// a car can hit you; pick the car that can be hit most cleanly (near, ahead, side or rear on rather than
/// nose to nose, weakened first); run at it with speed up, easing off for a finishing blow that needs no
/// more; after each hit drive out in a curve for a fresh run instead of pushing; back out only when the
/// nose is against something; keep off walls and wrecks; nitro on a long straight run, the handbrake to
/// swing round at a target behind. Pure logic over what a player sees, so fixtures can test its choices.
/// </summary>
public sealed class AutopilotTactics
{
    /// <summary>Centre to centre (m) at which the car has reached its target (bodies touching or about to).</summary>
    public const float ContactDistance = 5.2f;
    /// <summary>After a hit the car drives out until this far from the car it hit (m), then turns in again.</summary>
    public const float RunUpDistance = 17f;
    /// <summary>Longest drive-out (s); with the target following, turning in sooner is better than fleeing.</summary>
    public const float RunUpSeconds = 2.6f;
    /// <summary>Shortest drive-out (s), so a car bouncing off the target does not count the same hit twice.</summary>
    public const float RunUpMinSeconds = 0.7f;
    /// <summary>Speed reading (km/h) under which the car counts as making no headway.</summary>
    public const float StuckSpeed = 4f;
    /// <summary>Seconds of no headway under throttle before backing out.</summary>
    public const float StuckSeconds = 0.5f;
    /// <summary>Seconds spent backing out.</summary>
    public const float ReverseSeconds = 0.9f;
    /// <summary>Seconds between target choices; a new one must beat the current by <see cref="SwitchMargin"/>.</summary>
    public const float ChooseSeconds = 0.4f;
    public const float SwitchMargin = 0.8f;
    /// <summary>Body speed (m/s) the car wants at the moment of impact at the least: under it the contact may not count.</summary>
    public const float MinImpactSpeed = 7f;
    /// <summary>Angle (degrees) off the nose that gives full lock.</summary>
    public const float FullLockAngle = 28f;
    /// <summary>Free road (m) ahead under which the car steers away from an obstacle, at walking pace; more at speed.</summary>
    public const float AvoidBase = 5f;
    public const float AvoidPerMps = 0.7f;

    enum Mode { Hunt, RunOut, Reverse }

    Mode _mode;
    int _target = -1, _targetId = -1;
    float _chooseIn, _modeTime, _turnSide = 1f;
    StallTimer _stuck;

    public int Target => _target;
    public bool IsRunningOut => _mode == Mode.RunOut;
    public bool IsReversing => _mode == Mode.Reverse;

    public void Reset() { _mode = Mode.Hunt; _target = -1; _targetId = -1; _chooseIn = 0f; _modeTime = 0f; _stuck.Reset(); }

    /// <summary>
    /// How costly <paramref name="o"/> is to hit from here, in rough seconds: time to get there, to turn to it,
    /// and a charge for meeting it nose to nose (a head-on can stop the car dead, and then it is the one
    /// standing still); a car one hit from its wreck counts as nearer.
    /// </summary>
    public static float Cost(in SelfView me, in OpponentView o)
    {
        var to = o.Position - me.Position; to.Y = 0f;
        float d = to.Length();
        if (d < 1e-3f) return 0f;
        var dir = to / d;
        float v = MathF.Max(me.Speed / 3.6f, 8f);
        float bearing = MathF.Acos(Math.Clamp(Vector3.Dot(Flat(me.Forward), dir), -1f, 1f)); // 0..pi
        // the target's nose towards us: 1 head-on, 0 side-on, -1 going away
        float facing = Vector3.Dot(Flat(o.Forward), -dir);
        float cost = d / v + bearing * 0.55f + MathF.Max(0f, facing) * 1.4f;
        if (o.Health <= 2f * MinImpactSpeed * 1.6f) cost -= 1.2f;
        else cost += o.Health * 0.004f;
        return cost;
    }

    /// <summary>The cheapest live opponent to hit, or -1.</summary>
    public static int Choose(in SelfView me, ReadOnlySpan<OpponentView> opponents, int current)
    {
        int best = -1;
        float bestCost = float.MaxValue;
        for (int i = 0; i < opponents.Length; i++)
        {
            if (opponents[i].Wrecked) continue;
            float c = Cost(me, opponents[i]);
            if (i == current) c -= SwitchMargin;
            if (c < bestCost) { bestCost = c; best = i; }
        }
        return best;
    }

    /// <summary>
    /// Body speed (m/s) at which one hit finishes a car with <paramref name="health"/> left, with some to spare:
    /// a hit deals twice the car's own speed, so anything faster is health thrown away.
    /// </summary>
    public static float FinishingSpeed(float health) => MathF.Max(MinImpactSpeed + 1.5f, health * 0.6f + 2f);
    /// <summary>Deceleration (m/s²) the car is sure of under a firm brake, for planning a finishing run-in.</summary>
    public const float PlannedBraking = 5f;

    /// <summary>
    /// Fastest body speed (m/s) from which the car can still come down to <paramref name="want"/> by the time it
    /// covers the <paramref name="distance"/> (centre to centre) to its target.
    /// </summary>
    /// <param name="closing">Speed (m/s) at which the gap shrinks; a car coming the other way leaves less road to brake on.</param>
    public static float RunInSpeed(float want, float distance, float speed, float closing)
    {
        float room = MathF.Max(0f, distance - ContactDistance);
        if (closing > speed && closing > 1e-3f) room *= speed / closing;
        return MathF.Sqrt(want * want + 2f * PlannedBraking * room);
    }

    public TacticsCommand Step(in SelfView me, ReadOnlySpan<OpponentView> opponents, in Clearance road, float dt) => Step(me, opponents, road, ReadOnlySpan<Vector3>.Empty, dt);

    /// <param name="hazards">Things that hurt to touch (drums, barriers, tyre stacks): steered round on the way to the target.</param>
    public TacticsCommand Step(in SelfView me, ReadOnlySpan<OpponentView> opponents, in Clearance road, ReadOnlySpan<Vector3> hazards, float dt)
    {
        _modeTime += dt;
        _chooseIn -= dt;
        _target = -1;
        for (int i = 0; i < opponents.Length; i++)
            if (opponents[i].Id == _targetId && !opponents[i].Wrecked) { _target = i; break; }
        if (_target < 0 && _mode == Mode.RunOut) Enter(Mode.Hunt);
        if (_target < 0) _chooseIn = 0f;
        if (_chooseIn <= 0f && _mode == Mode.Hunt)
        {
            _target = Choose(me, opponents, _target);
            _targetId = _target >= 0 ? opponents[_target].Id : -1;
            _chooseIn = ChooseSeconds;
        }
        var cmd = new TacticsCommand();
        if (_target < 0 && _mode != Mode.Reverse)
        {
            // nobody to hit: roll on gently round the floor, never parked where a released car could hit
            cmd.Throttle = me.Speed < 15f ? 0.6f : 0f;
            cmd.Steer = Avoid(me, road, 0.3f);
            if (_stuck.Tick(me.Speed < StuckSpeed, dt, StuckSeconds * 2f)) { _stuck.Reset(); Enter(Mode.Reverse); _turnSide = 1f; }
            return cmd;
        }
        if (_target < 0)
        {
            cmd.Reversing = true; cmd.Brake = 1f; cmd.Steer = _turnSide;
            if (_modeTime >= ReverseSeconds) Enter(Mode.Hunt);
            return cmd;
        }
        ref readonly var t = ref opponents[_target];
        var to = t.Position - me.Position; to.Y = 0f;
        float d = to.Length();
        var fwd = Flat(me.Forward);
        var right = new Vector3(fwd.Z, 0f, -fwd.X);
        float v = me.Speed / 3.6f;

        // nose against something under throttle: back out (the only time the car goes through a standstill on purpose)
        bool pushing = _mode != Mode.Reverse && me.Speed < StuckSpeed;
        if (_stuck.Tick(pushing, dt, StuckSeconds))
        {
            _stuck.Reset();
            Enter(Mode.Reverse);
            // back out with the wheel turned towards the target: the nose swings round to it
            float side = Vector3.Dot(to, right);
            _turnSide = side >= 0f ? -1f : 1f;
        }

        switch (_mode)
        {
            case Mode.Reverse:
                cmd.Reversing = true;
                cmd.Brake = 1f;
                cmd.Steer = _turnSide;
                if (_modeTime >= ReverseSeconds) Enter(Mode.Hunt);
                return cmd;

            case Mode.RunOut:
            {
                var toLocalZ = Vector3.Dot(to, fwd);
                if (v < 4f && d < ContactDistance && toLocalZ > 0f && _modeTime < 0.3f)
                {
                    // stopped against the car just hit, nose on: back off rather than grind round it
                    Enter(Mode.Reverse);
                    _turnSide = -_turnSide;
                    cmd.Reversing = true; cmd.Brake = 1f; cmd.Steer = _turnSide;
                    return cmd;
                }
                // drive out in a curve, away from the car just hit, along the freer side
                cmd.Throttle = 1f;
                cmd.Steer = _turnSide * 0.85f;
                cmd.Steer = Avoid(me, road, cmd.Steer);
                bool far = d >= RunUpDistance;
                if (_modeTime >= RunUpSeconds || far && _modeTime >= RunUpMinSeconds) { Enter(Mode.Hunt); _chooseIn = 0f; }
                return cmd;
            }
        }

        // hunting: aim where the target will be when we get there
        float lead = Math.Clamp(d / MathF.Max(v, 6f), 0f, 1.2f);
        var aim = t.Position + t.Velocity * lead - me.Position; aim.Y = 0f;
        var local = new Vector3(Vector3.Dot(aim, right), 0f, Vector3.Dot(aim, fwd));
        float angle = Steering.AngleOffNose(local);
        cmd.Steer = Steering.TowardsAngle(angle, FullLockAngle);
        cmd.Throttle = 1f;
        float abs = MathF.Abs(angle);
        if (abs > 100f && d < 25f && me.Speed > 25f)
        {
            // target behind and near, at speed: swing the tail round on the handbrake
            cmd.Throttle = 0.3f;
            cmd.Handbrake = true;
        }
        else if (abs > 60f && d < 18f && me.Speed > 40f) { cmd.Throttle = 0f; cmd.Brake = 0.5f; }
        // a finishing blow needs no more speed than finishes the car: each m/s of it costs health, so the
        // run-in is planned to arrive at that speed
        if (abs < 40f)
        {
            float closing = d > 1e-3f ? Vector3.Dot(me.Velocity - t.Velocity, to / d) : v;
            float allowed = RunInSpeed(FinishingSpeed(t.Health), d, v, closing);
            if (v > allowed + 1.5f) { cmd.Throttle = 0f; cmd.Brake = v > allowed + 4f ? 0.6f : 0.3f; }
            else if (v > allowed) cmd.Throttle = 0.3f;
        }
        cmd.Steer = Math.Clamp(cmd.Steer + Swerve(me, hazards, d, local.X), -1f, 1f);
        // keep off walls and wrecks, but not off the target itself when it is the thing ahead
        if (d > 9f || abs > 35f)
        {
            cmd.Steer = Avoid(me, road, cmd.Steer);
            // too fast to turn clear of what is ahead: brake as well
            if (road.Ahead < v * 0.9f && v > 8f) { cmd.Throttle = 0f; cmd.Brake = 0.6f; }
        }
        if (me.NitroReady && abs < 10f && d > 22f && me.Speed > 15f && road.Ahead > 25f) cmd.Nitro = true;

        if (me.Touched && d < ContactDistance || d < ContactDistance * 0.75f)
        {
            // struck (or about to): drive out for a fresh run instead of pushing at walking pace
            float side = Vector3.Dot(to, right);
            _turnSide = side >= 0f ? -1f : 1f;
            if (road.Left > road.Right * 1.5f) _turnSide = -1f; else if (road.Right > road.Left * 1.5f) _turnSide = 1f;
            Enter(Mode.RunOut);
        }
        return cmd;
    }

    /// <summary>Half-width (m) of the lane the car sweeps, with room to spare, for steering round hazards.</summary>
    public const float LaneHalfWidth = 2.4f;

    /// <summary>Steering that takes the car round the hazards in its lane before it reaches the target.</summary>
    public static float Swerve(in SelfView me, ReadOnlySpan<Vector3> hazards, float targetDistance, float targetSide)
    {
        if (hazards.IsEmpty) return 0f;
        var fwd = Flat(me.Forward);
        var right = new Vector3(fwd.Z, 0f, -fwd.X);
        float look = 6f + me.Speed / 3.6f * 1.3f;
        float steer = 0f;
        for (int i = 0; i < hazards.Length; i++)
        {
            var rel = hazards[i] - me.Position;
            float z = Vector3.Dot(rel, fwd), x = Vector3.Dot(rel, right);
            if (z <= 0.5f || z > look || z > targetDistance - 2f || MathF.Abs(x) >= LaneHalfWidth) continue;
            float push = (1f - MathF.Abs(x) / LaneHalfWidth) * (1.2f - z / look);
            // pass on the side away from the hazard; dead ahead, on the target's side
            float side = MathF.Abs(x) > 0.3f ? -MathF.Sign(x) : (targetSide >= 0f ? 1f : -1f);
            steer += side * push * 2f;
        }
        return steer;
    }

    void Enter(Mode m) { _mode = m; _modeTime = 0f; _stuck.Reset(); }

    /// <summary>Steering that keeps off what the rays see: turned towards the freer side when the road ahead runs short.</summary>
    static float Avoid(in SelfView me, in Clearance road, float steer)
    {
        float v = me.Speed / 3.6f;
        float need = AvoidBase + v * AvoidPerMps;
        float nearest = MathF.Min(road.Ahead, MathF.Min(road.Left, road.Right) * 1.4f);
        if (nearest >= need) return steer;
        float away = road.Left > road.Right ? -1f : 1f;
        float urgency = Math.Clamp(1f - nearest / need, 0f, 1f);
        return Math.Clamp(steer * (1f - urgency) + away * urgency * 1.6f, -1f, 1f);
    }

    static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        float l = v.Length();
        return l > 1e-5f ? v / l : new Vector3(0, 0, 1);
    }
}
