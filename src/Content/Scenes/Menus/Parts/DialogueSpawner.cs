using RingRally.Engine.Core;

namespace RingRally.Content.Scenes.Menus.Parts;

/// <summary>
/// Opens a fresh copy of a dialogue template (kept switched off) under <see cref="Parent"/>. Dialogues that
/// remove themselves when answered can so be opened again and again; one copy at a time.
/// </summary>
public sealed class DialogueSpawner : Component
{
    public SceneObject? Template;
    public Transform? Parent;
    public SceneObject? Instance;

    public void Open()
    {
        if (Template == null) { Log.Error($"DialogueSpawner on '{Name}' has no dialogue to open"); return; }
        if (Instance != null && Instance.IsAlive) return;
        Instance = Runtime.Instantiate(Template, Parent);
        Instance.Name = Template.Name;
        Instance.SetActive(true);
    }
}
