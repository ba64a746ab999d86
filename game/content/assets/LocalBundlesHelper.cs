using System.Globalization;
using _Corvessan.Scripts.Core.Assets;
using _Corvessan.Scripts.Core.Library;
using _Corvessan.Scripts.Core.Processes;
using _Corvessan.Scripts.Game.Flow;
using _Corvessan.Scripts.Game.Library;
using Mirelight.Engine.Runtime;
using EngineLog = Mirelight.Engine.Logging.Log;
using Process = _Corvessan.Scripts.Core.Processes.Process;

namespace _Corvessan.Scripts.Game.Assets;

/// <summary>
/// Keeps the start bundles of a content document in the bundle cache: downloads those neither cached nor shipped,
/// with a size-weighted progress in megabytes on the loading screen, and after a switch of documents deletes the
/// cached bundles the switch made obsolete.
/// </summary>
public static class LocalBundlesHelper
{
    public const string DEBUG_TAG = "LocalBundlesHelper.TryUpdateLocalBundles";

    /// <summary>The unit written behind the megabyte figures when the server's initialisation reply gives none.</summary>
    public const string DEFAULT_DOWNLOAD_SIZE_FORMAT = "MB";

    private static ISpecialProgressScreen? _progressScreen;

    static LocalBundlesHelper() => StaticState.RegisterReset(() =>
    {
        _progressScreen = null;
        DownloadSizeFormat = DEFAULT_DOWNLOAD_SIZE_FORMAT;
    });

    /// <summary>
    /// The loading screen: the one set, else the root object's welcome screen while it shows. Without one the
    /// download shows no progress and waits for no bar.
    /// </summary>
    public static ISpecialProgressScreen? ProgressScreen
    {
        get => _progressScreen ?? App.Instance?.SceneData?.welcomeScreen;
        set => _progressScreen = value;
    }

    /// <summary>The unit of the megabyte figures: the server's initialisation reply sets it (<c>downloadSizeFormat</c>).</summary>
    public static string DownloadSizeFormat { get; set; } = DEFAULT_DOWNLOAD_SIZE_FORMAT;

    // Downloads that end while the application quits are not heard.
    private static bool AppIsClosing => Application.IsQuitting;

    /// <summary>
    /// <paramref name="onDone"/>(true) once every bundle is cached or shipped, (false) at the first failed download,
    /// which stops the others.
    /// </summary>
    public static void CheckAndUpdateLocalBundles(List<BundleLibItem> bundles, Action<bool> onDone)
    {
        if (bundles.Count == 0)
        {
            onDone(true);
            return;
        }
        var downloads = new ParallelProcess(true, DEBUG_TAG);
        uint totalSize = 0;
        var failed = false;
        void OnFail()
        {
            if (failed)
                return;
            failed = true;
            downloads.KillIfIncomplete();
            ProgressScreen?.DisableSpecialProgress();
            onDone(false);
        }
        foreach (var bundle in bundles)
        {
            if (!CheckLocalBundleNeedUpdate(bundle))
                continue;
            totalSize += bundle.file.size;
            downloads.AddItem(new LocalBundleUpdatingProcess(bundle, OnFail)).SetWeight(bundle.file.size);
        }
        if (downloads.IsEmpty)
        {
            onDone(true);
            return;
        }
        ProgressScreen?.EnableSpecialProgress(new SpecialProgressProvider(downloads, totalSize));
        downloads.Execute(() =>
        {
            if (ProgressScreen is not { } screen)
            {
                onDone(true);
                return;
            }
            screen.WaitTillAnimationComplete(() =>
            {
                screen.DisableSpecialProgress();
                onDone(true);
            });
        });
    }

    /// <summary>True when the bundle is neither in the bundle cache nor shipped.</summary>
    public static bool CheckLocalBundleNeedUpdate(BundleLibItem bundle) =>
        !Registry.CheckBundleIsInCache(bundle) && !AssetsHelper.CheckUrlInStreamingAssets(bundle.file.binary);

    /// <summary>Deletes the cached bundles of a refused document that the current one does not share.</summary>
    public static void CleanupAfterReject(LibrariesData rejectedLibrariesData) =>
        Registry.DeleteBundlesFromCache(LibrariesDataUtil.GetDifferentBundles(rejectedLibrariesData, CurrentData));

