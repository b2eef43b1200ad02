using System.Numerics;

namespace RingRally.Vehicles;

public sealed partial class CarController
{
    private const float Rpm = 60f / (2f * MathF.PI);

    /// <summary>One physics step of driving: controls, steering, springs, engine and gears, tyres, air.</summary>
    private void Drive(float dt)
    {
        var t = Tuning;
        var car = Transform;
        var rb = body!;
        var box = gearbox!;
        var cmd = input!.Read(this, dt);

        var velocity = rb.Velocity;
        Speed = velocity.Length();
        // Put somewhere else by hand (a reset, a respawn): the springs and wheels start afresh there.
        var position = car.Position;
        if (Vector3.Distance(position, lastPosition) > 1f + 3f * Speed * dt) ResetMotion();
        lastPosition = position;
        ForwardSpeed = Vector3.Dot(velocity, car.Forward);

        // The back pedal brakes, and at a standstill it reverses; in reverse the pedals swap.
        if (!box.IsReverse)
        {
            if (cmd.Brake > 0.1f && cmd.Throttle < 0.1f && ForwardSpeed < 0.5f) box.Engage(-1);
        }
        else if (cmd.Throttle > 0.1f && cmd.Brake < 0.1f && ForwardSpeed > -0.5f) box.Engage(1);
        float throttle = box.IsReverse ? cmd.Brake : cmd.Throttle;
        float brake = box.IsReverse ? cmd.Throttle : cmd.Brake;
        // A car left alone at a crawl holds itself still instead of creeping.
        if (throttle < 0.02f && brake < 0.02f && MathF.Abs(ForwardSpeed) < 0.4f) brake = 0.3f;
        ThrottleInput = throttle;
        BrakeInput = brake;

        Steer(cmd.Steer, dt);
        Suspend(dt);

        // Engine speed follows the driven wheels once the clutch has caught; below that it slips.
        float share = Math.Clamp(t.FrontDriveShare, 0f, 1f);
        float drivenSpin = share * 0.5f * (wheels[0].AngularVelocity + wheels[1].AngularVelocity)
                         + (1f - share) * 0.5f * (wheels[2].AngularVelocity + wheels[3].AngularVelocity);
        float ratio = box.Ratio;
        float wheelRpm = MathF.Max(0f, drivenSpin * ratio * Rpm);
        float clutchRpm = t.IdleRpm + throttle * (t.LaunchRpm - t.IdleRpm);
        bool clutchIn = wheelRpm >= clutchRpm && !box.Shifting;
        float targetRpm = MathF.Max(wheelRpm, clutchRpm);
        targetRpm = MathF.Min(targetRpm, t.RedlineRpm + 150f);
        EngineRpm += (targetRpm - EngineRpm) * (1f - MathF.Exp(-dt * (clutchIn ? 40f : 8f)));

        float engineTorque = 0f;
        if (!box.Shifting)
        {
            if (throttle > 0.02f) engineTorque = EngineCurve.Torque(t, EngineRpm) * throttle;
            else if (clutchIn) engineTorque = -t.EngineBraking * Math.Clamp(EngineRpm / t.RedlineRpm, 0f, 1f);
        }
        float axleTorque = engineTorque * ratio * t.DrivetrainEfficiency;
        float coupledInertia = clutchIn ? t.EngineInertia * ratio * ratio : 0f;

        float frontBrake = brake * t.BrakeTorque * t.BrakeBias * 0.5f;
        float rearBrake = brake * t.BrakeTorque * (1f - t.BrakeBias) * 0.5f;
        float handbrake = cmd.Handbrake ? t.HandbrakeTorque * 0.5f : 0f;
        for (int i = 0; i < 4; i++)
        {
            var w = wheels[i];
            float part = w.IsFront ? share * 0.5f : (1f - share) * 0.5f;
            float brakeTorque = w.IsFront ? frontBrake : rearBrake + handbrake;
            float grip = w.IsFront ? 1f : t.RearGrip;
            w.ApplyTyre(rb, car, t, dt, axleTorque * part, brakeTorque, antiLock: w.IsFront || !cmd.Handbrake,
                tractionControl: t.TractionControl, coupledInertia * part, grip);
        }
        box.Step(dt, wheelRpm, throttle);

        // Air: drag against the motion, downforce pressing the car onto the road.
        if (Speed > 0.01f) rb.AddForce(-velocity * (Speed * t.DragCoefficient));
        if (t.DownforceCoefficient > 0f) rb.AddForce(-car.Up * (t.DownforceCoefficient * ForwardSpeed * ForwardSpeed));

        for (int i = 0; i < 4; i++) wheels[i].UpdateVisual(car, t, dt);
    }

    /// <summary>Swings the front wheels towards the driver's input; less lock the faster the car goes.</summary>
    private void Steer(float target, float dt)
    {
        var t = Tuning;
        float rate = t.SteerRate * (MathF.Abs(target) < MathF.Abs(steerInput) ? 1.6f : 1f) * dt;
        steerInput = MathF.Abs(target - steerInput) <= rate ? target : steerInput + MathF.Sign(target - steerInput) * rate;

        float fade = Math.Clamp(Speed / MathF.Max(t.SteerFadeSpeed, 0.1f), 0f, 1f);
        float lockDeg = t.MaxSteerAngle * (1f + (t.HighSpeedSteer - 1f) * fade);
        float angle = steerInput * lockDeg;
        // The inner wheel turns more than the outer, so both roll round the same centre.
        float left = angle, right = angle;
        if (MathF.Abs(angle) > 0.01f)
        {
            float radius = t.Wheelbase / MathF.Tan(MathF.Abs(angle) * MathF.PI / 180f);
            float inner = MathF.Atan(t.Wheelbase / MathF.Max(radius - 0.5f * t.TrackWidth, 0.1f)) * 180f / MathF.PI;
            float outer = MathF.Atan(t.Wheelbase / (radius + 0.5f * t.TrackWidth)) * 180f / MathF.PI;
            float sign = MathF.Sign(angle);
            left = sign * (angle > 0f ? outer : inner);
            right = sign * (angle > 0f ? inner : outer);
        }
        wheels[0].SteerAngle = left;
        wheels[1].SteerAngle = right;
        wheels[2].SteerAngle = 0f;
        wheels[3].SteerAngle = 0f;
    }

    /// <summary>Springs, dampers (both from the mass each wheel carries) and the anti-roll bars.</summary>
    private void Suspend(float dt)
    {
        var t = Tuning;
        var car = Transform;
        var rb = body!;
        int mask = GroundMask;

        float cornerMass = rb.Mass * 0.25f;
        float omega = 2f * MathF.PI * t.SuspensionFrequency;
        float spring = cornerMass * omega * omega;
        float damper = 2f * t.SuspensionDamping * MathF.Sqrt(spring * cornerMass);
        float antiRoll = spring * t.AntiRoll;

        int grounded = 0;
        for (int i = 0; i < 4; i++) if (wheels[i].Probe(Runtime.Physics, rb, car, t, mask, dt)) grounded++;
        GroundedWheels = grounded;

        for (int axle = 0; axle < 4; axle += 2)
        {
            var l = wheels[axle];
            var r = wheels[axle + 1];
            float roll = antiRoll * (l.Compression - r.Compression);
            l.ApplySuspension(rb, car, spring, damper, roll);
            r.ApplySuspension(rb, car, spring, damper, -roll);
        }
    }
}
