using System.Globalization;
using RingRally.Engine.Core;
using RingRally.Engine.Rendering;
using RingRally.Engine.Storage;
using RingRally.Game.Garage;
using RingRally.Vehicles;

namespace RingRally.Game.Level;

/// <summary>
/// Paints the level's vehicle with the paint chosen for it in the garage, half a second after the level starts.
/// The colour goes on the body material itself, so every part drawn with that material takes it.
/// </summary>
public sealed class GamePlayVehicleController : Component
{
    public const float PaintDelay = 0.5f;

    public GameController? pbController;
    public CarController? TavoCar;
    public SceneObject? currentVehicle;
    public SceneObject? playerVehicle;
    public Material? CarMaterial;
    public Color DefaultCarColor;
    public int matIndex;
    public int currentVehicleNo;
    public Material? CarBodyMat;
    public Material? PradoBodyMat;
    public Material? PorcheBodyMat;
    public Material? McleranBodyMat;

    protected override void OnStart()
    {
        currentVehicleNo = Prefs.GetInt("SelectedCar");
        currentVehicle = PickVehicle();

        switch (currentVehicleNo)
        {
            case 0: CarMaterial = CarBodyMat; break;
            case 1: CarMaterial = PradoBodyMat; break;
            case 2: CarMaterial = PorcheBodyMat; break;
            case 3: CarMaterial = McleranBodyMat; break;
            // Later vehicles bring their body material from the scene.
        }
        if (CarMaterial != null) DefaultCarColor = CarMaterial.Color;
        else Log.Error("Vehicle " + Num(currentVehicleNo) + " has no body material in this level; its paint is not shown");

        Schedule(nameof(WaitforCar), PaintDelay);
    }

    /// <summary>
    /// The level's vehicle for the stored number. A number the level has no vehicle for drives (and paints)
    /// vehicle 0, as the level controller does.
    /// </summary>
    private SceneObject? PickVehicle()
    {
        var level = GameController.Instance;
        if (level == null)
        {
            Log.Error("There is no level controller to give the vehicle " + Num(currentVehicleNo));
            return null;
        }
        var vehicles = level.playerVehicleArray;
        if (currentVehicleNo >= 0 && currentVehicleNo < vehicles.Length) return vehicles[currentVehicleNo];
        Log.Error("Vehicle " + Num(currentVehicleNo) + " is not among the level's " + Num(vehicles.Length) + " vehicles; vehicle 0 is painted instead");
        currentVehicleNo = 0;
        return vehicles.Length > 0 ? vehicles[0] : null;
    }

    public void WaitforCar()
    {
        playerVehicle = Runtime.FindWithTag("PlayerCar");
        int paint = Prefs.GetInt("CarColor" + Num(currentVehicleNo));
        RefreshColors(paint);
    }

    /// <summary>Paints the body with paint <paramref name="colNum"/>; a number outside 0–9 leaves it as it is.</summary>
    public void RefreshColors(int colNum)
    {
        for (int i = 0; i < PaintTable.Count; i++)
            AssignColor(colNum, PaintTable.ColourOf(i, DefaultCarColor), i);
    }

    public void AssignColor(int selectedColorNum, Color color, int colorIndex)
    {
        if (selectedColorNum != colorIndex || CarMaterial == null) return;
        CarMaterial.Color = color;
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
