/*
 * Checks that an event record which cannot be written ends in one logged warning and not in an
 * exception. The test points the application's data path at a place where no folder can be made,
 * records an entry and reads the warnings gathered from the log. Data path and log event are
 * static, so Dispose has to undo both changes.
 */
using Mirelight.Engine.Logging;
using Mirelight.Engine.Runtime;
using Mirelight.TestSupport;

namespace Mirelight.Engine.Tests.Runtime;

public sealed class SdkStandInFilesTests : IDisposable
{
    private readonly TempFolder _folder = new();
    /// <summary>
    /// Read when the instance is built, before the test changes the path, so Dispose can put it
    /// back.
    /// </summary>
    private readonly string _savedData = Application.PersistentDataPath;
    private readonly List<string> _warnings = [];

    public SdkStandInFilesTests() => Log.MessageReceived += OnLog;

    public void Dispose()
    {
        // Unsubscribing comes first: the static event would otherwise keep this instance alive and
        // go on calling it.
        Log.MessageReceived -= OnLog;
        Application.PersistentDataPath = _savedData;
        StaticState.ResetAll();
        _folder.Dispose();
    }

    [Fact]
    public void An_event_that_cannot_be_written_is_one_warning_naming_its_file()
    {
        // A file where the data folder must be: nothing at the record's path to mend, and no way to write it.
        var file = _folder.File("a-file");
        File.WriteAllText(file, "");
        // The path leads through a plain file, so the data folder cannot be created beneath it.
        Application.PersistentDataPath = Path.Combine(file, "data");

        new SdkStandInFiles("test SDK", "test-sdk.json", "test-sdk-events.jsonl").Record(SdkStandInFiles.Entry("call", "value", null));

        var warning = Assert.Single(_warnings);
        // The comparison stops at the colon and leaves the reason that follows unchecked.
        Assert.StartsWith("The test SDK's event could not be recorded in " + Path.Combine(file, "data", "test-sdk-events.jsonl") + ": ", warning, StringComparison.Ordinal);
    }

    private void OnLog(string text, string stackTrace, LogType type)
    {
        if (type == LogType.Warning)
            _warnings.Add(text);
    }
}
