/*
 * Turns the state the physics step leaves on the car into sound, skid marks, tyre particles and
 * wheel poses. StepChassis calls LaySkids after the tyres are solved, and only when a wheel slides
 * and a skid layer is set; otherwise it resets the trails itself. The sound and wheel updates read
 * EngineRpm, SlidingWheels, ForwardSpeed and the wheel array, and apply no force to the body.
 */
using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Vehicles;

public sealed partial class VehicleController
{
    void CreateSounds()
    {
        var e = new SceneObject("EngineSound", Transform);
        _engineSound = e.AddComponent<AudioSource>(s => { s.Clip = VehicleSounds.Engine; s.Loop = true; s.Volume = 0.4f; s.Channel = AudioChannel.Engine; });
        var k = new SceneObject("SkidSound", Transform);
        _skidSound = k.AddComponent<AudioSource>(s => { s.Clip = VehicleSounds.Skid; s.Loop = true; s.Volume = 0f; });
    }

    void UpdateSounds()
    {
        if (_engineSound != null && _engine != null)
        {
            if (!_engineSound.IsPlaying) _engineSound.Play();
            // The clamp bounds the pitch however low or high the revs go.
            _engineSound.Pitch = Math.Clamp(EngineRpm / VehicleSounds.EngineClipRpm * 0.8f, 0.45f, 3.2f);
            _engineSound.Volume = 0.3f + 0.4f * throttle;
        }
        if (_skidSound != null)
        {
            if (SlidingWheels > 0)
            {
                if (!_skidSound.IsPlaying) _skidSound.Play();
                // Wheel count and speed (km/h) both scale the volume: two sliding wheels at 20
                // km/h give 0.6 * 0.5 = 0.3.
                _skidSound.Volume = Math.Min(1f, SlidingWheels * 0.3f) * Math.Clamp(speed / 40f, 0.2f, 1f);
            }
            else if (_skidSound.IsPlaying) _skidSound.Stop();
        }
    }

    void LaySkids(Vector3 velocity)
    {
        var skids = _skids!;
        if (!skids.IsAlive) { _skids = null; return; }
        // The tiny upward term keeps Normalize from returning NaN when the velocity is zero.
        var heading = Vector3.Normalize(velocity + new Vector3(0, 1e-4f, 0)); // the same for every wheel of the car
        for (int i = 0; i < _wheelCount; i++)
        {
            ref var w = ref _wheels[i];
            // LastSkid links a mark to the wheel's previous one; -1 breaks the trail, so the next
            // slide starts a new one.
            if (!w.Grounded || !w.Tyre.Sliding) { w.LastSkid = -1; continue; }
            var side = Vector3.Cross(w.ContactNormal, heading);
            if (side.LengthSquared() < 1e-6f) { w.LastSkid = -1; continue; }
            // A slip angle of 0.2 rad alone gives 0.6; a locked wheel's slip ratio of -1 gives the
            // full 1.
            float intensity = Math.Clamp(MathF.Abs(w.Tyre.SlipAngle) * 3f + MathF.Abs(w.Tyre.SlipRatio), 0.3f, 1f);
            w.LastSkid = skids.Add(w.LastSkid, w.ContactPoint, w.ContactNormal, Vector3.Normalize(side), intensity);
            tyreParticles?.Emit(w.ContactPoint, velocity * 0.3f + w.ContactNormal, intensity);
        }
    }

    void UpdateWheelVisuals()
    {
        float dt = Time.DeltaTime;
        float travel = MathF.Max(suspensionTravel, 0.05f);
        float fwdMs = ForwardSpeed / 3.6f;
        // the wheels of an axle usually spin and steer alike: their turn is worked out once (same bits in, same turn out)
        Quaternion turn = Quaternion.Identity;
        int turnSpin = 0, turnSteer = 0;
        bool haveTurn = false;
        for (int i = 0; i < _wheelCount; i++)
        {
            ref var w = ref _wheels[i];
            var v = w.Visual;
            if (v == null || !v.IsAlive) continue;
            bool spinLocked = handbrake > 0.5f && !w.Front;
            if (!spinLocked) w.SpinDegrees = (w.SpinDegrees + fwdMs / w.Radius * dt * (180f / MathF.PI)) % 360f;
            // Compression is measured from full droop, so a hanging wheel sits half the travel
            // below RestLocal and one at half compression sits exactly on it.
            if (v.Parent == Transform) v.LocalPosition = w.RestLocal + new Vector3(0, w.Compression - travel * 0.5f, 0);
            int spin = BitConverter.SingleToInt32Bits(w.SpinDegrees), steerBits = BitConverter.SingleToInt32Bits(w.SteerDegrees);
            if (!haveTurn || spin != turnSpin || steerBits != turnSteer)
            {
                turn = VectorMath.Euler(w.SpinDegrees, w.SteerDegrees, 0f);
                turnSpin = spin; turnSteer = steerBits; haveTurn = true;
            }
            v.LocalRotation = turn;
        }
    }
}
