using RingRally.Engine.Core;

namespace RingRally.Game.Shell;

/// <summary>The black cover: its animation hides it at the end.</summary>
public sealed class BlackOutHandler : Component
{
    public void HideBO() => Object.SetActive(false);
}
