using System.Globalization;
using System.Numerics;
using RingRally.Engine.Core;
using RingRally.Engine.Input;
using RingRally.Engine.Rendering;
using RingRally.Engine.UI;

namespace RingRally.Game.Ads;

/// <summary>
/// The desktop host's stand-in rewarded video: a modal panel above every screen that counts down in real time
/// (the game may be crawling underneath), then reports the reward to "AndroidObj". Closing it early (its button or
/// the back key, which the screens under it do not see while it plays) pays nothing.
/// </summary>
public sealed class RewardedVideoOverlay : Component
{
    public const int OverlaySortOrder = 10_000;
    public TextLabel? CountDownLabel;
    public Button? CloseButton;

    private float remaining;
    private int shownSeconds = -1;

    public float Remaining => remaining;
    internal bool Closing { get; private set; }

    internal static RewardedVideoOverlay Create(Runtime runtime, float seconds)
    {
        var root = runtime.CreateObject("RewardedVideoOverlay");
        root.KeepAcrossLoads();
        root.AddComponent<Canvas>().SortOrder = OverlaySortOrder;
        var self = root.AddComponent<RewardedVideoOverlay>();

        // A full-screen blocker: nothing under the video can be used while it plays.
        var blocker = runtime.CreateObject("Blocker", root.Transform);
        blocker.AddComponent<UiRect>().Stretch();
        blocker.AddComponent<UiImage>().Color = new Color(0f, 0f, 0f, 0.82f);

        var panel = runtime.CreateObject("Panel", blocker.Transform);
        panel.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560f, 320f));
        var panelImage = panel.AddComponent<UiImage>();
        panelImage.Color = new Color(0.13f, 0.15f, 0.2f);
        panelImage.GradientBottom = new Color(0.7f, 0.7f, 0.8f);
        panelImage.CornerRadius = 18f;
        panelImage.OutlineColor = new Color(1f, 0.8f, 0.2f);
        panelImage.OutlineWidth = 3f;

        Label(runtime, panel, "Title", "Rewarded video", 40f, new Vector2(0f, 40f), true);
        Label(runtime, panel, "Note", "Watch to the end to earn your reward", 24f, new Vector2(0f, 100f), false);
        self.CountDownLabel = Label(runtime, panel, "CountDown", "", 64f, new Vector2(0f, 150f), true);

        var close = runtime.CreateObject("Close", panel.Transform);
        close.AddComponent<UiRect>().Place(new Vector2(1f, 0f), new Vector2(-14f, 14f), new Vector2(52f, 52f));
        var closeImage = close.AddComponent<UiImage>();
        closeImage.Color = new Color(0.85f, 0.25f, 0.2f);
        closeImage.CornerRadius = 26f;
        self.CloseButton = close.AddComponent<Button>();
        self.CloseButton.OnClickCallbacks.Add(self, nameof(Close));
        var x = Label(runtime, close, "X", "X", 30f, Vector2.Zero, true);
        x.Rect.Stretch();

        self.Restart(seconds);
        return self;
    }

    private static TextLabel Label(Runtime runtime, SceneObject parent, string name, string text, float size, Vector2 top, bool bold)
    {
        var o = runtime.CreateObject(name, parent.Transform);
        o.AddComponent<UiRect>().Place(new Vector2(0.5f, 0f), top, new Vector2(520f, size * 1.4f));
        var label = o.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Bold = bold;
        return label;
    }

    /// <summary>Starts the count-down again (the game asked for another video while this one plays).</summary>
    public void Restart(float seconds)
    {
        remaining = Math.Max(0.1f, seconds);
        shownSeconds = -1;
        Runtime.Input.BackKeyClaimed = true;
        ShowCountDown();
    }

    protected override void OnFrame()
    {
        if (Closing) return;
        if (Runtime.Input.GetKeyDown(KeyCode.Escape))
        {
            Runtime.Input.TakeKeyDown(KeyCode.Escape); // the press closes the video and nothing else this frame
            Close();
            return;
        }
        remaining -= Runtime.Time.UnscaledDeltaTime;
        if (remaining > 0f) { ShowCountDown(); return; }
        Finish();
        var bridge = Runtime.Find(AdManager.ObjectName);
        if (bridge == null) Log.Warning("host: the video ended but there is no 'AndroidObj' to reward");
        else bridge.SendMessage("GameVideoCallBack");
    }

    /// <summary>The close button: ends the video early, with no reward.</summary>
    public void Close()
    {
        if (Closing) return;
        Log.Debug("host: rewarded video closed early, no reward");
        Finish();
    }

    private void Finish()
    {
        Closing = true;
        Runtime.Input.BackKeyClaimed = false;
        Object.SetActive(false);
        Runtime.Destroy(Object);
    }

    protected override void OnDestroyed()
    {
        if (!Closing) Runtime.Input.BackKeyClaimed = false;
    }

    private void ShowCountDown()
    {
        int seconds = (int)MathF.Ceiling(remaining);
        if (seconds == shownSeconds || CountDownLabel == null) return;
        shownSeconds = seconds;
        CountDownLabel.Text = seconds.ToString(CultureInfo.InvariantCulture);
    }
}
