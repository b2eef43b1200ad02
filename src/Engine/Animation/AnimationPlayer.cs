using System.Numerics;
using RingRally.Engine.Core;
using RingRally.Engine.Rendering;
using RingRally.Engine.UI;

namespace RingRally.Engine.Animation;

/// <summary>
/// Plays named clips on its object and the objects below it, in game time. The default clip plays when
/// the object becomes active. Events run operations of the player's own object by name.
/// </summary>
public sealed class AnimationPlayer : Component
{
    public List<AnimationClip> Clips = new();
    /// <summary>Name of the clip played whenever the object becomes active; empty for none.</summary>
    public string DefaultClip = "";
    /// <summary>Advance in real time (menus that must animate while the game is paused).</summary>
    public bool UnscaledTime;

    private AnimationClip? playing;
    private float time;
    // The events at the clip's very start are still to be raised (it was just played, or has looped).
    private bool atStart;

    public string? CurrentClip => playing?.Name;
    public float Time => time;

    public AnimationPlayer Add(AnimationClip clip)
    {
        Clips.Add(clip);
        return this;
    }

    public AnimationClip? GetClip(string name)
    {
        foreach (var c in Clips) if (c.Name == name) return c;
        return null;
    }

    /// <summary>Plays the clip from its start; false when there is none of that name.</summary>
    public bool Play(string? name = null)
    {
        var clip = GetClip(string.IsNullOrEmpty(name) ? DefaultClip : name!);
        if (clip == null)
        {
            Log.Warning($"AnimationPlayer on '{Object.Name}' has no clip '{name}'");
            return false;
        }
        playing = clip;
        time = 0f;
        atStart = true;
        Apply(clip, 0f);
        return true;
    }

    public bool IsPlaying(string? name = null) => playing != null && (name == null || playing.Name == name);

    public void Stop() => playing = null;

    protected internal override void OnActivate()
    {
        if (!string.IsNullOrEmpty(DefaultClip) && GetClip(DefaultClip) != null) Play(DefaultClip);
    }

    protected internal override void OnFrame()
    {
        var clip = playing;
        if (clip == null) return;
        float before = time;
        time += UnscaledTime ? Runtime.Time.UnscaledDeltaTime : Runtime.Time.DeltaTime;
        float len = clip.Length;
        if (!RaiseEvents(clip, before, time)) return;
        if (time >= len)
        {
            if (clip.Loop && len > 0f)
            {
                // The next pass has begun: its events up to the new time are due this frame too.
                time %= len;
                atStart = true;
                if (!RaiseEvents(clip, 0f, time)) return;
            }
            else { Apply(clip, len); playing = null; return; }
        }
        Apply(clip, time);
    }

    /// <summary>
    /// Raises the events after <paramref name="from"/> up to <paramref name="to"/> (and those at the start, once, when
    /// the clip is at its start, even while a paused game holds it there); false when one switched clips.
    /// </summary>
    private bool RaiseEvents(AnimationClip clip, float from, float to)
    {
        bool fromStart = atStart;
        atStart = false;
        foreach (var e in clip.Events)
            if ((e.Time > from || (fromStart && e.Time >= from)) && e.Time <= to)
                Object.SendMessage(e.Operation, null, requireReceiver: true);
        return playing == clip && !atStart;
    }

    private void Apply(AnimationClip clip, float t)
    {
        foreach (var track in clip.Tracks)
        {
            var target = track.Path.Length == 0 ? Transform : Transform.FindPath(track.Path);
            if (target == null) continue;
            var v = track.Sample(t);
            switch (track.Property)
            {
                case AnimatedProperty.LocalPosition: target.LocalPosition = new Vector3(v.X, v.Y, v.Z); break;
                case AnimatedProperty.LocalEulerAngles: target.LocalEulerAngles = new Vector3(v.X, v.Y, v.Z); break;
                case AnimatedProperty.LocalScale: target.LocalScale = new Vector3(v.X, v.Y, v.Z); break;
                case AnimatedProperty.AnchoredPosition:
                    var r = target.Object.GetComponent<UiRect>();
                    if (r != null) r.AnchoredPosition = new Vector2(v.X, v.Y);
                    break;
                case AnimatedProperty.Alpha:
                    var g = target.Object.GetComponent<CanvasGroup>();
                    if (g != null) g.Alpha = v.X;
                    else if (target.Object.GetComponent<UiGraphic>() is { } gr) gr.Color = gr.Color.WithAlpha(v.X);
                    break;
                case AnimatedProperty.Color:
                    if (target.Object.GetComponent<UiGraphic>() is { } gc) gc.Color = new Color(v.X, v.Y, v.Z, v.W);
                    break;
            }
        }
    }
}
