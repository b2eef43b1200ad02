using RingRally.Vehicles;

namespace RingRally;

/// <summary>
/// `--vehicle-report`: drives every car of the garage on a flat test track and prints its acceleration,
/// top speed, braking distance and turning circle, one line per car.
/// </summary>
public static class VehicleReport
{
    /// <summary>Prints the report; 1 when a car could not be measured (it never reached 100 km/h).</summary>
    public static int Run(TextWriter output)
    {
        int code = 0;
        foreach (var tuning in CarTuning.All)
        {
            var f = HandlingTrial.Measure(tuning);
            if (float.IsNaN(f.ZeroToHundred) || float.IsNaN(f.BrakingDistance))
            {
                output.WriteLine($"{tuning.Name}: never reached 100 km/h (top speed {f.TopSpeedKmh:0} km/h)");
                code = 1;
                continue;
            }
            output.WriteLine($"{tuning.Name}: 0-100 km/h {f.ZeroToHundred:0.0} s, top speed {f.TopSpeedKmh:0} km/h, " +
                             $"100-0 braking {f.BrakingDistance:0.0} m, turning circle {f.TurningCircle:0.0} m");
        }
        return code;
    }
}
