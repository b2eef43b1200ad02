namespace RingRally.Engine.Core;

/// <summary>Something a step routine can wait on.</summary>
public interface IAwaitable
{
    bool IsDone { get; }
}

/// <summary>Waits a step routine can yield.</summary>
public abstract class Wait
{
    /// <summary>Resume after this many seconds of game time (scaled by the time scale).</summary>
    public static Wait Seconds(float seconds) => new GameSeconds(seconds);
    /// <summary>Resume after this many seconds of real time.</summary>
    public static Wait RealSeconds(float seconds) => new RealTimeSeconds(seconds);
    /// <summary>Resume once the condition holds (checked once per frame).</summary>
    public static Wait Until(Func<bool> condition) => new Condition(condition);
    /// <summary>Resume on the next frame.</summary>
    public static readonly object? NextFrame = null;

    internal sealed class GameSeconds(float seconds) : Wait { public readonly float Duration = seconds; }
    internal sealed class RealTimeSeconds(float seconds) : Wait { public readonly float Duration = seconds; }
    internal sealed class Condition(Func<bool> test) : Wait { public readonly Func<bool> Test = test; }
}

/// <summary>A running step routine.</summary>
public sealed class Routine : IAwaitable
{
    internal Routine(Component owner, System.Collections.IEnumerator steps) { Owner = owner; Steps = steps; }
    internal Component Owner { get; }
    internal System.Collections.IEnumerator Steps { get; }
    internal double ResumeGameTime = double.NegativeInfinity;
    internal double ResumeRealTime = double.NegativeInfinity;
    internal Func<bool>? Until;
    internal IAwaitable? Awaiting;
    internal long AdvancedFrame;
    /// <summary>Its steps are running right now (a stop then waits for them to return before cleaning up).</summary>
    internal bool Stepping;
    public bool IsDone { get; internal set; }
}
