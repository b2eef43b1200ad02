using RingRally.Engine.Core;

namespace RingRally.Game.Garage;

/// <summary>
/// The level selection: the buttons of the first "UnlockedLevelsCount" levels are usable, the rest locked;
/// the chosen level is stored and the level scene opens.
/// </summary>
public sealed class SelectionSceneButtons : Component
{
    public int sLevelNo;
    public int TotalLevels = LevelCount;
    /// <summary>The group whose children are the level buttons (the chosen style's group after start).</summary>
    public SceneObject? LevelButtonsParent;
    public SceneObject?[] LevelButtons = Array.Empty<SceneObject?>();
    public int UnlockedLevelsCount;
    /// <summary>One group of level buttons per button style.</summary>
    public SceneObject?[] LevelButtonStyleParents = Array.Empty<SceneObject?>();
    public int SelectedLevelButtonStyle;
    /// <summary>True when no style group is set: the buttons are then left alone.</summary>
    public bool NotUsed;

    /// <summary>Levels per environment.</summary>
    public const int LevelCount = 10;

    protected override void OnStart()
    {
        var prefs = Runtime.Prefs;
        SelectedLevelButtonStyle = ZURVGameplaySettings.getButtonsTypeInLevelSelectionIndex();
        prefs.SetInt("TotalLevels", LevelCount);

        NotUsed = true;
        foreach (var group in LevelButtonStyleParents) if (group != null) NotUsed = false;
        if (NotUsed) return;

        foreach (var group in LevelButtonStyleParents) group?.SetActive(false);
        if (SelectedLevelButtonStyle < 0 || SelectedLevelButtonStyle >= LevelButtonStyleParents.Length
            || LevelButtonStyleParents[SelectedLevelButtonStyle] == null)
        {
            Log.Error($"Level button style {SelectedLevelButtonStyle} has no button group (the screen has {LevelButtonStyleParents.Length}); no level buttons are shown");
            return;
        }
        LevelButtonsParent = LevelButtonStyleParents[SelectedLevelButtonStyle]!;
        LevelButtonsParent.SetActive(true);

        TotalLevels = prefs.GetInt("TotalLevels");
        Log.Debug("Getting Total Levels " + GarageKeys.Number(TotalLevels));

        UnlockedLevelsCount = prefs.GetInt("UnlockedLevelsCount");
        if (UnlockedLevelsCount < 0)
        {
            // A damaged save would otherwise lock every level button, the first one too.
            Log.Warning($"stored UnlockedLevelsCount {GarageKeys.Number(UnlockedLevelsCount)} is below zero; unlocking the first level");
            UnlockedLevelsCount = 0;
        }
        if (UnlockedLevelsCount == 0)
        {
            UnlockedLevelsCount = 1;
            prefs.SetInt("UnlockedLevelsCount", 1);
        }

        var parent = LevelButtonsParent.Transform;
        LevelButtons = new SceneObject?[TotalLevels];
        if (parent.ChildCount < TotalLevels)
            Log.Error($"The level button group '{LevelButtonsParent.Name}' holds {parent.ChildCount} buttons for {TotalLevels} levels; the missing ones are skipped");
        for (int i = 0; i < TotalLevels && i < parent.ChildCount; i++) LevelButtons[i] = parent.GetChild(i).Object;

        for (int i = 0; i < TotalLevels; i++)
        {
            var button = LevelButtons[i]?.GetComponent<LevelSelectionButton>();
            if (button == null) continue;
            if (i < UnlockedLevelsCount) button.UnlockButton();
            else button.LockButton();
        }
    }

    /// <summary>Bound to each level button with its level number.</summary>
    public void LevelDidSelected(int no) => sLevelNo = no;

    public void NextButtonPressed()
    {
        Runtime.Prefs.SetInt("SelectedLevel", sLevelNo);
        Runtime.Scenes.Load("Gameplay");
    }

    public void BackButtonPress() => Runtime.Scenes.Load("MainMenu");

    public void StoreButtonPressed()
    {
        Runtime.Prefs.SetString("StoreBackScene", "LevelSelection");
        Runtime.Scenes.Load("Store");
    }

    public void ProductsPurchaseButtonPressed()
    {
        Runtime.Prefs.SetString("ProductBackScene", "MainMenu");
        Runtime.Scenes.Load("ProductPurchase");
    }
}
