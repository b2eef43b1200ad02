using Raylib_cs;
using RingRally.Engine.Audio;
using RingRally.Engine.Logging;

namespace RingRally.Engine.Raylib.Audio;

/// <summary>
/// Sound through the library's mixer. A clip becomes one sound in memory; each playing source gets its own
/// alias of it (its own volume and pitch). A looping source is fed as a stream, so the loop has no gap.
/// With no sound device the game gets the silent output instead (see <see cref="Open"/>).
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    private const int StreamFrames = 4096;

    private sealed class Voice
    {
        public AudioClip Clip = null!;
        public Sound Alias;
        public bool Streamed;
        public AudioStream Stream;
        public short[] Pcm = Array.Empty<short>();
        public short[] Chunk = Array.Empty<short>();
        public int Cursor;
        public float Volume = -1f, Pitch = -1f;
    }

    private readonly Logger log;
    private readonly Dictionary<AudioClip, Sound> sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, short[]> pcm = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, Voice> voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<Sound> oneShots = new();

    private RaylibAudioOutput(Logger log) { this.log = log; }

    private static Task<Exception?>? opening;
    private static readonly object openGate = new();

    /// <summary>
    /// Starts opening the sound device on a worker (finding and starting it can take a while), for
    /// <see cref="Open"/> to take up later. Opening the device touches nothing of the window's.
    /// </summary>
    public static void BeginOpening()
    {
        lock (openGate) opening ??= Task.Run(InitDevice);
    }

    private static Exception? InitDevice()
    {
        try
        {
            Window.NativeLog.Install();
            Raylib_cs.Raylib.InitAudioDevice();
            return null;
        }
        catch (DllNotFoundException e) { return e; }
    }

    /// <summary>
    /// The output of the device <see cref="BeginOpening"/> is opening, without waiting for it: the wait (if any
    /// is left) comes with the first sound.
    /// </summary>
    public static IAudioOutput OpenWhenUsed(Logger log) => new PendingAudioOutput(() => Open(log));

    /// <summary>For an output from <see cref="OpenWhenUsed"/>: stops waiting for a first sound and takes up the device now.</summary>
    public static void Settle(IAudioOutput output) => (output as PendingAudioOutput)?.Settle();

    /// <summary>Opens the sound device (or takes the one <see cref="BeginOpening"/> opened); without one, a silent output.</summary>
    public static IAudioOutput Open(Logger log)
    {
        Task<Exception?> init;
        lock (openGate)
        {
            init = opening ?? Task.FromResult(InitDevice());
            opening = null; // the next open (after this output is disposed) opens the device afresh
        }
        if (init.Result is { } missing) log.Warning($"Sound library missing: {missing.Message}");
        else if (Raylib_cs.Raylib.IsAudioDeviceReady()) return new RaylibAudioOutput(log);
        log.Warning("No sound device: the game runs silent");
        return new SilentAudioOutput();
    }

    private short[] PcmOf(AudioClip clip)
    {
        if (pcm.TryGetValue(clip, out var data)) return data;
        data = new short[clip.Samples.Length];
        for (int i = 0; i < data.Length; i++)
        {
            float s = clip.Samples[i];
            data[i] = (short)(float.IsFinite(s) ? Math.Clamp(s, -1f, 1f) * 32767f : 0f);
        }
        pcm[clip] = data;
        return data;
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var s)) return s;
        var data = PcmOf(clip);
        int channels = Math.Clamp(clip.Channels, 1, 2);
        fixed (short* p = data)
        {
            var wave = new Wave
            {
                SampleCount = (uint)(data.Length / channels), SampleRate = (uint)Math.Max(1, clip.SampleRate),
                SampleSize = 16, Channels = (uint)channels, Data = p,
            };
            s = Raylib_cs.Raylib.LoadSoundFromWave(wave);
        }
        sounds[clip] = s;
        return s;
    }

    public void Play(AudioSource source)
    {
        Stop(source);
        var clip = source.Clip;
        if (clip == null || clip.Samples.Length == 0) return;
        var v = new Voice { Clip = clip };
        float volume = source.Runtime.Audio.EffectiveVolume(source);
        if (source.Loop)
        {
            int channels = Math.Clamp(clip.Channels, 1, 2);
            v.Streamed = true;
            v.Pcm = PcmOf(clip);
            v.Chunk = new short[StreamFrames * channels];
            Raylib_cs.Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
            v.Stream = Raylib_cs.Raylib.LoadAudioStream((uint)Math.Max(1, clip.SampleRate), 16, (uint)channels);
            FeedStream(v);
            FeedStream(v);
            Raylib_cs.Raylib.SetAudioStreamVolume(v.Stream, volume);
            Raylib_cs.Raylib.SetAudioStreamPitch(v.Stream, source.Pitch);
            Raylib_cs.Raylib.PlayAudioStream(v.Stream);
        }
        else
        {
            v.Alias = Raylib_cs.Raylib.LoadSoundAlias(SoundOf(clip));
            Raylib_cs.Raylib.SetSoundVolume(v.Alias, volume);
            Raylib_cs.Raylib.SetSoundPitch(v.Alias, source.Pitch);
            Raylib_cs.Raylib.PlaySound(v.Alias);
        }
        v.Volume = volume;
        v.Pitch = source.Pitch;
        voices[source] = v;
    }

    /// <summary>Fills one processed part of a looping stream, wrapping around the clip.</summary>
    private static void FeedStream(Voice v)
    {
        if (v.Pcm.Length == 0) return;
        for (int i = 0; i < v.Chunk.Length; i++)
        {
            v.Chunk[i] = v.Pcm[v.Cursor];
            if (++v.Cursor >= v.Pcm.Length) v.Cursor = 0;
        }
        int channels = (int)Math.Max(1u, v.Stream.Channels);
        fixed (short* p = v.Chunk) Raylib_cs.Raylib.UpdateAudioStream(v.Stream, p, v.Chunk.Length / channels);
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume)
    {
        if (clip.Samples.Length == 0) return;
        for (int i = oneShots.Count - 1; i >= 0; i--)
            if (!Raylib_cs.Raylib.IsSoundPlaying(oneShots[i])) { Raylib_cs.Raylib.UnloadSoundAlias(oneShots[i]); oneShots.RemoveAt(i); }
        if (oneShots.Count >= 32) return; // enough at once; a burst of hits should not flood the mixer
        var alias = Raylib_cs.Raylib.LoadSoundAlias(SoundOf(clip));
        Raylib_cs.Raylib.SetSoundVolume(alias, Math.Clamp(volume * source.Volume, 0f, 1f));
        Raylib_cs.Raylib.SetSoundPitch(alias, source.Pitch);
        Raylib_cs.Raylib.PlaySound(alias);
        oneShots.Add(alias);
    }

    public void Stop(AudioSource source)
    {
        if (!voices.Remove(source, out var v)) return;
        Release(v);
    }

    private static void Release(Voice v)
    {
        if (v.Streamed)
        {
            Raylib_cs.Raylib.StopAudioStream(v.Stream);
            Raylib_cs.Raylib.UnloadAudioStream(v.Stream);
        }
        else
        {
            Raylib_cs.Raylib.StopSound(v.Alias);
            Raylib_cs.Raylib.UnloadSoundAlias(v.Alias);
        }
    }

    public bool Update(AudioSource source, float effectiveVolume)
    {
        if (!voices.TryGetValue(source, out var v)) return false;
        if (!ReferenceEquals(v.Clip, source.Clip)) { Play(source); return true; }
        if (v.Volume != effectiveVolume || v.Pitch != source.Pitch)
        {
            if (v.Streamed) { Raylib_cs.Raylib.SetAudioStreamVolume(v.Stream, effectiveVolume); Raylib_cs.Raylib.SetAudioStreamPitch(v.Stream, source.Pitch); }
            else { Raylib_cs.Raylib.SetSoundVolume(v.Alias, effectiveVolume); Raylib_cs.Raylib.SetSoundPitch(v.Alias, source.Pitch); }
            v.Volume = effectiveVolume;
            v.Pitch = source.Pitch;
        }
        if (v.Streamed)
        {
            for (int i = 0; i < 2 && Raylib_cs.Raylib.IsAudioStreamProcessed(v.Stream); i++) FeedStream(v);
            return true;
        }
        if (Raylib_cs.Raylib.IsSoundPlaying(v.Alias)) return true;
        voices.Remove(source);
        Release(v);
        return false;
    }

    public void Dispose()
    {
        foreach (var v in voices.Values) Release(v);
        voices.Clear();
        foreach (var a in oneShots) Raylib_cs.Raylib.UnloadSoundAlias(a);
        oneShots.Clear();
        foreach (var s in sounds.Values) Raylib_cs.Raylib.UnloadSound(s);
        sounds.Clear();
        Raylib_cs.Raylib.CloseAudioDevice();
        log.Debug("sound device closed");
    }
}
