using RingRally.Engine.Animation;
using RingRally.Engine.Core;

namespace RingRally.Game.Level;

/// <summary>Plays its object's default clip once, <see cref="time"/> seconds after the screen starts.</summary>
public sealed class SideAnimationDelay : Component
{
    public float time;

    protected override void OnStart() => Schedule(nameof(PlayAnim), time);

    public void PlayAnim() => GetComponent<AnimationPlayer>()?.Play();
}
