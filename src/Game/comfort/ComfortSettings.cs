using RingRally.Engine.Audio;
using RingRally.Engine.Core;
using RingRally.Engine.Platform;

namespace RingRally.Game.Comfort;

/// <summary>
/// The player's comfort settings, one game-wide service: key bindings, gamepad response, chase camera,
/// sound levels, display and speed units. Each setting is saved the moment it changes and reaches the engine
/// at once (the camera whenever a car camera is in the scene). The sound levels sit under the game's own
/// sound switch: with sound off, the listener volume is 0 and everything stays silent whatever the levels say.
/// </summary>
public sealed class ComfortSettings
{
    private readonly Runtime runtime;

    private ComfortSettings(Runtime runtime)
    {
        this.runtime = runtime;
        var s = runtime.Prefs;
        var log = runtime.Log;
        Bindings = new KeyBindings(s, log);
        MusicVolume = new IntSetting(s, log, ComfortKeys.MusicVolume, 0, 100, 80, 10);
        EffectsVolume = new IntSetting(s, log, ComfortKeys.EffectsVolume, 0, 100, 100, 10);
        EngineVolume = new IntSetting(s, log, ComfortKeys.EngineVolume, 0, 100, 100, 10);
        PadDeadZone = new IntSetting(s, log, ComfortKeys.PadDeadZone, 0, 50, 15, 5);
        SteerSensitivity = new IntSetting(s, log, ComfortKeys.SteerSensitivity, 50, 200, 100, 10);
        TriggerSensitivity = new IntSetting(s, log, ComfortKeys.TriggerSensitivity, 50, 200, 100, 10);
        CameraDistance = new IntSetting(s, log, ComfortKeys.CameraDistance, 30, 120, 55, 5);
        CameraHeight = new IntSetting(s, log, ComfortKeys.CameraHeight, 5, 60, 20, 5);
        FieldOfView = new IntSetting(s, log, ComfortKeys.FieldOfView, 45, 100, 60, 5);
        CameraShake = new IntSetting(s, log, ComfortKeys.CameraShake, 0, 1, 1);
        WindowMode = new IntSetting(s, log, ComfortKeys.WindowMode, 0, 2, 0);
        FullScreenWidth = new IntSetting(s, log, ComfortKeys.FullScreenWidth, 0, 16384, 0);
        FullScreenHeight = new IntSetting(s, log, ComfortKeys.FullScreenHeight, 0, 16384, 0);
        VSync = new IntSetting(s, log, ComfortKeys.VSync, 0, 1, 1);
        // A cap below the lowest the panel offers would leave the game crawling (and the panel showing "Off").
        FrameCap = new IntSetting(s, log, ComfortKeys.FrameCap, 0, DisplaySettings.MaxFrameCap, 0,
            usable: static v => v == 0 || v >= MinFrameCap);
        Units = new IntSetting(s, log, ComfortKeys.SpeedUnit, 0, 1, 0);
        if ((FullScreenWidth.Value == 0) != (FullScreenHeight.Value == 0))
            log.Warning($"Saved full-screen size {FullScreenWidth.Value} x {FullScreenHeight.Value} is incomplete; using the monitor's own size");

        Bindings.Changed += _ => ApplyControls();
        foreach (var v in new[] { MusicVolume, EffectsVolume, EngineVolume }) v.Changed += _ => ApplySound();
        foreach (var v in new[] { PadDeadZone, SteerSensitivity, TriggerSensitivity }) v.Changed += _ => ApplyControls();
        foreach (var v in new[] { WindowMode, FullScreenWidth, FullScreenHeight, VSync, FrameCap }) v.Changed += _ => ApplyDisplay();
        foreach (var v in new[] { CameraDistance, CameraHeight, FieldOfView, CameraShake }) v.Changed += _ => CameraChanged?.Invoke(this);
        runtime.Display.Changed += RememberWindowMode;
    }

    /// <summary>The window's own full-screen key changes the mode outside the panels: keep it for the next launch.</summary>
    private void RememberWindowMode(DisplaySettings d)
    {
        if (holdDisplay) return;
        holdDisplay = true;
        try { WindowMode.Set((int)d.Mode); }
        finally { holdDisplay = false; }
    }

    /// <summary>Makes the settings service of a runtime (or returns the one it has) and applies it.</summary>
    public static ComfortSettings Install(Runtime runtime)
    {
        var existing = runtime.GetService<ComfortSettings>();
        if (existing != null) return existing;
        var settings = new ComfortSettings(runtime);
        runtime.SetService(settings);
        settings.ApplyAll();
        return settings;
    }

    public static ComfortSettings? Of(Runtime runtime) => runtime.GetService<ComfortSettings>();

