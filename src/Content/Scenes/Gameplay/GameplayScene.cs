using System.Numerics;
using RingRally.Content.Levels;
using RingRally.Content.Vehicles;
using RingRally.Engine.Core;
using RingRally.Engine.Mathx;
using RingRally.Engine.Rendering;
using RingRally.Engine.Storage;
using RingRally.Game.Level;
using RingRally.Game.Shell;
using RingRally.Game.Tools;
using RingRally.Vehicles;

namespace RingRally.Content
{
    public static partial class GameContent
    {
        static partial void RegisterGameplay(Runtime runtime)
        {
            runtime.Scenes.Register(SceneNames.Gameplay, Scenes.Gameplay.GameplayScene.Build, Scenes.Gameplay.GameplayScene.Prepare);
            Scenes.Gameplay.GameplayTour.Register(runtime);
        }
    }
}

namespace RingRally.Content.Scenes.Gameplay
{
    /// <summary>
    /// The level scene: the chosen level of the chosen environment with the player's vehicles, the camera,
    /// the sun, the level controller with its timer and damage manager, the level screens and the HUD.
    /// Only the stored level's objects are built (the first level's in free drive); every other level keeps an empty
    /// root and its start point.
    /// </summary>
    public static class GameplayScene
    {
        public const int VehicleCount = 6;

        /// <summary>Work that can run off the game thread while the loading screen shows: models and level files.</summary>
        public static object? Prepare(IProgress<float> progress)
        {
            for (int n = 0; n < VehicleCount; n++)
            {
                VehicleModelFactory.Parts(n);
                progress.Report((n + 1) / (float)(VehicleCount + 1));
            }
            progress.Report(1f);
            return null;
        }

