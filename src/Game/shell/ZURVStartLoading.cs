using RingRally.Engine.Core;

namespace RingRally.Game.Shell;

/// <summary>The splash: opens the next scene once the logo animation has had its time, plus a short pause.</summary>
public sealed class ZURVStartLoading : Component
{
    public string SceneToLoad = SceneNames.MainMenu;
    /// <summary>Seconds of game time the splash animation runs.</summary>
    public float AnimationTime = 1f;

    protected override void OnStart() => Schedule(nameof(StartLoading), AnimationTime + 0.2f);

    public void StartLoading() => Runtime.Scenes.Load(SceneToLoad);
}
