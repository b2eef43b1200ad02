using RingRally.Engine.Core;

namespace RingRally.Game.Shell;

/// <summary>The store's back button: returns to the scene the store was opened from.</summary>
public sealed class StoreSceneHandler : Component
{
    public void StoreBackPressed() => Runtime.Scenes.Load(StoredScene.Read(Runtime, Keys.StoreBackScene));
}
