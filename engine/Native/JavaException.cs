/*
 * Failures of the Java side as one exception type, whose factories start the message with the Java
 * error's name; JavaMembers.Invoke rethrows it unchanged and wraps other exceptions in it.
 */
namespace Mirelight.Engine.Native;

/// <summary>What a Java call threw: an unknown class, method or field, or an error inside the call.</summary>
public sealed class JavaException(string message, Exception? inner = null) : Exception(message, inner)
{
    internal static JavaException ClassNotFound(string className) =>
        new("java.lang.ClassNotFoundException: " + className);

    /// <summary>
    /// Methods are keyed by name and argument count, so a known name called with the wrong count
    /// also ends here.
    /// </summary>
    internal static JavaException NoSuchMethod(string owner, string method, int arity) =>
        new($"java.lang.NoSuchMethodError: no method '{method}' with {arity} argument(s) in {owner}");

    internal static JavaException NoSuchField(string owner, string field) =>
        new($"java.lang.NoSuchFieldError: no field '{field}' in {owner}");

    internal static JavaException WrongResult(string owner, string member, Type expected, object? actual) =>
        new($"java.lang.ClassCastException: {owner}.{member} returned {actual?.GetType().Name ?? "null"}, not {expected.Name}");
}
