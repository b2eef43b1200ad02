using System.Globalization;

namespace RingRally.Game.Shell;

/// <summary>
/// Every key of the saved game, letter for letter. Composed keys are a word followed by a number in decimal,
/// with no separator and no leading zeros (the word "Star" and level 3 give "Star3").
/// </summary>
public static class Keys
{
    // Level progress and level start
    public const string SelectedLevel = "SelectedLevel";
    public const string UnlockedLevelsCount = "UnlockedLevelsCount";
    public const string TotalLevels = "TotalLevels";
    public const string StarPrefix = "Star";
    public const string SelectedCar = "SelectedCar";
    public const string SelectedMode = "SelectedMode";
    public const string EnvironmentSelection = "environmentselection";
    public const string IsTrainingMode = "IsTrainingMode";
    public const string IsTimeMode = "IsTimeMode";
    public const string IsHardMode = "IsHardMode";
    public const string IsSuperHardMode = "IsSuperHardMode";
    public const string CurrentCar = "CurrentCar";
    /// <summary>The bare word, also the prefix of the vehicle grid's purchase keys.</summary>
    public const string Car = "Car";

    // Garage and purchases
    public const string CarColorPrefix = "CarColor";
    public const string CarTyrePrefix = "CarTyre";
    public const string SelectedEnvNum = "SelectedEnvNum";
    public const string SelectedOptionNum = "SelectedOptionNum";
    public const string ProductPrefix = "Product";

    // Wallet
    public const string TotalCoins = "TotalCoins";
    public const string TotalDiamonds = "TotalDiamonds";

    // Settings, tutorial and tools
    public const string SoundOFF = "SoundOFF";
    public const string QualitySettings = "QualitySettings";
    public const string HelpToShow = "HelpToShow";
    public const string UserName = "UserName";
    public const string ImageName = "ImageName";

    // Scene navigation
    public const string ZURVSceneToLoadName = "ZURVSceneToLoadName";
    public const string StoreBackScene = "StoreBackScene";
    public const string ProductBackScene = "ProductBackScene";

    /// <summary>Best star rating of a level.</summary>
    public static string Star(int level) => Compose(StarPrefix, level);
    /// <summary>Paint number of a vehicle.</summary>
    public static string CarColor(int vehicle) => Compose(CarColorPrefix, vehicle);
    /// <summary>Tyre set of a vehicle.</summary>
    public static string CarTyre(int vehicle) => Compose(CarTyrePrefix, vehicle);
    /// <summary>Whether a vehicle was bought (1) on the vehicle grid or in the garage.</summary>
    public static string CarBought(int vehicle) => Compose(Car, vehicle);
    /// <summary>How many times a product was obtained.</summary>
    public static string Product(int id) => Compose(ProductPrefix, id);
    /// <summary>A garage item's lock: the scene's prefix followed by the item's id.</summary>
    public static string Lock(string prefix, int id) => Compose(prefix, id);
    /// <summary>A vehicle item's lock: vehicle number, then prefix, then id.</summary>
    public static string VehicleLock(int vehicle, string prefix, int id) =>
        vehicle.ToString(CultureInfo.InvariantCulture) + prefix + id.ToString(CultureInfo.InvariantCulture);

    public static string Compose(string word, int number) => word + number.ToString(CultureInfo.InvariantCulture);
}
