using System.Numerics;
using RingRally.Content.Vehicles;
using RingRally.Engine.Core;
using RingRally.Engine.Physics;
using RingRally.Engine.Rendering;
using RingRally.Game.Level;
using RingRally.Vehicles;

namespace RingRally.Content.Scenes.Gameplay;

/// <summary>
/// The drivable vehicles of the level: the garage's models with a rigid body, the car controller tuned for that
/// vehicle, its input and sound, the hazard watcher and the damage report. All start switched off; the level
/// controller switches on the chosen one. They wear the tyres fitted and the name written in the garage, the
/// plates and glow the player owns, and carry the nitro burst.
/// </summary>
public static class PlayerVehicles
{
    /// <summary>The layer the player's vehicle is drawn on (the respawn blink takes it out of the camera's mask).</summary>
    public const int Layer = 11;
    public const string Tag = "PlayerCar";

    /// <param name="plateName">the player's name for the plates (<see cref="Menus.Showroom.PlateName"/>); null keeps the plates' own lettering</param>
    public static SceneObject Build(Runtime rt, int number, Transform parent, string? plateName)
    {
        // The tyres and the name the player gave this vehicle in the garage (its paint goes on at the start).
        var model = VehicleModelFactory.Build(rt, number, parent, Menus.Showroom.StoredTyre(rt.Prefs, number));
        if (plateName != null) { model.FrontPlateText.Text = plateName; model.BackPlateText.Text = plateName; }
        // What the player owns from the shop (plates, neon), and the nitro flame at the tail.
        VehicleExtras.Dress(rt, model);
        VehicleExtras.AddNitro(rt, model);
        var root = model.Root;
        root.Name = model.Spec.DisplayName.Length > 0 ? model.Spec.DisplayName : root.Name;
        root.Tag = Tag;
        SetLayer(root, Layer);

        var spec = model.Spec;
        var plan = spec.Plan;
        var tuning = CarTuning.ForVehicle(number) with
        {
            WheelRadius = plan.WheelRadius,
            WheelWidth = plan.WheelWidth,
            Wheelbase = plan.RearAxle - plan.FrontAxle,
            TrackWidth = plan.TrackHalf * 2f,
        };

        var mesh = model.BodyRenderer.Mesh!;
        var min = mesh.BoundsMin; var max = mesh.BoundsMax;
        // The collider keeps clear of the road: the wheels carry the car, the box is its bodywork.
        float bottom = Math.Max(min.Y, plan.WheelRadius * 0.9f);
        var size = new Vector3(max.X - min.X, Math.Max(0.4f, max.Y - bottom), max.Z - min.Z);

        var body = root.AddComponent<Rigidbody>();
        body.Mass = tuning.Mass;
        body.CenterOfMass = new Vector3(0, plan.WheelRadius + 0.15f, (min.Z + max.Z) / 2f);
        body.AngularDrag = 0.05f;
        var box = root.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = new Vector3((min.X + max.X) / 2f, bottom + size.Y / 2f, (min.Z + max.Z) / 2f);
        box.Friction = 0.4f;

        var car = root.AddComponent<CarController>();
        car.Tuning = tuning;
        car.WheelMeshes = new Transform?[] { model.WheelMounts[0].Transform, model.WheelMounts[1].Transform, model.WheelMounts[2].Transform, model.WheelMounts[3].Transform };
        car.DeformableMeshes = new MeshRenderer?[] { model.BodyRenderer };
        root.AddComponent<CarInput>();
        root.AddComponent<CarSound>();
        root.AddComponent<HealthBarControl>();
        root.AddComponent<VehicleDamageReport>();
        root.SetActive(false);
        return root;
    }

    private static void SetLayer(SceneObject o, int layer)
    {
        o.Layer = layer;
        for (int i = 0; i < o.Transform.ChildCount; i++) SetLayer(o.Transform.GetChild(i).Object, layer);
    }

    /// <summary>The body material of a built vehicle (what the level paints).</summary>
    public static Material BodyMaterial(SceneObject vehicle) =>
        vehicle.Transform.GetChild(VehicleModelFactory.BodyChild).Object.GetComponent<MeshRenderer>()!.SharedMaterial;
}
