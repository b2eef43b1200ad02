using RingRally.Engine.Core;

namespace RingRally.Game.Level;

/// <summary>One hint of a level's hint sequence: its panel and the wait before it shows.</summary>
public sealed class TutorialHelp
{
    public SceneObject? HelpGO;
    /// <summary>Seconds of game time between scheduling this hint and showing it.</summary>
    public float Delay;
}
