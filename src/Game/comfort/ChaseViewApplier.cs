using RingRally.Engine.Core;
using RingRally.Vehicles;

namespace RingRally.Game.Comfort;

/// <summary>
/// Gives the level's car camera the player's chase distance, height, field of view and shake choice: when the
/// level starts, whenever a camera setting changes, and when a new car camera appears (checked once a second).
/// </summary>
public sealed class ChaseViewApplier : Component
{
    private ComfortSettings? settings;
    private CarCamera? applied;
    private float checkTimer;

    protected override void OnStart()
    {
        settings = ComfortSettings.Of(Runtime);
        if (settings == null) return;
        settings.CameraChanged += OnCameraChanged;
        ApplyTo(Runtime.FindFirst<CarCamera>());
    }

    protected override void OnDestroyed()
    {
        if (settings != null) settings.CameraChanged -= OnCameraChanged;
    }

    private void OnCameraChanged(ComfortSettings _) => ApplyTo(Runtime.FindFirst<CarCamera>());

    protected override void OnFrame()
    {
        checkTimer -= Runtime.Time.UnscaledDeltaTime;
        if (checkTimer > 0f) return;
        checkTimer = 1f;
        var camera = Runtime.FindFirst<CarCamera>();
        if (camera != applied) ApplyTo(camera);
    }

    private void ApplyTo(CarCamera? camera)
    {
        applied = camera;
        if (camera == null || settings == null) return;
        Apply(settings, camera);
    }

    public static void Apply(ComfortSettings settings, CarCamera camera)
    {
        camera.ChaseDistance = settings.CameraDistance.Value / 10f;
        camera.ChaseHeight = settings.CameraHeight.Value / 10f;
        camera.BaseFieldOfView = settings.FieldOfView.Value;
        camera.Shake = settings.CameraShake.IsOn;
    }
}
