using RingRally.Content.Play;
using RingRally.Engine.Logging;

namespace RingRally;

/// <summary>--headless --autopilot --env E --level L [--vehicle V]: one line about how the level went; exit 0 only on completion.</summary>
public static class AutopilotRun
{
    public static int Run(int env, int level, int vehicle, TextWriter output)
    {
        var log = new Logger { ConsoleLevel = LogLevel.Error };
        var outcome = AutopilotRunner.Play(env, level, vehicle, log);
        output.WriteLine(outcome.Describe(env, level));
        return outcome.Completed ? 0 : 1;
    }
}
