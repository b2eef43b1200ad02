/*
 * Turns the level's screens into the result of an autopilot run. Read looks at the complete screen
 * first, then the fail screens, and gives null while none is active, so it can be called
 * repeatedly until the run ends. Time comes from the level timer through Elapsed, damage from the
 * on-screen text through ParsePercent, and stars from the saved game.
 */
using RingRally.Engine.Core;
using RingRally.Engine.Storage;
using RingRally.Game.Level;

namespace RingRally.Game.Tools;

/// <summary>How a level driven by the autopilot ended, read off the level's own screens.</summary>
public sealed record AutopilotOutcome(bool Completed, string Reason, float Seconds, int DamagePercent, int Stars)
{
    /// <summary>The outcome once a screen says the level is over, else null.</summary>
    public static AutopilotOutcome? Read(Runtime rt, int level)
    {
        var gc = GameController.Instance;
        if (gc == null) return null;
        float seconds = gc.timerManager is { } t ? Elapsed(gc, t) : (float)rt.Time.GameTime;
        if (gc.gameCompleteScreen?.ActiveInHierarchy == true)
        {
            int damage = ParsePercent(gc.damageText?.Text);
            int stars = rt.Prefs.GetInt("Star" + level);
            return new AutopilotOutcome(true, "", seconds, damage, stars);
        }
        // The first active screen decides the reason, so the order matters when several show
        // together.
        if (gc.GameoverscreenonWaterCollision?.ActiveInHierarchy == true) return Fail("fell into the water", seconds);
        if (gc.gameFailedScreen?.ActiveInHierarchy == true) return Fail("hit a hazard or entered a fail zone", seconds);
        if (GameplayScreensHandler.Instance?.GFScreen?.ActiveInHierarchy == true) return Fail("hit a hazard", seconds);
        if (gc.timerManager?.gController?.ActiveInHierarchy == true) return Fail("time over", seconds);
        return null;
    }

    /// <summary>
    /// Damage and stars are not read for a failed run; both are 0.
    /// </summary>
    private static AutopilotOutcome Fail(string why, float seconds) => new(false, why, seconds, 0, 0);

    private static float Elapsed(GameController gc, RingRally.Game.Level.Timer t)
    {
        var table = gc.envselectionmode != 0 ? gc.CrashLevelInfo : gc.levelInfo;
        // A level number outside the table makes the limit equal the current time, so the elapsed
        // time is 0.
        float limit = gc.currentLevelNo >= 0 && gc.currentLevelNo < table.Length ? table[gc.currentLevelNo].levelTime : t.CurrentTime;
        // The timer counts down: limit 3600 with 1800 left gives 30 seconds.
        return (limit - t.CurrentTime) / 60f;
    }

    private static int ParsePercent(string? text)
    {
        if (string.IsNullOrEmpty(text)) return 0;
        // "45%" gives 45; "12.5%" is no whole number and gives 0.
        var digits = text.TrimEnd('%');
        return int.TryParse(digits, out var v) ? v : 0;
    }

    public string Describe(int env, int level) => Completed
        ? $"level {level} env {env}: complete in {Seconds:0.0} s, damage {DamagePercent}%, stars {Stars}"
        : $"level {level} env {env}: failed: {Reason}";
}
