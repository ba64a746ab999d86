using Mirelight.Engine.Objects;

namespace _Corvessan.Scripts.Core.NativeModules;

/// <summary>Makes the persistent scene objects that the Java side sends its messages to by name.</summary>
internal static class NativeListenerObjects
{
    public static GameObject Create(string name)
    {
        var go = new GameObject(name);
        EngineObject.DontDestroyOnLoad(go);
        return go;
    }

    public static GameObject Create<T>(string name) where T : Component, new()
    {
        var go = Create(name);
        go.AddComponent<T>();
        return go;
    }
}
