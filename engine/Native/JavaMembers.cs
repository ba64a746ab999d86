namespace Mirelight.Engine.Native;

/// <summary>
/// The methods and fields of a Java class's statics or of one Java object, as a desktop implementation
/// declares them. A method is found by its name and its number of arguments, as overloads are in Java.
/// </summary>
public sealed class JavaMembers
{
    private readonly Dictionary<(string Name, int Arity), Func<JavaArguments, object?>> _methods = new();
    private readonly Dictionary<string, Func<object?>> _fields = new(StringComparer.Ordinal);

    /// <summary>Declares a method returning a value (int, float, text, bool, a <see cref="JavaObject"/>) or null.</summary>
    public JavaMembers Method(string name, int arity, Func<JavaArguments, object?> body)
    {
        ArgumentNullException.ThrowIfNull(body);
        _methods[(name, arity)] = body;
        return this;
    }

    /// <summary>Declares a method returning nothing.</summary>
    public JavaMembers Method(string name, int arity, Action<JavaArguments> body)
    {
        ArgumentNullException.ThrowIfNull(body);
        return Method(name, arity, args =>
        {
            body(args);
            return null;
        });
    }

    /// <summary>The name a class's constructor goes by, as in Java's own reflection.</summary>
    public const string CONSTRUCTOR = "<init>";

    /// <summary>Declares a constructor of the class taking <paramref name="arity"/> arguments.</summary>
    public JavaMembers Constructor(int arity, Func<JavaArguments, JavaObject> body)
    {
        ArgumentNullException.ThrowIfNull(body);
        return Method(CONSTRUCTOR, arity, args => body(args));
    }

    public JavaMembers Field(string name, Func<object?> read)
    {
        ArgumentNullException.ThrowIfNull(read);
        _fields[name] = read;
        return this;
    }

    internal object? Invoke(string owner, string method, object?[] args)
    {
        if (!_methods.TryGetValue((method, args.Length), out var body))
            throw JavaException.NoSuchMethod(owner, method, args.Length);
        try
        {
            return body(new JavaArguments(method, args));
        }
        catch (JavaException)
        {
            throw;
        }
        catch (Exception e)
        {
            throw new JavaException($"{e.GetType().Name} in {owner}.{method}: {e.Message}", e);
        }
    }

    internal object? Read(string owner, string field) =>
        _fields.TryGetValue(field, out var read) ? read() : throw JavaException.NoSuchField(owner, field);

    internal static T Convert<T>(string owner, string member, object? value) => value switch
    {
        T typed => typed,
        null when default(T) is null => default!,
        int whole when typeof(T) == typeof(long) => (T)(object)(long)whole,
        _ => throw JavaException.WrongResult(owner, member, typeof(T), value),
    };
}
