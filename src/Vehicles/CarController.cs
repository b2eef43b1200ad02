using RingRally.Engine.Core;

namespace RingRally.Vehicles;

/// <summary>What the car reports after a crash that deformed its body: the impact speed and how many
/// (contact point, body vertex) pairs lay within the damage radius.</summary>
public readonly record struct CrashReport(float RelativeSpeed, int VertexContacts);

/// <summary>
/// The drivable car: engine, gears, wheels, steering, brakes and body deformation on a rigid body.
/// It knows nothing of the game; the game listens to <see cref="Crashed"/> and sets <see cref="RepairRequested"/>.
/// </summary>
public sealed partial class CarController : Component
{
    /// <summary>Set to ask for a repair: the body returns smoothly to its original shape, then the request clears itself.</summary>
    public bool RepairRequested;

    /// <summary>Raised after each crash that met the damage rule, once its deformation is done.</summary>
    public event Action<CrashReport>? Crashed;

    private void RaiseCrashed(CrashReport report) => Crashed?.Invoke(report);
}
