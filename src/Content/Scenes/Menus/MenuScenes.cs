/*
 * Fills in the menu part of `GameContent` by giving the runtime's scene registry each menu
 * screen's name paired with the method that builds it.
 */
using RingRally.Content.Scenes.Menus;
using RingRally.Engine.Core;

namespace RingRally.Content;

public static partial class GameContent
{
    static partial void RegisterMenus(Runtime runtime)
    {
        runtime.Scenes.Register(SplashScene.Name, SplashScene.Build);
        runtime.Scenes.Register(MainMenuScene.Name, MainMenuScene.Build);
        runtime.Scenes.Register(CarSelectionScene.Name, CarSelectionScene.Build);
        runtime.Scenes.Register(LevelSelectionScene.Name, LevelSelectionScene.Build);
        runtime.Scenes.Register(ShopScreens.StoreName, ShopScreens.BuildStore);
        runtime.Scenes.Register(ShopScreens.ProductsName, ShopScreens.BuildProducts);
        runtime.Scenes.Register(AdsTestScene.Name, AdsTestScene.Build);
        runtime.Scenes.Register(LoadingScene.Name, LoadingScene.Build);
        // The tour registers through its own method, which takes the whole runtime instead of a
        // name and builder.
        MenuTour.Register(runtime);
    }
}
