using RingRally.Engine.Core;
using RingRally.Engine.UI;

namespace RingRally.Content.Scenes.Menus.Parts;

/// <summary>Fills its image from empty to full over a set time (a progress bar that only tells time).</summary>
public sealed class FillOverTime : Component
{
    public float Seconds = 1f;
    private float t;
    private UiImage? image;

    protected override void OnStart() => image = GetComponent<UiImage>();

    protected override void OnFrame()
    {
        if (image == null || t >= Seconds) return;
        t += Runtime.Time.DeltaTime;
        image.FillAmount = Seconds <= 0f ? 1f : t / Seconds;
    }
}
