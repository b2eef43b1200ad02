namespace RingRally.Bench;

/// <summary>
/// Drives the level in full before anything is timed, until two drives in a row run at the same speed. The
/// runtime compiles hot code again, optimised, only after a quiet spell with no new code to compile, and every
/// level load brings new code; a drive here lasts a fraction of a second, so the first few would otherwise be
/// timed half-compiled, which a player's session of minutes never sees.
/// </summary>
internal static class CodeWarmUp
{
    private const int MaxDrives = 12;
    private const double Settled = 0.05;

    /// <summary>Returns how many drives it took and the speed the last one ran at.</summary>
    public static (int Drives, double Speed) Run(LevelChoice level)
    {
        double last = 0;
        for (int drive = 1; drive <= MaxDrives; drive++)
        {
            using var s = Session.Drive(level.Env, level.Level);
            s.Host.Tick(600);
            double start = s.Runtime.Time.GameTime;
            double wall = Measure.Seconds(() => s.Host.Tick(3000));
            double speed = (s.Runtime.Time.GameTime - start) / wall;
            if (drive > 1 && Math.Abs(speed - last) <= Settled * last) return (drive, speed);
            last = speed;
        }
        return (MaxDrives, last);
    }
}
