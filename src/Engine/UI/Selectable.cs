using System.Numerics;
using RingRally.Engine.Core;
using RingRally.Engine.Rendering;

namespace RingRally.Engine.UI;

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

/// <summary>A control the pointer can use. Its look follows its state: normal, hover, pressed, disabled.</summary>
public abstract class Selectable : Component
{
    public bool Interactable = true;
    /// <summary>The graphic whose colour shows the state; defaults to the image on the same object.</summary>
    public UiGraphic? TargetGraphic;
    public Color NormalTint = Color.White;
    public Color HighlightedTint = new(0.92f, 0.92f, 0.92f);
    public Color PressedTint = new(0.75f, 0.75f, 0.75f);
    public Color DisabledTint = new(0.6f, 0.6f, 0.6f, 0.5f);

    internal bool Hovered;
    internal bool Held;

    /// <summary>True from a press on this control until the pointer lets go (wherever it is then).</summary>
    public bool IsHeld => Held;

    public bool IsInteractable => Interactable && IsLive && CanvasGroup.AllowsInteraction(Object);

    public SelectionState State =>
        !IsInteractable ? SelectionState.Disabled : Held && Hovered ? SelectionState.Pressed : Hovered ? SelectionState.Highlighted : SelectionState.Normal;

    public Color CurrentTint => State switch
    {
        SelectionState.Disabled => DisabledTint,
        SelectionState.Pressed => PressedTint,
        SelectionState.Highlighted => HighlightedTint,
        _ => NormalTint,
    };

    public UiGraphic? Graphic => TargetGraphic ?? GetComponent<UiImage>();

    /// <summary>A press and release on this control.</summary>
    protected internal virtual void OnClick() { }
    /// <summary>The pointer moved while held after pressing this control.</summary>
    protected internal virtual void OnDrag(Vector2 canvasPoint) { }
    protected internal virtual void OnPress(Vector2 canvasPoint) { }
}

/// <summary>A push button: a click runs its bound callbacks.</summary>
public sealed class Button : Selectable
{
    public CallbackList OnClickCallbacks = new();

    /// <summary>Clicks the button as the pointer would (nothing happens when it cannot be used).</summary>
    public void Click()
    {
        if (IsInteractable) OnClickCallbacks.Invoke();
    }

    protected internal override void OnClick() => OnClickCallbacks.Invoke();
}
