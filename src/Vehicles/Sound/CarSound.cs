using RingRally.Engine.Audio;
using RingRally.Engine.Core;

namespace RingRally.Vehicles;

/// <summary>
/// The car's voice: the engine loop pitched by the revs and louder under throttle, and a crash sound as
/// loud as the impact. Put it on the car; it makes a child object for its two sources.
/// </summary>
public sealed class CarSound : Component
{
    public float IdleVolume = 0.35f;
    public float FullThrottleVolume = 0.8f;
    /// <summary>Impact speed (m/s) at which the crash plays at full volume.</summary>
    public float LoudCrashSpeed = 18f;

    private const string HolderName = "Car sound";

    private CarController? car;
    private AudioSource? engine;
    private AudioSource? crash;

    public AudioSource? EngineSource => engine;
    public AudioSource? CrashSource => crash;
    /// <summary>Volume of the last crash played.</summary>
    public float LastCrashVolume { get; private set; }

    protected override void OnStart()
    {
        car = GetComponent<CarController>();
        if (car == null) { Log.Warning($"car sound on '{Name}' finds no car; it stays silent"); return; }
        // A copied car brings its sound holder along: start that one over rather than adding a second.
        var old = Transform.Find(HolderName);
        if (old != null) Runtime.Destroy(old.Object);
        var holder = Runtime.CreateObject(HolderName, Transform);
        engine = holder.AddComponent<AudioSource>();
        engine.Clip = CarSounds.Engine;
        engine.Loop = true;
        engine.Channel = AudioChannel.Engine;
        engine.Volume = IdleVolume;
        engine.Play();
        crash = holder.AddComponent<AudioSource>();
        crash.Channel = AudioChannel.Effects;
        car.Crashed += OnCrash;
    }

    protected override void OnFrame()
    {
        if (car == null || engine == null) return;
        engine.Pitch = CarSounds.EnginePitch(car.EngineRpm, car.Tuning.EngineSoundPitch);
        engine.Volume = IdleVolume + (FullThrottleVolume - IdleVolume) * car.ThrottleInput;
        if (!engine.IsPlaying && engine.IsLive) engine.Play();
    }

    private void OnCrash(CrashReport report)
    {
        if (crash == null || !crash.IsLive) return;
        LastCrashVolume = Math.Clamp(report.RelativeSpeed / LoudCrashSpeed, 0.15f, 1f);
        crash.PlayOneShot(CarSounds.Crash, LastCrashVolume);
    }

    protected override void OnCopied()
    {
        car = null;
        engine = crash = null;
    }

    protected override void OnDestroyed()
    {
        if (car != null) car.Crashed -= OnCrash;
    }
}
