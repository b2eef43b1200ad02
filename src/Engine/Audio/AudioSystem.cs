using RingRally.Engine.Core;

namespace RingRally.Engine.Audio;

/// <summary>Where sound goes: the window backend's device, or nowhere.</summary>
public interface IAudioOutput : IDisposable
{
    void Play(AudioSource source);
    void PlayOneShot(AudioSource source, AudioClip clip, float volume);
    void Stop(AudioSource source);
    /// <summary>Brings volume and pitch up to date and says whether the source is still sounding.</summary>
    bool Update(AudioSource source, float effectiveVolume);
}

public sealed class SilentAudioOutput : IAudioOutput
{
    public void Play(AudioSource source) { }
    public void PlayOneShot(AudioSource source, AudioClip clip, float volume) { }
    public void Stop(AudioSource source) { }
    public bool Update(AudioSource source, float effectiveVolume) => source.Loop || source.Clip == null || source.PlaybackTime < source.Clip.Length;
    public void Dispose() { }
}

/// <summary>The listener: one global volume that mutes every source at once, and per-channel volumes under it.</summary>
public sealed class AudioSystem : IDisposable
{
    private readonly Runtime runtime;
    private float listenerVolume = 1f;
    private readonly float[] channelVolume = { 1f, 1f, 1f };

    internal AudioSystem(Runtime runtime, IAudioOutput output)
    {
        this.runtime = runtime;
        Output = output;
    }

    public IAudioOutput Output { get; }

    /// <summary>1 = full, 0 = silent. Not saved: every launch starts at full.</summary>
    public float ListenerVolume
    {
        get => listenerVolume;
        set => listenerVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>A mute that sits above everything else (the window losing focus).</summary>
    public bool Muted { get; set; }

    public float GetChannelVolume(AudioChannel c) => channelVolume[(int)c];
    public void SetChannelVolume(AudioChannel c, float v) => channelVolume[(int)c] = float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;

    public float EffectiveVolume(AudioSource s) => Muted ? 0f : listenerVolume * channelVolume[(int)s.Channel] * s.Volume;

    internal void Play(AudioSource s) => Output.Play(s);
    internal void Stop(AudioSource s) => Output.Stop(s);
    internal void PlayOneShot(AudioSource s, AudioClip clip, float k) => Output.PlayOneShot(s, clip, k * (Muted ? 0f : listenerVolume * channelVolume[(int)s.Channel]));

    internal void Update()
    {
        foreach (var s in runtime.Live<AudioSource>())
        {
            if (!s.IsPlaying || s.Clip == null) continue;
            s.PlaybackTime += runtime.Time.UnscaledDeltaTime * s.Pitch;
            if (s.Loop && s.Clip.Length > 0f) s.PlaybackTime %= s.Clip.Length;
            if (!Output.Update(s, EffectiveVolume(s))) s.IsPlaying = false;
        }
    }

    public void Dispose() => Output.Dispose();
}
