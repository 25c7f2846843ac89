using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Vehicles;

public sealed partial class VehicleController
{
    // the device's reading at the last step: the device writes an input only when its reading changes, so a
    // value set by code (an autopilot, a level's skid routine) holds until the player touches that control
    VehicleInputs _device, _lastDevice;

    void ReadInputs()
    {
        if (!aiDriven && inputSource is not ScriptedInputSource)
        {
            _device = default;
            (inputSource ?? PlayerInputSource.Instance).Read(ref _device);
            if (_device.Throttle != _lastDevice.Throttle) throttle = _device.Throttle;
            if (_device.Brake != _lastDevice.Brake) brake = _device.Brake;
            if (_device.Steer != _lastDevice.Steer) steer = _device.Steer;
            if (_device.Handbrake != _lastDevice.Handbrake) handbrake = _device.Handbrake ? 1f : 0f;
            nitroInput = _device.Nitro;
            _lastDevice = _device;
        }
        throttle = VehicleInputs.Pedal(throttle);
        brake = VehicleInputs.Pedal(brake);
        steer = VehicleInputs.Steering(steer);
        handbrake = VehicleInputs.Pedal(handbrake);
    }

    void StepChassis(float dt)
    {
        var body = _body;
        if (body == null || !body.IsAlive) return;
        ReadInputs();
        if (_impactLeft > 0f) _impactLeft -= dt;
        var t = Transform;
        var rot = t.Rotation;
        Vector3 up = Vector3.Transform(VectorMath.Up, rot), fwd = Vector3.Transform(VectorMath.Forward, rot);
        var vel = body.Velocity;
        float fwdMs = Vector3.Dot(vel, fwd);
        speed = vel.Length() * 3.6f;
        ForwardSpeed = fwdMs * 3.6f;
        if (!body.IsInWorld || body.IsKinematic || _engine == null || _gearbox == null || _wheelCount == 0)
        {
            shiftingGear = false; SlidingWheels = 0;
            return;
        }

        // ----- intent, gearbox, engine -----
        float handbrakeIn = handbrake;
        DriveCommand cmd;
        if (controlEnabled) cmd = DriveIntent.Decide(throttle, brake, ForwardSpeed, aiDriven, direction, ref _reversing);
        else { cmd = new DriveCommand(0f, 1f, _reversing); handbrakeIn = 1f; }
        bool locked = handbrakeIn > 0.5f;

        float radius = DrivenRadius();
        float wheelRpm = fwdMs / (2f * MathF.PI * radius) * 60f;
        _gearbox.Step(dt, wheelRpm, cmd.Reverse, cmd.Drive);
        shiftingGear = _gearbox.Shifting;
        float gearRpm = _gearbox.EngineRpm(wheelRpm, _gearbox.Gear);
        float targetRpm = MathF.Max(_engine.IdleRpm + cmd.Drive * 1500f * (1f - Math.Clamp(MathF.Abs(fwdMs) / 8f, 0f, 1f)), gearRpm);
        if (shiftingGear) targetRpm = MathF.Max(_engine.IdleRpm, gearRpm * 0.8f);
        EngineRpm = MathF.Min(EngineRpm + (targetRpm - EngineRpm) * MathF.Min(1f, dt * 12f), _engine.MaxRpm);

        float vTop = MathF.Max(topSpeed, 10f) / 3.6f;
        bool nitro = nitroActive && _nitroLeft > 0f;
        if (_nitroLeft > 0f) _nitroLeft -= dt;
        float drive = _engine.TorqueAt(MathF.Max(EngineRpm, gearRpm)) * cmd.Drive * _gearbox.Ratio / radius;
        float powerCap = enginePower * 1000f * cmd.Drive / MathF.Max(MathF.Abs(fwdMs), 3f);
        drive = Math.Clamp(drive, -powerCap, powerCap);
        // governor: the drive fades over the last few km/h to the top speed (a quarter of it backwards)
        float limit = drive >= 0f ? vTop * (nitro ? 1.25f : 1f) : vTop * 0.25f;
        float along = drive >= 0f ? fwdMs : -fwdMs;
        drive *= Math.Clamp((limit - along) / (0.04f * limit), 0f, 1f);

        // ----- steering -----
        float lockDeg = SteeringModel.LockAt(maxSteerAngle, speed, topSpeed);
        _steerAngle = SteeringModel.Ease(_steerAngle, steer * lockDeg, steerSpeed, dt);

        // ----- suspension -----
        int n = _wheelCount;
        float perWheel = body.Mass / MathF.Max(n, 1);
        float travel = MathF.Max(suspensionTravel, 0.05f);
        float k = perWheel * Gravity / (travel * 0.5f);
        float c = 2f * suspensionDamping * MathF.Sqrt(k * perWheel);
        var toWorld = t.LocalToWorld; // the body does not move until the world steps: one matrix for every wheel point
        var rays = _rays.AsSpan(0, n);
        for (int i = 0; i < n; i++)
        {
            rays[i].Origin = Vector3.Transform(_wheels[i].RestLocal + new Vector3(0, travel * 0.5f, 0), toWorld);
            rays[i].MaxDistance = travel + _wheels[i].Radius;
        }
        PhysicsWorld.Current.RaycastNear(rays, -up, ~0, body);
        int grounded = 0;
        for (int i = 0; i < n; i++)
        {
            ref var w = ref _wheels[i];
            float prev = w.Compression;
            ref readonly var hit = ref rays[i].Result;
            if (rays[i].Hit && Vector3.Dot(hit.Normal, up) > 0.2f)
            {
                w.Grounded = true;
                w.Compression = travel + w.Radius - hit.Distance;
                w.ContactPoint = hit.Point;
                w.ContactNormal = hit.Normal;
                float spring = k * w.Compression + c * (w.Compression - prev) / dt;
                if (w.Compression > travel) spring += 4f * k * (w.Compression - travel); // bump stop
                w.Load = MathF.Max(0f, spring);
                grounded++;
            }
            else { w.Grounded = false; w.Compression = 0f; w.Load = 0f; }
        }
        // anti-roll: pairs (0,1) front and (2,3) rear move load from the compressed side's partner
        if (n == 4) { AntiRoll(0, 1, k); AntiRoll(2, 3, k); }

        // ----- tyres -----
        var com = body.WorldCenterOfMass;
        float frontShare = n == 4 ? Math.Clamp(frontDriveShare, 0f, 1f) * 0.5f : 1f / MathF.Max(n, 1);
        float rearShare = n == 4 ? (1f - Math.Clamp(frontDriveShare, 0f, 1f)) * 0.5f : frontShare;
        float stopMass = 0.5f * perWheel;
        int sliding = 0;
        float wheelDrag = grounded > 0 ? RollingDrag(cmd, fwdMs, body.Mass) / grounded : 0f;
        var steerRot = Quaternion.CreateFromAxisAngle(up, _steerAngle * (MathF.PI / 180f));
        // every tyre reads the body's velocity before any force of this step changes it (no wheel-order bias)
        for (int i = 0; i < n; i++)
        {
            ref var w = ref _wheels[i];
            w.SteerDegrees = w.Front ? _steerAngle : 0f;
            if (!w.Grounded) { w.Tyre = default; w.Force = Vector3.Zero; continue; }
            var heading = w.Front ? Vector3.Transform(fwd, steerRot) : fwd;
            var nrm = w.ContactNormal;
            var wf = (heading - nrm * Vector3.Dot(heading, nrm)).Normalized();
            var wr = Vector3.Cross(nrm, wf);
            var pv = body.GetPointVelocity(w.ContactPoint);
            bool wheelLocked = locked && !w.Front;
            float wheelDrive = wheelLocked ? 0f : drive * (w.Front ? frontShare : rearShare);
            float wheelBrake = cmd.Brake * brakeTorque / w.Radius + wheelDrag;
            w.Tyre = TyreModel.Solve(Vector3.Dot(pv, wr), Vector3.Dot(pv, wf), w.Load, grip, wheelDrive, wheelBrake, wheelLocked, stopMass, dt, antiLockBrakes);
            if (w.Tyre.Sliding) sliding++;
            w.Force = wr * w.Tyre.Lateral + wf * w.Tyre.Longitudinal;
            // forces act between the contact patch and the centre of mass' height: less body roll than at the patch
            w.ForcePoint = w.ContactPoint + up * (Vector3.Dot(com - w.ContactPoint, up) * (1f - Math.Clamp(rollInfluence, 0f, 1f)));
        }
        for (int i = 0; i < n; i++)
        {
            ref var w = ref _wheels[i];
            if (!w.Grounded) continue;
            body.AddForceAtPosition(up * w.Load, Vector3.Transform(w.RestLocal, toWorld));
            body.AddForceAtPosition(w.Force, w.ForcePoint);
        }
        SlidingWheels = sliding;

        // ----- air, rolling, downforce, nitro -----
        float v2 = vel.LengthSquared();
        body.AddForce(-vel * (_aeroDrag * MathF.Sqrt(v2)));
        if (grounded > 0) body.AddForce(-up * (downforce * 0.001f * body.Mass * v2));
        if (nitro && controlEnabled) body.AddForce(fwd * nitroForce);

        StepRecovery(dt, up);
        if (_skids != null && sliding > 0) LaySkids(vel);
        else for (int i = 0; i < n; i++) _wheels[i].LastSkid = -1;
    }

