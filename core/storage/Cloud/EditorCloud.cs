/*
 * Lets code that uses a cloud store run without one: saves and removals only log the key, and a
 * load is answered within the same call, before Load returns.
 */
using System.Globalization;
using _Corvessan.Scripts.Core.Storage;
using EngineLog = Mirelight.Engine.Logging.Log;

namespace _Corvessan.Scripts.Core.Storage.Cloud;

/// <summary>The cloud of development runs: stores nothing and reads every key as the empty text.</summary>
public class EditorCloud : BaseCloud
{
    public override void Save(string uniqueName, string savedData) =>
        EngineLog.Info(string.Format(CultureInfo.InvariantCulture, "Fake save to cloud by uniqueName={0}, editor mode", uniqueName));

    public override void Remove(string uniqueName) =>
        EngineLog.Info(string.Format(CultureInfo.InvariantCulture, "Fake remove from cloud by uniqueName={0}, editor mode", uniqueName));

    public override void Load(string uniqueName, Action<ReadResult> onDone)
    {
        EngineLog.Info(string.Format(CultureInfo.InvariantCulture, "Fake loading from cloud by uniqueName={0}, editor mode", uniqueName));
        // Registration has to come first, because NotifySuccess finds the handler by key and only
        // logs an error when none waits.
        AddHandler(uniqueName, onDone);
        NotifySuccess(uniqueName, string.Empty);
    }
}
