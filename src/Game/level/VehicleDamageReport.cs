using RingRally.Engine.Core;
using RingRally.Vehicles;

namespace RingRally.Game.Level;

/// <summary>
/// Sits on the player's vehicle and turns its crashes into damage: after each deformation the car reports its
/// impact speed and how many body vertices lay near the contacts, worth |v| × count / 1 000 000.
/// </summary>
public sealed class VehicleDamageReport : Component
{
    private const float ScorePerSpeedVertex = 1f / 1_000_000f;

    public DamageManager? damageManager;
    private CarController? car;
    private Action<CrashReport>? onCrash;

    protected override void OnStart()
    {
        damageManager = Runtime.FindWithTag("GameController")?.GetComponent<DamageManager>();
        car = GetComponent<CarController>() ?? GetComponentInParent<CarController>();
        if (car == null)
        {
            Log.Error($"'{Name}' reports damage but carries no car");
            return;
        }
        onCrash ??= OnCrashed;
        car.Crashed += onCrash;
    }

    private void OnCrashed(CrashReport report) =>
        damageManager?.increaseDamageScore(Score(report));

    /// <summary>The damage one crash is worth.</summary>
    public static float Score(CrashReport report) =>
        MathF.Abs(report.RelativeSpeed) * report.VertexContacts * ScorePerSpeedVertex;

    protected override void OnDestroyed()
    {
        if (car != null && onCrash != null) car.Crashed -= onCrash;
    }
}
