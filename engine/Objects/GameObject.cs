using Mirelight.Engine.Loop;
using Mirelight.Engine.Scenes;

namespace Mirelight.Engine.Objects;

/// <summary>
/// A named object of a scene: a transform, an ordered list of components, a layer and an active flag.
/// A new object becomes a root of the scene being built (during a scene load) or of the active scene.
/// </summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private bool _activeInHierarchy = true;
    private Scene? _scene;

    public GameObject(string name = "GameObject") : this(name, rect: false)
    {
    }

    private GameObject(string name, bool rect) : base(name)
    {
        Transform = rect ? new RectTransform() : new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        EngineLoop.Current.Scenes.SceneForNewObjects.AddRoot(this);
    }

    /// <summary>Creates an object laid out by a <see cref="RectTransform"/>, optionally under a parent.</summary>
    public static GameObject CreateUI(string name, Transform? parent = null)
    {
        var go = new GameObject(name, rect: true);
        if (parent is not null)
            go.Transform.SetParent(parent, worldPositionStays: false);
        return go;
    }

    public Transform Transform { get; private set; }

    public RectTransform? RectTransform => Transform as RectTransform;

    public int Layer { get; set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeInHierarchy && !IsDestroyed;

    /// <summary>The scene whose root this object's hierarchy hangs from.</summary>
    public Scene? Scene => Transform.Parent is null ? _scene : Transform.Root.GameObject._scene;

    public IReadOnlyList<Component> Components => _components;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed)
            return;
        _activeSelf = value;
        Transform.MarkChanged(HierarchyChange.Subtree | HierarchyChange.Layout);
        OnHierarchyChanged();
    }

    public T AddComponent<T>() where T : Component, new()
    {
        if (typeof(T) == typeof(RectTransform))
            return (T)(Component)EnsureRectTransform();
        return (T)AddComponent(new T());
    }

    /// <summary>Attaches a component made elsewhere (for example by a template loader).</summary>
    public Component AddComponent(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (IsDestroyed)
            throw new InvalidOperationException($"Cannot add a component to the destroyed object '{Name}'.");
        if (component is Transform)
            throw new InvalidOperationException("An object has exactly one transform.");
        component.Attach(this);
        _components.Add(component);
        Transform.MarkChanged(HierarchyChange.Subtree | HierarchyChange.Layout);
        if (component is Behaviour behaviour)
            behaviour.OnAttached();
        return component;
    }

    /// <summary>Replaces a plain transform by a rect transform in place, keeping parent, children and values.</summary>
    public RectTransform EnsureRectTransform()
    {
        if (Transform is RectTransform rect)
            return rect;
        var old = Transform;
        rect = new RectTransform();
        rect.Attach(this);
        var roots = old.Parent is null ? Scene?.RootTransforms : null;
        var rootIndex = roots?.IndexOf(old) ?? -1;
        rect.CopyFrom(old);
        if (rootIndex >= 0)
            roots![rootIndex] = rect;
        _components[0] = rect;
        Transform = rect;
        old.IsDestroyed = true;
        return rect;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
                return match;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
                results.Add(match);
        }
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return;
        GetComponents(results);
        foreach (var child in Transform.Children)
            child.GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>Finds an active object by name, or by a slash-separated path from a scene root.</summary>
    public static GameObject? Find(string nameOrPath) => EngineLoop.Current.Scenes.FindObject(nameOrPath);

    /// <summary>The first component of a type on an active object of any loaded scene.</summary>
    public static T? FindFirstObjectByType<T>() where T : class => EngineLoop.Current.Scenes.FindFirstComponent<T>();

    internal void SetSceneAsRoot(Scene? scene) => _scene = scene;

    internal void RemoveComponent(Component component)
    {
        if (component is Transform)
            throw new InvalidOperationException("A transform is destroyed with its object, never alone.");
        if (!_components.Remove(component))
            return;
        Transform.MarkChanged(HierarchyChange.Subtree | HierarchyChange.Layout);
        component.OnRemoved();
    }

    /// <summary>Recomputes the activity of this subtree and runs the enable and disable callbacks it causes.</summary>
    internal void OnHierarchyChanged()
    {
        var parentActive = Transform.Parent?.GameObject.ActiveInHierarchy ?? true;
        var active = _activeSelf && parentActive;
        if (active == _activeInHierarchy)
            return;
        _activeInHierarchy = active;
        // Components first, then children: the order in which a scene's callbacks run.
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is Behaviour behaviour)
                behaviour.RefreshState();
        }
        for (var i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.OnHierarchyChanged();
    }

    internal override void DestroyNow()
    {
        if (IsDestroyed)
            return;
        IsDestroyPending = true;
        // Children go first so that a parent's OnDestroy still finds a consistent, already emptied subtree.
        for (var i = Transform.ChildCount - 1; i >= 0; i--)
            Transform.GetChild(i).GameObject.DestroyNow();
        for (var i = _components.Count - 1; i >= 1; i--)
        {
            var component = _components[i];
            _components.RemoveAt(i);
            component.OnRemoved();
        }
        Transform.DetachFromParent();
        _scene = null;
        Transform.IsDestroyed = true;
        IsDestroyed = true;
    }
}
