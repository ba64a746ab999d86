/*
 * Clip requests end in an engine audio source, and playback depends on the player's current
 * switches. A request made for a component finds its source through the runtime class name, takes
 * the clip from the registered databases and then plays it, with music rising through a fade
 * routine hosted by Juggler. Databases must be added before a play call has any effect, and
 * Juggler must be started before a fade can run. Init copies the switches and subscribes to
 * settings changes, and Dispose unsubscribes. The state is static, so the callers share one set of
 * sources, databases and fade handles.
 */
using System.Collections;
using _Corvessan.Scripts.Core.Settings;
using Mirelight.Engine.Audio;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Routines;
using Debug = _Corvessan.Scripts.Core.Debugging.Debug;

namespace _Corvessan.Scripts.Core.Audio;

using _Corvessan.Scripts.Core.Juggler;
using Mirelight.Engine.Runtime;

/// <summary>
/// Plays sounds and music by clip name on behalf of components: on the shared source of the caller's class
/// when there is one, else on the caller's own source, else on a shared source made on the spot. The player's
/// sound and music switches stop and restart the shared sources of each kind, music with fades.
/// </summary>
public static class AudioController
{
    private const float FADE_STEP = 0.1f;
    private const float FADE_STEP_SECONDS = 0.1f;
    /// <summary>
    /// Ten steps of 0.1 cover the whole volume range from 1 to 0, and at 0.1 seconds each a fade
    /// lasts about one second at most. Changing one of the three values alone breaks that balance:
    /// with five steps, a fade-out from 1 would still be at 0.5 when the source is stopped.
    /// </summary>
    private const int FADE_STEPS = 10;
    private const float MUSIC_RESTART_VOLUME = 0.7f;
    private const string SHARED_SOURCES_NAME = "SharedAudioSources";
    private const string SHARED_SOURCE_SUFFIX = "_AudioSource";

    // One wait for every fade step of every fade: the scheduler keeps each routine's own end time.
    private static readonly WaitForSeconds _fadeStep = new(FADE_STEP_SECONDS);

    private static readonly List<AudioDatabase> _audioDatabaseCatalog = [];
    /// <summary>
    /// Keyed by the class name without its namespace, so all owners whose classes have the same
    /// name use one source.
    /// </summary>
    private static readonly Dictionary<string, ExtendedAudioSource> _sharedAudioSources = [];
    private static GameObject? _sharedSourcesGo;
    private static bool _isInitialized;
    private static SettingsController? _playerSettings;
    private static bool _soundsEnabled;
    private static bool _musicsEnabled;
    /// <summary>
    /// Fade handles are kept by direction so that starting music can cancel running fade-outs and
    /// stopping it can cancel running fade-ins.
    /// </summary>
    private static readonly List<Coroutine?> _musicFadeInCoroutines = [];
    private static readonly List<Coroutine?> _musicFadeOutCoroutines = [];

    public enum EType
    {
        Sound = 0,
        Music = 1,
    }

    public class ExtendedAudioSource
    {
        public AudioSource audioSource = null!;
        /// <summary>
        /// Set from the request that created the source; later requests leave it alone. The
        /// settings switches pick the sources to stop or restart by this value.
        /// </summary>
        public EType type;
    }

    /// <summary>
    /// A second call without Dispose in between throws. Shared music sources kept from an earlier
    /// session fade in again here when music is on.
    /// </summary>
    public static void Init(SettingsController settings)
    {
        if (_isInitialized)
            throw new Exception("AudioController already initialized!");
        _playerSettings = settings;
        _soundsEnabled = settings.IsSoundsEnabled;
        _musicsEnabled = settings.IsMusicEnabled;
        settings.OnChanged += OnSettingsChanged;
        if (_musicsEnabled)
            RestartMusic();
        _isInitialized = true;
    }

    public static void Dispose()
    {
        if (!_isInitialized)
        {
            Debug.LogError("AudioController not initialized!");
            return;
        }
        // Playback stops before the databases free their audio data, so no shared source is still
        // playing a clip that is being unloaded. The shared sources themselves stay registered.
        StopSounds();
        StopMusic(true);
        foreach (var database in _audioDatabaseCatalog)
            database.Dispose();
        _audioDatabaseCatalog.Clear();
        _playerSettings!.OnChanged -= OnSettingsChanged;
        _playerSettings = null;
        _isInitialized = false;
    }

    public static void AddDatabase(AudioDatabase? database)
    {
        if (database is null)
        {
            Debug.LogError("Can't add AudioDatabase, target AudioDatabase is null");
            return;
        }
        if (!_audioDatabaseCatalog.Contains(database))
            _audioDatabaseCatalog.Add(database);
    }

