/*
 * Brings up a tutorial hint in a level, pauses over it, then checks that a press at the hint's
 * place reaches no control.
 */
using RingRally.Engine.UI;
using RingRally.Game.Level;

namespace RingRally.Reliability.Tests;

public sealed class ModalScreenTests
{
    [Fact]
    public void A_tutorial_hint_cannot_be_pressed_through_the_pause_screen()
    {
        using var game = new WholeGame(onDisk: false, prepare: p => p.SetInt("HelpToShow", 0));
        game.Open("Gameplay");
        game.Host.Tick(5);
        Press(game, "OK"); // the objective screen
        Assert.True(game.Host.TickUntil(() => Control(game, "Got it") != null, 60 * 20), "no hint came up");
        var hint = Control(game, "Got it")!;
        // Hint and point are taken before pausing, because Control skips covered controls and
        // would no longer find the hint afterwards.
        var at = game.Runtime.Ui.ScreenCenter(hint.Graphic ?? hint.GetComponent<UiGraphic>()!);

        Press(game, "Pause");
        Assert.True(GameplayScreensHandler.Instance!.PauseScreen!.ActiveInHierarchy);
        Assert.True(hint.Object.ActiveInHierarchy, "the hint stays up beneath the pause screen");
        Assert.Null(game.Runtime.Ui.SelectableAt(at));
        // The counter runs on across presses, so only its change over this one click counts.
        int before = game.Runtime.Ui.ClicksDelivered;
        game.Runtime.Ui.Click(at);
        Assert.Equal(before, game.Runtime.Ui.ClicksDelivered);
    }

    /// <summary>
    /// With no match, Find returns the default tuple, so the result is null; the wait for the hint
    /// polls on that.
    /// </summary>
    private static Selectable? Control(WholeGame game, string name) =>
        Monkey.VisibleControls(game.Runtime).Find(c => c.control.Object.Name == name).control;

    private static void Press(WholeGame game, string name)
    {
        var c = Control(game, name);
        Assert.True(c != null, $"no visible control '{name}'");
        game.Runtime.Ui.ClickOn(c!);
        game.Host.Tick();
    }
}
