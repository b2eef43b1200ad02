using RingRally.Engine.Platform;

namespace RingRally.Engine.Core;

public sealed partial class Runtime
{
    /// <summary>The display the game asks of the window backend.</summary>
    public DisplaySettings Display { get; } = new();

    /// <summary>Whether the window has the player's attention; set by the window backend (always true headless unless a test says otherwise).</summary>
    public bool HasFocus { get; set; } = true;
}
