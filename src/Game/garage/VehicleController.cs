using System.Numerics;
using RingRally.Engine.Core;
using RingRally.Engine.Rendering;
using RingRally.Engine.UI;

namespace RingRally.Game.Garage;

/// <summary>
/// A vehicle standing in the garage: finds its body material, remembers its own colour and place, puts on
/// its stored paint and tyres half a second after it starts, and turns on the spot while the garage asks.
/// </summary>
public sealed class VehicleController : Component
{
    /// <summary>Degrees per second per unit of the turn axis.</summary>
    public float speed = 50f;
    /// <summary>The yaw <see cref="ResetFun"/> sets.</summary>
    public float angle = 90f;
    public float x;
    /// <summary>1 turns the vehicle about its up axis; the garage sets 0 to stop it.</summary>
    public float y = 1f;
    public float z;
    public Vector3 CarPosition;
    public Vector3 CarRotation;
    /// <summary>The body material: this vehicle's own copy, so painting it paints no other vehicle.</summary>
    public Material? CarMaterial;
    /// <summary>Which material of the first child's renderer is the body.</summary>
    public int matIndex;
    /// <summary>The body's colour at start: paint 0.</summary>
    public Color DefaultCarColor;
    public TextLabel3D? NumPlateTextFront;
    public TextLabel3D? NumPlateTextBack;
    public MainMenuGarage? mmg;
    /// <summary>This vehicle's number: its index in the garage and the n of its paint and tyre keys.</summary>
    public int CarId;

    /// <summary>Delay before the stored looks go on, so the garage and its panels are set up first.</summary>
    public const float LooksDelay = 0.5f;

    protected override void OnStart()
    {
        CarMaterial = FindBodyMaterial();
        if (CarMaterial != null) DefaultCarColor = CarMaterial.Color;
        CarPosition = Transform.Position;
        CarRotation = Transform.EulerAngles;
        Schedule(nameof(UpdateCarFeatures), LooksDelay);
    }

    private Material? FindBodyMaterial()
    {
        var renderer = Transform.ChildCount > 0 ? Transform.GetChild(0).Object.GetComponent<MeshRenderer>() : null;
        if (renderer == null)
        {
            Log.Error($"Garage vehicle '{Name}' has no body renderer on its first child; it cannot be painted");
            return null;
        }
        var materials = renderer.Materials;
        if (matIndex < 0 || matIndex >= materials.Length)
        {
            Log.Error($"Garage vehicle '{Name}' has no body material {matIndex} (its body has {materials.Length}); it cannot be painted");
            return null;
        }
        return materials[matIndex];
    }

    public void UpdateCarFeatures()
    {
        UpdateCarColors();
        UpdateCarTyres();
    }

    public void UpdateCarColors()
    {
        int paint = Runtime.Prefs.GetInt(GarageKeys.CarColor(CarId));
        if (CarMaterial == null) return;
        if (PaintTable.TryGet(paint, DefaultCarColor, out var colour)) CarMaterial.Color = colour;
        else Log.Warning($"Stored paint {paint} of vehicle {CarId} is not a paint; the body keeps its colour");
    }

    /// <summary>
    /// Set when the player fits a set from the tyre panel before this vehicle has put on its stored one (the
    /// tyre tab opened in the first half second): that set is the stored one, and fitting it again would leave
    /// a second set on every wheel.
    /// </summary>
    internal bool TyresChosen;

    public void UpdateCarTyres()
    {
        if (TyresChosen) return;
        int tyre = Runtime.Prefs.GetInt(GarageKeys.CarTyre(CarId));
        if (mmg == null)
        {
            Log.Error($"Garage vehicle '{Name}' has no garage to fit its tyres");
            return;
        }
        mmg.ResetTyres(CarId, tyre);
    }

    protected override void OnLateFrame()
    {
        if (x == 0f && y == 0f && z == 0f) return;
        Transform.Rotate(new Vector3(x, y, z) * (speed * Runtime.Time.DeltaTime));
    }

    /// <summary>Stands the vehicle at the pose its model was built for.</summary>
    public void ResetFun() => Transform.EulerAngles = new Vector3(270f, angle, 0f);
}
