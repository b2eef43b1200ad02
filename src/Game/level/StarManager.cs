/*
 * Reads each rated level's stored star count once at start and turns that many leading child
 * images yellow; the remaining images are left as they are, and a count of zero or less paints
 * nothing.
 */
using RingRally.Engine.Core;
using RingRally.Engine.Rendering;
using RingRally.Engine.Storage;
using RingRally.Engine.UI;

namespace RingRally.Game.Level;

/// <summary>Paints the best stored rating of levels 0 to 4 on the level selection: child j of a level's star object is its star j.</summary>
public sealed class StarManager : Component
{
    private const int RatedLevels = 5;

    public SceneObject?[] LevelStars = Array.Empty<SceneObject?>();

    protected override void OnStart() => StarAssignment();

    public void StarAssignment()
    {
        for (int n = 0; n < RatedLevels; n++)
        {
            int count = Prefs.GetInt("Star" + n, 0);
            // A missing slot skips only this level, and is logged only when stars would go unseen.
            if (n >= LevelStars.Length || LevelStars[n] is not { } stars)
            {
                if (count > 0) Log.Error($"level {n} has {count} stored stars but no star object to show them");
                continue;
            }
            int children = stars.Transform.ChildCount;
            // Keeps GetChild in range: 5 stored stars on 3 children paints children 0 to 2.
            if (count > children)
            {
                Log.Error($"level {n} has {count} stored stars but only {children} star images; painting {children}");
                count = children;
            }
            for (int j = 0; j < count; j++)
            {
                var image = stars.Transform.GetChild(j).Object.GetComponent<UiImage>();
                if (image != null) image.Color = Color.Yellow;
            }
        }
    }
}
