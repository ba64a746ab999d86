/*
 * Builds a read-only Java list whose size and get calls answer from the given items.
 */
namespace Mirelight.Engine.Native.Desktop;

/// <summary>A "java.util.List" over items the desktop hands out.</summary>
public static class JavaList
{
    public const string CLASS_NAME = "java.util.List";

    public static JavaObject Of(params JavaObject[] items) => new(CLASS_NAME, new JavaMembers()
        .Method("size", 0, _ => items.Length)
        .Method("get", 1, args =>
        {
            var index = args.Int(0);
            // Valid indexes run from 0 to length - 1; an empty list therefore throws even for
            // get(0).
            return index >= 0 && index < items.Length
                ? items[index]
                : throw new JavaException($"java.lang.IndexOutOfBoundsException: Index {index} out of bounds for length {items.Length}");
        }));
}
