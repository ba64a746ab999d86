using Mirelight.Engine.Runtime;

namespace Mirelight.Engine.Rendering;

/// <summary>
/// The named sorting layers of sprite renderers, back to front. "Default" always exists; a name that is not
/// defined sorts as "Default".
/// </summary>
public static class SortingLayer
{
    public const string DEFAULT = "Default";

    private static string[] _names = [DEFAULT];

    public static IReadOnlyList<string> Names => _names;

    /// <summary>Defines the layers back to front; "Default" is put first when the list leaves it out.</summary>
    public static void Define(params string[] names)
    {
        ArgumentNullException.ThrowIfNull(names);
        _names = Array.IndexOf(names, DEFAULT) >= 0 ? [.. names] : [DEFAULT, .. names];
    }

    /// <summary>The layer's place from the back, or the place of "Default" for an unknown name.</summary>
    public static int GetLayerValue(string? name)
    {
        var index = name is null ? -1 : Array.IndexOf(_names, name);
        return index >= 0 ? index : Array.IndexOf(_names, DEFAULT);
    }

    static SortingLayer() => StaticState.RegisterReset(Reset);

    private static void Reset() => _names = [DEFAULT];
}
