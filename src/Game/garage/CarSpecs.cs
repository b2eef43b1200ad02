using RingRally.Engine.Core;
using RingRally.Engine.UI;

namespace RingRally.Game.Garage;

/// <summary>Four spec bars for the selected vehicle, filled from a fixed table.</summary>
public sealed class CarSpecs : Component
{
    public UiImage? first;
    public UiImage? second;
    public UiImage? third;
    public UiImage? fourth;

    // One row per vehicle number: first, second, third, fourth. Vehicles 3 and 4 share a row.
    private static readonly float[,] Table =
    {
        { 0.5f, 0.4f, 0.7f, 0.3f },
        { 0.6f, 0.5f, 0.4f, 0.5f },
        { 0.7f, 0.5f, 0.7f, 0.5f },
        { 0.7f, 0.7f, 0.7f, 0.9f },
        { 0.7f, 0.7f, 0.7f, 0.9f },
        { 0.7f, 0.9f, 0.5f, 0.9f },
        { 0.9f, 0.4f, 0.7f, 0.9f },
        { 0.9f, 0.7f, 0.9f, 0.9f },
        { 0.9f, 0.7f, 0.7f, 0.6f },
    };

    public void updateSpecs()
    {
        int n = Runtime.Prefs.GetInt(GarageKeys.SelectedCar);
        if (n < 0 || n >= Table.GetLength(0)) return;
        if (first != null) first.FillAmount = Table[n, 0];
        if (second != null) second.FillAmount = Table[n, 1];
        if (third != null) third.FillAmount = Table[n, 2];
        if (fourth != null) fourth.FillAmount = Table[n, 3];
    }
}
