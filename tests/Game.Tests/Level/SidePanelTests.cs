/*
 * Exercises the sliding side panels: opening, closing, the rule that opening one panel closes
 * others listed in its HideBar, and the delayed start of an animation. The Panel helper builds a
 * panel whose child slider carries real slide-in and slide-out clips, so the tests can judge a
 * panel both by its isBarActive flag and by the clip that is playing. Timing matters throughout: a
 * clip lasts half a second, so running the host for a second lets a slide finish, while a single
 * tick leaves it under way.
 */
using RingRally.Engine.Animation;
using RingRally.Game.Level;
using RingRally.Game.Tests.Helpers;

namespace RingRally.Game.Tests.Level;

public class SidePanelTests
{
    /// <summary>A panel object whose first child slides with the two clips, each half a second long.</summary>
    private static (T panel, AnimationPlayer slide) Panel<T>(TempGame g, string name, bool open) where T : SidePanel, new()
    {
        var o = g.Runtime.CreateObject(name);
        var slider = g.Runtime.CreateObject(name + " slider", o.Transform);
        var anim = slider.AddComponent<AnimationPlayer>();
        anim.Add(new AnimationClip(SidePanel.SlideInClip).Track("", AnimatedProperty.AnchoredPosition, (0f, new Vector4(-400, 0, 0, 0)), (0.5f, Vector4.Zero)));
        anim.Add(new AnimationClip(SidePanel.SlideOutClip).Track("", AnimatedProperty.AnchoredPosition, (0f, Vector4.Zero), (0.5f, new Vector4(-400, 0, 0, 0))));
        // The callback sets the slider and the open flag as part of adding the component, so both
        // are in place before the first frame acts on them.
        var p = o.AddComponent<T>(c => { c.BarController = slider; c.isBarActive = open; });
        return (p, anim);
    }

    [Fact]
    public void OpeningAPanelSlidesOutTheOpenOneOfItsGroup()
    {
        using var g = new TempGame();
        var (a, aSlide) = Panel<DropBarController>(g, "A", open: false);
        var (b, bSlide) = Panel<DropBarController>(g, "B", open: true);
        a.HideBar = new[] { b.Object };
        b.HideBar = new[] { a.Object };
        g.Host.Tick();
        // B opens by itself; A's slider starts hidden.
        Assert.True(b.isBarActive);
        Assert.True(bSlide.IsPlaying(SidePanel.SlideInClip));
        Assert.False(a.BarController!.ActiveSelf);
        // One second outlasts the half-second clip, so B is fully open and at rest when A is
        // pressed.
        g.Host.RunSeconds(1f);

        a.BarBtn();

        Assert.True(a.isBarActive);
        Assert.True(a.BarController.ActiveSelf);
        Assert.True(aSlide.IsPlaying(SidePanel.SlideInClip));
        Assert.False(b.isBarActive);
        Assert.True(bSlide.IsPlaying(SidePanel.SlideOutClip));
        Assert.True(b.BarController!.ActiveSelf); // the clip moves it off; it stays shown
    }

    [Theory]
    [InlineData("inactive")]
    [InlineData("sliding out")]
    [InlineData("closed")]
    public void TheGroupRuleLeavesAlonePanelsThatAreOffSlidingOutOrClosed(string state)
    {
        using var g = new TempGame();
        var (a, _) = Panel<DropBarController>(g, "A", open: false);
        var (b, bSlide) = Panel<DropBarController>(g, "B", open: state != "closed");
        a.HideBar = new[] { b.Object };
        g.Host.RunSeconds(1f);
        // In this state and the next, B's isBarActive stays true, so the flag alone cannot be what
        // makes the group rule pass B over. Playing the clip directly on the player, not through
        // the panel, is what leaves the flag set.
        if (state == "inactive") b.Object.SetActive(false);
        if (state == "sliding out") { bSlide.Play(SidePanel.SlideOutClip); g.Host.Tick(); }
        bool wasOpen = b.isBarActive;
        // No frame runs between this reading and the assertion, so the time can differ only if
        // opening A touches B's player.
        float slideTime = bSlide.Time;

        a.BarActive();

        Assert.True(a.isBarActive);
        Assert.Equal(wasOpen, b.isBarActive);
        Assert.Equal(slideTime, bSlide.Time); // no clip was started on B
    }

    [Fact]
    public void ASecondPressDuringTheSlideInIsRefusedAndAPressDuringTheSlideOutCannotReopen()
    {
        using var g = new TempGame();
        var (a, aSlide) = Panel<DropBarController>(g, "A", open: false);
        g.Host.Tick();

        a.BarBtn();
        g.Host.Tick();
        // One frame into the slide-in, this press must neither close the panel nor replace the
        // running clip.
        a.BarBtn();
        Assert.True(a.isBarActive);
        Assert.True(aSlide.IsPlaying(SidePanel.SlideInClip));

        g.Host.RunSeconds(1f);
        // The slide-in has ended by now, so the same press is accepted and closes the panel.
        a.BarBtn();
        Assert.False(a.isBarActive);
        g.Host.Tick();
        // The flag is already false here, so a plain toggle would reopen the panel; the running
        // slide-out has to block that.
        a.BarBtn();
        Assert.False(a.isBarActive);
        Assert.True(aSlide.IsPlaying(SidePanel.SlideOutClip));
    }

    [Fact]
    public void APanelOnItsOwnNeverTouchesOtherPanels()
    {
        using var g = new TempGame();
        var (solo, _) = Panel<DropBarControllerNew>(g, "Solo", open: false);
        var (b, bSlide) = Panel<DropBarController>(g, "B", open: true);
        // B is listed on purpose: with an empty list the test would pass even if this panel type
        // followed the group rule.
        solo.HideBar = new[] { b.Object };
        g.Host.RunSeconds(1f);

        solo.BarBtn();

        Assert.True(solo.isBarActive);
        Assert.True(b.isBarActive);
        // B's own slide-in ended during the second above, so a clip playing now could only come
        // from the press on Solo.
        Assert.False(bSlide.IsPlaying());
    }

    [Fact]
    public void ADelayedAnimationPlaysItsDefaultClipOnceAfterItsTime()
    {
        using var g = new TempGame();
        var o = g.Runtime.CreateObject("Badge");
        // The object stays inactive while it is put together, so the delay counts from the
        // activation below.
        o.SetActive(false);
        var anim = o.AddComponent<AnimationPlayer>();
        anim.Add(new AnimationClip("Wobble").Track("", AnimatedProperty.LocalScale, (0f, Vector4.One), (2f, new Vector4(2, 2, 2, 0))));
        o.AddComponent<SideAnimationDelay>(d => d.time = 1.5f);
        o.SetActive(true);
        // The two runs, 1.4 s and then 1.6 s in total, bracket the 1.5 s delay. The default clip
        // is named only in between, which shows that it is looked up when the delay ends and not
        // when it starts.
        g.Host.RunSeconds(1.4f);
        Assert.False(anim.IsPlaying());
        anim.DefaultClip = "Wobble"; // the delay plays the object's default clip
        g.Host.RunSeconds(0.2f);
        Assert.True(anim.IsPlaying("Wobble"));
    }
}
