using RingRally.Engine.Core;
using RingRally.Engine.Physics;
using RingRally.Engine.Rendering;
using RingRally.Engine.Storage;
using RingRally.Engine.UI;
using RingRally.Game.Ads;
using RingRally.Vehicles;

namespace RingRally.Game.Level;

/// <summary>
/// Runs one level: reads the choice made on the selection screens, places the vehicle, shows the level's
/// objects, starts the count-down and ends the level with the completion or failure screen. Also offers the
/// in-level aids bound to buttons (reset when stuck or fallen, repair, reload).
/// </summary>
public sealed class GameController : Component
{
    /// <summary>The vehicle is drawn on this layer; blinking takes it out of the camera's mask and back.</summary>
    private const int VehicleLayer = 11;
    private const int VehicleLayerBit = 1 << VehicleLayer;

    public static GameController? Instance;

    public LevelInfo[] levelInfo = Array.Empty<LevelInfo>();
    public LevelInfo[] CrashLevelInfo = Array.Empty<LevelInfo>();
    public SceneObject? objectiveScreen;
    public SceneObject? ObjectiveScreenForEnvTwo;
    public SceneObject? currentVehicle;
    public SceneObject?[] starsArray = Array.Empty<SceneObject?>();
    public SceneObject?[] playerVehicleArray = Array.Empty<SceneObject?>();
    public SceneObject? gameCompleteScreen;
    public SceneObject? gameFailedScreen;
    public SceneObject? GameoverscreenonWaterCollision;
    public TextLabel? starCountText;
    public TextLabel? damageText;
    public TextLabel? CurrentRingsCountText;
    public TextLabel? totalRingsCountText;
    public Timer? timerManager;
    public Camera? mainCamera;
    public int fluctuateCount;
    public int currentLevelNo;
    public int selectedMode;
    public int currentVehicleNo;
    public int envselectionmode;
    public bool isCarShowing = true;
    public SceneObject?[] wheelObjs = Array.Empty<SceneObject?>();

    /// <summary>The time scale a completed or failed level holds: play all but stops.</summary>
    public const float EndedTimeScale = 0.0001f;

    private bool completed, failed;

    /// <summary>The controller has ended the level: completed it, or failed it in a fail zone.</summary>
    public bool HasEnded => completed || failed;

    /// <summary>The level is over: ended by the controller, failed on a hazard, out of time, or being left.</summary>
    public bool IsOver => HasEnded || LostElsewhere || Leaving;

    // Lost on a hazard or on time: ends that other components set.
    private bool LostElsewhere => timerManager is { TimeIsUp: true } || GameplayScreensHandler.HasFailed(Runtime);

    // Restart, next level or home was asked for in this frame: an end falling in the same frame would only hand
    // its slowed time on to the scene that replaces this one.
    private bool Leaving => Runtime.Scenes.LoadRequested;

    protected override void OnCreate() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnStart()
    {
        timerManager = GetComponent<Timer>();
        DamageManager.damageScore = 0f;

        currentLevelNo = Prefs.GetInt("SelectedLevel", 0);
        currentVehicleNo = Prefs.GetInt("SelectedCar", 0);
        selectedMode = Prefs.GetInt("SelectedMode", 0);
        envselectionmode = Prefs.GetInt("environmentselection", 0);

        mainCamera = Runtime.MainCamera;
        currentVehicle = PickVehicle(currentVehicleNo);

        if (selectedMode == 0)
        {
            initLevel();
            if (envselectionmode != 0) ObjectiveScreenForEnvTwo?.SetActive(true);
            else objectiveScreen?.SetActive(true);
            return;
        }

        // Free drive: the first start point of the chosen environment, no timer, no rings, no arrow.
        var table = envselectionmode != 0 ? CrashLevelInfo : levelInfo;
        currentVehicle?.SetActive(true);
        if (table.Length > 0 && table[0]?.vehiclePosition is { } start && currentVehicle != null)
            currentVehicle.Transform.SetPose(start.Position, start.Rotation);
        else
            Log.Error($"free drive in environment {envselectionmode}: the level table has no start point");
        timerManager?.hideTimer();
        RingCounterPanel()?.SetActive(false);
        Runtime.FindWithTag("DirectionalArrow")?.SetActive(false);
    }

