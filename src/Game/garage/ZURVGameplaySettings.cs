using RingRally.Engine.Core;

namespace RingRally.Game.Garage;

/// <summary>
/// The gameplay settings asset: content registers one as a game-wide service. Without one the level
/// selection uses its first button style.
/// </summary>
public sealed class ZURVGameplaySettings
{
    public SelectionScreenButtonsType ButtonsTypeInLevelSelection = SelectionScreenButtonsType.SimpleButtons;

    /// <summary>The index of the level-button style group to use; 0 when no settings are registered.</summary>
    public static int getButtonsTypeInLevelSelectionIndex()
    {
        var settings = Runtime.Current?.GetService<ZURVGameplaySettings>();
        return settings == null ? 0 : (int)settings.ButtonsTypeInLevelSelection;
    }
}
