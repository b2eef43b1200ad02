using System.Numerics;
using RingRally.Engine.Core;
using RingRally.Engine.UI;

namespace RingRally.Game.Level;

/// <summary>
/// The level's damage score: a percentage of <see cref="totalHealthValue"/>, capped at 100, shown as a bar and a
/// label. One value for the whole game; the level controller clears it when a level starts and ends.
/// </summary>
public sealed class DamageManager : Component
{
    public static float damageScore;
    public SceneObject? innerHealthImage;
    public TextLabel? healthPercentage;
    public int totalHealthValue = 100;

    /// <summary>Adds damage. The stored score is the percentage, so the next score adds to the percentage before it is divided again.</summary>
    public void increaseDamageScore(float score)
    {
        damageScore += score;
        // Worked in doubles: in floats the round trip through the fraction lands a hair off whole scores (28 parts
        // of 2.5 came to 70.00001, a third star; 55 read "54%").
        double exact = totalHealthValue > 0 ? Math.Min((double)damageScore / totalHealthValue, 1.0) : 1.0;
        damageScore = (float)(exact * 100.0);
        float fraction = (float)exact;
        if (innerHealthImage != null)
        {
            var t = innerHealthImage.Transform;
            var s = t.LocalScale;
            t.LocalScale = new Vector3(fraction, s.Y, s.Z);
        }
        if (healthPercentage != null) healthPercentage.Text = PercentText((int)damageScore);
    }

    // The label's hundred and one possible texts, made once: a knock mid-level writes no new string.
    private static readonly string?[] percentTexts = new string?[101];

    private static string PercentText(int percent)
    {
        if ((uint)percent > 100u) return percent.ToString() + "%";
        return percentTexts[percent] ??= percent.ToString() + "%";
    }
}
