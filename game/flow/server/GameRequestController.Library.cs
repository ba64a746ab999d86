/*
 * Decides which content document the game runs on and puts it in place. GetLibrarySwitchInfos
 * builds an ordered list of candidates from the player's library mode, the connection reply and a
 * test the server may start. TryCandidate walks that list backwards, and
 * TryUpdateGameLibraryFromInfo downloads, validates and applies one entry, fetching its bundles
 * first. The steps are chained by callbacks, with CandidateOutcome guarding each candidate's
 * result. The connection reply must have been applied beforehand, since it supplies the addresses
 * of the documents other than a newly started test's.
 */
using _Corvessan.Scripts.Core.Server;
using _Corvessan.Scripts.Game.Assets;
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.PlayerController;
using _Corvessan.Scripts.Game.Server.Requests;
using Mirelight.Engine.Serialization;
using CoreDebug = _Corvessan.Scripts.Core.Debugging.Debug;

namespace _Corvessan.Scripts.Game.Server;

public partial class GameRequestController
{
    public const float LIBRARY_DOWNLOAD_TIMEOUT = 60f;

    /// <summary>
    /// Tries the candidate documents from the last to the first; the first that applies ends the update.
    /// <paramref name="onDone"/> gets (success, whether the loaded document was the one kept).
    /// </summary>
    private void TryUpdateGameLibrary(Action<bool, bool> onDone) => GetLibrarySwitchInfos(candidates =>
    {
        // The switches are cleared only here, after the candidate list has been built from them,
        // and before any candidate is tried. A request to enter or leave hack mode is thus used up
        // even if its document fails.
        enableLibraryHackModeOnUpdate = false;
        disableLibraryHackModeOnUpdate = false;
        targetLibraryHackLibver = null;
        TryCandidate(candidates, candidates.Count - 1, onDone);
    });

    private void TryCandidate(List<LibrarySwitchInfo> candidates, int index, Action<bool, bool> onDone)
    {
        // Reached when the list was empty or its candidates have all failed. The handshake then
        // falls back to checking the bundles of the document already loaded.
        if (index < 0)
        {
            onDone(false, false);
            return;
        }
        TryUpdateGameLibraryFromInfo(candidates[index], (success, canRetry, currentLibraryUsed) =>
        {
            if (success)
            {
                onDone(true, currentLibraryUsed);
                return;
            }
            void TryPrevious() => TryCandidate(candidates, index - 1, onDone);
            // Only the candidate tried first may be offered again; a failure further down the list
            // moves straight on to the entry before it.
            if (canRetry && index == candidates.Count - 1)
                ShowRetryOrIgnoreDialog(() => TryCandidate(candidates, index, onDone), TryPrevious);
            else
                TryPrevious();
        });
    }

    /// <summary>The game shows no retry dialog: it takes the ignore path at once.</summary>
    private static void ShowRetryOrIgnoreDialog(Action onRetry, Action onIgnore) => onIgnore();

