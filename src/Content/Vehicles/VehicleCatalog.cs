/*
 * Holds the fixed table of vehicles: price, ratings, paint and mass for each, plus the BodyPlan
 * from which VehicleMeshes builds its geometry. Count and Get both read the single list All, which
 * is filled once when the class is initialised. A vehicle's place in that list and its Number have
 * to agree, because Get looks up by place while VehicleExtras keys its neon and flame meshes by
 * Number.
 */
using RingRally.Engine.Rendering;

namespace RingRally.Content.Vehicles;

/// <summary>The six vehicles of the game, by vehicle number.</summary>
public static class VehicleCatalog
{
    /// <summary>
    /// Taken from the list itself, so a new entry moves both this count and the upper limit used by
    /// Get, with no second number to keep in step.
    /// </summary>
    public static int Count => All.Count;

    /// <summary>
    /// Out-of-range numbers are pulled to the nearest end instead of throwing: with six entries, -3
    /// gives entry 0 and 9 gives entry 5. A wrong number therefore shows up as the wrong vehicle,
    /// not as an error. The list must keep at least one entry, since Math.Clamp throws when its
    /// upper limit is below its lower one.
    /// </summary>
    public static VehicleSpec Get(int vehicleNumber) => All[Math.Clamp(vehicleNumber, 0, All.Count - 1)];

