using RingRally.Engine.Core;
using RingRally.Engine.Platform;
using RingRally.Engine.UI;

namespace RingRally.Game.Comfort;

/// <summary>Steps the full-screen size through "the monitor's own" and the sizes the monitor offers.</summary>
public sealed class ResolutionStepper : Component
{
    public TextLabel? ValueText;
    public const string MonitorSize = "Monitor size";

    public void Increase() => Step(+1);
    public void Decrease() => Step(-1);

    private void Step(int direction)
    {
        var settings = ComfortSettings.Of(Runtime);
        if (settings == null) return;
        var list = Runtime.Display.Available;
        // Position 0 is the monitor's own size, then the list in order.
        int i = Math.Clamp(IndexOf(list, settings.FullScreenResolution) + direction, 0, list.Count);
        settings.SetFullScreenResolution(i == 0 ? default : list[i - 1]);
        Refresh();
    }

    private static int IndexOf(IReadOnlyList<Resolution> list, Resolution r)
    {
        if (r == default) return 0;
        for (int i = 0; i < list.Count; i++) if (list[i] == r) return i + 1;
        return 0;
    }

    protected override void OnActivate() => Refresh();
    protected override void OnStart() => Refresh();

    public void Refresh()
    {
        var settings = ComfortSettings.Of(Runtime);
        if (settings == null || ValueText == null) return;
        var r = settings.FullScreenResolution;
        ValueText.Text = r == default ? MonitorSize : r.ToString();
    }
}