    public static void RemoveDatabase(string audiobaseName)
    {
        var index = _audioDatabaseCatalog.FindIndex(d => d.Name == audiobaseName);
        if (index < 0)
            return;
        // The audio data is freed while the database can still be reached through its index. An
        // unknown name changes nothing.
        _audioDatabaseCatalog[index].Dispose();
        _audioDatabaseCatalog.RemoveAt(index);
    }

    public static void PlayClip(Component owner, string clipName, float volume, bool loop, EType type, bool needFade)
    {
        if (_audioDatabaseCatalog.Count == 0)
            return;
        var source = SourceOf(owner);
        if (source is null)
        {
            CreateSharedSource(owner, type);
            // The source just registered is found by the repeated call, so this recurses once. It
            // has no clip yet, hence no fade.
            PlayClip(owner, clipName, volume, loop, type, false);
            return;
        }
        if (needFade && source.Clip is not null)
        {
            // The new clip is assigned after the old one has faded out, and the switches are read
            // at that moment: a sound switched off during the fade is assigned but not started.
            Juggler.StartCoroutine(FadeOut(source, () => PlayStep(source, clipName, volume, loop, type)));
            return;
        }
        PlayStep(source, clipName, volume, loop, type);
    }

    public static void PlayClip(AudioSource? targetAudioSource, string clipName, float volume, bool loop, EType type)
    {
        if (_audioDatabaseCatalog.Count == 0)
            return;
        if (targetAudioSource is null || !targetAudioSource)
        {
            Debug.LogError(string.Format("Can't play audio clip {0}, AudioSource is null", clipName));
            return;
        }
        // Clip, volume and loop are set even when the switch for this type is off; only the start
        // depends on it. Music starts here at its full requested volume, without a fade.
        SetClip(targetAudioSource, clipName, volume, loop);
        if (IsEnabled(type))
            targetAudioSource.Play();
    }

    /// <summary>
    /// Stopping a shared source silences it for all owners of that class.
    /// </summary>
    public static void StopClip(Component owner) => SourceOf(owner)?.Stop();

    public static void StopClip(AudioSource? targetAudioSource)
    {
        if (targetAudioSource)
            targetAudioSource!.Stop();
    }

    public static bool UnloadClip(Component owner, bool destroyAudioSource)
    {
        var unloaded = false;
        var source = SourceOf(owner);
        // The clip reference is dropped only when the engine reports the data as unloaded. The
        // result is false when there is no source, no clip or no successful unload, whatever
        // happens to the source afterwards.
        if (source?.Clip is { } clip && clip.UnloadAudioData())
        {
            source.Clip = null;
            unloaded = true;
        }
        if (destroyAudioSource)
            DestroySharedAudioSource(owner);
        return unloaded;
    }

    public static void DestroySharedAudioSource(Component owner)
    {
        var key = owner.GetType().Name;
        // Unregistering first lets the next play request create a fresh source. An audio source on
        // the owner itself is not touched.
        if (!_sharedAudioSources.Remove(key, out var shared))
            return;
        EngineObject.Destroy(shared.audioSource.GameObject);
    }

    public static void StopMusic(bool forced)
    {
        // A fade-in left running would raise the volume again while the fade-out lowers it.
        StopAll(_musicFadeInCoroutines);
        foreach (var shared in _sharedAudioSources.Values)
        {
            if (shared.type != EType.Music)
                continue;
            if (forced)
            {
                shared.audioSource.Volume = 0f;
                shared.audioSource.Stop();
            }
            else
            {
                _musicFadeOutCoroutines.Add(Juggler.StartCoroutine(FadeOut(shared.audioSource, null)));
            }
        }
    }

    private static void OnSettingsChanged()
    {
        // The event does not tell what changed, so the cached copies are compared and unrelated
        // changes do nothing. Turning sounds on restarts none; they play again on the next
        // request.
        var settings = _playerSettings!;
        if (settings.IsSoundsEnabled != _soundsEnabled)
        {
            _soundsEnabled = settings.IsSoundsEnabled;
            if (!_soundsEnabled)
                StopSounds();
        }
        if (settings.IsMusicEnabled != _musicsEnabled)
        {
            _musicsEnabled = settings.IsMusicEnabled;
            if (_musicsEnabled)
                RestartMusic();
            else
                StopMusic(false);
        }
    }

    private static void StopSounds()
    {
        foreach (var shared in _sharedAudioSources.Values)
        {
            if (shared.type == EType.Sound)
                shared.audioSource.Stop();
        }
    }

