/*
 * Publishes itself in a static field on creation, so the ring chain can play the collect source
 * directly as each ring is passed.
 */
using RingRally.Engine.Audio;
using RingRally.Engine.Core;

namespace RingRally.Game.Level;

/// <summary>Holds the ring-collect sound; the last one created is the live one.</summary>
public sealed class SoundManager : Component
{
    public static SoundManager? Instance;
    public AudioClip? ringCollectAudioClip;
    public AudioSource? ringCollectAudioSource;

    protected override void OnCreate() => Instance = this;

    protected override void OnDestroyed()
    {
        // A newer instance may already hold the field; clearing it then would cut callers off from
        // the live one.
        if (Instance == this) Instance = null;
    }

    protected override void OnStart()
    {
        // With no clip, no source is added here.
        if (ringCollectAudioClip == null) return;
        ringCollectAudioSource = AddComponent<AudioSource>();
        ringCollectAudioSource.Clip = ringCollectAudioClip;
    }

    public void ringCollectSound(bool isPlay)
    {
        if (ringCollectAudioSource == null) return;
        if (isPlay) ringCollectAudioSource.Play();
        else ringCollectAudioSource.Stop();
    }
}
