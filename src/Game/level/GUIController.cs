using RingRally.Engine.Core;

namespace RingRally.Game.Level;

/// <summary>Draws the icon strip of <see cref="FormationSwitches"/> on every GUI pass. Nothing in it is clickable.</summary>
public sealed class GUIController : Component
{
    public FormationSwitches formationHandler = new();

    protected override void OnCopied() => formationHandler = new FormationSwitches { FormationCount = formationHandler.FormationCount };

    protected override void OnStart() => formationHandler.Init(Runtime);

    protected override void OnGui() => formationHandler.DrawFormations();
}
