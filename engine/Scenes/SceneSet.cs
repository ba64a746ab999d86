/*
 * Keeps the loaded scenes, the active one and a separate persistent scene that loads and unloads
 * never touch. LoadSceneAsync and UnloadSceneAsync only add to a queue; ProcessPending takes the
 * queue and passes each entry to Load or Unload, which change the list, raise the events and then
 * complete the operation. While a builder runs, new objects are directed to its scene through
 * SceneForNewObjects. The find methods search the loaded scenes in load order and the persistent
 * scene last.
 */
using Mirelight.Engine.Logging;
using Mirelight.Engine.Objects;

namespace Mirelight.Engine.Scenes;

public enum LoadSceneMode
{
    /// <summary>Replaces every loaded scene (objects kept across loads stay).</summary>
    Single,

    /// <summary>Adds the scene beside the loaded ones.</summary>
    Additive,
}

/// <summary>
/// The loaded scenes of one engine loop. Scene content comes from builders registered by name; loads and
/// unloads are queued and carried out at the start of the next frame, on the main thread.
/// </summary>
public sealed class SceneSet
{
    public const string PERSISTENT_SCENE_NAME = "DontDestroyOnLoad";

    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<Scene> _loaded = [];
    private readonly List<(string Name, LoadSceneMode Mode, bool Unload, AsyncOperation Operation)> _pending = [];
    private readonly Scene _persistent = new(PERSISTENT_SCENE_NAME) { IsLoaded = true };
    private Scene? _active;
    /// <summary>
    /// Set only while a builder runs; it takes precedence over the active scene for new objects.
    /// </summary>
    private Scene? _building;

    internal SceneSet(string firstSceneName)
    {
        // The first scene needs no builder and raises no SceneLoaded.
        _active = new Scene(firstSceneName) { IsLoaded = true };
        _loaded.Add(_active);
    }

    public event Action<Scene>? SceneLoaded;
    public event Action<Scene>? SceneUnloaded;

    /// <summary>
    /// This is the live list, not a copy, so a foreach over it fails if a scene is loaded or
    /// removed meanwhile.
    /// </summary>
    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    /// <summary>
    /// Falls back to the persistent scene once the last loaded scene is gone, so callers never get
    /// null.
    /// </summary>
    public Scene ActiveScene => _active ?? _persistent;

    public Scene PersistentScene => _persistent;

    /// <summary>Registers the builder that fills a scene of this name when it loads (replacing an earlier one).</summary>
    public void Register(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        _builders[name] = build;
    }

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    public Scene? GetSceneByName(string name)
    {
        // Names may repeat, since loading the same name twice adds two scenes; the one loaded
        // earliest is returned. The persistent scene is not in this list and is not found.
        foreach (var scene in _loaded)
        {
            if (scene.Name == name)
                return scene;
        }
        return null;
    }

    public void SetActiveScene(Scene scene)
    {
        if (!_loaded.Contains(scene))
            throw new InvalidOperationException($"Scene '{scene.Name}' is not loaded.");
        _active = scene;
    }

