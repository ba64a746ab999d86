using Mirelight.Engine.Logging;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.Storage;

namespace Mirelight.Core.Tests.Storage;

/// <summary>
/// A temporary folder with the stored settings opened in it, and a record of the engine log. Tests derive from
/// it; disposing resets the static state (the settings close) and removes the folder.
/// </summary>
public abstract class StorageFixture : IDisposable
{
    protected StorageFixture()
    {
        Folder = Path.Combine(Path.GetTempPath(), "mirelight-core-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        StoredSettings.Open(SettingsPath);
        Log.MessageReceived += OnLog;
    }

    protected string Folder { get; }

    protected string SettingsPath => Path.Combine(Folder, StoredSettings.FILE_NAME);

    protected List<(string Text, LogType Type)> LogEntries { get; } = [];

    protected IEnumerable<string> Lines(LogType type) => LogEntries.Where(e => e.Type == type).Select(e => e.Text);

    public virtual void Dispose()
    {
        Log.MessageReceived -= OnLog;
        StaticState.ResetAll();
        if (Directory.Exists(Folder))
            Directory.Delete(Folder, recursive: true);
        GC.SuppressFinalize(this);
    }

    private void OnLog(string text, string stackTrace, LogType type) => LogEntries.Add((text, type));
}
