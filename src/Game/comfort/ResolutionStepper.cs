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
        var current = settings.FullScreenResolution;
        // Position 0 is the monitor's own size, then the list in order.
        int at = IndexOf(list, current), i;
        if (at > 0 || current == default) i = Math.Clamp(at + direction, 0, list.Count);
        else
        {
            // A size this monitor does not offer (chosen on another one) steps to its neighbour on that side,
            // not from the top of the list.
            int above = FirstAbove(list, current);
            if (direction > 0 && above == list.Count) return;
            i = direction > 0 ? above + 1 : above;
        }
        settings.SetFullScreenResolution(i == 0 ? default : list[i - 1]);
        Refresh();
    }

    /// <summary>The index of the first listed size larger than <paramref name="r"/> (by width, then height), or the count.</summary>
    private static int FirstAbove(IReadOnlyList<Resolution> list, Resolution r)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i].Width > r.Width || (list[i].Width == r.Width && list[i].Height > r.Height)) return i;
        return list.Count;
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
