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
        float fraction = totalHealthValue > 0 ? Math.Min(damageScore / totalHealthValue, 1f) : 1f;
        damageScore = fraction * 100f;
        if (innerHealthImage != null)
        {
            var t = innerHealthImage.Transform;
            var s = t.LocalScale;
            t.LocalScale = new Vector3(fraction, s.Y, s.Z);
        }
        if (healthPercentage != null) healthPercentage.Text = PercentText((int)(fraction * 100f));
    }

    // The label's hundred and one possible texts, made once: a knock mid-level writes no new string.
    private static readonly string?[] percentTexts = new string?[101];

    private static string PercentText(int percent)
    {
        if ((uint)percent > 100u) return percent.ToString() + "%";
        return percentTexts[percent] ??= percent.ToString() + "%";
    }
}