    /// <summary>
    /// Deletes the cached bundles of the document in use before the switch that the accepted one does not share,
    /// and with manual deletion on, every other cached bundle. The game flow applies the accepted document first,
    /// so the document it replaced is the one compared.
    /// </summary>
    public static void CleanupAfterAccept(LibrariesData acceptedLibrariesData)
    {
        var library = GameLibraryController.Instance;
        var previous = ReferenceEquals(library?.CurrentData, acceptedLibrariesData) ? library!.ReplacedData : CurrentData;
        if (previous is not null)
            Registry.DeleteBundlesFromCache(LibrariesDataUtil.GetDifferentBundles(previous, acceptedLibrariesData));
        if (ControlLibrary.Instance.Client?.bundlesManualDeleteEnabled == true)
            Registry.DeleteBundlesFromCacheManuallyWithExceptions(acceptedLibrariesData.bundle ?? []);
    }

    private static GameAssetsController Registry =>
        GameAssetsController.Instance ?? throw new InvalidOperationException("the game's asset controller is not created yet");

    private static LibrariesData CurrentData =>
        GameLibraryController.Instance?.CurrentData ?? throw new InvalidOperationException("no content document is applied");

    /// <summary>Downloads one bundle into the bundle cache; counts 0 while downloading and 1 when done.</summary>
    public class LocalBundleUpdatingProcess(BundleLibItem bundle, Action onFail) : Process
    {
        private BundleLibItem? _bundle = bundle;
        private WebAssetBundleLoader? _loader;
        private Action? _onFailHandler = onFail;

        protected override void PerformExecute()
        {
            _loader = new WebAssetBundleLoader(_bundle!);
            _loader.HandleOnComplete(_ => OnLoaderComplete());
            _loader.HandleOnError(OnLoaderError);
            _loader.ProcessRequest(false);
        }

        protected override void PerformCleanup()
        {
            _bundle = null;
            _loader = null;
            _onFailHandler = null;
        }

        protected override void PerformProgressionAbort() => _loader?.Abort();

        private void OnLoaderComplete()
        {
            if (AppIsClosing || _bundle is not { } bundle)
                return;
            EngineLog.Info(string.Format(CultureInfo.InvariantCulture, "Download complete: uri={0}, bundle id={1}", bundle.file.binary, bundle.id));
            SetComplete();
        }

        private void OnLoaderError(string errorMessage)
        {
            if (AppIsClosing || _bundle is not { } bundle)
                return;
            EngineLog.Error(string.Format(CultureInfo.InvariantCulture, "Download error={0}, uri={1}, bundle id={2}", errorMessage, bundle.file.binary, bundle.id));
            _onFailHandler?.Invoke();
            SetComplete();
        }
    }

    /// <summary>The loading screen's bar during the download: the size-weighted share done, and "done / total" in megabytes.</summary>
    public class SpecialProgressProvider : UI.Welcome.WelcomeScreen.IProgressProvider
    {
        /// <summary>2^-20: bytes to megabytes of 1,048,576 bytes.</summary>
        public const float BYTES_TO_MEGABYTES = 9.5367431640625e-7f;

        private readonly Process _sourceProcess;
        private readonly uint _totalTargetSize;
        private readonly string _postString;

        public SpecialProgressProvider(Process sourceProcess, uint totalTargetSize)
        {
            _sourceProcess = sourceProcess;
            _totalTargetSize = totalTargetSize;
            var unit = DownloadSizeFormat;
            _postString = string.Format(CultureInfo.InvariantCulture, "{0} / {1:0.0}{2}", unit, Megabytes(totalTargetSize), unit);
        }

        public float GetCurrentProgressForWelcomeScreen() => _sourceProcess.GetProgress();

        public string GetCurrentProgressTextForWelcomeScreen(float currentProgress) =>
            string.Format(CultureInfo.InvariantCulture, "{0:0.0}{1}", Megabytes(_totalTargetSize) * currentProgress, _postString);

        private static float Megabytes(uint bytes) => (float)(double)bytes * BYTES_TO_MEGABYTES;
    }
}
