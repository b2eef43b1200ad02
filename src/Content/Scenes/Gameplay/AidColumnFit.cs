using System.Numerics;
using RingRally.Engine.Core;
using RingRally.Engine.UI;

namespace RingRally.Content.Scenes.Gameplay;

/// <summary>
/// Shrinks the column of aid buttons down the HUD's right edge when the canvas is too short for it to clear the
/// pedals below: on a very wide screen the canvas is only about 620 units tall, and the camera button would sit on
/// the throttle. It follows window resizes, and never grows the column past its built size.
/// </summary>
public sealed class AidColumnFit : Component
{
    /// <summary>Canvas units from the column's top to the bottom of its last caption.</summary>
    public float ColumnHeight = 400f;
    /// <summary>Canvas units the column must keep free above the bottom of the screen (the pedals and a gap).</summary>
    public float ClearBelow = 192f;
    /// <summary>The smallest the column gets, so the buttons stay easy to press.</summary>
    public float MinScale = 0.55f;

    private Canvas? canvas;
    private UiRect? rect;

    protected override void OnLateFrame()
    {
        canvas ??= GetComponentInParent<Canvas>();
        rect ??= GetComponent<UiRect>();
        if (canvas == null || rect == null) return;
        float top = rect.ComputeRect().Y - canvas.CanvasRect.Y;
        float room = canvas.CanvasRect.Height - ClearBelow - top;
        float k = Math.Clamp(room / ColumnHeight, MinScale, 1f);
        if (Transform.LocalScale.X != k) Transform.LocalScale = new Vector3(k, k, 1f);
    }
}