    public AsyncOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Additive)
    {
        // The name is not checked here: an unknown one shows up as the operation's Error once the
        // queue is processed.
        var operation = new AsyncOperation();
        _pending.Add((name, mode, false, operation));
        return operation;
    }

    public AsyncOperation UnloadSceneAsync(string name)
    {
        var operation = new AsyncOperation();
        // The mode is a filler; ProcessPending does not read it for an unload.
        _pending.Add((name, LoadSceneMode.Additive, true, operation));
        return operation;
    }

    internal Scene SceneForNewObjects => _building ?? ActiveScene;

    /// <summary>Carries out the operations queued before this frame; those queued meanwhile wait for the next.</summary>
    internal void ProcessPending()
    {
        var count = _pending.Count;
        if (count == 0)
            return;
        // The batch leaves the queue before it runs. With two entries queued and a builder that
        // queues a third, this pass handles two and the third stays for the next call.
        var batch = _pending.GetRange(0, count);
        _pending.RemoveRange(0, count);
        foreach (var (name, mode, unload, operation) in batch)
        {
            if (unload)
                Unload(name, operation);
            else
                Load(name, mode, operation);
        }
    }

    internal void MoveToPersistent(GameObject go)
    {
        if (go.Transform.Parent is not null)
        {
            Log.Warning($"Only root objects are kept across scene loads; '{go.Name}' is a child.");
            return;
        }
        if (go.Scene == _persistent)
            return;
        // The old scene must let go first: RemoveRoot hands the object a null scene, which would
        // wipe out the new one if it ran after AddRoot.
        go.Scene?.RemoveRoot(go);
        _persistent.AddRoot(go);
    }

    internal GameObject? FindObject(string nameOrPath)
    {
        // A slash anywhere makes it a path, so "/Lamp" matches only a root named Lamp, while
        // "Lamp" matches at any depth.
        if (nameOrPath.Contains('/'))
            return FindByPath(nameOrPath.TrimStart('/'));
        foreach (var scene in ScenesInSearchOrder())
        {
            foreach (var root in scene.RootTransforms)
            {
                var found = FindActiveByName(root, nameOrPath);
                if (found is not null)
                    return found;
            }
        }
        return null;
    }

    internal T? FindFirstComponent<T>() where T : class
    {
        foreach (var scene in ScenesInSearchOrder())
        {
            foreach (var root in scene.RootTransforms)
            {
                var found = root.GameObject.GetComponentInChildren<T>();
                if (found is not null)
                    return found;
            }
        }
        return null;
    }

    /// <summary>Destroys every object of every scene; used when the application quits.</summary>
    internal void DestroyAll()
    {
        // The scenes stay in the list and SceneUnloaded is not raised; only their objects go.
        foreach (var scene in ScenesInSearchOrder())
            DestroyRoots(scene);
    }

    private IEnumerable<Scene> ScenesInSearchOrder()
    {
        // Iterates over a copy, so a scene may be loaded or removed while a search is under way.
        foreach (var scene in _loaded.ToArray())
            yield return scene;
        yield return _persistent;
    }

    private GameObject? FindByPath(string path)
    {
        // For "A/B/C" the root name is "A" and "B/C" is looked up beneath it.
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var scene in ScenesInSearchOrder())
        {
            foreach (var root in scene.RootTransforms)
            {
                if (root.GameObject.Name != rootName)
                    continue;
                var target = slash < 0 ? root : root.Find(path[(slash + 1)..]);
                // An inactive or missing target does not end the search, as another root of the
                // same name may still hold an active one.
                if (target is not null && target.GameObject.ActiveInHierarchy)
                    return target.GameObject;
            }
        }
        return null;
    }

    private static GameObject? FindActiveByName(Transform transform, string name)
    {
        var go = transform.GameObject;
        // An inactive object hides its whole branch, so its children are not visited.
        if (!go.ActiveInHierarchy)
            return null;
        if (go.Name == name)
            return go;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var found = FindActiveByName(transform.GetChild(i), name);
            if (found is not null)
                return found;
        }
        return null;
    }

    private void Load(string name, LoadSceneMode mode, AsyncOperation operation)
    {
        // Checked before anything is removed, so a Single load of an unknown name leaves the
        // current scenes in place.
        if (!_builders.TryGetValue(name, out var build))
        {
            var error = $"Scene '{name}' couldn't be loaded because it is not registered.";
            Log.Error(error);
            operation.Complete(error);
            return;
        }
        if (mode == LoadSceneMode.Single)
        {
            foreach (var old in _loaded.ToArray())
                RemoveScene(old);
        }

        var scene = new Scene(name);
        _loaded.Add(scene);
        // Active is null here when no scene was left, as after a Single load's removals, so the
        // builder already sees its own scene as active. An additive load keeps the existing active
        // scene.
        _active ??= scene;
        _building = scene;
        string? failure = null;
        try
        {
            build(scene);
        }
        catch (Exception e)
        {
            Log.Exception(e);
            // A failed build is not rolled back: the scene stays loaded with whatever was made,
            // SceneLoaded is still raised, and only the operation's Error tells of the failure.
            failure = $"Scene '{name}' failed while loading: {e.Message}";
        }
        finally
        {
            // Cleared even when the builder throws; otherwise later objects would keep going to
            // this scene.
            _building = null;
        }
        scene.IsLoaded = true;
        // Set again after the build, so a Single load ends with its scene active even if the
        // builder chose another.
        if (mode == LoadSceneMode.Single)
            _active = scene;
        Guarded.InvokeEach(SceneLoaded, scene);
        operation.Complete(failure);
    }

    private void Unload(string name, AsyncOperation operation)
    {
        var scene = GetSceneByName(name);
        if (scene is null)
        {
            var error = $"Scene '{name}' couldn't be unloaded because it is not loaded.";
            Log.Error(error);
            operation.Complete(error);
            return;
        }
        RemoveScene(scene);
        operation.Complete();
    }

    private void RemoveScene(Scene scene)
    {
        // Objects are destroyed while the scene is still listed; SceneUnloaded handlers run after
        // it has left the list and a new active scene is chosen.
        DestroyRoots(scene);
        _loaded.Remove(scene);
        scene.IsLoaded = false;
        // The earliest loaded remaining scene takes over, or none.
        if (_active == scene)
            _active = _loaded.Count > 0 ? _loaded[0] : null;
        Guarded.InvokeEach(SceneUnloaded, scene);
    }

    private static void DestroyRoots(Scene scene)
    {
        // Goes from the end so that a root leaving the list as it is destroyed does not shift
        // those still to come.
        for (var i = scene.RootTransforms.Count - 1; i >= 0; i--)
            EngineObject.DestroyImmediate(scene.RootTransforms[i].GameObject);
    }
}
