/*
 * Checks how objects are copied, come alive, leave their parents and bind callbacks. The private
 * components record what they see or count their calls, so a test can tell a copy from its
 * template and a late start from a missing one. Creation and activation happen during the calls
 * that switch or copy an object, whereas starts and frame counts need a tick.
 */
using RingRally.Engine.UI;

namespace RingRally.Engine.Tests.Core;

public class ObjectTests
{
    /// <summary>
    /// Holds references in several shapes (single object, component, array and list), as a copy has
    /// to redirect each of them.
    /// </summary>
    private sealed class Holder : Component
    {
        public SceneObject? Target;
        public Holder? Peer;
        public SceneObject? Outside;
        public SceneObject[] Parts = Array.Empty<SceneObject>();
        public List<Transform> Mounts = new();
        public int Created;
        protected internal override void OnCreate() => Created++;
        public void Ping() { }
    }

    [Fact]
    public void A_copy_of_a_template_points_into_itself_and_shares_outside_references()
    {
        using var g = new TestGame();
        var outside = g.Runtime.CreateObject("outside");
        var template = g.Runtime.CreateObject("template");
        var part = g.Runtime.CreateObject("part", template.Transform);
        var h = template.AddComponent<Holder>(x => { x.Outside = outside; });
        // The array mixes an object inside the template with one outside it, so a copy must treat
        // its entries one by one.
        h.Target = part; h.Parts = new[] { part, outside };
        h.Mounts.Add(part.Transform); h.Mounts.Add(outside.Transform);
        h.Peer = part.AddComponent<Holder>();
        template.Transform.Position = new Vector3(1, 2, 3);

        var copy = g.Runtime.Instantiate(template);
        var ch = copy.GetComponent<Holder>()!;
        Assert.NotSame(h, ch);
        // A reference to the template's part becomes one to the copy's own part, found at the same
        // place among its children.
        Assert.Same(copy.Transform.GetChild(0).Object, ch.Target);
        Assert.Same(copy.Transform.GetChild(0).Object.GetComponent<Holder>(), ch.Peer);
        Assert.Same(outside, ch.Outside);
        Assert.Same(ch.Target, ch.Parts[0]);
        Assert.Same(outside, ch.Parts[1]);
        // The list itself must be a new one, or clearing the copy's mounts below would empty the
        // template's as well.
        Assert.NotSame(h.Mounts, ch.Mounts);
        Assert.Equal(new[] { ch.Target!.Transform, outside.Transform }, ch.Mounts);
        ch.Mounts.Clear();
        Assert.Equal(new[] { part.Transform, outside.Transform }, h.Mounts); // the template keeps its own
        Assert.Same(part, h.Target); // the template is untouched
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
        // The template's count of 1 is copied along with the other fields, and the copy's own
        // OnCreate raises it to 2.
        Assert.Equal(h.Created + 1, ch.Created); // copied field values, then its own creation call
    }

    [Fact]
    public void A_copy_made_under_its_own_template_copies_the_template_as_it_was()
    {
        using var g = new TestGame();
        var rt = g.Runtime;
        var branch = rt.CreateObject("Branch");
        rt.CreateObject("Leaf", branch.Transform).AddComponent<Piece>();

        // The copy becomes a child of the very object being copied. Branch ends with two children,
        // Leaf and the copy, and the copy with Leaf alone; it must not contain itself.
        var copy = rt.Instantiate(branch, branch.Transform);

        Assert.Same(branch.Transform, copy.Transform.Parent);
        Assert.Equal(2, branch.Transform.ChildCount);
        Assert.Equal(1, copy.Transform.ChildCount);
        Assert.Equal("Leaf", copy.Transform.GetChild(0).Object.Name);
        Assert.NotNull(copy.Transform.GetChild(0).Object.GetComponent<Piece>());
        Assert.True(copy.ActiveInHierarchy);
    }

    private sealed class Piece : Component { }

    private sealed class Looker : Component
    {
        public Piece? SeenAtCreation, SeenAtActivation;
        /// <summary>
        /// Looks for the child during the call itself, where a child that is not active yet would
        /// be missed.
        /// </summary>
        protected internal override void OnCreate() => SeenAtCreation = GetComponentInChildren<Piece>();
        protected internal override void OnActivate() => SeenAtActivation = GetComponentInChildren<Piece>();
    }

    public enum Arrival { SwitchedOn, Copied, MovedOutOfAnInactiveParent }

