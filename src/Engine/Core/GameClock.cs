namespace RingRally.Engine.Core;

/// <summary>
/// Game time. Frame time is real time scaled by <see cref="Scale"/>, the one global time scale that survives
/// scene loads. Physics runs in fixed steps of <see cref="FixedStep"/> seconds of game time.
/// </summary>
public sealed class GameClock
{
    private float scale = 1f;

    /// <summary>Fixed physics step in seconds of game time.</summary>
    public float FixedStep { get; set; } = 0.02f;
    /// <summary>A slow frame counts as at most this many real seconds, so a stall never explodes the simulation.</summary>
    public float MaxFrameTime { get; set; } = 0.1f;
    /// <summary>Physics steps a single frame may run at most.</summary>
    public int MaxStepsPerFrame { get; set; } = 8;

    public float Scale
    {
        get => scale;
        set => scale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    /// <summary>Scaled seconds since the previous frame.</summary>
    public float DeltaTime { get; private set; }
    /// <summary>Real seconds since the previous frame.</summary>
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Scaled seconds since the game started.</summary>
    public double GameTime { get; private set; }
    /// <summary>Real seconds since the game started.</summary>
    public double RealTime { get; private set; }
    public long FrameCount { get; private set; }
    /// <summary>Game time owed to physics that has not been stepped yet.</summary>
    internal double PhysicsBacklog { get; set; }
    /// <summary>
    /// How far (0..1) game time has gone into the physics step not taken yet: a frame that falls between two steps
    /// draws a moving body that share of the way from its pose before the last step to its pose after it.
    /// </summary>
    public float StepFraction => FixedStep > 0f ? (float)Math.Clamp(PhysicsBacklog / FixedStep, 0.0, 1.0) : 0f;

    internal void Advance(float realSeconds)
    {
        if (!float.IsFinite(realSeconds) || realSeconds < 0f) realSeconds = 0f;
        realSeconds = Math.Min(realSeconds, MaxFrameTime);
        FrameCount++;
        UnscaledDeltaTime = realSeconds;
        DeltaTime = realSeconds * scale;
        RealTime += realSeconds;
        GameTime += DeltaTime;
        PhysicsBacklog += DeltaTime;
    }
}
