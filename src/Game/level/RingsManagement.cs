using RingRally.Engine.Core;

namespace RingRally.Game.Level;

/// <summary>
/// The chain of rings: its children, shown one at a time in child order, then the destination. The arrow
/// tagged "DirectionalArrow" points at whatever is shown. A hidden ring takes no contacts, so rings are
/// passed strictly in order and the destination counts only after the last ring.
/// </summary>
public sealed class RingsManagement : Component
{
    public SceneObject? destinationPoint;
    public SceneObject? directionalArrow;
    public SceneObject? objectToPoint;
    public SceneObject?[] ringsArray = Array.Empty<SceneObject?>();
    public int currentShownRingIndex;
    public int totalRingsCount;

    protected override void OnStart()
    {
        totalRingsCount = Transform.ChildCount;
        ringsArray = new SceneObject?[totalRingsCount];
        destinationPoint?.SetActive(false);
        for (int i = 0; i < totalRingsCount; i++)
        {
            ringsArray[i] = Transform.GetChild(i).Object;
            ringsArray[i]!.SetActive(false);
        }
        if (totalRingsCount > 0) ShowTarget(ringsArray[0]);
        else
        {
            // A chain without rings leads straight to the destination.
            Log.Warning($"ring chain '{Name}' has no rings; the destination is shown at once");
            ShowTarget(destinationPoint);
        }
        GameController.Instance?.showTotalRingsCount(totalRingsCount);
        GameController.Instance?.showCurrentRingsCount(currentShownRingIndex);
    }

    private void ShowTarget(SceneObject? target)
    {
        target?.SetActive(true);
        objectToPoint = target;
    }

    /// <summary>The vehicle passed the ring now shown.</summary>
    public void TriggeredWithCar()
    {
        if (currentShownRingIndex >= totalRingsCount) return; // the destination is already the target
        ringsArray[currentShownRingIndex]?.SetActive(false);
        currentShownRingIndex++;
        GameController.Instance?.showCurrentRingsCount(currentShownRingIndex);
        if (currentShownRingIndex < totalRingsCount) ShowTarget(ringsArray[currentShownRingIndex]);
        else ShowTarget(destinationPoint);
        SoundManager.Instance?.ringCollectAudioSource?.Play();
    }

    protected override void OnFrame()
    {
        if (directionalArrow != null && directionalArrow.IsAlive)
        {
            if (objectToPoint != null && objectToPoint.IsAlive) directionalArrow.Transform.LookAt(objectToPoint.Transform.Position);
            return;
        }
        directionalArrow = Runtime.FindWithTag("DirectionalArrow");
    }
}