    [Theory]
    [InlineData(Arrival.SwitchedOn)]
    [InlineData(Arrival.Copied)]
    [InlineData(Arrival.MovedOutOfAnInactiveParent)]
    public void A_parent_coming_alive_finds_its_children_active_as_in_a_built_scene(Arrival how)
    {
        using var g = new TestGame();
        var rt = g.Runtime;
        var shelf = rt.CreateObject("Shelf");
        // Everything below is built under an inactive parent, so the looker's OnCreate waits until
        // one of the cases brings it to life.
        shelf.SetActive(false);
        var panel = rt.CreateObject("Panel", shelf.Transform);
        var part = rt.CreateObject("Label", panel.Transform).AddComponent<Piece>();
        var looker = panel.AddComponent<Looker>();

        switch (how)
        {
            case Arrival.SwitchedOn: shelf.SetActive(true); break;
            case Arrival.Copied:
                // Made without a parent, the copy is out of the inactive shelf and comes alive at
                // once. The looker and part to compare are then those of the copy.
                var copy = rt.Instantiate(panel);
                looker = copy.GetComponent<Looker>()!;
                part = copy.Transform.GetChild(0).Object.GetComponent<Piece>()!;
                break;
            // At the top of the scene no inactive parent holds the panel back any longer.
            default: panel.Transform.SetParent(null); break;
        }

        Assert.Same(part, looker.SeenAtCreation);
        Assert.Same(part, looker.SeenAtActivation);
    }

    /// <summary>Leaves its parent for the top of the scene when switched off (a spark returning to its pool).</summary>
    private sealed class Leaver : Component
    {
        /// <summary>
        /// Changes the parent's list of children while the parent is still being switched off.
        /// </summary>
        protected internal override void OnDeactivate() { if (Transform.Parent != null) Transform.SetParent(null); }
    }

    private sealed class Counter : Component
    {
        public int Frames;
        protected internal override void OnFrame() => Frames++;
    }

    [Fact]
    public void A_child_leaving_its_parent_as_the_parent_switches_off_does_not_leave_its_sibling_running()
    {
        using var g = new TestGame();
        var rt = g.Runtime;
        var parent = rt.CreateObject("Sparks");
        var first = rt.CreateObject("a", parent.Transform).AddComponent<Counter>();
        rt.CreateObject("b", parent.Transform).AddComponent<Leaver>();
        // Comes after the leaver, so it is the sibling that a walk by index would skip once b has
        // dropped out of the list.
        var last = rt.CreateObject("c", parent.Transform).AddComponent<Counter>();
        g.Tick();

        parent.SetActive(false);
        Assert.False(first.Object.ActiveInHierarchy);
        Assert.False(last.Object.ActiveInHierarchy);
        int frames = last.Frames;
        g.Tick(3);
        Assert.Equal(frames, last.Frames);
        // Only b has left; a and c are still children.
        Assert.Equal(2, parent.Transform.ChildCount);
    }

    private sealed class Starter : Component
    {
        public int Starts;
        protected internal override void OnStart() => Starts++;
    }

    [Fact]
    public void A_copy_made_before_its_template_started_starts_on_its_own()
    {
        using var g = new TestGame();
        var template = g.Runtime.CreateObject("template");
        var s = template.AddComponent<Starter>();
        // The copy must not take over the idea that a start is already arranged: it needs one of
        // its own.
        var copy = g.Runtime.Instantiate(template); // the template's start is still due
        var hidden = g.Runtime.Instantiate(template);
        // Switched off before its first tick, so its start has to wait.
        hidden.SetActive(false);
        g.Tick();
        Assert.Equal(1, s.Starts);
        Assert.Equal(1, copy.GetComponent<Starter>()!.Starts);
        Assert.Equal(0, hidden.GetComponent<Starter>()!.Starts);

        // Switched on later, the hidden one starts then, once.
        hidden.SetActive(true);
        g.Tick(2);
        Assert.Equal(1, hidden.GetComponent<Starter>()!.Starts);
        Assert.Equal(1, s.Starts);
    }

    [Fact]
    public void A_binding_to_a_missing_operation_fails_when_the_scene_is_built()
    {
        using var g = new TestGame();
        var h = g.Runtime.CreateObject("h").AddComponent<Holder>();
        var list = new CallbackList();
        list.Add(h, "Ping");
        // The name is looked up as the binding is added, so a wrong one fails here and not at the
        // first click.
        var e = Assert.Throws<InvalidOperationException>(() => list.Add(h, "Pong"));
        Assert.Contains("Pong", e.Message);
        // The argument is part of the lookup: Ping exists, but not with an int.
        Assert.Throws<InvalidOperationException>(() => list.Add(h, "Ping", 5)); // no Ping(int)
    }

    [Fact]
    public void A_scene_build_with_a_broken_binding_logs_the_failure()
    {
        using var g = new TestGame();
        g.Runtime.Scenes.Register("Broken", r =>
        {
            var h = r.CreateObject("h").AddComponent<Holder>();
            var b = r.CreateObject("b").AddComponent<Button>();
            b.OnClickCallbacks.Add(h, "NoSuchOperation");
        });
        // The exception from the broken binding does not come out of LoadNow; it ends up in the
        // log with the name of the missing operation.
        g.Runtime.Scenes.LoadNow("Broken");
        Assert.Contains(g.Log.Lines, l => l.Text.Contains("failed to build") && l.Text.Contains("NoSuchOperation"));
    }
}