    /// <summary>
    /// The list runs from fallback to preferred. A player in Main mode with hack mode requested and
    /// a test started gets Main, Ab, Hack, so Hack is tried first and Main last. A player without
    /// data gets an empty list.
    /// </summary>
    private void GetLibrarySwitchInfos(Action<List<LibrarySwitchInfo>> onDone)
    {
        var candidates = new List<LibrarySwitchInfo>();
        if (Player.Instance is not { HasData: true } player)
        {
            onDone(candidates);
            return;
        }
        var mode = player.GetCurrentLibraryMode();
        var currentVersion = player.GetCurrentLibver();
        var abTest = player.GetData().adTestData;
        // Hack mode is left when asked to, or when another version is wanted. With "7" loaded and
        // "8" requested, Main becomes the base entry and AddHackCandidate appends "8"; with "7"
        // requested again, the current entry stays and nothing is appended.
        var mustLeaveHack = mode == Player.LibraryMode.Hack
                            && (disableLibraryHackModeOnUpdate || (enableLibraryHackModeOnUpdate && targetLibraryHackLibver != currentVersion));
        var mustLeaveAb = mode == Player.LibraryMode.Ab && MustLeaveAbTest(player, abTest.id);
        if (mustLeaveHack || mustLeaveAb)
            candidates.Add(new LibrarySwitchInfo(Player.LibraryMode.Main, string.Empty, _initResponseMainLibrary?.url, 0, null));
        else if (mode == Player.LibraryMode.Ab)
            candidates.Add(new LibrarySwitchInfo(mode, currentVersion, _initResponseCurrentLibrary?.url, abTest.id, abTest.track));
        else
            candidates.Add(new LibrarySwitchInfo(mode, currentVersion, _initResponseCurrentLibrary?.url, 0, null));

        // Every path below ends here, so onDone gets the list once. Reading the last entry is
        // valid because one of the branches above has added a base candidate.
        void AddHackCandidate()
        {
            if (candidates[^1].mode != Player.LibraryMode.Hack && enableLibraryHackModeOnUpdate)
                candidates.Add(new LibrarySwitchInfo(Player.LibraryMode.Hack, targetLibraryHackLibver, _initResponseNextLibrary?.url, 0, null));
            onDone(candidates);
        }

        // A player who stays in Hack or Ab mode is not entered into a new test; tests are only
        // started from Main.
        if (candidates[^1].mode != Player.LibraryMode.Main)
        {
            AddHackCandidate();
            return;
        }
        // Tests whose exit conditions the player already meets are dropped, since MustLeaveAbTest
        // would take the player out of them at the next handshake.
        var fitting = (_initResponseAb ?? [])
            .Where(test => test.available && player.CheckTargeting(test.targeting) && !MeetsExitTargeting(player, test))
            .Select(test => test.id)
            .ToList();
        if (fitting.Count == 0)
        {
            AddHackCandidate();
            return;
        }
        OnReply(AbStartRequest.Send(fitting, string.Empty), result =>
        {
            if (!string.IsNullOrEmpty(result.error?.Code))
                CoreDebug.LogError("AbStart request error: " + result.error.Message);
            // A started test without its document is no candidate.
            if (result.isSuccess && result.data is { abId: not 0, library: { } library } started)
                candidates.Add(new LibrarySwitchInfo(Player.LibraryMode.Ab, library.version, library.url, started.abId, started.abTrack));
            AddHackCandidate();
        });
    }

    private bool MustLeaveAbTest(Player player, int abId)
    {
        // A test the server no longer lists counts as ended, so the player leaves it.
        var test = Array.Find(_initResponseAb ?? [], candidate => candidate.id == abId);
        return test is null || MeetsExitTargeting(player, test);
    }

    // A test without exit conditions is never left: the player's targeting check would pass an empty set.
    private static bool MeetsExitTargeting(Player player, Responses.InitConnectionResponse.AbTestingItemData test) =>
        test.exitTargeting is { Length: > 0 } && player.CheckTargeting(test.exitTargeting);

    /// <summary>Downloads, checks and applies one candidate; <paramref name="onDone"/> gets (success, canRetry, currentLibraryUsed).</summary>
    private void TryUpdateGameLibraryFromInfo(LibrarySwitchInfo info, Action<bool, bool, bool> onDone)
    {
        var outcome = new CandidateOutcome(onDone);
        // Run catches only what is thrown while the step itself executes. The download and bundle
        // callbacks may come later, outside this call, so they are wrapped in Run again.
        outcome.Run(() =>
        {
            if (string.IsNullOrEmpty(info.url))
            {
                outcome.Report(false, false, false);
                return;
            }
            var libraries = GameLibraryController.Instance;
            // The wanted document is already loaded, so nothing is downloaded. The mode is still
            // recorded, because the same address can be reached under a different mode or test.
            if (libraries is not null && info.url == libraries.CurrentUrl)
            {
                libraries.ChangeStatus(libraries.CurrentSource, true);
                RecordLibraryMode(info);
                outcome.Report(true, false, true);
                return;
            }
            StaticContentUtil.LoadDocumentAsync(info.url, ReadDocument,
                (arrived, document, failure) => outcome.Run(() => CheckDownloadedDocument(info, arrived, document, failure, outcome)),
                LIBRARY_DOWNLOAD_TIMEOUT);
        });
    }

