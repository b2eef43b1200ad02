/*
 * Keeps the stored quality level, the engine's level and the dropdown in step by sending both the
 * start-up restore and dropdown changes through SetQualitySettings.
 */
using System.Globalization;
using RingRally.Engine.Core;
using RingRally.Engine.UI;

namespace RingRally.Game.Shell;

/// <summary>The quality dropdown: its entry is the engine quality level; the choice is stored and re-applied at start.</summary>
public sealed class Settings : Component
{
    public Dropdown? graphicsQualityDD;

    protected override void OnStart() => RememberLastSettings();

    public void GQDropdown_OnValueChange()
    {
        // Without a dropdown the selection counts as level 0, which is then stored and applied.
        int selected = graphicsQualityDD?.Value ?? 0;
        Log.Debug("Dropdown Value Changed Now to: " + selected.ToString(CultureInfo.InvariantCulture));
        SetQualitySettings(selected);
    }

    public void SetQualitySettings(int gqValue)
    {
        Runtime.Prefs.SetInt(Keys.QualitySettings, gqValue);
        Runtime.Quality.SetLevel(gqValue, false);
        if (graphicsQualityDD != null) graphicsQualityDD.Value = gqValue;
    }

    /// <summary>
    /// Replaces a level set through SettingController, which does not store its choice.
    /// </summary>
    public void RememberLastSettings() => SetQualitySettings(Runtime.Prefs.GetInt(Keys.QualitySettings));
}
