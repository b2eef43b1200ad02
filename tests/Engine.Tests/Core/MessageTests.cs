/*
 * Checks how SendMessage finds a method by name and argument on an object's components. Receivers
 * count or record their calls, and the log shows whether a missing receiver was reported. Each
 * test sends its messages directly and needs no tick, as the calls arrive at once.
 */
namespace RingRally.Engine.Tests.Core;

public class MessageTests
{
    private sealed class Receiver : Component
    {
        public int Calls;
        public string? Last;
        public void Ping() => Calls++;
        public void Say(string what) => Last = what;
    }

    private sealed class Setter : Component
    {
        /// <summary>
        /// Notes which overload ran and with what value, in order of arrival.
        /// </summary>
        public readonly List<string> Calls = new();
        public void Set() => Calls.Add("none");
        public void Set(int value) => Calls.Add("int " + value);
        public void Set(string value) => Calls.Add("text " + value);
    }

    private sealed class Other : Component
    {
        public int Calls;
        /// <summary>
        /// Private on purpose of the test: a message reaches it just like the public Ping of
        /// Receiver.
        /// </summary>
        private void Ping() => Calls++;
    }

    [Fact]
    public void A_message_reaches_every_component_of_the_object_that_has_the_operation()
    {
        using var g = new TestGame();
        var o = g.Runtime.CreateObject("o");
        var a = o.AddComponent<Receiver>();
        var b = o.AddComponent<Other>();
        o.SendMessage("Ping");
        o.SendMessage("Say", "hello");
        Assert.Equal(1, a.Calls);
        Assert.Equal(1, b.Calls);
        Assert.Equal("hello", a.Last);
        Assert.DoesNotContain(g.Log.Lines, l => l.Level == RingRally.Engine.Logging.LogLevel.Error);
    }

    [Fact]
    public void A_message_without_a_receiver_logs_an_error_only_when_one_is_required()
    {
        using var g = new TestGame();
        var o = g.Runtime.CreateObject("lonely");
        o.AddComponent<Other>();
        o.SendMessage("Nothing", null, requireReceiver: false);
        // Checked before the second send, so the single line found later can only come from the
        // call that requires a receiver.
        Assert.Empty(g.Log.Lines);
        o.SendMessage("Nothing");
        var e = Assert.Single(g.Log.Lines);
        Assert.Equal(RingRally.Engine.Logging.LogLevel.Error, e.Level);
        Assert.Contains("Nothing", e.Text);
        Assert.Contains("lonely", e.Text);
    }

    [Fact]
    public void An_operation_is_told_apart_by_its_argument_however_its_name_was_made()
    {
        using var g = new TestGame();
        var o = g.Runtime.CreateObject("o");
        var s = o.AddComponent<Setter>();
        string built = string.Concat("S", "et"); // the same name in another string than the literal
        // The sends switch between the overloads under one name, so a lookup that went by name
        // alone would call the wrong one.
        o.SendMessage("Set", 3);
        o.SendMessage("Set");
        o.SendMessage(built, "x");
        o.SendMessage(built);
        o.SendMessage("Set", 4);
        // Many names that lead nowhere do not crowd out the ones that do.
        for (int i = 0; i < 40; i++) o.SendMessage("Missing" + i, null, requireReceiver: false);
        // Sent after 40 different names without a receiver, this must still reach Set(int).
        o.SendMessage(built, 5);
        Assert.Equal(new[] { "int 3", "none", "text x", "none", "int 4", "int 5" }, s.Calls);
        Assert.DoesNotContain(g.Log.Lines, l => l.Level == RingRally.Engine.Logging.LogLevel.Error);
    }
}
