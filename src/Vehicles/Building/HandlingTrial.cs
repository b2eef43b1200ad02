using System.Numerics;
using RingRally.Engine.Core;
using RingRally.Engine.Physics;
using RingRally.Engine.Platform;

namespace RingRally.Vehicles;

/// <summary>
/// Measures how a tuning drives: each figure from its own run of a fresh headless world with a flat straight
/// and one plain car built from the tuning, driven by a script.
/// </summary>
public static class HandlingTrial
{
    private const float Step = 0.02f;
    private const float HundredKmh = 100f / 3.6f;

    /// <summary>Seconds from rest to 100 km/h (NaN if never), top speed in km/h, metres to stop from 100 km/h
    /// (NaN if it never got there), and the diameter of the smallest circle the outer front wheel drives (metres).</summary>
    public readonly record struct Figures(float ZeroToHundred, float TopSpeedKmh, float BrakingDistance, float TurningCircle);

    public static Figures Measure(CarTuning tuning)
    {
        var (zeroToHundred, top) = Accelerate(tuning);
        return new Figures(zeroToHundred, top, Brake(tuning), Turn(tuning));
    }

    /// <summary>Full throttle from rest: time to 100 km/h, then on until the speed stops rising.</summary>
    private static (float zeroToHundred, float topKmh) Accelerate(CarTuning tuning)
    {
        using var track = new TestTrack(tuning);
        track.Settle();
        track.Pilot.Command = new DriverCommand(1f, 0f, 0f);
        float zeroToHundred = float.NaN, top = 0f, checkpoint = 0f;
        for (int i = 1; i <= (int)(150f / Step); i++)
        {
            track.Host.Tick();
            float v = track.Car.ForwardSpeed;
            top = MathF.Max(top, v);
            if (float.IsNaN(zeroToHundred) && v >= HundredKmh) zeroToHundred = i * Step;
            if (i % (int)(4f / Step) == 0)
            {
                // Done once four more seconds add less than half a km/h.
                if (top - checkpoint < 0.5f / 3.6f) break;
                checkpoint = top;
            }
        }
        return (zeroToHundred, top * 3.6f);
    }

    /// <summary>Brakes hard from 100 km/h: metres until the car stands.</summary>
    private static float Brake(CarTuning tuning)
    {
        using var track = new TestTrack(tuning);
        track.Settle();
        track.Pilot.Command = new DriverCommand(1f, 0f, 0f);
        if (!track.Host.TickUntil(() => track.Car.ForwardSpeed >= HundredKmh, (int)(60f / Step))) return float.NaN;
        var start = track.Car.Transform.Position;
        track.Pilot.Command = new DriverCommand(0f, 1f, 0f);
        track.Host.TickUntil(() => track.Car.ForwardSpeed <= 0.3f, (int)(30f / Step));
        var end = track.Car.Transform.Position;
        return Vector2.Distance(new Vector2(start.X, start.Z), new Vector2(end.X, end.Z));
    }

    /// <summary>Full lock at walking pace: the diameter of the circle the outer front wheel traces.</summary>
    private static float Turn(CarTuning tuning)
    {
        using var track = new TestTrack(tuning);
        track.Settle();
        const float pace = 3f;
        track.Pilot.Steer = 1f;
        track.Pilot.HoldSpeed = pace;
        track.Host.Tick((int)(5f / Step));
        var points = new List<Vector2>();
        var outer = track.Car.Wheels[0]; // steering right, the front left wheel runs on the outside
        for (int i = 0; i < (int)(25f / Step); i++)
        {
            track.Host.Tick();
            if (i % 5 == 0 && outer.Grounded) points.Add(new Vector2(outer.ContactPoint.X, outer.ContactPoint.Z));
        }
        float diameter = 0f;
        for (int a = 0; a < points.Count; a++)
            for (int b = a + 1; b < points.Count; b++) diameter = MathF.Max(diameter, Vector2.Distance(points[a], points[b]));
        return diameter;
    }

    /// <summary>A flat straight long enough for any car's top speed, with one car on it.</summary>
    private sealed class TestTrack : IDisposable
    {
        private const float Length = 14000f;

        public TestTrack(CarTuning tuning)
        {
            Runtime = new Runtime(new RuntimeOptions { Headless = true, RandomSeed = 1 });
            Host = new HeadlessHost(Runtime, Step);
            // Tiles rather than one huge box keep contact and ray maths precise far from the start.
            const float tile = 500f;
            for (float z = -Length; z <= 100f; z += tile)
            {
                var ground = Runtime.CreateObject("Track");
                ground.Transform.Position = new Vector3(0f, -0.5f, z);
                ground.AddComponent<BoxCollider>().Size = new Vector3(tile, 1f, tile);
            }
            Car = CarBuilder.Build(Runtime, tuning, Vector3.Zero, withSound: false);
            Pilot = new ScriptedPilot();
            Car.GetComponent<CarInput>()!.Pilot = Pilot;
        }

        public Runtime Runtime { get; }
        public HeadlessHost Host { get; }
        public CarController Car { get; }
        public ScriptedPilot Pilot { get; }

        public void Settle() => Host.Tick((int)(1.5f / Step));

        public void Dispose() => Runtime.Dispose();
    }

    /// <summary>Holds a fixed command, or keeps a steady pace with the throttle while steering.</summary>
    private sealed class ScriptedPilot : ICarPilot
    {
        public DriverCommand Command;
        public float Steer;
        public float HoldSpeed = -1f;

        public DriverCommand Drive(CarController car)
        {
            if (HoldSpeed < 0f) return Command;
            float error = HoldSpeed - car.ForwardSpeed;
            return new DriverCommand(Math.Clamp(error * 0.4f, 0f, 0.6f), error < -1f ? 0.2f : 0f, Steer);
        }
    }
}