    public KeyBindings Bindings { get; }
    /// <summary>Percent.</summary>
    public IntSetting MusicVolume { get; }
    public IntSetting EffectsVolume { get; }
    public IntSetting EngineVolume { get; }
    /// <summary>Percent of the stick's travel that reads as rest.</summary>
    public IntSetting PadDeadZone { get; }
    /// <summary>Percent: 100 = straight response.</summary>
    public IntSetting SteerSensitivity { get; }
    public IntSetting TriggerSensitivity { get; }
    /// <summary>Tenths of a metre behind the car (for a car 4 m long).</summary>
    public IntSetting CameraDistance { get; }
    /// <summary>Tenths of a metre above the car.</summary>
    public IntSetting CameraHeight { get; }
    /// <summary>Degrees.</summary>
    public IntSetting FieldOfView { get; }
    public IntSetting CameraShake { get; }
    /// <summary>A <see cref="RingRally.Engine.Platform.WindowMode"/>.</summary>
    public IntSetting WindowMode { get; }
    /// <summary>0 = the monitor's own size.</summary>
    public IntSetting FullScreenWidth { get; }
    public IntSetting FullScreenHeight { get; }
    public IntSetting VSync { get; }
    /// <summary>Frames per second at most; 0 = no cap.</summary>
    public IntSetting FrameCap { get; }
    /// <summary>A <see cref="SpeedUnit"/>.</summary>
    public IntSetting Units { get; }

    public SpeedUnit SpeedUnit => (SpeedUnit)Units.Value;

    /// <summary>The lowest frame cap there is (0 is no cap).</summary>
    public const int MinFrameCap = 30;

    /// <summary>True while a settings screen waits for the player to press the key to bind (the game's own keys hold still).</summary>
    public bool CapturingKey
    {
        get => runtime.Input.KeyCaptureOpen;
        set => runtime.Input.KeyCaptureOpen = value;
    }

    /// <summary>Raised when a camera setting changes, for the camera in the scene.</summary>
    public event Action<ComfortSettings>? CameraChanged;

    public void ApplyAll()
    {
        ApplySound();
        ApplyControls();
        ApplyDisplay();
        CameraChanged?.Invoke(this);
    }

    private void ApplySound()
    {
        var a = runtime.Audio;
        a.SetChannelVolume(AudioChannel.Music, MusicVolume.Value / 100f);
        a.SetChannelVolume(AudioChannel.Effects, EffectsVolume.Value / 100f);
        a.SetChannelVolume(AudioChannel.Engine, EngineVolume.Value / 100f);
    }

    private void ApplyControls()
    {
        var input = runtime.Input;
        Bindings.ApplyTo(input.Actions);
        input.Pad.DeadZone = PadDeadZone.Value / 100f;
        input.Pad.SteerSensitivity = SteerSensitivity.Value / 100f;
        input.Pad.TriggerSensitivity = TriggerSensitivity.Value / 100f;
    }

    private bool holdDisplay;

    private void ApplyDisplay()
    {
        if (holdDisplay) return;
        runtime.Display.Request((WindowMode)WindowMode.Value, FullScreenResolution, VSync.IsOn, FrameCap.Value);
    }

    /// <summary>Chooses the full-screen size (both halves saved; <c>default</c> = the monitor's own).</summary>
    public void SetFullScreenResolution(Resolution r)
    {
        // Both halves first, so the display hears one request and never a size made of old and new; and both in
        // one write, so a restart never finds such a size on disk either.
        if (r.Width <= 0 || r.Height <= 0) r = default;
        holdDisplay = true;
        try
        {
            using (runtime.Prefs.BeginChanges()) { FullScreenWidth.Set(r.Width); FullScreenHeight.Set(r.Height); }
        }
        finally { holdDisplay = false; }
        ApplyDisplay();
    }

    /// <summary>The chosen full-screen size; <c>default</c> (the monitor's own) unless both halves are set.</summary>
    public Resolution FullScreenResolution =>
        FullScreenWidth.Value > 0 && FullScreenHeight.Value > 0 ? new(FullScreenWidth.Value, FullScreenHeight.Value) : default;

    /// <summary>Where the saved game lives (the data folder).</summary>
    public string SaveFolder =>
        runtime.DataFolder ?? Path.GetDirectoryName(runtime.Prefs.FilePath ?? "") ?? "";

    /// <summary>Opens the save folder in the system's file browser.</summary>
    public void OpenSaveFolder()
    {
        var folder = SaveFolder;
        if (string.IsNullOrEmpty(folder))
        {
            runtime.Log.Warning("This game keeps no saved game on disk; there is no folder to open");
            return;
        }
        runtime.Device.OpenUrl(new Uri(Path.GetFullPath(folder)).AbsoluteUri);
    }
}
