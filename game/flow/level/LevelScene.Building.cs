/*
 * Builds the chapter of a level and finds the components that play it. InitLevel gets the bundle's
 * asset factory, preloads it and instantiates the chapter; the smaller Init methods then look up
 * the base objects, the camera, the cutscene controller and the TavishaController in it.
 * InitBaseObjects has to come before InitCamera and InitCutsceneController, which read what it
 * found. RebuildLevelObject repeats the lookups for a replay, reusing CurrentFactory and
 * _chapterPrefab instead of loading the bundle again.
 */
using System.Globalization;
using _Corvessan.Scripts.Core.Assets;
using _Corvessan.Scripts.Core.Debugging;
using _Corvessan.Scripts.Core.Library;
using _Corvessan.Scripts.Game.Assets;
using _Corvessan.Scripts.Game.Heroine;
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.UI.Loader;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Rendering;

namespace _Corvessan.Scripts.Game.Level;

using _Corvessan.Scripts.Core.Juggler;

/// <summary>The level's objects from its bundle: the chapter, its base objects and rig, and their rebuild behind the curtain.</summary>
public sealed partial class LevelScene
{
    /// <summary>
    /// Calls onDone only once the chapter exists. A failure goes to Abandon instead, so the
    /// preparation steps that require this one do not start.
    /// </summary>
    private void InitLevel(LevelLibItem level, Action onDone)
    {
        if (BundleLibrary.Instance.GetItem(level.bundleId) is not { } bundle || GameAssetsController.Instance is not { } assets)
        {
            Abandon("the bundle " + level.bundleId.ToString(CultureInfo.InvariantCulture) + " of level " + level.id.ToString(CultureInfo.InvariantCulture) + " is unknown");
            return;
        }
        assets.GetAssetFactory(bundle, factory =>
        {
            factory.HandleOnBundleError(() => Abandon("the bundle " + bundle.title + " failed to load"));
            factory.PreloadAllAssets(() =>
            {
                // A bundle error may have abandoned the level before this callback arrives.
                if (_isBroken)
                    return;
                CurrentFactory = factory;
                // Kept in a field because a rebuild needs the name again; a level of order 3 gives
                // "Chapter_3".
                _chapterPrefab = string.Format(CultureInfo.InvariantCulture, CHAPTER_TEMPLATE_FORMAT, level.order);
                try
                {
                    _currentLevelObject = InstantiateChapter(factory);
                }
                catch (Exception e)
                {
                    Abandon(e.Message);
                    return;
                }
                if (_currentLevelObject is null)
                {
                    Abandon("the template " + _chapterPrefab + " is missing");
                    return;
                }
                onDone();
            });
        }, logsEnabled: false);
    }

    private void InitBaseObjects() =>
        _currentBaseObjects = _currentLevelObject?.Transform.Find(BASE_OBJECTS_NAME)?.GameObject.GetComponent<BaseObjects>();

    private void InitCamera()
    {
        _cutsceneCamera = _currentBaseObjects?.cameraGameObject?.GetComponent<Camera>();
        // A rebuild comes here again with a new camera, so the controller of the old one is
        // disposed before it is replaced.
        _cameraController?.Dispose();
        _cameraController = _cutsceneCamera is null ? null : new CameraController(_cutsceneCamera);
    }

    private void InitCutsceneController() =>
        _cutsceneController = _currentBaseObjects?.cutsceneControllerGameObject?.GetComponent<CutsceneController>();

    private void InitTavishaController() =>
        _tavishaController = _currentLevelObject?.GetComponentInChildren<TavishaController>(includeInactive: true);

    private void RebuildLevelObject(Action onDone)
    {
        // The swap waits for the curtain's callback, so that the old chapter does not vanish in
        // view.
        LoaderOverlayManager.Instance.CloseLoader(() =>
        {
            if (CurrentLevelObject is { } old)
                Destroy(old);
            _currentLevelObject = CurrentFactory is { } factory ? InstantiateChapter(factory) : null;
            InitBaseObjects();
            InitCamera();
            InitCutsceneController();
            InitTavishaController();
            // The reopening is delayed, so onDone below runs first and the idle state is entered
            // while the curtain is still closed.
            Juggler.Invoke(CURTAIN_REOPEN_DELAY, () => LoaderOverlayManager.Instance.OpenLoader(null));
            onDone();
            Syslog.LogInfo(LEVEL_START_LINE);
        });
    }

    /// <summary>The level's chapter under the cutscene objects, named as its template.</summary>
    private GameObject? InstantiateChapter(IAssetFactory factory)
    {
        var chapter = factory.InstantiateObject(_chapterPrefab, _cutsceneObjects?.Transform);
        if (chapter is not null)
            chapter.Name = chapter.Name.Replace("(Clone)", string.Empty, StringComparison.Ordinal);
        return chapter;
    }
}
