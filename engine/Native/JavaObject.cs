namespace Mirelight.Engine.Native;

/// <summary>A Java object the game holds: its class name, its methods and its fields.</summary>
public class JavaObject(string className, JavaMembers members)
{
    /// <summary>The object's own methods and fields; an implementation may add some after construction.</summary>
    protected JavaMembers Members => members;

    public string ClassName { get; } = className ?? throw new ArgumentNullException(nameof(className));

    public void Call(string method, params object?[] args) => members.Invoke(ClassName, method, args);

    public T Call<T>(string method, params object?[] args) =>
        JavaMembers.Convert<T>(ClassName, method, members.Invoke(ClassName, method, args));

    public T Get<T>(string field) => JavaMembers.Convert<T>(ClassName, field, members.Read(ClassName, field));

    public override string ToString() => ClassName;
}
