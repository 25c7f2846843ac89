namespace Smashyard.Vehicles;

/// <summary>What the pedals mean this step once direction is decided: drive (0..1, in the gearbox's direction), brake (0..1), reverse selected.</summary>
public readonly struct DriveCommand
{
    public readonly float Drive;
    public readonly float Brake;
    public readonly bool Reverse;
    public DriveCommand(float drive, float brake, bool reverse) { Drive = drive; Brake = brake; Reverse = reverse; }
}

/// <summary>
/// Turns the pedal inputs into drive, brake and travel direction. A driver-controlled car reverses when
/// the brake is held at a standstill and goes forward again when the throttle is held at a standstill;
/// while reversing the brake pedal drives and the throttle brakes. A computer-driven car goes where its
/// driver's <c>direction</c> says (-1: the brake input drives it backwards).
/// </summary>
public static class DriveIntent
{
    /// <summary>Below this speed (km/h) the car counts as standing.</summary>
    public const float StandstillKmh = 2f;

    /// <param name="forwardKmh">Speed along the car's heading, signed (negative rolling backwards).</param>
    /// <param name="reversing">The player's direction state, kept between steps.</param>
    public static DriveCommand Decide(float throttle, float brake, float forwardKmh, bool aiDriven, int direction, ref bool reversing)
    {
        if (aiDriven)
        {
            reversing = direction < 0;
            return reversing ? new DriveCommand(brake, throttle, true) : new DriveCommand(throttle, brake, false);
        }
        bool standing = MathF.Abs(forwardKmh) < StandstillKmh;
        if (!reversing && standing && brake > 0.1f && throttle < 0.1f) reversing = true;
        else if (reversing && standing && throttle > 0.1f && brake < 0.1f) reversing = false;
        return reversing ? new DriveCommand(brake, throttle, true) : new DriveCommand(throttle, brake, false);
    }
}
