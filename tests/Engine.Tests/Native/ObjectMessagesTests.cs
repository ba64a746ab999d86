/*
 * Exercises delivery of text messages addressed by an object's name and a method's name. xUnit
 * builds the class anew for each test, so each one gets its own world with a single "Listener"
 * object. Post leaves the message waiting until the world steps, while Deliver acts at once and
 * returns whether a receiver was reached. The receivers note calls in their Received lists, and
 * the world's log shows what was refused or threw.
 */
using Mirelight.Engine.Logging;
using Mirelight.Engine.Native;
using Mirelight.Engine.Objects;
using Mirelight.TestSupport;

namespace Mirelight.Engine.Tests.Native;

public sealed class ObjectMessagesTests : IDisposable
{
    private readonly TestWorld _world = new();
    /// <summary>
    /// Filled in the constructor, which runs after the field initializers, so the world already
    /// exists when the object is created.
    /// </summary>
    private readonly Receiver _receiver;

    public ObjectMessagesTests() => _receiver = new GameObject("Listener").AddComponent<Receiver>();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_posted_message_reaches_the_marked_receiver_at_the_next_frame()
    {
        ObjectMessages.Post("Listener", nameof(Receiver.OnText), "hello");
        Assert.Empty(_receiver.Received);

        _world.Step();

        Assert.Equal(["OnText:hello"], _receiver.Received);
    }

    [Fact]
    public void A_receiver_without_a_parameter_gets_the_message_without_its_text()
    {
        Assert.True(ObjectMessages.Deliver("Listener", nameof(Receiver.OnPing), "ignored"));

        Assert.Equal(["OnPing"], _receiver.Received);
    }

    /// <summary>
    /// The cases are an unmarked method, an engine method's name, an unknown name and an unknown
    /// object; each must return false and log a warning.
    /// </summary>
    [Theory]
    [InlineData("Listener", nameof(Receiver.NotMarked))]
    [InlineData("Listener", "Destroy")]
    [InlineData("Listener", "NoSuchMethod")]
    [InlineData("Nobody", nameof(Receiver.OnText))]
    public void A_message_reaches_no_method_that_is_not_a_marked_receiver_of_an_active_object(string target, string method)
    {
        Assert.False(ObjectMessages.Deliver(target, method, "x"));

        Assert.Empty(_receiver.Received);
        Assert.Contains(_world.LogEntries, e => e.Type == LogType.Warning && e.Text.Contains("not delivered"));
    }

    [Fact]
    public void A_receiver_that_throws_is_logged_and_the_others_still_get_the_message()
    {
        // Added after the receiver that throws, so its entry shows that delivery went on past the
        // exception.
        var second = _receiver.GameObject.AddComponent<SecondReceiver>();

        ObjectMessages.Deliver("Listener", nameof(Receiver.OnText), "boom");

        Assert.Equal(["OnText:boom"], second.Received);
        Assert.Contains(_world.LogEntries, e => e.Type == LogType.Exception && e.Text.Contains("boom"));
    }

    [Fact]
    public void Messages_naming_ever_new_methods_keep_the_lookup_cache_bounded_and_delivery_working()
    {
        for (var i = 0; i < ObjectMessages.MAX_CACHED_LOOKUPS * 3; i++)
        {
            ObjectMessages.Deliver("Listener", "Probe" + i, "x");
            // The lower bound of 1 holds after the very first unknown name, so failed lookups take
            // up cache entries too.
            Assert.InRange(ObjectMessages.CachedLookups, 1, ObjectMessages.MAX_CACHED_LOOKUPS);
        }

        Assert.True(ObjectMessages.Deliver("Listener", nameof(Receiver.OnText), "still"));
        Assert.Equal(["OnText:still"], _receiver.Received);
    }

    public class Receiver : Behaviour
    {
        public List<string> Received { get; } = [];

        [MessageReceiver]
        public virtual void OnText(string text)
        {
            // Throws before the entry is written, so a failed call leaves Received unchanged.
            if (text == "boom")
                throw new InvalidOperationException("boom");
            Received.Add("OnText:" + text);
        }

        [MessageReceiver]
        public void OnPing() => Received.Add("OnPing");

        public void NotMarked(string text) => Received.Add("NotMarked");
    }

    public class SecondReceiver : Behaviour
    {
        public List<string> Received { get; } = [];

        [MessageReceiver]
        public void OnText(string text) => Received.Add("OnText:" + text);
    }
}
