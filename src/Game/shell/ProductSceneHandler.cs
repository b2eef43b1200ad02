using RingRally.Engine.Core;

namespace RingRally.Game.Shell;

/// <summary>The product shop's back button: returns to the scene stored for it.</summary>
public sealed class ProductSceneHandler : Component
{
    public void StoreBackPressed() => Runtime.Scenes.Load(StoredScene.Read(Runtime, Keys.ProductBackScene));
}