    /// <summary>
    /// The order matters: the index is the vehicle number, so inserting in the middle would
    /// renumber each later vehicle, while appending leaves the existing numbers alone. Entry 0
    /// costs nothing and is also what Get returns for negative numbers. Ratings in this table lie
    /// between 0.3 and 0.9.
    /// </summary>
    public static readonly IReadOnlyList<VehicleSpec> All = new[]
    {
        new VehicleSpec
        {
            // Plan positions run along Z with the nose at the negative end, and heights are
            // measured up from the road. The glasshouse code relies on CabinStart < RoofStart <
            // RoofEnd < CabinEnd and on Belt < Roof; here that is -0.72 < -0.02 < 1.5 < 1.78 and
            // 0.93 < 1.5. Each Pillars value is a Z position where paint interrupts the side
            // glass, so 0.55 splits this car's side window in two. The first argument of the
            // BodyKeys climbs from 0 to 1 in each entry. DisplayName also becomes the prefix of
            // the mesh names.
            Number = 0, DisplayName = "City Hatch", Price = 0, Speed = 0.5f, Acceleration = 0.4f, Handling = 0.7f, Braking = 0.3f,
            BodyMaterialName = "CarBodyMat", BodyColor = new Color(0.16f, 0.5f, 0.86f), Mass = 1100f,
            Plan = new BodyPlan
            {
                Style = VehicleStyle.Hatchback, Length = 3.8f, HalfWidth = 0.86f, EndRound = 0.22f, Squareness = 4.6f,
                Keys = new[] { new BodyKey(0f, 0.26f, 0.62f), new BodyKey(0.07f, 0.23f, 0.78f), new BodyKey(0.28f, 0.23f, 0.92f), new BodyKey(0.9f, 0.23f, 0.97f), new BodyKey(1f, 0.28f, 0.92f) },
                WheelRadius = 0.31f, WheelWidth = 0.2f, FrontAxle = -1.25f, RearAxle = 1.2f,
                CabinStart = -0.72f, RoofStart = -0.02f, RoofEnd = 1.5f, CabinEnd = 1.78f, Belt = 0.93f, Roof = 1.5f,
                CabinHalfWidth = 0.78f, CabinTaper = 0.8f, Pillars = new[] { 0.55f },
                HeadlightY = 0.7f, TaillightY = 0.86f, BumperY = 0.4f,
            },
        },
        new VehicleSpec
        {
            Number = 1, DisplayName = "Trail SUV", Price = 1000, Speed = 0.6f, Acceleration = 0.5f, Handling = 0.4f, Braking = 0.5f,
            BodyMaterialName = "PradoBodyMat", BodyColor = new Color(0.2f, 0.33f, 0.22f), Mass = 1900f,
            Plan = new BodyPlan
            {
                Style = VehicleStyle.Suv, Length = 4.6f, HalfWidth = 0.95f, EndRound = 0.2f, Squareness = 5f,
                Keys = new[] { new BodyKey(0f, 0.42f, 0.86f), new BodyKey(0.06f, 0.38f, 1.05f), new BodyKey(0.26f, 0.38f, 1.15f), new BodyKey(0.95f, 0.38f, 1.18f), new BodyKey(1f, 0.44f, 1.1f) },
                WheelRadius = 0.39f, WheelWidth = 0.26f, FrontAxle = -1.45f, RearAxle = 1.4f,
                CabinStart = -0.95f, RoofStart = -0.35f, RoofEnd = 2.02f, CabinEnd = 2.2f, Belt = 1.14f, Roof = 1.86f,
                CabinHalfWidth = 0.86f, CabinTaper = 0.88f, Pillars = new[] { 0.45f, 1.4f },
                HeadlightY = 0.92f, TaillightY = 1.02f, BumperY = 0.56f,
            },
        },
        new VehicleSpec
        {
            Number = 2, DisplayName = "Sprint Coupe", Price = 2000, Speed = 0.7f, Acceleration = 0.5f, Handling = 0.7f, Braking = 0.5f,
            BodyMaterialName = "PorcheBodyMat", BodyColor = new Color(0.74f, 0.75f, 0.79f), Mass = 1350f,
            Plan = new BodyPlan
            {
                Style = VehicleStyle.Coupe, Length = 4.4f, HalfWidth = 0.9f, EndRound = 0.26f, Squareness = 3.6f, Tumblehome = 0.1f,
                Keys = new[] { new BodyKey(0f, 0.22f, 0.52f), new BodyKey(0.08f, 0.19f, 0.68f), new BodyKey(0.4f, 0.19f, 0.83f), new BodyKey(0.85f, 0.19f, 0.87f), new BodyKey(1f, 0.25f, 0.8f) },
                WheelRadius = 0.33f, WheelWidth = 0.24f, FrontAxle = -1.35f, RearAxle = 1.3f,
                CabinStart = -0.45f, RoofStart = 0.25f, RoofEnd = 0.8f, CabinEnd = 1.9f, Belt = 0.83f, Roof = 1.28f,
                CabinHalfWidth = 0.76f, CabinTaper = 0.76f, Pillars = new[] { 0.95f },
                HeadlightY = 0.6f, TaillightY = 0.74f, BumperY = 0.34f,
            },
        },
        new VehicleSpec
        {
            Number = 3, DisplayName = "Apex Supercar", Price = 3500, Speed = 0.7f, Acceleration = 0.7f, Handling = 0.7f, Braking = 0.9f,
            BodyMaterialName = "McleranBodyMat", BodyColor = new Color(1f, 0.47f, 0.05f), Mass = 1400f,
            Plan = new BodyPlan
            {
                Style = VehicleStyle.Supercar, Length = 4.5f, HalfWidth = 0.98f, EndRound = 0.3f, Squareness = 3.4f, Tumblehome = 0.12f,
                Keys = new[] { new BodyKey(0f, 0.17f, 0.4f), new BodyKey(0.1f, 0.14f, 0.56f), new BodyKey(0.3f, 0.14f, 0.67f), new BodyKey(0.7f, 0.14f, 0.8f), new BodyKey(0.92f, 0.14f, 0.82f), new BodyKey(1f, 0.2f, 0.74f) },
                WheelRadius = 0.34f, WheelWidth = 0.28f, FrontAxle = -1.4f, RearAxle = 1.35f,
                CabinStart = -0.55f, RoofStart = 0.35f, RoofEnd = 0.75f, CabinEnd = 1.75f, Belt = 0.72f, Roof = 1.14f,
                CabinHalfWidth = 0.72f, CabinTaper = 0.7f,
                HeadlightY = 0.48f, TaillightY = 0.66f, BumperY = 0.28f,
            },
        },
        new VehicleSpec
        {
            Number = 4, DisplayName = "Ranch Pickup", Price = 5000, Speed = 0.7f, Acceleration = 0.7f, Handling = 0.7f, Braking = 0.9f,
            BodyMaterialName = "PickupBodyMat", BodyColor = new Color(0.62f, 0.1f, 0.1f), Mass = 2100f,
            Plan = new BodyPlan
            {
                Style = VehicleStyle.Pickup, Length = 5.2f, HalfWidth = 0.98f, EndRound = 0.18f, Squareness = 5f,
                Keys = new[] { new BodyKey(0f, 0.46f, 0.92f), new BodyKey(0.06f, 0.42f, 1.12f), new BodyKey(0.25f, 0.42f, 1.2f), new BodyKey(0.45f, 0.42f, 1.2f), new BodyKey(0.52f, 0.42f, 1.05f), new BodyKey(1f, 0.46f, 1.05f) },
                WheelRadius = 0.4f, WheelWidth = 0.27f, FrontAxle = -1.75f, RearAxle = 1.6f,
                CabinStart = -0.7f, RoofStart = -0.12f, RoofEnd = 0.45f, CabinEnd = 0.56f, Belt = 1.18f, Roof = 1.92f,
                CabinHalfWidth = 0.88f, CabinTaper = 0.88f, Pillars = new[] { 0.12f },
                HeadlightY = 0.95f, TaillightY = 0.92f, BumperY = 0.56f,
            },
        },
        new VehicleSpec
        {
            Number = 5, DisplayName = "Metro Bus", Price = 7000, Speed = 0.7f, Acceleration = 0.9f, Handling = 0.5f, Braking = 0.9f,
            BodyMaterialName = "BusBodyMat", BodyColor = new Color(0.98f, 0.74f, 0.1f), Mass = 6000f,
            Plan = new BodyPlan
            {
                Style = VehicleStyle.Bus, Length = 9f, HalfWidth = 1.25f, EndRound = 0.16f, Squareness = 8f, Tumblehome = 0.02f,
                Keys = new[] { new BodyKey(0f, 0.46f, 1.3f), new BodyKey(0.02f, 0.42f, 1.36f), new BodyKey(0.98f, 0.42f, 1.36f), new BodyKey(1f, 0.46f, 1.3f) },
                WheelRadius = 0.5f, WheelWidth = 0.3f, FrontAxle = -2.7f, RearAxle = 2.6f,
                CabinStart = -4.46f, RoofStart = -4.2f, RoofEnd = 4.3f, CabinEnd = 4.46f, Belt = 1.33f, Roof = 3f,
                CabinHalfWidth = 1.22f, CabinTaper = 0.96f, PillarHalfWidth = 0.07f, WindowTop = 2.5f,
                Pillars = new[] { -3.3f, -2.15f, -1f, 0.15f, 1.3f, 2.45f, 3.6f },
                HeadlightY = 0.78f, TaillightY = 0.95f, BumperY = 0.52f,
            },
        },
    };
}
