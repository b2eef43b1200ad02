using System.Numerics;
using RingRally.Engine.Core;

namespace RingRally.Engine.Animation;

public enum AnimatedProperty { LocalPosition, LocalEulerAngles, LocalScale, AnchoredPosition, Alpha, Color }

/// <summary>One keyframe: a time in seconds and a value (x, y, z, w; unused parts ignored).</summary>
public readonly record struct Keyframe(float Time, Vector4 Value);

/// <summary>The keyframes of one property of one object below the player ("" = the player's own object).</summary>
public sealed class AnimationTrack
{
    public string Path = "";
    public AnimatedProperty Property;
    public List<Keyframe> Keys = new();

    public Vector4 Sample(float t)
    {
        if (Keys.Count == 0) return Vector4.Zero;
        if (t <= Keys[0].Time) return Keys[0].Value;
        for (int i = 1; i < Keys.Count; i++)
        {
            if (t <= Keys[i].Time)
            {
                var a = Keys[i - 1]; var b = Keys[i];
                float u = b.Time > a.Time ? (t - a.Time) / (b.Time - a.Time) : 1f;
                u = u * u * (3f - 2f * u); // ease in and out
                return Vector4.Lerp(a.Value, b.Value, u);
            }
        }
        return Keys[^1].Value;
    }
}

/// <summary>An operation of the player's object run when the clip passes a time.</summary>
public readonly record struct AnimationEvent(float Time, string Operation);

/// <summary>A named animation: tracks of keyframes, an optional loop and events.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name) { Name = name; }
    public string Name { get; }
    public bool Loop;
    public List<AnimationTrack> Tracks = new();
    public List<AnimationEvent> Events = new();

    public float Length
    {
        get
        {
            float len = 0f;
            foreach (var t in Tracks) if (t.Keys.Count > 0) len = Math.Max(len, t.Keys[^1].Time);
            foreach (var e in Events) len = Math.Max(len, e.Time);
            return len;
        }
    }

    public AnimationClip Track(string path, AnimatedProperty property, params (float time, Vector4 value)[] keys)
    {
        var tr = new AnimationTrack { Path = path, Property = property };
        foreach (var (time, value) in keys) tr.Keys.Add(new Keyframe(time, value));
        tr.Keys.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        Tracks.Add(tr);
        return this;
    }

    public AnimationClip Event(float time, string operation)
    {
        Events.Add(new AnimationEvent(time, operation));
        return this;
    }
}
