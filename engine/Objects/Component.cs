namespace Mirelight.Engine.Objects;

/// <summary>A part of a <see cref="Objects.GameObject"/>; it lives and dies with it.</summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    protected Component() : base(string.Empty)
    {
    }

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached to an object.");

    public Transform Transform => GameObject.Transform;

    public override string Name
    {
        get => _gameObject?.Name ?? string.Empty;
        set => GameObject.Name = value;
    }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    internal void Attach(GameObject owner) => _gameObject = owner;

    /// <summary>
    /// Stores a setting that the screen's layout or drawing reads and, when the value changed, marks the object
    /// for the passes that <paramref name="change"/> concerns. Every such setter goes through here.
    /// </summary>
    protected bool SetTracked<T>(ref T field, T value, HierarchyChange change)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return false;
        field = value;
        _gameObject?.Transform.MarkChanged(change);
        return true;
    }

    internal override void DestroyNow()
    {
        if (IsDestroyed)
            return;
        GameObject.RemoveComponent(this);
    }

    /// <summary>Called by the owner while the component is torn down; the component tests as gone afterwards.</summary>
    internal virtual void OnRemoved() => IsDestroyed = true;
}
