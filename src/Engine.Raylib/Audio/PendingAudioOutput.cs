using RingRally.Engine.Audio;

namespace RingRally.Engine.Raylib.Audio;

/// <summary>
/// The sound output while the device is still being opened on a worker (<see cref="RaylibAudioOutput.BeginOpening"/>):
/// the game's start goes on, and the first sound played (or anything else asked of the output) waits for the
/// device and then goes to it, or to silence when there is none.
/// </summary>
internal sealed class PendingAudioOutput(Func<IAudioOutput> open) : IAudioOutput
{
    private IAudioOutput? output;

    private IAudioOutput Output => output ??= open();

    /// <summary>Takes up the opened device now (if nothing has yet), so what became of it is known and logged.</summary>
    public void Settle() => _ = Output;

    public void Play(AudioSource source) => Output.Play(source);
    public void PlayOneShot(AudioSource source, AudioClip clip, float volume) => Output.PlayOneShot(source, clip, volume);
    public void Stop(AudioSource source) => Output.Stop(source);
    public bool Update(AudioSource source, float effectiveVolume) => Output.Update(source, effectiveVolume);
    public void Dispose() => Output.Dispose(); // a device opened must be closed, used or not
}
