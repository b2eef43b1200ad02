/*
 * Checks the engine loop's samples directly, then the CarSound of a driven car. The second test
 * needs a track built with sound and a pilot, and feeds made-up collisions to HandleCollision
 * instead of staging a crash.
 */
using RingRally.Engine.Audio;

namespace RingRally.Vehicles.Tests;

public class SoundTests
{
    [Fact]
    public void The_engine_loop_joins_without_a_click_and_stays_within_full_scale()
    {
        var clip = CarSounds.Engine;
        Assert.True(clip.Length >= 0.25f);
        float max = 0f, biggestStep = 0f;
        for (int i = 0; i < clip.Samples.Length; i++)
        {
            max = MathF.Max(max, MathF.Abs(clip.Samples[i]));
            // The largest jump between neighbouring samples is the yardstick for the seam, where
            // playback goes from the last sample to the first.
            if (i > 0) biggestStep = MathF.Max(biggestStep, MathF.Abs(clip.Samples[i] - clip.Samples[i - 1]));
        }
        Assert.InRange(max, 0.3f, 1f);
        float seam = MathF.Abs(clip.Samples[0] - clip.Samples[^1]);
        Assert.True(seam <= biggestStep, $"seam {seam}, largest step inside {biggestStep}");
    }

    [Fact]
    public void The_engine_note_rises_with_the_revs_and_a_harder_crash_sounds_louder()
    {
        using var track = new TestTrack(withSound: true).Piloted();
        track.Seconds(1f);
        var sound = track.Car.GetComponent<CarSound>()!;
        Assert.True(sound.EngineSource!.IsPlaying && sound.EngineSource.Loop);
        // Idle values must be read before the throttle goes down, as they are the baseline.
        float idlePitch = sound.EngineSource.Pitch, idleVolume = sound.EngineSource.Volume;

        track.Pilot.Command = new DriverCommand(1f, 0f, 0f);
        track.Seconds(2f);
        Assert.True(sound.EngineSource.Pitch > idlePitch * 1.5f, $"pitch {idlePitch} -> {sound.EngineSource.Pitch}");
        Assert.True(sound.EngineSource.Volume > idleVolume);

        var own = track.Car.GetComponent<BoxCollider>()!;
        var nose = track.Car.Transform.TransformPoint(new Vector3(0, 0, -2f));
        // Both hits share one contact point and differ only in speed, 5 against 16, so the volume
        // ratio comes from the speed alone.
        track.Car.HandleCollision(Collision.Create(track.Ground, new Vector3(0, 0, 5f), new ContactPoint(nose, Vector3.UnitZ, 0f, own, track.Ground)));
        float soft = sound.LastCrashVolume;
        track.Car.HandleCollision(Collision.Create(track.Ground, new Vector3(0, 0, 16f), new ContactPoint(nose, Vector3.UnitZ, 0f, own, track.Ground)));
        Assert.True(sound.LastCrashVolume > soft * 2f, $"{soft} then {sound.LastCrashVolume}");
    }
}