        public static void Build(Runtime rt)
        {
            int env = rt.Prefs.GetInt("environmentselection");
            int level = rt.Prefs.GetInt("SelectedLevel");
            int vehicleNumber = rt.Prefs.GetInt("SelectedCar");
            // Free drive starts at the environment's first start point whatever level is stored, and the controller
            // switches on no level there: build that first level and leave it standing, so the car has ground.
            bool freeDrive = rt.Prefs.GetInt("SelectedMode") != 0;
            int builtLevel = freeDrive ? 0 : level;
            // Without a readable file for one of the game's levels there is nothing to stand the car on: it would
            // fall for ever. (A level number outside the tables is the controller's to handle: it starts no level.)
            bool known = builtLevel >= 0 && builtLevel < LevelLibrary.LevelsPerEnvironment && env >= 0 && env < LevelLibrary.Environments;
            if (known && LevelTables.Get(env, builtLevel, rt.Log) == null)
            {
                rt.Log.Error($"Level {builtLevel} of environment {env} cannot be played: its level file is missing or unusable; back to the level choice");
                rt.Scenes.Load(SceneNames.LevelSelection);
                return;
            }

            // The sky, sun and fog of the environment.
            bool harbour = env == 1;
            rt.Render.Reset();
            if (harbour)
            {
                rt.Render.SkyTop = Color.FromHex("#3f7cc4");
                rt.Render.SkyHorizon = Color.FromHex("#cfe3f2");
                rt.Render.FogColor = Color.FromHex("#c5dbea");
            }
            var sun = rt.CreateObject("Sun");
            sun.Transform.EulerAngles = new Vector3(-48f, 35f, 0f);
            sun.AddComponent<Light>().Intensity = 1.1f;

            var cameraObject = rt.CreateObject("Main Camera");
            cameraObject.Tag = "MainCamera";
            var camera = cameraObject.AddComponent<Camera>();
            camera.Far = 700f;
            var carCamera = cameraObject.AddComponent<CarCamera>();
            cameraObject.Transform.Position = new Vector3(0, 4, 8);

            // The level controller carries the timer and the damage manager and is found by its tag.
            var control = rt.CreateObject("GameController");
            control.Tag = "GameController";
            var gc = control.AddComponent<GameController>();
            var timer = control.AddComponent<RingRally.Game.Level.Timer>();
            var damage = control.AddComponent<DamageManager>();
            control.AddComponent<GamePlaySceneBackHandler>();
            var screensObject = rt.CreateObject("Level screens");
            var screens = screensObject.AddComponent<GameplayScreensHandler>();
            var sound = rt.CreateObject("Sound").AddComponent<SoundManager>();
            sound.ringCollectAudioClip = Audio.SoundLibrary.RingCollect;
            var music = rt.CreateObject("Music").AddComponent<BusSoundController>();
            music.BgSourceClip = harbour ? Audio.SoundLibrary.Water : Audio.SoundLibrary.Music;
            // The product shop's list, without a display, so a gift card can hand out a product here too.
            rt.CreateObject("Products").AddComponent<Game.Wallet.ProductsPurchaseHandler>().Products = Menus.ShopCatalog.Products();

            // Levels: every start point and time limit, the stored level's objects.
            var levelsRoot = rt.CreateObject("Levels");
            var builder = new LevelBuilder(rt);
            LevelBuilder.Built? built = null;
            var tables = new LevelInfo[LevelLibrary.Environments][];
            for (int e = 0; e < LevelLibrary.Environments; e++)
            {
                var envRoot = rt.CreateObject(e == 0 ? "Ring course" : "Harbour", levelsRoot.Transform);
                tables[e] = new LevelInfo[LevelLibrary.LevelsPerEnvironment];
                for (int l = 0; l < LevelLibrary.LevelsPerEnvironment; l++)
                {
                    var file = LevelTables.Get(e, l, rt.Log);
                    var start = rt.CreateObject($"Start {e}-{l}", envRoot.Transform);
                    if (file != null)
                    {
                        start.Transform.Position = file.Start.PositionV;
                        start.Transform.EulerAngles = file.Start.EulerV;
                    }
                    SceneObject root;
                    bool chosen = file != null && e == env && l == builtLevel;
                    if (chosen)
                    {
                        built = builder.Build(file!, envRoot.Transform, freeRoam: freeDrive);
                        root = built.Root;
                    }
                    else root = rt.CreateObject($"Level {e}-{l}", envRoot.Transform);
                    root.SetActive(chosen && freeDrive);
                    tables[e][l] = new LevelInfo { vehiclePosition = start.Transform, levelTime = file?.TimeLimit ?? 3600, levelDetail = root };
                }
            }
            gc.levelInfo = tables[0];
            gc.CrashLevelInfo = tables[1];

            // The vehicles, all switched off until the controller picks one.
            var garage = rt.CreateObject("Vehicles");
            var vehicles = new SceneObject?[VehicleCount];
            var plateName = Menus.Showroom.PlateName(rt.Prefs);
            for (int n = 0; n < VehicleCount; n++) vehicles[n] = PlayerVehicles.Build(rt, n, garage.Transform, plateName);
            gc.playerVehicleArray = vehicles;

            // Paint the chosen vehicle with its stored paint (the four named body materials, else the vehicle's own).
            var painter = control.AddComponent<GamePlayVehicleController>();
            painter.CarBodyMat = PlayerVehicles.BodyMaterial(vehicles[0]!);
            painter.PradoBodyMat = PlayerVehicles.BodyMaterial(vehicles[1]!);
            painter.PorcheBodyMat = PlayerVehicles.BodyMaterial(vehicles[2]!);
            painter.McleranBodyMat = PlayerVehicles.BodyMaterial(vehicles[3]!);
            if (vehicleNumber >= 4 && vehicleNumber < VehicleCount) painter.CarMaterial = PlayerVehicles.BodyMaterial(vehicles[vehicleNumber]!);

            // The arrow floats above the car and points at the next ring.
            var arrow = rt.CreateObject("DirectionalArrow");
            arrow.Tag = "DirectionalArrow";
            var arrowLook = Props.LevelProps.Arrow(rt, arrow.Transform);
            // Tipped up towards the chase camera, so the flat arrow shows its face from behind the car.
            arrowLook.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.6f);
            var follow = rt.CreateObject("Follow car").AddComponent<FollowPlayerCar>();
            follow.Camera = carCamera;
            follow.Arrow = arrow;
            if (built?.Rings != null) built.Rings.directionalArrow = arrow;

