using RingRally.Engine.Core;

namespace RingRally.Engine.Audio;

/// <summary>Plays a clip, once or looping, at a volume and pitch; everything is scaled by the listener volume.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip;
    public bool Loop;
    public bool PlayOnStart;
    private float volume = 1f;
    private float pitch = 1f;
    /// <summary>Which volume slider the source answers to.</summary>
    public AudioChannel Channel = AudioChannel.Effects;

    public float Volume { get => volume; set => volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f; }
    public float Pitch { get => pitch; set => pitch = float.IsFinite(value) ? Math.Clamp(value, 0.05f, 4f) : 1f; }
    public bool IsPlaying { get; internal set; }
    /// <summary>Seconds into the clip (kept by the audio system).</summary>
    public float PlaybackTime { get; internal set; }
    internal int Handle = -1;

    public void Play()
    {
        if (Clip == null) return;
        if (!IsLive)
        {
            // The sound system follows live sources only, and a source is stopped as it stops being live: one
            // started here would play on past every mute and volume change, and past its own object's end.
            Logging.Log.Warning($"{this} is not active and cannot play");
            return;
        }
        PlaybackTime = 0f;
        IsPlaying = true;
        Runtime.Audio.Play(this);
    }

    public void PlayOneShot(AudioClip clip, float volumeScale = 1f) => Runtime.Audio.PlayOneShot(this, clip, volumeScale);

    public void Stop()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        Runtime.Audio.Stop(this);
    }

    protected internal override void OnStart() { if (PlayOnStart) Play(); }
    protected internal override void OnDeactivate() => Stop();
}

public enum AudioChannel { Music, Effects, Engine }
