using RingRally.Engine.Core;
using RingRally.Engine.UI;

namespace RingRally.Content.Scenes.Menus.Parts;

/// <summary>
/// Runs its bound operations once, on the screen's second frame: what the screen hides on opening (the garage
/// vehicles) has then had its first frame and started.
/// </summary>
public sealed class AfterFirstFrame : Component
{
    public CallbackList Then = new();
    private int frames;

    protected override void OnFrame()
    {
        if (++frames < 2) return;
        Enabled = false;
        Then.Invoke();
    }
}
