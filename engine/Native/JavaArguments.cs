/*
 * Wraps the raw argument array of one call so a method body can read it by index; the typed
 * readers all go through As, and the member name serves only its error text.
 */
namespace Mirelight.Engine.Native;

/// <summary>The arguments of one Java call, read by position and type; a wrong type is a Java error.</summary>
public readonly struct JavaArguments(string member, object?[] values)
{
    public int Count => values.Length;

    public object? this[int index] => values[index];

    public string? Text(int index) => As<string>(index);

    public int Int(int index) => As<int>(index);

    public float Float(int index) => As<float>(index);

    public bool Bool(int index) => As<bool>(index);

    public JavaObject? Object(int index) => As<JavaObject>(index);

    public JavaRunnable? Runnable(int index) => As<JavaRunnable>(index);

    /// <summary>
    /// Null passes only where T's default is null, so Text can return null but Int throws; nothing
    /// is converted, so an int read through Float throws too.
    /// </summary>
    private T? As<T>(int index)
    {
        var value = values[index];
        return value switch
        {
            T typed => typed,
            null when default(T) is null => default,
            _ => throw new JavaException($"java.lang.IllegalArgumentException: argument {index} of '{member}' is {value?.GetType().Name ?? "null"}, not {typeof(T).Name}"),
        };
    }
}
