using RingRally.Engine.Core;
using RingRally.Engine.UI;

namespace RingRally.Game.Shell;

/// <summary>Fades the canvas group on its own object in or out; a full fade takes two thirds of a second of game time.</summary>
public sealed class UIFade : Component
{
    public CanvasGroup? Canvas_Group;
    public bool TextIn;
    public bool TextOut;

    private const float Speed = 1.5f;

    protected override void OnStart() => Canvas_Group = GetComponent<CanvasGroup>();

    public void FadeIn() { TextIn = true; TextOut = false; }
    public void FadeOut() { TextIn = false; TextOut = true; }

    protected override void OnFrame()
    {
        if (Canvas_Group == null) return;
        float step = Runtime.Time.DeltaTime * Speed;
        if (TextIn) Canvas_Group.Alpha += step;
        if (TextOut) Canvas_Group.Alpha -= step;
    }
}
