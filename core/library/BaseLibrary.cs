using System.Collections.Concurrent;
using System.Reflection;
using Mirelight.Engine.Runtime;

namespace _Corvessan.Scripts.Core.Library;

/// <summary>One library of the content document, bound by name to one public top-level field of the document.</summary>
public abstract class BaseLibrary
{
    private static readonly ConcurrentDictionary<(Type, string), FieldInfo?> _fields = new();

    protected BaseLibrary(string name)
    {
        Name = name;
    }

    /// <summary>The name of the document field that holds this library's data.</summary>
    public string Name { get; }

    public virtual bool SupportsValidation => false;

    public void Load(BaseLibrariesData data)
    {
        OnClear();
        PerformRawDataClear();
        PerformLoadRawData(GetLibraryRawData(data));
        OnLoaded();
    }

    public void Clear()
    {
        OnClear();
        PerformRawDataClear();
    }

    public bool TestDataValidity(BaseLibrariesData data) =>
        !SupportsValidation || PerformTestDataValidity(GetLibraryRawData(data));

    /// <summary>The value of the document's public field named exactly like the library; it may be null.</summary>
    public object? GetLibraryRawData(BaseLibrariesData data)
    {
        var field = _fields.GetOrAdd((data.GetType(), Name), static key =>
            key.Item1.GetField(key.Item2, BindingFlags.Instance | BindingFlags.Public));
        if (field is null)
            throw new InvalidOperationException("field '" + Name + "' is not found in data!");
        return field.GetValue(data);
    }

    protected abstract void PerformLoadRawData(object? data);

    protected virtual void OnLoaded()
    {
    }

    protected virtual void OnClear()
    {
    }

    protected abstract void PerformRawDataClear();

    protected virtual bool PerformTestDataValidity(object? rawData) => throw new NotImplementedException();
}

/// <summary>A library type of which the process holds exactly one object, reachable as <see cref="Instance"/>.</summary>
public abstract class BaseLibrary<TSelf> : BaseLibrary where TSelf : BaseLibrary<TSelf>
{
    protected BaseLibrary(string name) : base(name)
    {
        if (Instance is not null)
            throw new InvalidOperationException("already instantiated!");
        Instance = (TSelf)this;
        StaticState.RegisterReset(Forget);
    }

    /// <summary>The one object of this library type; null only before the game's library list is first used.</summary>
    public static TSelf Instance { get; private set; } = null!;

    private static void Forget() => Instance = null!;
}
