namespace RingRally.Game.Shell;

/// <summary>The scene names the game asks for. The scenes themselves are registered by the content.</summary>
public static class SceneNames
{
    public const string Splash = "Splash";
    public const string MainMenu = "MainMenu";
    public const string CarSelection = "CarSelection";
    public const string LevelSelection = "LevelSelection";
    public const string Gameplay = "Gameplay";
    /// <summary>The level scene as the vehicle change reloads it; reaches <see cref="Gameplay"/>.</summary>
    public const string GamePlay = "GamePlay";
    public const string Store = "Store";
    public const string ProductPurchase = "ProductPurchase";
    public const string AdsTestScene = "AdsTestScene";
    public const string LoadingScene = "ZURVInGameLoadingAnimated";
}
