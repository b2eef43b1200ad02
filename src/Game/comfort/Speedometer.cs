using RingRally.Engine.Core;
using RingRally.Engine.Physics;
using RingRally.Engine.UI;
using RingRally.Game.Level;

namespace RingRally.Game.Comfort;

/// <summary>
/// The HUD's speed readout: the player car's speed over the ground in whole km/h or mph. The number label is written only
/// when the shown number (or the unit) changes, from strings made once, so steady driving allocates nothing.
/// </summary>
public sealed class Speedometer : Component
{
    public TextLabel? SpeedText;
    public TextLabel? UnitText;
    /// <summary>The body whose speed is shown; found from the level (or the "PlayerCar" tag) when not set.</summary>
    public Rigidbody? Body;
    /// <summary>Used when there is no settings service (a bare test scene).</summary>
    public SpeedUnit Unit = SpeedUnit.KilometresPerHour;

    private int shown = -1;
    private SpeedUnit shownUnit;
    private float searchTimer;

    /// <summary>The whole number on display (−1 before the first frame).</summary>
    public int Shown => shown;

    protected override void OnFrame()
    {
        var settings = ComfortSettings.Of(Runtime);
        var unit = settings?.SpeedUnit ?? Unit;
        var body = CurrentBody();
        // Speed over the ground, as a car's own meter reads it: a car settling on its springs at the start (or
        // dropping off a ramp) does not show the vertical part.
        var v = body != null ? body.Velocity : default;
        float metresPerSecond = MathF.Sqrt(v.X * v.X + v.Z * v.Z);
        int value = (int)MathF.Round(SpeedUnits.FromMetresPerSecond(metresPerSecond, unit));
        if (value < 0 || !float.IsFinite(metresPerSecond)) value = 0;
        if (value == shown && unit == shownUnit) return;
        if (unit != shownUnit || shown < 0)
        {
            if (UnitText != null) UnitText.Text = SpeedUnits.Label(unit);
        }
        shown = value;
        shownUnit = unit;
        if (SpeedText != null) SpeedText.Text = NumberText.Of(value);
    }

    private Rigidbody? CurrentBody()
    {
        if (Body != null && Body.IsLive) return Body;
        // Looking up the car walks the scene: twice a second at most while there is none.
        searchTimer -= Runtime.Time.UnscaledDeltaTime;
        if (searchTimer > 0f) return null;
        searchTimer = 0.5f;
        var car = GameController.Instance is { IsDestroyed: false } gc && gc.currentVehicle is { } v && v.ActiveInHierarchy
            ? v : Runtime.FindWithTag("PlayerCar");
        Body = car?.GetComponent<Rigidbody>() ?? car?.GetComponentInParent<Rigidbody>();
        return Body is { IsLive: true } ? Body : null;
    }
}
