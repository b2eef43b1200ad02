using System.Globalization;

namespace RingRally.Game.Garage;

/// <summary>The saved-state keys of the garage and the selection screens.</summary>
internal static class GarageKeys
{
    public const string SelectedCar = "SelectedCar";
    public const string TotalCoins = "TotalCoins";
    public const string SelectedEnvNum = "SelectedEnvNum";
    public const string SelectedOptionNum = "SelectedOptionNum";

    /// <summary>
    /// A vehicle counts as bought on every screen when "Car" followed by its number holds 1. The vehicle grid
    /// keeps its purchases there, the carousel honours and writes it beside its own key, and the garage's
    /// vehicle items must use "Car" as their lock prefix (their lock id is the vehicle number), so a vehicle
    /// bought on one screen is never sold again on another.
    /// </summary>
    public const string OwnedVehiclePrefix = "Car";

    public static string OwnedVehicle(int vehicle) => OwnedVehiclePrefix + Number(vehicle);
    public static string CarColor(int vehicle) => "CarColor" + Number(vehicle);
    public static string CarTyre(int vehicle) => "CarTyre" + Number(vehicle);

    public static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
