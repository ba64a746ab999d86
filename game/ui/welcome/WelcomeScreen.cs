/*
 * Connects a source of progress to the loading bar. SetLoadingProcess makes the screen its own
 * provider, reading the process, while EnableSpecialProgress puts another provider in its place
 * until DisableSpecialProgress. The nested ProgressUpdater samples the current provider on frame
 * updates and passes values that are due to Draw, which chooses between percentage and provider
 * text. Awake creates the updater, so it has to run before the methods that track progress.
 * OnLoadingProcessComplete ends the sampling and fills the bar.
 */
using System.Globalization;
using _Corvessan.Scripts.Core.Audio;
using _Corvessan.Scripts.Core.Juggler;
using _Corvessan.Scripts.Core.NativeModules.DeviceInfo;
using _Corvessan.Scripts.Core.Processes;
using _Corvessan.Scripts.Game.Assets;
using _Corvessan.Scripts.Game.Library;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Serialization;
using Mirelight.Engine.Timing;
using Mirelight.Engine.UI;
using OperatingSystem = _Corvessan.Scripts.Core.NativeModules.DeviceInfo.OperatingSystem;
using EngineLog = Mirelight.Engine.Logging.Log;

namespace _Corvessan.Scripts.Game.UI.Welcome;

/// <summary>
/// The loading screen of the start-up and of every restart: the bar with its percentage, a caption, the version
/// and the player id. It follows the loading process it is given, or another progress source that takes the bar over.
/// </summary>
public sealed class WelcomeScreen : Behaviour, WelcomeScreen.IProgressProvider, ISpecialProgressScreen
{
    public const string INTRO_SOUND = "intro";
    public const string VERSION_PREFIX = "Ver. ";
    public const string USER_ID_FORMAT = "id: {0}";

    /// <summary>A source of the bar's progress.</summary>
    public interface IProgressProvider
    {
        /// <summary>0 to 1.</summary>
        float GetCurrentProgressForWelcomeScreen();

        /// <summary>The text shown in place of the percentage while this source drives the bar.</summary>
        string? GetCurrentProgressTextForWelcomeScreen(float currentProgress);
    }

    [Serialized]
    private WelcomeProgressbar? _progressbar = null;

    [Serialized]
    private Label? _versionText = null;

    [Serialized]
    private Label? _userIdText = null;

    private bool _isOpened;
    private Process? _loadingProcess;
    /// <summary>
    /// Makes the next Draw jump to its value without a tween. It is set when the screen is shown or
    /// the source changes, so that the bar does not glide from an unrelated value.
    /// </summary>
    private bool _needUpdateProgressBarInstantly;
    private bool _specialProgressMode;
    private IProgressProvider? _progressProvider;
    private ProgressUpdater _progressUpdater = null!;

    public WelcomeProgressbar Progressbar => _progressbar ?? throw new InvalidOperationException("The welcome screen has no progress bar.");

    public bool IsOpened => _isOpened;

    public string VersionText => _versionText?.Text ?? string.Empty;

    public string UserIdText => _userIdText?.Text ?? string.Empty;

    internal ProgressUpdater Updater => _progressUpdater;

    protected override void Awake()
    {
        _progressbar?.SetDescriptionText(string.Empty);
        _progressUpdater = new ProgressUpdater(this);
    }

    protected override void OnDestroy()
    {
        _progressUpdater.StopTracking();
        _progressbar?.KillSizeTween();
    }

    public void Show()
    {
        _progressUpdater.StopTracking();
        _isOpened = true;
        GameObject.SetActive(true);
        _needUpdateProgressBarInstantly = true;
        // With a process already set, the bar keeps its last value and is not zeroed. Show also
        // stops tracking, and SetLoadingProcess is what starts it, so that call belongs after
        // Show.
        if (_loadingProcess is null)
        {
            _progressbar?.SetProgress(0f, instantly: true);
            _progressbar?.SetPercentText(0f);
        }
    }

    public void Hide()
    {
        _progressUpdater.StopTracking();
        _isOpened = false;
        AudioController.UnloadClip(this, destroyAudioSource: true);
        GameObject.SetActive(false);
        _progressbar?.KillSizeTween();
    }

    public void SetVersion()
    {
        // Without device info only the prefix is shown.
        if (_versionText is not null)
            _versionText.Text = VERSION_PREFIX + OperatingSystem.Info?.GameVersion;
    }

    public void SetUserId(uint userId)
    {
        if (_userIdText is not null)
            _userIdText.Text = string.Format(CultureInfo.InvariantCulture, USER_ID_FORMAT, userId);
    }

    /// <summary>
    /// The caption is empty while no locale is loaded, so this has to be called again once there is
    /// one.
    /// </summary>
    public void SetDescription() => _progressbar?.SetDescriptionText(LocaleLibrary.Instance.Locale?.panels.welcomeProgressBar.description ?? string.Empty);

    public void LoadPrefabs() => SetDescription();

    public void ShowLoadingState()
    {
        if (_progressbar is null)
        {
            EngineLog.Error("ShowLoadingState _progressbar is null");
            return;
        }
        _progressbar.GameObject.SetActive(true);
    }

    public void SetLoadingProcess(Process loadingProcess)
    {
        // The process is stored before tracking starts, because StartTracking may take its first
        // sample at once through this screen as provider.
        _loadingProcess = loadingProcess;
        _progressProvider = this;
        _progressUpdater.StartTracking();
    }

