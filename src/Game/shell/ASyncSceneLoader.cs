using System.Collections;
using System.Globalization;
using RingRally.Engine.Animation;
using RingRally.Engine.Core;
using RingRally.Engine.Scenes;
using RingRally.Engine.UI;

namespace RingRally.Game.Shell;

/// <summary>
/// The loading screen: shows its panel and spinner, waits a second, then loads a scene in the background and
/// shows the progress on a bar and as a percentage.
/// </summary>
public sealed class ASyncSceneLoader : Component
{
    public AnimationPlayer? CircleLoadingEffect;
    public UIFade? BlackGui;
    public UIFade? LoadingScreen;
    public SceneObject? LoadingScaleImage;
    public TextLabel? LoadingPercentage;
    /// <summary>The background load; null until it begins.</summary>
    public SceneLoadOperation? async;

    private int shownPercent = -1;

    /// <summary>Starts the loading screen and the background load of <paramref name="scene"/>.</summary>
    public void DemoSceneLoadAsync(string scene)
    {
        SetPercentage(0);
        LoadingScreen?.Object.SetActive(true);
        Runtime.Time.Scale = 1f;
        CircleLoadingEffect?.Play();
        if (BlackGui != null) { BlackGui.TextOut = false; BlackGui.TextIn = true; }
        StartRoutine(LoadRoutine(scene));
    }

    private IEnumerator LoadRoutine(string scene)
    {
        if (LoadingScreen != null)
        {
            var group = LoadingScreen.GetComponent<CanvasGroup>();
            if (group != null) group.BlocksRaycasts = true;
            LoadingScreen.TextOut = false;
            LoadingScreen.TextIn = true;
        }
        yield return Wait.Seconds(1f);

        async = Runtime.Scenes.LoadAsync(scene);
        if (async == null) yield break; // the scene loader has logged the unknown name; the loading screen stays
        async.AllowSceneActivation = true;
        var bar = LoadingScaleImage?.GetComponent<UiImage>();
        while (!async.IsDone)
        {
            if (bar != null) bar.FillAmount = async.Progress + 0.1f;
            if (async.Progress >= 0.9f) yield break;
            yield return null;
        }
    }

    protected override void OnFrame()
    {
        if (async != null) SetPercentage((int)(async.Progress * 100f));
    }

    private void SetPercentage(int percent)
    {
        if (LoadingPercentage == null || percent == shownPercent) return;
        shownPercent = percent;
        LoadingPercentage.Text = percent.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Hands a scene to a loading scene's loader; without one, the scene is still opened (directly).</summary>
    internal static void LoadWith(Component caller, ASyncSceneLoader? loader, string scene)
    {
        if (loader != null) { loader.DemoSceneLoadAsync(scene); return; }
        caller.Log.Error($"{caller.GetType().Name} on '{caller.Name}' has no loader; opening '{scene}' without a loading screen");
        caller.Runtime.Scenes.Load(scene);
    }
}
