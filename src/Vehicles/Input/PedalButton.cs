using System.Numerics;
using RingRally.Engine.UI;

namespace RingRally.Vehicles;

/// <summary>
/// An on-screen pedal or steering button: pressing it holds its pedal down on the car's input until the
/// pointer lets go. Without a target it drives the first car input in the scene.
/// </summary>
public sealed class PedalButton : Selectable
{
    public Pedal Pedal;
    public CarInput? Target;

    private CarInput? holding;

    public bool IsPressed => holding != null;

    protected override void OnPress(Vector2 canvasPoint)
    {
        var input = Target ?? Runtime.FindFirst<CarInput>();
        if (input == null) return;
        holding = input;
        input.SetPedal(Pedal, true);
    }

    protected override void OnFrame()
    {
        // This control's own press, not the pointer's: a release and a press on another button within one
        // frame leaves the pointer held, but no longer on this pedal.
        if (holding != null && !IsHeld) Release();
    }

    protected override void OnDeactivate() => Release();

    protected override void OnCopied() => holding = null;

    private void Release()
    {
        holding?.SetPedal(Pedal, false);
        holding = null;
    }
}
