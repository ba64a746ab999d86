/*
 * Exercises the bookkeeping of waiting reads in BaseCloud through a subclass whose answers the
 * test sends by hand. Load registers a callback under its key, and an answer or a removal takes it
 * out again, so a key has at most one waiting read. The last test covers EditorCloud, which
 * answers inside Load. Log lines are collected by the base fixture.
 */
using _Corvessan.Scripts.Core.Storage;
using _Corvessan.Scripts.Core.Storage.Cloud;
using Mirelight.Engine.Logging;

namespace Mirelight.Core.Tests.Storage;

public class CloudTests : StorageFixture
{
    /// <summary>A cloud whose answers the test gives by hand.</summary>
    private sealed class ManualCloud : BaseCloud
    {
        public override void Save(string uniqueName, string savedData)
        {
        }

        /// <summary>
        /// Only registers the callback; the read stays open until Succeed, Fail or Remove is called
        /// for the same key.
        /// </summary>
        public override void Load(string uniqueName, Action<ReadResult> onDone) => AddHandler(uniqueName, onDone);

        public override void Remove(string uniqueName) => RemoveHandler(uniqueName);

        public void Succeed(string key, string value) => NotifySuccess(key, value);

        public void Fail(string key, string error) => NotifyFail(key, error);
    }

    private readonly ManualCloud _cloud = new();

    [Fact]
    public void A_second_read_of_a_waiting_key_fails_at_once_and_the_first_keeps_waiting()
    {
        var first = new List<ReadResult>();
        var second = new List<ReadResult>();

        _cloud.Load("save", first.Add);
        // Refused through its own callback before Load returns, and without replacing the first
        // handler, which still gets the later answer.
        _cloud.Load("save", second.Add);

        Assert.Empty(first);
        Assert.Equal("BaseCloud -> AddHandler: key save already exists!", Assert.Single(second).Error);
        _cloud.Succeed("save", "data");
        Assert.Equal("data", Assert.Single(first).Data);
    }

    [Fact]
    public void An_answer_completes_the_read_once()
    {
        var results = new List<ReadResult>();
        _cloud.Load("save", results.Add);

        _cloud.Fail("save", "offline");
        // The first Fail has used up the handler, so this one finds none and ends as a log line.
        _cloud.Fail("save", "again");

        Assert.Equal("offline", Assert.Single(results).Error);
        Assert.Equal(["BaseCloud -> NotifyFail: handler not found for key: save"], Lines(LogType.Error));
    }

    [Fact]
    public void An_answer_for_a_key_nobody_waits_for_only_logs()
    {
        _cloud.Succeed("nobody", "x");

        Assert.Equal(["BaseCloud -> NotifySuccess: handler not found for key: nobody"], Lines(LogType.Error));
    }

    [Fact]
    public void A_removed_read_is_never_answered()
    {
        var results = new List<ReadResult>();
        _cloud.Load("save", results.Add);

        _cloud.Remove("save");
        // The handler is gone by now, so the answer has no callback to run.
        _cloud.Succeed("save", "x");

        Assert.Empty(results);
    }

    [Fact]
    public void The_editor_cloud_answers_with_empty_data_before_returning()
    {
        var cloud = new EditorCloud();
        // Stays null unless the callback runs inside Load, in which case the assertions below can
        // read it.
        ReadResult? result = null;

        cloud.Save("slot", "data");
        cloud.Load("slot", r => result = r);
        cloud.Remove("slot");

        Assert.True(result!.Value.IsSuccess);
        // The text saved above does not come back: the fake read succeeds with empty data, not
        // with null.
        Assert.Equal("", result.Value.Data);
        Assert.Equal(
            [
                "Fake save to cloud by uniqueName=slot, editor mode",
                "Fake loading from cloud by uniqueName=slot, editor mode",
                "Fake remove from cloud by uniqueName=slot, editor mode",
            ],
            Lines(LogType.Info));
    }
}
