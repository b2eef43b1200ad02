using RingRally.Engine.Core;
using RingRally.Game.Ads;

namespace RingRally.Content.Scenes.Menus.Parts;

/// <summary>
/// The main menu's links to the game's pages, opened by the publisher's host: the more-games page and the
/// privacy policy, each from the button that names it.
/// </summary>
public sealed class ServicePages : Component
{
    public void MoreGames() => AdManager.instance.More();

    public void PrivacyPolicy() => AdManager.instance.YinSi();
}
