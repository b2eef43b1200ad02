namespace RingRally.Vehicles;

/// <summary>
/// An automatic gearbox: shifts up near the top of the rev range and down when the revs sag, with a short
/// pause in drive for each change. Gear −1 is reverse; gears 1 and up are the forward gears.
/// </summary>
public sealed class Gearbox
{
    private readonly CarTuning tuning;
    private float shiftTimer;
    private float sinceShift = 10f;

    public Gearbox(CarTuning tuning) { this.tuning = tuning; }

    public int Gear { get; private set; } = 1;
    public bool IsReverse => Gear < 0;
    /// <summary>True while a gear change interrupts the drive.</summary>
    public bool Shifting => shiftTimer > 0f;

    /// <summary>Total ratio from the engine to the wheels in the current gear, signed (negative in reverse).</summary>
    public float Ratio => Gear < 0 ? -tuning.ReverseRatio * tuning.FinalDrive : tuning.GearRatios[Gear - 1] * tuning.FinalDrive;

    public float RatioOf(int gear) => gear < 0 ? tuning.ReverseRatio * tuning.FinalDrive : tuning.GearRatios[gear - 1] * tuning.FinalDrive;

    public void Engage(int gear)
    {
        gear = gear < 0 ? -1 : Math.Clamp(gear, 1, tuning.ForwardGearCount);
        if (gear == Gear) return;
        Gear = gear;
        shiftTimer = tuning.ShiftTime;
        sinceShift = 0f;
    }

    /// <summary>Chooses the gear for this step from the engine speed the wheels would give in the current gear.</summary>
    public void Step(float dt, float wheelRpm, float throttle)
    {
        if (shiftTimer > 0f) shiftTimer = MathF.Max(0f, shiftTimer - dt);
        sinceShift += dt;
        if (Gear < 0 || sinceShift < tuning.ShiftTime + 0.35f) return;
        if (wheelRpm > tuning.ShiftUpRpm && Gear < tuning.ForwardGearCount && throttle > 0.05f) Engage(Gear + 1);
        else if (Gear > 1)
        {
            // Drop a gear when the revs sag, but only if the lower gear would not over-rev.
            float lowerRpm = wheelRpm * RatioOf(Gear - 1) / RatioOf(Gear);
            if (wheelRpm < tuning.ShiftDownRpm && lowerRpm < tuning.ShiftUpRpm * 0.95f) Engage(Gear - 1);
        }
    }
}
