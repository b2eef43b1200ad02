/*
 * Registers a scene of generated models together with the pictures to take of it. Register comes
 * first: it hands over Build and one callback per picture, and places nothing itself. Build fills
 * the yard and the stages, and a callback then moves the main camera and, for a stage, also sets
 * the render look. Both sides work out places from Spacing, PropYard and StageAt, so a model moved
 * without them slips out of its picture.
 */
using System.Numerics;
using RingRally.Content.Props;
using RingRally.Content.Vehicles;
using RingRally.Engine.Core;
using RingRally.Engine.Platform;
using RingRally.Engine.Rendering;

namespace RingRally.Content.Scenes.Showcase;

/// <summary>
/// A yard that shows the generated models for a look: the six vehicles in a row, the props and scenery, and the
/// three garage stages. The tour takes its pictures; players never reach it.
/// </summary>
public static class ContentShowcase
{
    public const string Name = "ContentShowcase";
    private const float Spacing = 7f;
    private static readonly Vector3 PropYard = new(0, 0, -40f);
    /// <summary>
    /// Gives x = 1000, 2000 and 3000 for i = 0, 1 and 2, which keeps the stages well away from the
    /// yard and from each other although they share one scene.
    /// </summary>
    private static Vector3 StageAt(int i) => new(1000f * (i + 1), 0, 0);

    public static void Register(Runtime runtime)
    {
        runtime.Scenes.Register(Name, Build);
        var plan = TourPlan.For(runtime);
        // Six vehicles 7 apart stand at x = 0 to 35, so 2.5 spacings, x = 17.5, is the middle of
        // the row.
        plan.Add("content-vehicles", Name, rt => Look(rt, new Vector3(-14f, 6f, 16f), new Vector3(Spacing * 2.5f, 0.8f, 0)));
        for (int n = 0; n < VehicleCatalog.Count; n++)
        {
            var at = new Vector3(n * Spacing, 0, 0);
            // The camera offsets grow with this length so that long and short vehicles both fit: a
            // length of 4 puts the front camera at (-3, 1.92, -3.2) from the vehicle. The locals
            // are new in each pass, so each callback keeps its own at and len.
            float len = VehicleCatalog.Get(n).Plan.Length;
            int k = n;
            plan.Add($"content-vehicle-{n}-front", Name, rt => Look(rt, at + new Vector3(-len * 0.75f, 1.6f + len * 0.08f, -len * 0.8f), at + new Vector3(0, 0.8f, 0)));
            plan.Add($"content-vehicle-{k}-rear", Name, rt => Look(rt, at + new Vector3(len * 0.7f, 1.9f + len * 0.1f, len * 0.85f), at + new Vector3(0, 0.8f, 0)));
        }
        plan.Add("content-props", Name, rt => Look(rt, PropYard + new Vector3(-22f, 12f, 24f), PropYard + new Vector3(4f, 1f, -4f)));
        for (int i = 0; i < GarageSet.BackdropCount; i++)
        {
            // A for loop has one i for all its passes, so a callback run later would see
            // BackdropCount; the copy keeps each picture's own stage number.
            int k = i;
            plan.Add($"content-garage-{k}", Name, rt =>
            {
                // The stages share one set of render settings, so the look is set when the picture
                // is taken, not when the stage is built.
                GarageSet.ApplyLook(rt.Render, k);
                Look(rt, StageAt(k) + new Vector3(-5.5f, 2.4f, 6.5f), StageAt(k) + new Vector3(0, 0.9f, 0));
            });
        }
    }

    private static void Look(Runtime rt, Vector3 from, Vector3 at)
    {
        // Without a main camera the call does nothing and the view stays as it was.
        var cam = rt.MainCamera;
        if (cam != null) Aim(cam.Transform, from, at);
    }

    private static void Aim(Transform camera, Vector3 from, Vector3 at)
    {
        // The position goes first because LookAt works out the direction from where the camera
        // stands.
        camera.Position = from;
        camera.LookAt(at);
    }

