namespace RingRally.Vehicles.Tests;

/// <summary>A headless runtime at one physics step per frame, a flat ground and one car built from a tuning.</summary>
internal sealed class TestTrack : IDisposable
{
    public const float Step = 0.02f;

    public TestTrack(CarTuning? tuning = null, bool withSound = false, float groundSize = 2000f, int carLayer = CarBuilder.DefaultLayer)
    {
        Runtime = new Runtime(new RuntimeOptions { RandomSeed = 3 });
        Host = new HeadlessHost(Runtime, Step);
        var ground = Runtime.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        Ground = ground.AddComponent<BoxCollider>();
        Ground.Size = new Vector3(groundSize, 1f, groundSize);
        Car = CarBuilder.Build(Runtime, tuning ?? CarTuning.Hatchback, Vector3.Zero, withSound: withSound, layer: carLayer);
        Pilot = new TestPilot();
    }

    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }
    public BoxCollider Ground { get; }
    public CarController Car { get; }
    public TestPilot Pilot { get; }

    /// <summary>Hands the car to the scripted pilot.</summary>
    public TestTrack Piloted()
    {
        Car.GetComponent<CarInput>()!.Pilot = Pilot;
        return this;
    }

    public void Seconds(float s) => Host.Tick((int)MathF.Round(s / Step));

    /// <summary>Runs <paramref name="s"/> seconds, calling <paramref name="each"/> after every step.</summary>
    public void Seconds(float s, Action each)
    {
        int n = (int)MathF.Round(s / Step);
        for (int i = 0; i < n; i++) { Host.Tick(); each(); }
    }

    /// <summary>Heading of the car's nose in degrees, clockwise from the world's forward (−Z) seen from above.</summary>
    public float Heading
    {
        get
        {
            var f = Car.Transform.Forward;
            return MathF.Atan2(f.X, -f.Z) * 180f / MathF.PI;
        }
    }

    public void Dispose() => Runtime.Dispose();
}

internal sealed class TestPilot : ICarPilot
{
    public DriverCommand Command;
    public int Calls;

    public DriverCommand Drive(CarController car)
    {
        Calls++;
        return Command;
    }
}
