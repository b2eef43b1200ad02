using RingRally.Engine.Core;
using RingRally.Engine.Storage;
using RingRally.Engine.UI;

namespace RingRally.Game.Level;

/// <summary>Writes the selected level number, as stored, on the label of its own object.</summary>
public sealed class RefreshLevelNoOnStart : Component
{
    public string LevelPrefix = "Level ";
    public TextLabel? Label;

    protected override void OnStart()
    {
        Label = GetComponent<TextLabel>();
        if (Label != null) Label.Text = LevelPrefix + Prefs.GetInt("SelectedLevel", 0);
    }
}
