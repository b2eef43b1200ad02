using System.Globalization;
using RingRally.Engine.Core;
using RingRally.Engine.UI;

namespace RingRally.Game.Comfort;

public enum StepperFormat { Percent, Tenths, Degrees, Number, Choice }

/// <summary>
/// A − value + row on a settings panel for one whole-number setting: the buttons step it (through a list of
/// choices when it has one), the label and the bar show it. The text is rebuilt only when the value changes.
/// </summary>
public sealed class SettingStepper : Component
{
    public IntSetting? Setting;
    public StepperFormat Format = StepperFormat.Number;
    public string Suffix = "";
    /// <summary>For <see cref="StepperFormat.Choice"/>: the values stepped through and their names.</summary>
    public int[]? ChoiceValues;
    public string[]? ChoiceNames;
    public TextLabel? ValueText;
    public UiImage? Fill;

    private IntSetting? watched;

    public void Increase() => Step(+1);
    public void Decrease() => Step(-1);

    private void Step(int direction)
    {
        if (Setting == null) return;
        if (ChoiceValues is { Length: > 0 } values)
        {
            // The next choice on that side of the value, so a saved value between two choices (or past the last)
            // never steps back across itself: + from 360 with 240 the highest choice would otherwise lower it.
            int v = Setting.Value;
            int i = direction > 0 ? FirstAbove(values, v) : LastBelow(values, v);
            if (i >= 0 && i < values.Length) Setting.Set(values[i]);
        }
        else if (direction > 0) Setting.Increase();
        else Setting.Decrease();
    }

    // The choices run from least to most.
    private static int FirstAbove(int[] values, int v)
    {
        int i = 0;
        while (i < values.Length && values[i] <= v) i++;
        return i;
    }

    private static int LastBelow(int[] values, int v)
    {
        int i = values.Length - 1;
        while (i >= 0 && values[i] >= v) i--;
        return i;
    }

    private static bool IsChoice(int[] values, int v)
    {
        foreach (var c in values) if (c == v) return true;
        return false;
    }

    /// <summary>The choice at or just below a value (a stored value between two choices shows the lower).</summary>
    private static int IndexOf(int[] values, int v)
    {
        int best = 0;
        for (int i = 0; i < values.Length; i++) if (values[i] <= v) best = i;
        return best;
    }

    protected override void OnActivate()
    {
        Watch(Setting);
        Refresh();
    }

    /// <summary>Also at start: a stepper made outside a scene build is active before its fields are set.</summary>
    protected override void OnStart()
    {
        Watch(Setting);
        Refresh();
    }

    protected override void OnDeactivate() => Watch(null);
    protected override void OnDestroyed() => Watch(null);

    private void Watch(IntSetting? s)
    {
        if (watched == s) return;
        if (watched != null) watched.Changed -= OnChanged;
        watched = s;
        if (watched != null) watched.Changed += OnChanged;
    }

    private void OnChanged(IntSetting s) => Refresh();

    public void Refresh()
    {
        if (Setting == null) return;
        int v = Setting.Value;
        if (ValueText != null) ValueText.Text = Describe(v);
        if (Fill != null)
        {
            float span = Setting.Max - Setting.Min;
            Fill.FillAmount = ChoiceValues is { Length: > 1 } c ? IndexOf(c, v) / (float)(c.Length - 1)
                : span > 0 ? (v - Setting.Min) / span : 1f;
        }
    }

    public string Describe(int v)
    {
        var inv = CultureInfo.InvariantCulture;
        return Format switch
        {
            StepperFormat.Percent => v.ToString(inv) + " %",
            StepperFormat.Tenths => (v / 10f).ToString("0.0", inv) + Suffix,
            StepperFormat.Degrees => v.ToString(inv) + "°",
            // A value that is no choice (saved by hand or by another version) is shown as the number it is.
            StepperFormat.Choice when ChoiceValues != null && ChoiceNames != null && IsChoice(ChoiceValues, v) =>
                ChoiceNames[Math.Min(IndexOf(ChoiceValues, v), ChoiceNames.Length - 1)],
            _ => v.ToString(inv) + Suffix,
        };
    }
}