    private void CheckDownloadedDocument(LibrarySwitchInfo info, bool arrived, LibrariesData? document, Exception? failure, CandidateOutcome outcome)
    {
        // A document that did not arrive may be retried, whereas one that arrived but is
        // unreadable or invalid may not.
        if (!arrived)
        {
            outcome.Report(false, true, false);
            return;
        }
        if (!IsValidDocument(document, failure))
        {
            outcome.Report(false, false, false);
            return;
        }
        LocalBundlesHelper.CheckAndUpdateLocalBundles(LibrariesDataUtil.GetBundlesForStart(document), bundlesReady => outcome.Run(() =>
        {
            // The start-up may have gone on while the bundles were loading, so the flag is checked
            // at the last moment before the document is switched. The rejected document's bundles
            // are cleaned up before the next candidate starts.
            if (!bundlesReady || _handshakeAbandoned)
            {
                LocalBundlesHelper.CleanupAfterReject(document);
                outcome.Report(false, true, false);
                return;
            }
            ApplyDocument(info, document);
            outcome.Report(true, false, false);
        }));
    }

    /// <summary>Reads a downloaded document; it runs off the main thread, so it touches nothing but the bytes.</summary>
    internal static LibrariesData? ReadDocument(byte[] body) => FieldJson.FromJson<LibrariesData>(body.AsSpan());

    private static bool IsValidDocument([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] LibrariesData? document, Exception? failure)
    {
        if (failure is not null)
        {
            CoreDebug.LogError(string.Format(System.Globalization.CultureInfo.InvariantCulture, "failed to parse libraries data from text: {0}", failure));
            return false;
        }
        if (document is null || !LibraryList.Instance.IsDataValid(document))
        {
            CoreDebug.LogError("downloaded lib data is not valid! version: " + document?.version + ", checksum: " + document?.checksum + ".");
            return false;
        }
        return true;
    }

    private void ApplyDocument(LibrarySwitchInfo info, LibrariesData document)
    {
        var libraries = GameLibraryController.Instance;
        if (libraries is null)
            return;
        libraries.SetData(document, withLocalBackup: true, dataUrl: info.url, source: GameLibraryController.LibrarySource.Server, isActual: true);
        // Read after SetData, so that the address comes from the control library as it stands with
        // the new document in place.
        _staticUrl = ControlLibrary.Instance.Client?.staticUrl;
        RecordLibraryMode(info);
        LocalBundlesHelper.CleanupAfterAccept(document);
    }

    private static void RecordLibraryMode(LibrarySwitchInfo info) =>
        Player.Instance?.SetLibraryMode(info.mode, info.libver, info.abId, info.abTrack ?? string.Empty);

    /// <summary>
    /// One candidate's outcome, reported once. Whatever throws before the outcome is known fails the candidate, logged,
    /// so the handshake goes on with the next one instead of waiting for ever.
    /// </summary>
    private sealed class CandidateOutcome(Action<bool, bool, bool> onDone)
    {
        private bool _reported;

        public void Report(bool success, bool canRetry, bool currentLibraryUsed)
        {
            if (_reported)
                return;
            // Set before the callback runs, so that a second report, or an exception thrown by the
            // callback itself, cannot report this candidate again.
            _reported = true;
            onDone(success, canRetry, currentLibraryUsed);
        }

        public void Run(Action step)
        {
            // Once the outcome is reported, the filter lets exceptions through. They then come
            // from the code that continues after the candidate, and must not turn a success into a
            // failure or start the next candidate twice.
            try
            {
                step();
            }
            catch (Exception e) when (!_reported)
            {
                CoreDebug.LogError("library candidate failed: " + e);
                Report(false, false, false);
            }
        }
    }
}
