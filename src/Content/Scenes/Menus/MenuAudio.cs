using RingRally.Content.Audio;
using RingRally.Content.Scenes.Menus.Parts;
using RingRally.Engine.Core;
using RingRally.Game.Level;

namespace RingRally.Content.Scenes.Menus;

/// <summary>The menus' sounds: the music loop and the button clicks.</summary>
internal static class MenuAudio
{
    public static BusSoundController Music(Runtime rt, SceneObject on)
    {
        var music = on.AddComponent<BusSoundController>();
        music.BgSourceClip = SoundLibrary.Music;
        return music;
    }

    /// <summary>Clicks for every button of the canvas (call once the canvas is complete: copies made later click too, being copies).</summary>
    public static ButtonSounds Clicks(SceneObject canvas)
    {
        var s = canvas.AddComponent<ButtonSounds>();
        s.ClickClip = SoundLibrary.Click;
        s.PurchaseClip = SoundLibrary.Purchase;
        return s;
    }
}
