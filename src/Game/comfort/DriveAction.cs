namespace RingRally.Game.Comfort;

/// <summary>What a driver can bind a key to. The names are also the engine's action names.</summary>
public enum DriveAction { Throttle, Brake, SteerLeft, SteerRight, Handbrake, Camera, Reset, Restart, Pause, RepairKit, TimeBonus, Nitro }
