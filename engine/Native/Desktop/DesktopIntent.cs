namespace Mirelight.Engine.Native.Desktop;

/// <summary>
/// An "android.content.Intent" made with a context and a target class; <c>putExtra</c> keeps each extra (int,
/// text, bool) under its name, in the order they were put, a later value replacing an earlier one.
/// </summary>
public sealed class DesktopIntent : JavaObject
{
    public const string CLASS_NAME = "android.content.Intent";

    private readonly List<KeyValuePair<string, object>> _extras = [];

    private DesktopIntent(string targetClass)
        : base(CLASS_NAME, new JavaMembers())
    {
        TargetClass = targetClass;
    }

    /// <summary>The full name of the class the intent is for.</summary>
    public string TargetClass { get; }

    public IReadOnlyList<KeyValuePair<string, object>> Extras => _extras;

    public static JavaMembers Statics() => new JavaMembers()
        .Constructor(2, args => Create(args[1]));

    public object? Extra(string name) => _extras.Find(extra => extra.Key == name).Value;

    private static DesktopIntent Create(object? target)
    {
        var name = target switch
        {
            JavaClass javaClass => javaClass.Name,
            string text => text,
            _ => throw new JavaException("java.lang.NullPointerException: an intent needs its target class"),
        };
        var intent = new DesktopIntent(name);
        intent.Members.Method("putExtra", 2, args => intent.PutExtra(args));
        return intent;
    }

    private DesktopIntent PutExtra(JavaArguments args)
    {
        var name = args.Text(0) ?? throw new JavaException("java.lang.NullPointerException: putExtra needs a name");
        var value = args[1] switch
        {
            int or string or bool => args[1]!,
            var other => throw new JavaException($"java.lang.IllegalArgumentException: putExtra does not take {other?.GetType().Name ?? "null"}"),
        };
        _extras.RemoveAll(extra => extra.Key == name);
        _extras.Add(new KeyValuePair<string, object>(name, value));
        return this;
    }
}
