namespace RingRally.Game.Comfort;

/// <summary>
/// The saved keys of the comfort settings. All of them start with "Comfort." so they never meet a key of the
/// rest of the game; an absent key reads as the setting's default.
/// </summary>
public static class ComfortKeys
{
    public const string Prefix = "Comfort.";
    public const string BindPrefix = Prefix + "Bind.";

    public const string MusicVolume = Prefix + "MusicVolume";
    public const string EffectsVolume = Prefix + "EffectsVolume";
    public const string EngineVolume = Prefix + "EngineVolume";

    public const string PadDeadZone = Prefix + "PadDeadZone";
    public const string SteerSensitivity = Prefix + "SteerSensitivity";
    public const string TriggerSensitivity = Prefix + "TriggerSensitivity";

    public const string CameraDistance = Prefix + "CameraDistance";
    public const string CameraHeight = Prefix + "CameraHeight";
    public const string FieldOfView = Prefix + "FieldOfView";
    public const string CameraShake = Prefix + "CameraShake";

    public const string WindowMode = Prefix + "WindowMode";
    public const string FullScreenWidth = Prefix + "FullScreenWidth";
    public const string FullScreenHeight = Prefix + "FullScreenHeight";
    public const string VSync = Prefix + "VSync";
    public const string FrameCap = Prefix + "FrameCap";

    public const string SpeedUnit = Prefix + "SpeedUnit";

    /// <summary>"Comfort.Bind.Throttle" and so on: the action's keys by name, comma separated.</summary>
    public static string Binding(DriveAction action) => BindPrefix + action;
}
