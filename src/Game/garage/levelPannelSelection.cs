/*
 * Switches panels by passing the wanted one to a shared method that sets all three states, so the
 * previous choice needs no record.
 */
using RingRally.Engine.Core;

namespace RingRally.Game.Garage;

/// <summary>Three panels of which one is shown.</summary>
public sealed class levelPannelSelection : Component
{
    public SceneObject? pannel1;
    public SceneObject? pannel2;
    public SceneObject? pannel3;

    public void P1() => Show(pannel1);
    public void P2() => Show(pannel2);
    public void P3() => Show(pannel3);

    /// <summary>
    /// When the requested panel is unset, null matches no assigned panel, so all are hidden.
    /// </summary>
    private void Show(SceneObject? shown)
    {
        pannel1?.SetActive(pannel1 == shown);
        pannel2?.SetActive(pannel2 == shown);
        pannel3?.SetActive(pannel3 == shown);
    }
}
