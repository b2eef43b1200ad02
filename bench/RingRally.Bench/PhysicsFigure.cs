using System.Diagnostics;

namespace RingRally.Bench;

/// <summary>
/// One fixed step of the level through our physics bridge against the same world stepped by the simulation
/// alone. The two alternate step by step on one world, so both see the same bodies, shapes, joints and contacts.
/// </summary>
internal sealed class PhysicsFigure(LevelChoice busiest, int repeats)
{
    public Figure Overhead()
    {
        double ratio = Measure.Median(repeats, () =>
        {
            using var s = Session.Drive(busiest.Env, busiest.Level);
            s.Host.Tick(600);
            var physics = s.Runtime.Physics;
            var world = physics.Native;
            float dt = s.Runtime.Time.FixedStep;
            long ours = 0, bare = 0;
            for (int i = 0; i < 2000; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                physics.Step(dt);
                long t1 = Stopwatch.GetTimestamp();
                world.Step(dt, false);
                long t2 = Stopwatch.GetTimestamp();
                ours += t1 - t0;
                bare += t2 - t1;
            }
            return ours / (double)bare;
        });
        return new Figure("physics_overhead_ratio", ratio, "<= 1.10", ratio <= 1.10);
    }
}
