using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Vehicles;

/// <summary>What a car did on the proving ground: the figures a tuner compares with published road-test numbers.</summary>
/// <param name="ZeroTo100Seconds">Standstill to 100 km/h at full throttle (NaN when not reached within the run).</param>
/// <param name="TopSpeedKmh">Highest speed of a long full-throttle run.</param>
/// <param name="Brake100Metres">Distance from 100 km/h to a stop on the brake pedal alone.</param>
/// <param name="LateralG">Highest cornering acceleration (half a second's average) while the steering winds on at a held speed.</param>
/// <param name="Coast100To60Seconds">Throttle lifted at 100 km/h, no brake: time to 60 km/h (NaN when not reached).</param>
/// <param name="RollDegreesPerG">Body roll at that highest cornering acceleration, per g.</param>
public readonly record struct VehicleFigures(
    float ZeroTo100Seconds, float TopSpeedKmh, float Brake100Metres, float LateralG, float Coast100To60Seconds, float RollDegreesPerG);

/// <summary>
/// A flat, endless test floor for tuning cars. Each manoeuvre runs in a runtime of its own (so it can run
/// beside other work on another thread) with one car made by the caller's builder and driven as a
/// computer driver drives it: pedals and steering set every physics step.
/// </summary>
public static class ProvingGround
{
    /// <summary>Builds the car to measure in the current runtime at <paramref name="position"/>, facing +z.</summary>
    public delegate VehicleController CarBuilder(Vector3 position);

    /// <summary>Speed at which <see cref="Skidpad"/> corners (km/h).</summary>
    public const float SkidpadKmh = 80f;

    const float Step = 0.02f;
    const float Start = -5800f;
    const float Half = 6000f;

    /// <summary>Every figure; <paramref name="topSeconds"/> is the length of the top-speed run.</summary>
    public static VehicleFigures Measure(CarBuilder build, float topSeconds = 60f)
    {
        var (t100, top) = Straight(build, topSeconds);
        var (g, roll) = Skidpad(build);
        return new VehicleFigures(t100, top, BrakeFrom100(build), g, Coast100To60(build), roll);
    }

    /// <summary>Full throttle from a standstill: time to 100 km/h and the highest speed within <paramref name="seconds"/>.</summary>
    public static (float ZeroTo100Seconds, float TopSpeedKmh) Straight(CarBuilder build, float seconds = 60f)
    {
        float t100 = float.NaN, top = 0f;
        Run(build, (car, rt) =>
        {
            car.throttle = 1f;
            int steps = (int)(seconds / Step);
            for (int i = 1; i <= steps; i++)
            {
                rt.RunFrame();
                top = MathF.Max(top, car.speed);
                if (float.IsNaN(t100) && car.speed >= 100f) t100 = i * Step;
            }
        });
        return (t100, top);
    }

    /// <summary>Brakes from 100 km/h at <paramref name="pedal"/> (0..1) to a stop: the distance (m), NaN if the car never got to 100 km/h.</summary>
    public static float BrakeFrom100(CarBuilder build, float pedal = 1f)
    {
        float metres = float.NaN;
        Run(build, (car, rt) =>
        {
            if (!LiftAt100(car, rt)) return;
            var from = car.Transform.Position;
            car.brake = pedal;
            for (int i = 0; i < 30 * 50 && car.speed > 0.5f; i++) rt.RunFrame();
            var d = car.Transform.Position - from;
            metres = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        });
        return metres;
    }

    /// <summary>Lifts off at 100 km/h with no brake: seconds to 60 km/h, NaN if not within a minute.</summary>
    public static float Coast100To60(CarBuilder build)
    {
        float seconds = float.NaN;
        Run(build, (car, rt) =>
        {
            if (!LiftAt100(car, rt)) return;
            for (int i = 1; i <= 60 * 50; i++)
            {
                rt.RunFrame();
                if (car.speed <= 60f) { seconds = i * Step; break; }
            }
        });
        return seconds;
    }

