using RingRally.Content.Props;
using RingRally.Engine.Core;
using RingRally.Engine.Rendering;

namespace RingRally.Content.Scenes.Menus.Parts;

/// <summary>
/// Shows the garage backdrop the player chose on the environment strip and the chosen option: a clear day,
/// a sunset, or (in the snow backdrop only) falling snow. Follows the stored choice, changing only on a change.
/// </summary>
public sealed class GarageBackdrop : Component
{
    public SceneObject?[] Backdrops = System.Array.Empty<SceneObject?>();
    public SceneObject? Snow;
    public Light? Sun;
    public const int SnowBackdrop = 2;
    public const int SunsetOption = 1;
    public const int SnowOption = 2;
    public Color DayLight = new(1f, 0.97f, 0.9f);
    public Color SunsetLight = new(1f, 0.62f, 0.36f);
    // Whether a choice is on show yet: before the first, no stored number (a damaged -1 among them) may pass for it.
    private bool showing;
    private int shownEnv, shownOption;

    protected override void OnLateFrame()
    {
        int env = Runtime.Prefs.GetInt("SelectedEnvNum");
        int option = Runtime.Prefs.GetInt("SelectedOptionNum");
        if (showing && env == shownEnv && option == shownOption) return;
        showing = true;
        shownEnv = env;
        shownOption = option;
        for (int i = 0; i < Backdrops.Length; i++) Backdrops[i]?.SetActive(i == env || (env < 0 || env >= Backdrops.Length) && i == 0);
        Snow?.SetActive(env == SnowBackdrop && option == SnowOption);
        int shownBackdrop = env >= 0 && env < Backdrops.Length ? env : 0;
        GarageSet.ApplyLook(Runtime.Render, shownBackdrop);
        if (Sun != null) Sun.Color = option == SunsetOption ? SunsetLight : DayLight;
    }
}
