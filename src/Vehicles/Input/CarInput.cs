using RingRally.Engine.Core;
using RingRally.Engine.Input;

namespace RingRally.Vehicles;

/// <summary>
/// Gathers the driver's controls for a car: the keyboard and gamepad through the engine's axes, the
/// on-screen pedals (held buttons), and an external pilot that takes over completely while it is set.
/// </summary>
public sealed class CarInput : Component
{
    /// <summary>Read the "Horizontal"/"Vertical" axes and the handbrake key.</summary>
    public bool UsePlayerInput = true;
    public KeyCode HandbrakeKey = KeyCode.Space;
    /// <summary>When the engine's action table defines this action (the player's bindings), its keys hold the handbrake instead.</summary>
    public string HandbrakeAction = "Handbrake";
    /// <summary>While set, the pilot drives and the player's controls are ignored.</summary>
    public ICarPilot? Pilot;
    /// <summary>How fast held steering buttons swing the wheel (full lock per second).</summary>
    public float PedalSteerRate = 3f;

    /// <summary>Analogue values an on-screen control may write directly (a slider, a wheel); added to the rest.</summary>
    public float Throttle;
    public float Brake;
    public float Steer;

    private bool throttleHeld, brakeHeld, leftHeld, rightHeld, handbrakeHeld;
    private float pedalSteer;

    /// <summary>The last command read.</summary>
    public DriverCommand Current { get; private set; }

    // ---- the on-screen pedals (press and hold) ----
    public void SetThrottle(bool held) => throttleHeld = held;
    public void SetBrake(bool held) => brakeHeld = held;
    public void SetSteerLeft(bool held) => leftHeld = held;
    public void SetSteerRight(bool held) => rightHeld = held;
    public void SetHandbrake(bool held) => handbrakeHeld = held;

    public void SetPedal(Pedal pedal, bool held)
    {
        switch (pedal)
        {
            case Pedal.Throttle: throttleHeld = held; break;
            case Pedal.Brake: brakeHeld = held; break;
            case Pedal.SteerLeft: leftHeld = held; break;
            case Pedal.SteerRight: rightHeld = held; break;
            case Pedal.Handbrake: handbrakeHeld = held; break;
        }
    }

    public bool IsHeld(Pedal pedal) => pedal switch
    {
        Pedal.Throttle => throttleHeld,
        Pedal.Brake => brakeHeld,
        Pedal.SteerLeft => leftHeld,
        Pedal.SteerRight => rightHeld,
        _ => handbrakeHeld,
    };

    /// <summary>Lets go of every pedal and button (the car was reset, the level paused).</summary>
    public void ReleaseAll()
    {
        throttleHeld = brakeHeld = leftHeld = rightHeld = handbrakeHeld = false;
        Throttle = Brake = Steer = pedalSteer = 0f;
    }

    /// <summary>This step's command for <paramref name="car"/>.</summary>
    public DriverCommand Read(CarController car, float dt)
    {
        DriverCommand cmd;
        if (Pilot != null) cmd = Pilot.Drive(car);
        else
        {
            float target = (rightHeld ? 1f : 0f) - (leftHeld ? 1f : 0f);
            float step = PedalSteerRate * dt;
            pedalSteer = MathF.Abs(target - pedalSteer) <= step ? target : pedalSteer + MathF.Sign(target - pedalSteer) * step;

            float throttle = Throttle + (throttleHeld ? 1f : 0f);
            float brake = Brake + (brakeHeld ? 1f : 0f);
            float steer = Steer + pedalSteer;
            bool handbrake = handbrakeHeld;
            if (UsePlayerInput)
            {
                var input = Runtime.Input;
                float vertical = input.GetAxis("Vertical");
                if (vertical > 0f) throttle += vertical; else brake -= vertical;
                // The axis nets the two pedals off against each other: held together (a key and a trigger, both
                // triggers, both keys) they would cancel out, and the brake would not brake. Each then counts as held.
                float heldThrottle = MathF.Max(input.PadThrottle, input.GetButton(InputActions.Throttle) ? 1f : 0f);
                float heldBrake = MathF.Max(input.PadBrake, input.GetButton(InputActions.Brake) ? 1f : 0f);
                if (heldThrottle > 0f && heldBrake > 0f)
                {
                    throttle = MathF.Max(throttle, heldThrottle);
                    brake = MathF.Max(brake, heldBrake);
                }
                steer += input.GetAxis("Horizontal");
                handbrake |= input.Actions.Has(HandbrakeAction) ? input.GetButton(HandbrakeAction) : input.GetKey(HandbrakeKey);
            }
            cmd = new DriverCommand(throttle, brake, steer, handbrake);
        }
        Current = cmd.Clamped();
        return Current;
    }

    protected override void OnDeactivate() => ReleaseAll();

    protected override void OnCopied() => ReleaseAll();
}

public enum Pedal { Throttle, Brake, SteerLeft, SteerRight, Handbrake }