    /// <summary>The vehicle for a stored number; a number the scene has no vehicle for falls back to vehicle 0.</summary>
    private SceneObject? PickVehicle(int number)
    {
        if (number >= 0 && number < playerVehicleArray.Length) return playerVehicleArray[number];
        Log.Error($"vehicle number {number} is not in the level's {playerVehicleArray.Length} vehicles; driving vehicle 0");
        return playerVehicleArray.Length > 0 ? playerVehicleArray[0] : null;
    }

    private SceneObject? RingCounterPanel() =>
        CurrentRingsCountText == null ? null : CurrentRingsCountText.Transform.Parent?.Object ?? CurrentRingsCountText.Object;

    /// <summary>Prepares the stored level of the chosen environment and hides every other level.</summary>
    public void initLevel()
    {
        LevelInfo[] table;
        if (envselectionmode == 1)
        {
            RingCounterPanel()?.SetActive(false);
            table = CrashLevelInfo;
        }
        else if (envselectionmode == 0) table = levelInfo;
        else return;

        for (int i = 0; i < table.Length; i++)
        {
            var entry = table[i];
            if (entry == null) continue;
            if (i != currentLevelNo)
            {
                entry.levelDetail?.SetActive(false);
                continue;
            }
            if (currentVehicle != null)
            {
                currentVehicle.SetActive(true);
                if (entry.vehiclePosition != null)
                {
                    currentVehicle.Transform.Position = entry.vehiclePosition.Position;
                    currentVehicle.Transform.EulerAngles = entry.vehiclePosition.EulerAngles;
                }
            }
            if (envselectionmode == 1) Runtime.FindWithTag("DirectionalArrow")?.SetActive(false);
            timerManager?.StartTimer(entry.levelTime);
            entry.levelDetail?.SetActive(true);
        }
    }

    public void objectiveOkButton() => objectiveScreen?.SetActive(false);

    public void objectiveforEnvtwoOkButton() => ObjectiveScreenForEnvTwo?.SetActive(false);

    public void showTotalRingsCount(int count)
    {
        if (totalRingsCountText != null) totalRingsCountText.Text = "/" + count.ToString();
    }

    public void showCurrentRingsCount(int count)
    {
        if (CurrentRingsCountText != null) CurrentRingsCountText.Text = count.ToString();
    }

    /// <summary>The destination was reached: pay, rate, unlock the next level and show the completion screen.</summary>
    public void GameComplete()
    {
        // A level ends once: a finish reached after the time ran out or the level failed pays and rates nothing.
        if (IsOver)
        {
            Log.Debug("finish reached after the level ended; it does not count");
            return;
        }
        completed = true;
        // The clock stops at the finish, so a tick still due in this frame cannot show the time-over screen too.
        timerManager?.StopTimer();
        Runtime.Time.Scale = EndedTimeScale;
        // The pay, the rating and the unlock reach the disk in one write: a crash between them would keep the
        // coins and lose the next level.
        using (Prefs.BeginChanges())
        {
            // A purse near the int limit fills up instead of wrapping round to a debt.
            long coins = (long)Prefs.GetInt("TotalCoins", 0) + 500;
            Prefs.SetInt("TotalCoins", (int)Math.Min(coins, int.MaxValue));
            updateStar(DamageManager.damageScore);

            int unlocked = Prefs.GetInt("UnlockedLevelsCount", 0);
            Log.Debug("unlocked level " + unlocked);
            Log.Debug("current level nO " + currentLevelNo);
            if (currentLevelNo == unlocked - 1)
            {
                int total = Prefs.GetInt("TotalLevels", 0);
                Log.Debug("total level nO " + total);
                Prefs.SetInt("UnlockedLevelsCount", unlocked + 1 <= total ? unlocked + 1 : unlocked);
            }
        }
        if (damageText != null) damageText.Text = ((int)DamageManager.damageScore).ToString() + "%";

        gameCompleteScreen?.SetActive(true);
        DamageManager.damageScore = 0f;
        AdInitializer.ShowGameCompleteScreenAdd();
        AdManager.instance.ShowYuanSheng(false);
    }

