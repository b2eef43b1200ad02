namespace RingRally.Game.Level;

/// <summary>A side panel on its own: it opens and closes without touching any other panel.</summary>
public sealed class DropBarControllerNew : SidePanel
{
}
