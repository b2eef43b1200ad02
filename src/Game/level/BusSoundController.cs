using RingRally.Engine.Audio;
using RingRally.Engine.Core;

namespace RingRally.Game.Level;

/// <summary>Plays a looping background sound from its object, starting a tenth of a second after the scene starts.</summary>
public sealed class BusSoundController : Component
{
    public AudioSource? BgSource;
    public AudioClip? BgSourceClip;

    protected override void OnStart() => InitSounds();

    public void InitSounds()
    {
        BgSource = AddComponent<AudioSource>();
        if (BgSourceClip == null) return; // the source stays silent
        BgSource.Clip = BgSourceClip;
        BgSource.Loop = true;
        BgSource.PlayOnStart = false;
        BgSource.Channel = AudioChannel.Music;
        Schedule(nameof(PlayBgSounds), 0.1f);
    }

    public void PlayBgSounds() => BgSource?.Play();
}
