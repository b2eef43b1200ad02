using RingRally.Engine.Core;

namespace RingRally.Game.Shell;

/// <summary>The main menu's way into the garage.</summary>
public sealed class MainMenu : Component
{
    public void GotoCarSelection() => Runtime.Scenes.Load(SceneNames.CarSelection);
}
