/*
 * Gives each platform its BaseCloud, with save, load and remove by a unique name; CloudFactory
 * hands out AndroidCloud. The variants differ in how far a load gets: the Android and Amazon ones
 * register the caller's handler and send no answer themselves, the iOS one does nothing, and the
 * desktop ones answer within the call.
 */
using System.Globalization;
using _Corvessan.Scripts.Core.Storage;
using _Corvessan.Scripts.Core.Storage.Cloud;
using EngineLog = Mirelight.Engine.Logging.Log;

namespace _Corvessan.Scripts.Core.NativeModules.Cloud;

public enum SaveMode
{
    Read = 0,
    Write = 1,
}

/// <summary>Keeps the last save in memory; a read waits for an answer the platform never gives.</summary>
public class AndroidCloud : BaseCloud
{
    /// <summary>
    /// Holds the bytes of the latest save only; a second save replaces them, whatever its name.
    /// </summary>
    private byte[]? _tempGameData;
    /// <summary>
    /// Save and Load both set this, so it names the later of the two calls; Remove leaves it as it
    /// was.
    /// </summary>
    private string? _lastRequestedName;
#pragma warning disable CS0414 // kept for the platform's save flow, which sets it
    private SaveMode _saveMode = SaveMode.Read;
#pragma warning restore CS0414

    public override void Save(string uniqueName, string savedData)
    {
        _tempGameData = IO.ToByteArray(savedData);
        _lastRequestedName = uniqueName;
    }

    public override void Load(string uniqueName, Action<ReadResult> onDone)
    {
        _lastRequestedName = uniqueName;
        AddHandler(uniqueName, onDone);
    }

    public override void Remove(string uniqueName)
    {
    }
}

public class AmazonCloud : BaseCloud
{
    public override void Save(string uniqueName, string savedData) => SaveInternal(uniqueName, savedData);

    public override void Load(string uniqueName, Action<ReadResult> onDone) => AddHandler(uniqueName, onDone);

    public override void Remove(string uniqueName)
    {
    }

    /// <summary>
    /// Save passes straight to this hook, which does nothing here; a subclass can override it to
    /// store the data.
    /// </summary>
    protected virtual void SaveInternal(string uniqueName, string savedData)
    {
    }
}

public class iOSCloud : BaseCloud
{
    public override void Save(string uniqueName, string savedData)
    {
    }

    public override void Load(string uniqueName, Action<ReadResult> onDone)
    {
    }

    public override void Remove(string uniqueName)
    {
    }

    public void Synchronize()
    {
    }
}

/// <summary>The desktop clouds of development runs: nothing is stored and every read answers the empty text.</summary>
public abstract class FakeDesktopCloud(string cloudName) : BaseCloud
{
    public override void Save(string uniqueName, string savedData) =>
        EngineLog.Info(Format("Fake save to {0} cloud by uniqueName={1}, editor mode", uniqueName));

    public override void Load(string uniqueName, Action<ReadResult> onDone)
    {
        EngineLog.Info(Format("Fake loading from {0} cloud by uniqueName={1}, editor mode", uniqueName));
        // The handler has to be registered before the answer is sent, or this read would have no
        // one to tell.
        AddHandler(uniqueName, onDone);
        NotifySuccess(uniqueName, string.Empty);
    }

    public override void Remove(string uniqueName) =>
        EngineLog.Info(Format("Fake remove from {0} cloud by uniqueName={1}, editor mode", uniqueName));

    /// <summary>
    /// The cloud's name fills {0} and the save's name {1}: saving "slot1" on MacCloud logs "Fake
    /// save to mac cloud by uniqueName=slot1, editor mode".
    /// </summary>
    private string Format(string format, string uniqueName) => string.Format(CultureInfo.InvariantCulture, format, cloudName, uniqueName);
}

public class MacCloud() : FakeDesktopCloud("mac");

public class WindowsCloud() : FakeDesktopCloud("windows");

public static class CloudFactory
{
    public static BaseCloud Create() => new AndroidCloud();
}