    /// <summary>
    /// At a held <paramref name="kmh"/> the steering winds from straight to full lock over 6.4 s and holds
    /// it: the highest cornering acceleration (g, averaged over half a second so a spin's jolt does not
    /// count) and the body roll then (degrees per g).
    /// </summary>
    public static (float LateralG, float RollDegreesPerG) Skidpad(CarBuilder build, float kmh = SkidpadKmh)
    {
        float bestG = 0f, rollAtBest = 0f;
        Run(build, (car, rt) =>
        {
            if (!UpTo(car, rt, kmh)) return;
            var body = car.Body!;
            const int Window = 25;
            var past = new Vector3[Window];
            for (int i = 0; i < 2 * 50; i++) { HoldSpeed(car, kmh); rt.RunFrame(); }
            for (int i = 0; i < 8 * 50; i++)
            {
                car.steer = MathF.Min(1f, i / (8f * 50f) * 1.25f);
                HoldSpeed(car, kmh);
                rt.RunFrame();
                var v = body.Velocity; v.Y = 0f;
                var old = past[i % Window];
                past[i % Window] = v;
                if (i < Window) continue;
                // the part of the velocity change across the mean heading of the window: cornering, not braking
                var mean = (v + old) * 0.5f;
                if (mean.LengthSquared() < 1f) continue;
                var dir = Vector3.Normalize(mean);
                var dv = (v - old) / (Window * Step);
                float lat = MathF.Abs(dv.X * dir.Z - dv.Z * dir.X) / 9.81f;
                if (lat > bestG)
                {
                    bestG = lat;
                    rollAtBest = MathF.Abs(MathF.Asin(Math.Clamp(car.Transform.Right.Y, -1f, 1f))) * (180f / MathF.PI);
                }
            }
        });
        return (bestG, bestG > 0.05f ? rollAtBest / bestG : float.NaN);
    }

    /// <summary>
    /// A fishhook at <paramref name="kmh"/>: full lock one way for 0.6 s, then full lock the other way for
    /// 2.5 s, off the throttle. The largest body roll (degrees) and whether the car went over (on its side or roof).
    /// </summary>
    public static (float MaxRollDegrees, bool RolledOver) Fishhook(CarBuilder build, float kmh = 100f)
    {
        float maxRoll = 0f;
        bool over = false;
        Run(build, (car, rt) =>
        {
            if (!UpTo(car, rt, kmh)) return;
            car.throttle = 0f;
            for (int i = 0; i < (int)(3.1f * 50); i++)
            {
                car.steer = i < 30 ? -1f : 1f;
                rt.RunFrame();
                var up = car.Transform.Up;
                maxRoll = MathF.Max(maxRoll, MathF.Abs(MathF.Asin(Math.Clamp(car.Transform.Right.Y, -1f, 1f))) * (180f / MathF.PI));
                if (up.Y < 0.3f) over = true;
            }
            car.steer = 0f;
            for (int i = 0; i < 2 * 50; i++) { rt.RunFrame(); if (car.Transform.Up.Y < 0.3f) over = true; }
        });
        return (maxRoll, over);
    }

    static void HoldSpeed(VehicleController car, float kmh)
    {
        float err = kmh - car.speed;
        car.throttle = Math.Clamp(err * 0.25f, 0f, 1f);
        car.brake = err < -4f ? Math.Clamp(-err * 0.05f, 0f, 0.5f) : 0f;
    }

    /// <summary>Full throttle until <paramref name="kmh"/> (within 60 s); false if the car is too slow.</summary>
    static bool UpTo(VehicleController car, Runtime rt, float kmh)
    {
        car.throttle = 1f;
        for (int i = 0; i < 60 * 50; i++)
        {
            if (car.speed >= kmh) return true;
            rt.RunFrame();
        }
        return false;
    }

    /// <summary>Up to a little over 100 km/h, then off the throttle until the reading falls to 100.</summary>
    static bool LiftAt100(VehicleController car, Runtime rt)
    {
        if (!UpTo(car, rt, 103f)) return false;
        car.throttle = 0f;
        for (int i = 0; i < 30 * 50 && car.speed > 100f; i++) rt.RunFrame();
        return car.speed <= 100f;
    }

    static void Run(CarBuilder build, Action<VehicleController, Runtime> drive)
    {
        var rt = new Runtime(new FixedStepClock(Step));
        try
        {
            var floor = new SceneObject("ProvingGroundFloor");
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>(c => c.Size = new Vector3(2 * Half, 1, 2 * Half));
            var car = build(new Vector3(0, 0.05f, Start));
            car.aiDriven = true;
            car.controlEnabled = true;
            car.direction = 1;
            // settle on the springs before the clock starts
            for (int i = 0; i < 50; i++) rt.RunFrame();
            drive(car, rt);
        }
        finally
        {
            (rt.Physics as IDisposable)?.Dispose();
            rt.Dispose();
        }
    }
}
