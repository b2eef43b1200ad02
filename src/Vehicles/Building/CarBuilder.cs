using System.Numerics;
using RingRally.Engine.Core;
using RingRally.Engine.Physics;
using RingRally.Engine.Rendering;

namespace RingRally.Vehicles;

/// <summary>
/// Builds a complete plain car from a tuning: a box body that dents, four wheels as children 1 to 4
/// (front left, front right, rear left, rear right), a rigid body with the tuning's mass and a low centre of
/// mass, the controller, its input and its sound. Enough for tests, the handling report and a stand-in car.
/// </summary>
public static class CarBuilder
{
    /// <summary>The layer a built car sits on unless told otherwise.</summary>
    public const int DefaultLayer = 8;

    /// <summary>Height of the car's origin above flat ground when its wheels rest on it with springs half compressed.</summary>
    public static float RideHeight(CarTuning t) => 0.5f * t.BodySize.Y + t.BodyLift + t.WheelRadius;

    public static CarController Build(Runtime runtime, CarTuning tuning, Vector3 groundPoint, Quaternion? rotation = null,
        string name = "Car", int layer = DefaultLayer, bool withSound = true, Color? paint = null)
    {
        var root = runtime.CreateObject(name);
        root.Layer = layer;
        root.Transform.SetPose(groundPoint + Vector3.UnitY * (RideHeight(tuning) + 0.02f), rotation ?? Quaternion.Identity);

        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = tuning.Mass;
        rb.CenterOfMass = tuning.CenterOfMass;
        rb.AngularDrag = 0.05f;
        var box = root.AddComponent<BoxCollider>();
        box.Size = tuning.BodySize;
        box.Friction = 0.4f;

        var bodyObject = runtime.CreateObject("Body", root.Transform);
        bodyObject.Layer = layer;
        var bodyRenderer = bodyObject.AddComponent<MeshRenderer>();
        bodyRenderer.Mesh = CarShapes.Box(tuning.BodySize);
        bodyRenderer.SharedMaterial = new Material("car paint") { Color = paint ?? new Color(0.8f, 0.12f, 0.1f), Smoothness = 0.7f };

        var tyre = new Material("tyre") { Color = new Color(0.08f, 0.08f, 0.08f), Smoothness = 0.1f };
        var wheelMesh = CarShapes.Wheel(tuning.WheelRadius, tuning.WheelWidth);
        var wheels = new Transform?[4];
        string[] names = { "Wheel front left", "Wheel front right", "Wheel rear left", "Wheel rear right" };
        for (int i = 0; i < 4; i++)
        {
            bool front = i < 2, left = i % 2 == 0;
            var w = runtime.CreateObject(names[i], root.Transform);
            w.Layer = layer;
            w.Transform.LocalPosition = new Vector3((left ? -0.5f : 0.5f) * tuning.TrackWidth,
                -0.5f * tuning.BodySize.Y - tuning.BodyLift, (front ? -0.5f : 0.5f) * tuning.Wheelbase);
            var r = w.AddComponent<MeshRenderer>();
            r.Mesh = wheelMesh;
            r.SharedMaterial = tyre;
            wheels[i] = w.Transform;
        }

        var car = root.AddComponent<CarController>();
        car.Tuning = tuning;
        car.WheelMeshes = wheels;
        car.DeformableMeshes = new MeshRenderer?[] { bodyRenderer };
        root.AddComponent<CarInput>();
        if (withSound) root.AddComponent<CarSound>();
        return car;
    }
}
