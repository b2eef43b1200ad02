/*
 * Checks that a sound source which is not live gets no voice on the output device. The test hands
 * a recording output to a headless runtime, makes the source not live in one of three ways, and
 * then plays it and destroys its parent. What the output still holds at the end shows whether a
 * voice was left behind.
 */
using RingRally.Engine.Audio;
using RingRally.Engine.Logging;
using RingRally.Engine.Platform;

namespace RingRally.Engine.Tests.Core;

public sealed class AudioTests
{
    /// <summary>A sound device stand-in that records which sources hold a voice.</summary>
    private sealed class RecordingOutput : IAudioOutput
    {
        /// <summary>
        /// Play adds a source and Stop removes it, so whatever is in the set still has a voice.
        /// </summary>
        public readonly HashSet<AudioSource> Voices = new();
        public void Play(AudioSource source) => Voices.Add(source);
        public void PlayOneShot(AudioSource source, AudioClip clip, float volume) { }
        public void Stop(AudioSource source) => Voices.Remove(source);
        public bool Update(AudioSource source, float effectiveVolume) => Voices.Contains(source);
        public void Dispose() { }
    }

    public enum NotLive { ObjectSwitchedOff, ParentSwitchedOff, SourceDisabled }

    [Theory]
    [InlineData(NotLive.ObjectSwitchedOff)]
    [InlineData(NotLive.ParentSwitchedOff)]
    [InlineData(NotLive.SourceDisabled)]
    public void A_source_that_is_not_live_does_not_start_a_voice_that_outlives_it(NotLive how)
    {
        var output = new RecordingOutput();
        var log = new Logger { WriteToConsole = false };
        using var rt = new Runtime(new RuntimeOptions { Logger = log, AudioOutput = output });
        var host = new HeadlessHost(rt);
        var parent = rt.CreateObject("Harbour");
        var o = rt.CreateObject("Hum", parent.Transform);
        var hum = o.AddComponent<AudioSource>();
        hum.Clip = new AudioClip("hum", new float[4410]);
        hum.Loop = true;
        // This frame runs while the source is still live, so the switch below takes it out of a
        // working state.
        host.Tick();
        switch (how)
        {
            case NotLive.ObjectSwitchedOff: o.SetActive(false); break;
            case NotLive.ParentSwitchedOff: parent.SetActive(false); break;
            default: hum.Enabled = false; break;
        }

        hum.Play();
        host.Tick();
        // Destroying the parent takes the source with it, so a looping voice still held after the
        // next tick would have outlived its owner.
        rt.Destroy(parent);
        host.Tick();

        Assert.Empty(output.Voices);
        Assert.False(hum.IsPlaying);
        Assert.True(log.Contains("AudioSource on 'Hum' is not active and cannot play", LogLevel.Warning));
    }
}
