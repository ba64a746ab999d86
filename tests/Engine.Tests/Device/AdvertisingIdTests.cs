/*
 * Runs AdvertisingId.Request against a temporary data folder that holds a given settings file or
 * none. The constructor points the global Application.PersistentDataPath at that folder and
 * Dispose puts the old path back, so each case starts without files from another.
 */
using Mirelight.Engine.Device;
using Mirelight.Engine.Runtime;
using Mirelight.TestSupport;

namespace Mirelight.Engine.Tests.Device;

/// <summary>The desktop's advertising id, answering as its settings file in the data folder says.</summary>
public sealed class AdvertisingIdTests : IDisposable
{
    private readonly TempFolder _folder = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this captures the path before it is
    /// replaced.
    /// </summary>
    private readonly string _savedData = Application.PersistentDataPath;

    public AdvertisingIdTests() => Application.PersistentDataPath = _folder.Path;

    public void Dispose()
    {
        Application.PersistentDataPath = _savedData;
        _folder.Dispose();
    }

    [Theory]
    [InlineData(null, "", false, AdvertisingId.NOT_AVAILABLE, false)]
    [InlineData("""{"advertisingId":"38400000-8cf0-11bd-b23e-10b96e40000d","trackingEnabled":true}""", "38400000-8cf0-11bd-b23e-10b96e40000d", true, "", true)]
    [InlineData("""{"advertisingId":"38400000-8cf0-11bd-b23e-10b96e40000d","trackingEnabled":false,"error":"Limited"}""", "38400000-8cf0-11bd-b23e-10b96e40000d", false, "Limited", true)]
    [InlineData("""{"trackingEnabled":"yes"}""", "", false, AdvertisingId.NOT_AVAILABLE, false)]
    [InlineData("not json", "", false, AdvertisingId.NOT_AVAILABLE, false)]
    public void The_answer_is_the_settings_files_and_each_request_is_recorded(string? settings, string id, bool tracking, string error, bool offered)
    {
        // Null stands for no file at all, which must give the same answer as unreadable JSON.
        if (settings is not null)
            File.WriteAllText(_folder.File(AdvertisingId.SETTINGS_FILE_NAME), settings);
        (string, bool, string)? answer = null;

        var supported = AdvertisingId.Request((i, t, e) => answer = (i, t, e));

        // Checked straight after the call, so the callback has to run before Request returns.
        Assert.Equal((id, tracking, error), answer);
        // Support follows from having an id, not from consent: the case with tracking off still
        // expects true.
        Assert.Equal(offered, supported);
        Assert.Single(File.ReadAllLines(_folder.File(AdvertisingId.EVENTS_FILE_NAME)), line => line.Contains("\"call\":\"request\"", StringComparison.Ordinal));
    }
}
