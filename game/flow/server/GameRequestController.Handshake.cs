using System.Globalization;
using _Corvessan.Scripts.Core.Processes;
using _Corvessan.Scripts.Game.Assets;
using _Corvessan.Scripts.Game.Library;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.Web;
using CoreDebug = _Corvessan.Scripts.Core.Debugging.Debug;
using DeviceOperatingSystem = _Corvessan.Scripts.Core.NativeModules.DeviceInfo.OperatingSystem;

namespace _Corvessan.Scripts.Game.Server;

public partial class GameRequestController
{
    public const string INIT_PROCESS_TAG = "GameRequestController.InitProcess";

    private bool _handshakeAbandoned;

    /// <summary>
    /// The start-up went on without the handshake: replies still on their way neither switch the content document
    /// nor send the player to the store.
    /// </summary>
    public void AbandonHandshake() => _handshakeAbandoned = true;

    /// <summary>
    /// The handshake: connect, check the app's version, authorise, pick the content document and, for a new player,
    /// sync. Every step completes once, whatever the server does; only a too old app stops it, by quitting.
    /// </summary>
    public Process InitProcess()
    {
        var process = new SerialProcess(true, INIT_PROCESS_TAG);
        process.AddAsyncAction(onDone => TrySendInitRequest(_ => onDone())).SetDebugTag("TrySendInitRequest");
        process.AddAsyncAction(TryCheckAppVersion).SetDebugTag("TryCheckAppVersion");
        process.AddAsyncAction(TrySendAuthorizeRequest).SetDebugTag("TrySendAuthorizeRequest");
        process.AddAsyncAction(TryCheckAbTest).SetDebugTag("TryCheckAbTest");
        if (_isNewUser)
            process.AddAsyncAction(Sync).SetDebugTag("Sync");
        return process;
    }

    /// <summary>
    /// Compares two dotted versions part by part; different part counts, no parts or a part that is not a 32-bit
    /// integer are an error, reported as 0.
    /// </summary>
    /// <returns>The difference of the first differing parts (a's minus b's), or 0.</returns>
    public static int CompareAppVersions(string? a, string? b, out bool errorOccured)
    {
        errorOccured = true;
        if (string.IsNullOrEmpty(a) || string.IsNullOrEmpty(b))
            return 0;
        var aParts = a.Split('.');
        var bParts = b.Split('.');
        if (aParts.Length != bParts.Length)
            return 0;
        var difference = 0;
        for (var i = 0; i < aParts.Length; i++)
        {
            if (!int.TryParse(aParts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var aPart)
                || !int.TryParse(bParts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var bPart))
                return 0;
            if (difference == 0 && aPart != bPart)
                difference = aPart - bPart;
        }
        errorOccured = false;
        return difference;
    }

    private static string AppVersion => DeviceOperatingSystem.Info?.GameVersion ?? string.Empty;

    /// <summary>True when <paramref name="minimum"/> is set and the app's version is lower, compared without error.</summary>
    private static bool IsAppOlderThan(string? minimum)
    {
        if (string.IsNullOrEmpty(minimum))
            return false;
        var difference = CompareAppVersions(AppVersion, minimum, out var errorOccured);
        return !errorOccured && difference < 0;
    }

    private void TryCheckAppVersion(Action onDone)
    {
        if (InitResponseControl is { } control && IsAppOlderThan(control.appVersionV2))
        {
            OpenStoreAndQuit(control);
            return;
        }
        onDone();
    }

    private void OpenStoreAndQuit(Responses.InitConnectionResponse.InitControlData control)
    {
        if (_handshakeAbandoned)
            return;
        ExternalUrl.Open(control.marketUrl);
        Application.Quit();
    }

    private void TryCheckAbTest(Action onDone)
    {
        if (!InternetChecker.IsAvailable || InitResponseControl is not { } control)
        {
            onDone();
            return;
        }
        if (IsAppOlderThan(control.libraryUpdateVersionV2))
        {
            OpenStoreAndQuit(control);
            return;
        }
        if (IsAppOlderThan(control.softLibraryUpdateVersionV2) || _initResponseAb is null)
        {
            onDone();
            return;
        }
        TryUpdateGameLibrary((success, currentLibraryUsed) =>
        {
            if (success && !currentLibraryUsed)
            {
                onDone();
                return;
            }
            CheckCurrentLibraryBundles(onDone);
        });
    }

    private static void CheckCurrentLibraryBundles(Action onDone)
    {
        var current = GameLibraryController.Instance?.CurrentData;
        if (current is null)
        {
            onDone();
            return;
        }
        LocalBundlesHelper.CheckAndUpdateLocalBundles(LibrariesDataUtil.GetBundlesForStart(current), success =>
        {
            if (!success)
                CoreDebug.LogError("# current lib bundles check and update failed!");
            onDone();
        });
    }
}