    private static void Build(Runtime rt)
    {
        rt.Render.Reset();
        var cam = rt.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>().FieldOfView = 50f;
        // The new camera is not the main camera until the scene's objects come alive, so aim it directly.
        Aim(cam.Transform, new Vector3(-14f, 6f, 16f), new Vector3(Spacing * 2.5f, 0.8f, 0));

        var sun = rt.CreateObject("Sun");
        sun.AddComponent<Light>().Intensity = 1.05f;
        sun.Transform.EulerAngles = new Vector3(-50f, -30f, 0f);

        // Read as x and z, the ground runs from -50 to 70 and from -80 to 40, which takes in the
        // vehicle row and the prop yard but not the stages. The braces after Roads and Points add
        // to lists that the new objects already hold.
        var level = new Levels.LevelFile
        {
            Ground = new Levels.Ground { Size = new[] { 120f, 120f }, Center = new[] { 10f, -20f } },
            Roads = { new Levels.Road { Points = { new[] { -8f, 6f }, new[] { 45f, 6f } }, Width = 8 }, new Levels.Road { Points = { new[] { -15f, -20f }, new[] { 10f, -30f }, new[] { 30f, -60f } }, Width = 10 } },
        };
        Terrain.Build(rt, level);

        for (int n = 0; n < VehicleCatalog.Count; n++)
        {
            var car = VehicleModelFactory.Build(rt, n, null, n % TyreSets.Count);
            car.Root.Transform.Position = new Vector3(n * Spacing, 0, 0);
            car.Root.Transform.EulerAngles = new Vector3(0, 35f, 0);
            car.FrontPlateText.Text = "RR " + (n + 1);
            car.BackPlateText.Text = car.Spec.DisplayName.ToUpperInvariant();
        }

        Place(LevelProps.Ring(rt, 4.5f), PropYard + new Vector3(0, 5f, 0), 20f);
        Place(LevelProps.Arrow(rt), PropYard + new Vector3(-6f, 3f, 6f), 40f);
        Place(LevelProps.Destination(rt, new Vector3(9, 5, 9)), PropYard + new Vector3(14f, 0, -10f), -15f);
        Place(LevelProps.Spinner(rt, new Vector3(10, 0.6f, 0.6f)), PropYard + new Vector3(-10f, 2.5f, -12f), 30f);
        Place(LevelProps.Post(rt, 2.2f), PropYard + new Vector3(-10f, 0, -12f), 0f);
        Place(LevelProps.Gantry(rt, 7f, 5f), PropYard + new Vector3(4f, 7f, 10f), 0f);
        var pendulum = LevelProps.Pendulum(rt, new Vector3(1.6f, 1.6f, 1.6f), 4.5f);
        // Place sets all three angles, so the 25 degree swing has to come after it or it would be
        // lost.
        Place(pendulum, PropYard + new Vector3(4f, 7f, 10f), 0f);
        pendulum.Transform.LocalEulerAngles = new Vector3(0, 0, 25f);
        Place(LevelProps.Slider(rt, new Vector3(3, 2, 3)), PropYard + new Vector3(-18f, 1f, 2f), 0f);
        // The breakables are placed at half their height, such as y = 0.6 for the barrel of 1.2,
        // which rests a model centred on its origin on the ground.
        Place(LevelProps.Breakable(rt, "crate", Vector3.One), PropYard + new Vector3(-4f, 0.5f, 14f), 20f);
        Place(LevelProps.Breakable(rt, "barrel", new Vector3(0.9f, 1.2f, 0.9f)), PropYard + new Vector3(-2.5f, 0.6f, 14f), 0f);
        Place(LevelProps.Breakable(rt, "fence", new Vector3(2.4f, 1.4f, 0.2f)), PropYard + new Vector3(-8f, 0.7f, 12f), 10f);
        Place(LevelProps.Hazard(rt, "spikes", new Vector3(4, 0.6f, 4)), PropYard + new Vector3(-14f, 0.3f, 10f), 0f);
        Place(LevelProps.Hazard(rt, "cones", new Vector3(6, 0.8f, 0.6f)), PropYard + new Vector3(-14f, 0.4f, 16f), 0f);
        Place(LevelProps.Hazard(rt, "barrier", new Vector3(4, 1f, 0.5f)), PropYard + new Vector3(-20f, 0.5f, 12f), 0f);
        Place(LevelProps.FailZone(rt, "pit", new Vector3(6, 2, 6)), PropYard + new Vector3(8f, 1f, 18f), 0f);
        Place(LevelProps.FailZone(rt, "water", new Vector3(14, 2, 8)), PropYard + new Vector3(24f, -1.2f, 14f), 0f);
        Place(Scenery.Build(rt, "ramp", new Vector3(5, 1.5f, 8)), PropYard + new Vector3(20f, 0.75f, 0f), 0f);
        Place(Scenery.Build(rt, "container", new Vector3(2.4f, 2.6f, 6), "#c0392b"), PropYard + new Vector3(26f, 1.3f, -8f), 0f);
        Place(Scenery.Build(rt, "container", new Vector3(2.4f, 2.6f, 6), "#2980b9"), PropYard + new Vector3(29f, 1.3f, -8f), 0f);
        Place(Scenery.Build(rt, "wall", new Vector3(8, 2, 0.6f)), PropYard + new Vector3(0f, 1f, -20f), 0f);
        Place(Scenery.Build(rt, "dock", new Vector3(10, 1, 6)), PropYard + new Vector3(30f, -0.5f, 14f), 0f);
        Place(Scenery.Build(rt, "crane", new Vector3(3, 14, 3)), PropYard + new Vector3(36f, 0f, -4f), 0f);
        for (int i = 0; i < 6; i++)
        {
            Place(Scenery.Build(rt, "tree", new Vector3(1f, 0.8f + 0.1f * i, 1f)), PropYard + new Vector3(-28f + i * 4f, 0, -14f - (i % 2) * 3f), i * 40f);
            Place(Scenery.Build(rt, "rock", new Vector3(0.7f + 0.15f * i)), PropYard + new Vector3(-26f + i * 5f, 0, -24f), i * 70f);
        }
        Place(Scenery.Build(rt, "lamp", Vector3.One), PropYard + new Vector3(-6f, 0, 4f), 90f);

        for (int i = 0; i < GarageSet.BackdropCount; i++)
        {
            var stage = rt.CreateObject("Stage" + i);
            stage.Transform.Position = StageAt(i);
            GarageSet.Backdrop(rt, i, stage.Transform);
            GarageSet.Turntable(rt, stage.Transform);
            // Picks vehicles 1, 3 and 5 for three stages, so the catalogue needs at least twice as
            // many vehicles as there are backdrops. The car is a child of its stage and is placed
            // in local coordinates, with DeckHeight as its height above the stage's origin.
            var car = VehicleModelFactory.Build(rt, i * 2 + 1, stage.Transform);
            car.Root.Transform.LocalPosition = new Vector3(0, GarageSet.DeckHeight, 0);
            car.Root.Transform.LocalEulerAngles = new Vector3(0, 30f, 0);
        }
    }

    private static void Place(SceneObject o, Vector3 position, float yaw)
    {
        o.Transform.Position = position;
        o.Transform.EulerAngles = new Vector3(0, yaw, 0);
    }
}
