namespace Smashyard.Vehicles;

/// <summary>
/// Engine torque against crankshaft speed: rises from idle to a peak, holds a broad plateau, falls off
/// towards the rev limit. Shaped once, read every step; no state.
/// </summary>
public sealed class EngineCurve
{
    public float IdleRpm { get; }
    public float PeakTorqueRpm { get; }
    public float MaxRpm { get; }
    /// <summary>Torque at the peak (N m).</summary>
    public float PeakTorque { get; }

    public EngineCurve(float peakTorque, float idleRpm = 900f, float peakTorqueRpm = 4200f, float maxRpm = 7000f)
    {
        if (!(peakTorque > 0f) || !(idleRpm > 0f) || !(peakTorqueRpm > idleRpm) || !(maxRpm > peakTorqueRpm))
            throw new ArgumentOutOfRangeException(nameof(peakTorque),
                $"engine curve needs torque > 0 and idle < peak < max rpm, got {peakTorque} N m, {idleRpm}/{peakTorqueRpm}/{maxRpm} rpm");
        PeakTorque = peakTorque; IdleRpm = idleRpm; PeakTorqueRpm = peakTorqueRpm; MaxRpm = maxRpm;
    }

    /// <summary>Torque (N m) at full throttle; below idle the clutch slips so idle torque is available from a standstill; zero past the limiter.</summary>
    public float TorqueAt(float rpm)
    {
        if (!float.IsFinite(rpm) || rpm >= MaxRpm) return 0f;
        if (rpm <= IdleRpm) return PeakTorque * 0.7f;
        if (rpm <= PeakTorqueRpm)
        {
            float u = (rpm - IdleRpm) / (PeakTorqueRpm - IdleRpm);
            return PeakTorque * (0.7f + 0.3f * u * (2f - u));
        }
        // falls to 55 % at the limiter: power keeps rising a little past the torque peak
        float v = (rpm - PeakTorqueRpm) / (MaxRpm - PeakTorqueRpm);
        return PeakTorque * (1f - 0.45f * v * v);
    }
}
