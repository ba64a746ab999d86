namespace Mirelight.Engine.Native;

/// <summary>A handle on a Java class by its full name; its static methods and fields.</summary>
public sealed class JavaClass
{
    private readonly JavaMembers _statics;

    /// <exception cref="JavaException">No class of that name is registered with the bridge.</exception>
    public JavaClass(string className)
    {
        ArgumentNullException.ThrowIfNull(className);
        _statics = JavaBridge.FindClass(className);
        Name = className;
    }

    public string Name { get; }

    public void CallStatic(string method, params object?[] args) => _statics.Invoke(Name, method, args);

    public T CallStatic<T>(string method, params object?[] args) =>
        JavaMembers.Convert<T>(Name, method, _statics.Invoke(Name, method, args));

    /// <summary>A new object of the class, as <c>new</c> with these arguments makes it in Java.</summary>
    public JavaObject New(params object?[] args) =>
        JavaMembers.Convert<JavaObject>(Name, JavaMembers.CONSTRUCTOR, _statics.Invoke(Name, JavaMembers.CONSTRUCTOR, args));

    public T GetStatic<T>(string field) => JavaMembers.Convert<T>(Name, field, _statics.Read(Name, field));

    public override string ToString() => Name;
}