    /// <summary>Rates a drive: the more damage, the more stars. Keeps the best rating of the level and lights this run's stars.</summary>
    public int updateStar(float damage)
    {
        int stars = damage <= 50f ? 1 : damage <= 70f ? 2 : 3;
        string key = "Star" + currentLevelNo;
        if (Prefs.GetInt(key, 0) < stars) Prefs.SetInt(key, stars);
        for (int i = 0; i < stars && i < starsArray.Length; i++) starsArray[i]?.SetActive(true);
        return stars;
    }

    public void GameFailed()
    {
        // A completed level stays completed, and one already lost on a hazard or on time keeps that screen: the
        // car rolling on into a fail zone adds none.
        if (completed || LostElsewhere || Leaving) return;
        failed = true;
        // The slowed clock would still run out in time and put its time-over screen over the failure.
        timerManager?.StopTimer();
        Runtime.Time.Scale = EndedTimeScale;
        DamageManager.damageScore = 0f;
        if (envselectionmode != 0) GameoverscreenonWaterCollision?.SetActive(true);
        else gameFailedScreen?.SetActive(true);
        AdManager.instance.ShowYuanSheng(false);
    }

    /// <summary>Puts a stuck vehicle back on its wheels, 3 units higher, where it stands.</summary>
    public void resetCarWhenStuck()
    {
        if (currentVehicle == null) return;
        var t = currentVehicle.Transform;
        t.Rotation = System.Numerics.Quaternion.Identity;
        t.Position += new System.Numerics.Vector3(0f, 3f, 0f);
    }

    /// <summary>Puts a fallen vehicle back at the level's start (the first environment's table), at rest, and blinks it.</summary>
    public void resetCarWhenFellDown()
    {
        if (currentVehicle == null) return;
        var body = currentVehicle.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.Velocity = System.Numerics.Vector3.Zero;
            // A car that tumbled off the course would go on spinning at the start and land on its roof.
            body.AngularVelocity = System.Numerics.Vector3.Zero;
        }

        int level = currentLevelNo;
        if (level < 0 || level >= levelInfo.Length)
        {
            Log.Error($"level number {level} is not in the {levelInfo.Length} start points; using the start of level 0");
            level = 0;
        }
        var start = levelInfo.Length > 0 ? levelInfo[level]?.vehiclePosition : null;
        if (start != null)
        {
            currentVehicle.Transform.Position = start.Position;
            currentVehicle.Transform.EulerAngles = start.EulerAngles;
        }
        ScheduleRepeating(nameof(fluctuatePlayerCar), 0.1f, 0.3f);
    }

    /// <summary>One run of the blink: hide or show the vehicle's layer; after seven runs the vehicle stays visible.</summary>
    public void fluctuatePlayerCar()
    {
        if (mainCamera != null)
        {
            if (isCarShowing) mainCamera.CullingMask = ~VehicleLayerBit;
            else mainCamera.CullingMask |= VehicleLayerBit;
        }
        isCarShowing = !isCarShowing;
        fluctuateCount++;
        if (fluctuateCount >= 7)
        {
            CancelSchedule(nameof(fluctuatePlayerCar));
            fluctuateCount = 0;
            if (mainCamera != null) mainCamera.CullingMask |= VehicleLayerBit;
        }
    }

    public void RepairCar()
    {
        Log.Debug("show car repair");
        var car = Runtime.FindFirst<CarController>();
        if (car != null) car.RepairRequested = true;
    }

    public void showCarNewOne()
    {
        Log.Debug("show car new one");
        Prefs.SetInt("Car", 0);
        Runtime.Scenes.Load("GamePlay");
        DamageManager.damageScore = 0f;
    }
}
