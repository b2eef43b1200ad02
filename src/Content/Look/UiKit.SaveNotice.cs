using RingRally.Engine.Core;
using RingRally.Engine.Rendering;
using RingRally.Engine.UI;
using RingRally.Game.Shell;

namespace RingRally.Content.Look;

public sealed partial class UiKit
{
    /// <summary>
    /// The notice that progress is not being saved: a dark strip edged in gold with a warning badge, hidden
    /// while saving works. Full or compact, it has a title over a line or two of why; brief (or in a purchase
    /// dialogue), one line says it all.
    /// It takes no presses, so nothing beneath it is ever covered for the pointer.
    /// </summary>
    public SaveNotice SaveNotice(Transform parent, Place place, SaveNoticeForm form = SaveNoticeForm.Full)
    {
        var holder = Node("SaveNotice", parent, place);
        var strip = Panel("Notice", holder.Transform, Place.Fill(), new Color(0.07f, 0.06f, 0.03f, 0.92f), Math.Min(Radius, place.Size.Y / 2f), outline: false);
        strip.OutlineColor = Palette.Gold.WithAlpha(0.85f);
        strip.OutlineWidth = 2f;
        strip.RaycastTarget = false;
        var box = strip.Object.Transform;
        float badge = Math.Min(34f, place.Size.Y - 12f);
        var mark = Panel("Badge", box, Place.At(0, 0.5f, 12, 0, badge, badge), Palette.Gold, badge / 2f, outline: false);
        mark.RaycastTarget = false;
        Label("Mark", mark.Object.Transform, Place.Fill(), "!", badge * 0.72f, TextAlign.Center, Palette.Backdrop, bold: true, shadow: false);
        float x = 24 + badge;
        TextLabel reason;
        if (form is SaveNoticeForm.Brief or SaveNoticeForm.Purchase)
            reason = Label("Reason", box, new Place(new(0, 0), new(1, 1), new(0, 0.5f), new(x, 0), new(-x - 14, -8)), "", 20f, TextAlign.Left, Palette.Gold, bold: true, shadow: false);
        else
        {
            Label("Title", box, new Place(new(0, 0), new(1, 0), new(0, 0), new(x, 8), new(-x - 14, 26)), Game.Shell.SaveNotice.Title, 22f, TextAlign.Left, Palette.Gold, bold: true, shadow: false);
            reason = Label("Reason", box, new Place(new(0, 0), new(1, 1), new(0, 0), new(x, 36), new(-x - 14, -40)), "", 19f, TextAlign.TopLeft, Palette.Text, shadow: false);
        }
        reason.MinFontSize = 12f;
        var notice = holder.AddComponent<SaveNotice>();
        notice.Notice = strip.Object;
        notice.Reason = reason;
        notice.Form = form;
        strip.Object.SetActive(false);
        return notice;
    }

    /// <summary>
    /// A purchase dialogue's line on whether what is bought now will be kept, between its message and its
    /// buttons (the message gives up the room), hidden while saving works.
    /// </summary>
    public SaveNotice PurchaseSaveLine(SceneObject dialog)
    {
        var panel = PanelOf(dialog);
        var message = panel.Find("Message")?.Object.GetComponent<UiRect>();
        if (message != null) message.SizeDelta -= new System.Numerics.Vector2(0, LineRoom);
        var panelRect = panel.Object.GetComponent<UiRect>()!;
        return SaveNotice(panel, Place.At(0.5f, 1, 0, -110, panelRect.SizeDelta.X - 48, 40), SaveNoticeForm.Purchase);
    }

    /// <summary>
    /// Makes the exit dialogue's message follow the saved game: it says progress is saved only while it is, and
    /// what quitting loses while it is not.
    /// </summary>
    public SaveNotice LeavingSaveLine(SceneObject dialog)
    {
        var panel = PanelOf(dialog);
        var message = panel.Find("Message")!.Object.GetComponent<UiRect>()!;
        // Behind the message, edged in gold like the notices, while what it says is a warning.
        var strip = Panel("Notice", panel, new Place(message.AnchorMin, message.AnchorMax, message.Pivot, message.AnchoredPosition,
            message.SizeDelta + new System.Numerics.Vector2(24, 0)), new Color(0.07f, 0.06f, 0.03f, 0.92f), Radius, outline: false);
        strip.OutlineColor = Palette.Gold.WithAlpha(0.85f);
        strip.OutlineWidth = 2f;
        strip.RaycastTarget = false;
        strip.Object.Transform.SetSiblingIndex(0);
        strip.Object.SetActive(false);
        var notice = dialog.AddComponent<SaveNotice>();
        notice.Notice = strip.Object;
        notice.Reason = message.Object.GetComponent<TextLabel>();
        notice.Form = SaveNoticeForm.Leaving;
        return notice;
    }

    private const float LineRoom = 54f;
}
