using RingRally.Engine.Core;

namespace RingRally.Game.Level;

/// <summary>One level of an environment: where the vehicle starts, how long the player has, and the level's own objects.</summary>
public sealed class LevelInfo
{
    /// <summary>Start point: its world position and Euler angles are copied to the vehicle.</summary>
    public Transform? vehiclePosition;
    /// <summary>Time limit in the timer's units (60 per second).</summary>
    public float levelTime;
    /// <summary>Root of the level's own objects; only the current level's root is active.</summary>
    public SceneObject? levelDetail;
}