            // Screens and HUD.
            int ringCount = built?.Rings?.Object.Transform.ChildCount ?? 0;
            // The controller hides the ring counter in free drive and where there are no rings (the harbour).
            bool countsRings = ringCount > 0 && !freeDrive;
            var ui = new GameplayUi(rt);
            ui.Build(gc, screens, carCamera, ringCount, countsRings);
            gc.objectiveScreen = ui.ObjectiveRings;
            gc.ObjectiveScreenForEnvTwo = ui.ObjectiveHarbour;
            gc.gameCompleteScreen = ui.Complete;
            gc.gameFailedScreen = ui.Failed;
            gc.GameoverscreenonWaterCollision = ui.Water;
            gc.starsArray = ui.Stars;
            gc.damageText = ui.DamageOnComplete;
            gc.CurrentRingsCountText = ui.RingsCurrent;
            gc.totalRingsCountText = ui.RingsTotal;
            screens.PauseScreen = ui.Pause;
            screens.GCScreen = ui.Complete;
            screens.GFScreen = ui.Failed;
            timer.TimerText = ui.TimerText;
            timer.HurryText = ui.HurryText;
            timer.gController = ui.TimeOver;
            damage.innerHealthImage = ui.DamageFill;
            damage.healthPercentage = ui.DamagePercent;
            var label = ui.LevelLabel.Object.AddComponent<RefreshLevelNoOnStart>();
            label.LevelPrefix = "Level ";

            // Hints on the first ring course.
            var hints = ui.Hints.AddComponent<TutotialManager>();
            hints.Tutorial = ui.HintList;
            hints.TutorialUIParent = ui.Hints;
            hints.EnableTutorial = known && !freeDrive && LevelTables.Get(env, level, rt.Log)?.Hints == true;
            ui.BindHints(hints);

            // Photo mode from the pause screen: a free camera with the screenshot tool.
            var photoCamera = rt.CreateObject("Photo camera");
            var pc = photoCamera.AddComponent<Camera>();
            pc.Depth = 5f;
            pc.Far = 700f;
            var tool = photoCamera.AddComponent<ScreenShotScript>();
            tool.AllowMovement = true;
            // The wheel takes the camera at most 50 m along its view either way (a notch is a metre); the bounds keep
            // it near the car anyway.
            tool.MaxZoom = 5f;
            var bounds = photoCamera.AddComponent<PhotoCameraBounds>();
            if (known) bounds.GroundHeight = LevelTables.Get(env, builtLevel, rt.Log)?.Ground.Height ?? float.NegativeInfinity;
            photoCamera.SetActive(false);
            var photo = ui.Canvas.AddComponent<PhotoMode>();
            photo.PhotoCamera = photoCamera;
            photo.Hud = ui.Hud;
            photo.Hints = ui.HintPanels;
            photo.PauseScreen = ui.Pause;
            photo.DrivingCamera = camera;
            ui.PhotoButton.OnClickCallbacks.Add(photo, nameof(PhotoMode.Enter));

            // The settings pages above the pause screen.
            var settings = Comfort.ComfortPanels.Build(rt, new Look.UiKit(rt).Canvas("Settings", 50).Transform);
            ui.SettingsButton.OnClickCallbacks.Add(settings.GetComponent<Game.Comfort.ComfortPanel>()!, nameof(Game.Comfort.ComfortPanel.Open));
        }


    }
}