    public void OnLoadingProcessComplete()
    {
        // Sampling stops first, so that no later sample replaces the final 100 %. The last stretch
        // is tweened, and a caller can wait for it with WaitTillAnimationComplete. A closed screen
        // only drops its references.
        _progressUpdater.StopTracking();
        _loadingProcess = null;
        _progressProvider = null;
        if (!_isOpened)
            return;
        _progressbar?.SetProgress(1f, instantly: false);
        _progressbar?.SetPercentText(1f);
    }

    public void OnLoadingDone(bool restart, Action? onDone)
    {
        // On a restart the bar stays visible and no intro sound plays; the callback runs in both
        // cases.
        if (!restart)
            HideLoadingState();
        onDone?.Invoke();
    }

    public void EnableSpecialProgress(IProgressProvider provider)
    {
        _progressProvider = provider;
        _specialProgressMode = true;
        _needUpdateProgressBarInstantly = true;
        // Takes a sample now, even if the updater is not tracking, and lets the new source start
        // below the old one's value.
        _progressUpdater.ForceUpdate();
    }

    public void DisableSpecialProgress()
    {
        _specialProgressMode = false;
        // Goes back to the loading process if one is still set. Otherwise the provider becomes
        // null, and the updater unregisters itself on its next update.
        if (_loadingProcess is not null)
        {
            _progressProvider = this;
            _needUpdateProgressBarInstantly = true;
            _progressUpdater.ForceUpdate();
        }
        else
        {
            _progressProvider = null;
        }
    }

    public void Dispose() => _progressbar?.KillSizeTween();

    /// <summary>
    /// Uses the property that throws when the bar is missing, so the callback is not silently
    /// dropped.
    /// </summary>
    void ISpecialProgressScreen.WaitTillAnimationComplete(Action onDone) => Progressbar.WaitTillAnimationComplete(onDone);

    public float GetCurrentProgressForWelcomeScreen() => _loadingProcess?.GetProgress() ?? 0f;

    public string? GetCurrentProgressTextForWelcomeScreen(float currentProgress) => null;

    private void HideLoadingState()
    {
        _progressUpdater.StopTracking();
        AudioController.PlayClip(this, INTRO_SOUND, 1f, loop: false, AudioController.EType.Sound, needFade: false);
        _progressbar?.GameObject.SetActive(false);
    }

    /// <summary>Draws one sample of the current provider's progress (the updater's rule decides whether it is due).</summary>
    private void Draw(float progress)
    {
        // A special source is drawn even while the screen is not marked open, whereas normal
        // loading progress is drawn only when it is.
        if (_specialProgressMode)
        {
            _progressbar?.SetProgress(progress, _needUpdateProgressBarInstantly);
            _progressbar?.SetText(_progressProvider?.GetCurrentProgressTextForWelcomeScreen(progress) ?? string.Empty);
        }
        else if (_isOpened)
        {
            _progressbar?.SetProgress(progress, _needUpdateProgressBarInstantly);
            _progressbar?.SetPercentText(progress);
        }
        // One call uses up the flag, even when a closed screen drew nothing.
        _needUpdateProgressBarInstantly = false;
    }

    /// <summary>Samples the screen's progress source on the frame hub, at most every 5 frames, and draws growth of 0.2 % or more.</summary>
    internal sealed class ProgressUpdater(WelcomeScreen owner) : IUpdateHandler
    {
        public const int FRAMES_BETWEEN_SAMPLES = 5;
        public const float MIN_PROGRESS_STEP = 0.002f;
        /// <summary>
        /// Lies far below the 0 to 1 range, so the first sample passes the step test even at
        /// progress 0: 0 - (-10) = 10.
        /// </summary>
        private const float NOTHING_DRAWN = -10f;

        private readonly WelcomeScreen _owner = owner;
        private float _lastProgress;
        private bool _isTracking;
        private int _lastFrameCount;

        public bool IsTracking => _isTracking;

        public void StartTracking()
        {
            // Registers with the frame hub once, however often tracking is started; a repeated
            // start only resets the drawn value and samples again.
            if (!_isTracking)
            {
                Juggler.AddUpdateHandler(this);
                _isTracking = true;
            }
            _lastProgress = NOTHING_DRAWN;
            OnUpdate();
        }

        public void StopTracking()
        {
            if (!_isTracking)
                return;
            Juggler.RemoveUpdateHandler(this);
            _isTracking = false;
        }

        public void ForceUpdate()
        {
            // Resets the growth test but not the frame gap. If a sample was taken less than 5
            // frames ago, the new value is drawn by a later update, provided tracking is on.
            _lastProgress = NOTHING_DRAWN;
            OnUpdate();
        }

        public void OnUpdate()
        {
            if (_owner._progressProvider is not { } provider)
            {
                StopTracking();
                return;
            }
            var frame = Time.FrameCount;
            // After a sample at frame 100 the next comes at frame 105 at the earliest. The frame
            // is recorded even if the value is then not drawn.
            if (frame - _lastFrameCount < FRAMES_BETWEEN_SAMPLES)
                return;
            _lastFrameCount = frame;
            var progress = provider.GetCurrentProgressForWelcomeScreen();
            // After 0.500 a value of 0.501 is skipped and 0.503 is drawn. A fall to 0.4 gives a
            // negative difference, so the bar does not move back until the stored value is reset.
            if (progress - _lastProgress < MIN_PROGRESS_STEP)
                return;
            _lastProgress = progress;
            _owner.Draw(progress);
        }
    }
}
