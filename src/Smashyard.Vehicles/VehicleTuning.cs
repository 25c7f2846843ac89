namespace Smashyard.Vehicles;

/// <summary>Per-car feel in one record: mass (kg), top speed (km/h), tyre grip, engine torque (N m) and power (kW), brake torque (N m per wheel), steering lock (degrees).</summary>
public sealed class VehicleTuning
{
    public float mass = 1400f, topSpeed = 170f, grip = 1.2f;
    public float engineTorque = 330f, enginePower = 140f, brakeTorque = 1800f, maxSteerAngle = 34f;

    /// <summary>Writes the values onto a controller (before its creation, or followed by <see cref="VehicleController.ApplyTuning"/>).</summary>
    public void ApplyTo(VehicleController c)
    {
        c.mass = mass; c.topSpeed = topSpeed; c.grip = grip;
        c.engineTorque = engineTorque; c.enginePower = enginePower; c.brakeTorque = brakeTorque; c.maxSteerAngle = maxSteerAngle;
    }
}
