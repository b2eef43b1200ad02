using RingRally.Engine.Audio;
using RingRally.Engine.Core;
using RingRally.Engine.UI;

namespace RingRally.Content.Scenes.Menus.Parts;

/// <summary>
/// The screen's button sounds: every button below this object clicks when pressed; <see cref="Purchase"/> is
/// for the buttons that confirm a purchase (bound to them in the scene).
/// </summary>
public sealed class ButtonSounds : Component
{
    public AudioClip? ClickClip;
    public AudioClip? PurchaseClip;
    private AudioSource? source;

    protected override void OnStart()
    {
        source = AddComponent<AudioSource>();
        foreach (var b in Object.GetComponentsInChildren<Button>(includeInactive: true))
            b.OnClickCallbacks.Add(Click);
    }

    public void Click()
    {
        if (source != null && ClickClip != null) source.PlayOneShot(ClickClip, 0.7f);
    }

    public void Purchase()
    {
        if (source != null && PurchaseClip != null) source.PlayOneShot(PurchaseClip);
    }
}