    /// <summary>
    /// What holds a rolling car back at the tyres besides the brake (N, all wheels): rolling resistance,
    /// engine braking in gear off the throttle, and for a moment after a hit a scrub that kills the rebound.
    /// Applied through the tyres as brake demand, so it never pushes a car past standing still.
    /// </summary>
    float RollingDrag(in DriveCommand cmd, float fwdMs, float mass)
    {
        float weight = mass * Gravity;
        float drag = rollingResistance * weight;
        float off = Math.Clamp(1f - cmd.Drive * 4f, 0f, 1f); // a quarter pedal or more and the engine pulls
        if (!shiftingGear && _gearbox!.Gear != 0)
            drag += engineBraking * weight * off * Math.Clamp(MathF.Abs(fwdMs) / 8f, 0f, 1f);
        if (_impactLeft > 0f) drag += ImpactScrub * weight * off;
        return drag;
    }

    void AntiRoll(int left, int right, float k)
    {
        ref var l = ref _wheels[left];
        ref var r = ref _wheels[right];
        if (!l.Grounded || !r.Grounded) return;
        float f = antiRoll * k * (l.Compression - r.Compression);
        l.Load = MathF.Max(0f, l.Load + f);
        r.Load = MathF.Max(0f, r.Load - f);
    }

    void StepRecovery(float dt, Vector3 up)
    {
        var body = _body!;
        if (!selfRighting || Vector3.Dot(up, VectorMath.Up) > 0.4f || speed > 10f) { _upsideTime = 0f; return; }
        _upsideTime += dt;
        if (_upsideTime < selfRightDelay) return;
        _upsideTime = 0f;
        var f = Transform.Forward;
        f.Y = 0f;
        if (f.LengthSquared() < 1e-4f) { f = Transform.Up; f.Y = 0f; }
        if (f.LengthSquared() < 1e-4f) f = VectorMath.Forward;
        var upright = VectorMath.LookRotation(Vector3.Normalize(f), VectorMath.Up);
        body.Teleport(Transform.Position + new Vector3(0, 1.2f, 0), upright);
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        SelfRightCount++;
    }
}
