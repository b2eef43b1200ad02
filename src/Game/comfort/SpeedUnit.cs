/*
 * Converts metres per second for display and labels the result, treating any unit but MilesPerHour
 * as km/h.
 */
namespace RingRally.Game.Comfort;

public enum SpeedUnit { KilometresPerHour, MilesPerHour }

public static class SpeedUnits
{
    public const float KmhPerMetrePerSecond = 3.6f;
    /// <summary>3600 / 1609.344.</summary>
    public const float MphPerMetrePerSecond = 2.2369363f;

    /// <summary>
    /// 10 m/s gives 36 km/h or about 22.4 mph, unrounded.
    /// </summary>
    public static float FromMetresPerSecond(float metresPerSecond, SpeedUnit unit) =>
        metresPerSecond * (unit == SpeedUnit.MilesPerHour ? MphPerMetrePerSecond : KmhPerMetrePerSecond);

    public static string Label(SpeedUnit unit) => unit == SpeedUnit.MilesPerHour ? "mph" : "km/h";
}