    private static void RestartMusic()
    {
        StopAll(_musicFadeOutCoroutines);
        foreach (var shared in _sharedAudioSources.Values)
        {
            if (shared.type != EType.Music)
                continue;
            shared.audioSource.Stop();
            // The restart aims at a fixed level, not at the volume last requested for the source.
            _musicFadeInCoroutines.Add(Juggler.StartCoroutine(FadeIn(shared.audioSource, MUSIC_RESTART_VOLUME)));
        }
    }

    private static void PlayStep(AudioSource source, string clipName, float volume, bool loop, EType type)
    {
        SetClip(source, clipName, volume, loop);
        if (type == EType.Sound)
        {
            if (_soundsEnabled)
                source.Play();
        }
        else if (_musicsEnabled)
        {
            _musicFadeInCoroutines.Add(Juggler.StartCoroutine(FadeIn(source, volume)));
        }
    }

    private static void SetClip(AudioSource source, string clipName, float volume, bool loop)
    {
        // An unknown name assigns null, which replaces the previous clip.
        source.Clip = FindClip(clipName);
        source.Volume = volume;
        source.Loop = loop;
    }

    private static AudioClip? FindClip(string clipName)
    {
        // Databases are searched in the order they were added, so the earliest one wins when two
        // hold a clip of the same name.
        foreach (var database in _audioDatabaseCatalog)
        {
            var clip = database.GetClipByName(clipName);
            if (clip is not null)
                return clip;
        }
        return null;
    }

    private static AudioSource? SourceOf(Component owner) =>
        _sharedAudioSources.TryGetValue(owner.GetType().Name, out var shared) ? shared.audioSource : owner.GetComponent<AudioSource>();

    private static void CreateSharedSource(Component owner, EType type)
    {
        // The reference can outlive the engine object it points to, so both are tested before the
        // parent is reused.
        if (_sharedSourcesGo is null || !_sharedSourcesGo)
        {
            _sharedSourcesGo = new GameObject(SHARED_SOURCES_NAME);
            EngineObject.DontDestroyOnLoad(_sharedSourcesGo);
        }
        var className = owner.GetType().Name;
        var child = new GameObject(className + SHARED_SOURCE_SUFFIX);
        child.Transform.SetParent(_sharedSourcesGo.Transform, worldPositionStays: false);
        var source = child.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        _sharedAudioSources[className] = new ExtendedAudioSource { audioSource = source, type = type };
    }

    private static bool IsEnabled(EType type) => type == EType.Sound ? _soundsEnabled : _musicsEnabled;

    private static void StopAll(List<Coroutine?> routines)
    {
        // A handle is null when Juggler's object was already gone at the start of the fade.
        foreach (var routine in routines)
            Juggler.StopCoroutine(routine);
        routines.Clear();
    }

    private static IEnumerator FadeIn(AudioSource source, float target)
    {
        source.Volume = 0f;
        source.Play();
        for (var i = 0; i < FADE_STEPS; i++)
        {
            // Volume rises in tenths until it reaches the target: 0.7 takes seven steps, about 0.7
            // seconds.
            if (!source || source.Volume >= target)
                yield break;
            source.Volume += FADE_STEP;
            yield return _fadeStep;
        }
    }

    private static IEnumerator FadeOut(AudioSource source, Action? onDone)
    {
        for (var i = 0; i < FADE_STEPS; i++)
        {
            if (!source)
                yield break;
            // Clamped at 0, and all ten waits still run: from 0.5 the source is silent after five
            // steps and stops after ten. If the source is destroyed between steps, the routine
            // ends without calling onDone.
            source.Volume = Math.Max(0f, source.Volume - FADE_STEP);
            yield return _fadeStep;
        }
        source.Stop();
        onDone?.Invoke();
    }

    static AudioController() => StaticState.RegisterReset(Reset);

    /// <summary>
    /// Drops references and handles without stopping sources or unloading clips. The settings event
    /// is detached, since the settings object would otherwise keep calling into the cleared state.
    /// </summary>
    private static void Reset()
    {
        _audioDatabaseCatalog.Clear();
        _sharedAudioSources.Clear();
        _sharedSourcesGo = null;
        if (_playerSettings is not null)
            _playerSettings.OnChanged -= OnSettingsChanged;
        _playerSettings = null;
        _isInitialized = false;
        _soundsEnabled = false;
        _musicsEnabled = false;
        _musicFadeInCoroutines.Clear();
        _musicFadeOutCoroutines.Clear();
    }
}
