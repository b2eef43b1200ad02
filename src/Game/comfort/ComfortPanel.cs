using RingRally.Engine.Core;
using RingRally.Engine.Rendering;
using RingRally.Engine.UI;

namespace RingRally.Game.Comfort;

/// <summary>
/// The settings panel's frame: one page shown at a time, reset of the key bindings, the save folder, opening
/// and closing (the Back button or the back key; the back key that gives up waiting for a key to bind does
/// not also close the panel).
/// </summary>
public sealed class ComfortPanel : Component
{
    public SceneObject?[] Pages = Array.Empty<SceneObject?>();
    /// <summary>The tab buttons' faces: the open page's tab is lit.</summary>
    public UiImage?[] TabFaces = Array.Empty<UiImage?>();
    public Color TabColor = new(0.15f, 0.22f, 0.35f);
    public Color OpenTabColor = new(1f, 0.55f, 0.1f);
    public TextLabel? SaveFolderText;
    public TextLabel? Message;
    public int Page;

    private bool capturingBefore;

    protected override void OnActivate() => Opened();
    protected override void OnStart() => Opened();

    private void Opened()
    {
        ShowPage(Page);
        var settings = ComfortSettings.Of(Runtime);
        if (SaveFolderText != null && settings != null) SaveFolderText.Text = settings.SaveFolder;
    }

    public void ShowPage(int page)
    {
        if (Pages.Length == 0) return;
        Page = Math.Clamp(page, 0, Pages.Length - 1);
        for (int i = 0; i < Pages.Length; i++) Pages[i]?.SetActive(i == Page);
        for (int i = 0; i < TabFaces.Length; i++) if (TabFaces[i] is { } face) face.Color = i == Page ? OpenTabColor : TabColor;
        if (Message != null) Message.Text = "";
    }

    public void ResetBindings()
    {
        var settings = ComfortSettings.Of(Runtime);
        if (settings == null) return;
        settings.Bindings.ResetToDefaults();
        foreach (var b in Runtime.FindAll<BindingButton>()) b.Refresh();
        if (Message != null) Message.Text = "Controls are back to their defaults";
    }

    public void OpenSaveFolder() => ComfortSettings.Of(Runtime)?.OpenSaveFolder();

    public void Open() => Object.SetActive(true);

    public void Close() => Object.SetActive(false);

    protected override void OnFrame()
    {
        var settings = ComfortSettings.Of(Runtime);
        bool capturing = settings?.CapturingKey == true;
        if (Runtime.Input.BackPressed && !capturing && !capturingBefore) Close();
    }

    protected override void OnLateFrame() => capturingBefore = ComfortSettings.Of(Runtime)?.CapturingKey == true;
}
