/*
 * Tests the bridge that lets C# code call registered classes as if they were Java ones. The
 * constructor registers a fake plugin whose members cover the kinds of result, a null answer and a
 * throwing method; the tests call it through JavaClass and check values or JavaException messages.
 * The last two tests leave the fake aside and cover the UI thread queue, once pumped by hand and
 * once on its own thread. The registry is static, so Dispose resets it after each test.
 */
using Mirelight.Engine.Native;
using Mirelight.Engine.Runtime;

namespace Mirelight.Engine.Tests.Native;

public sealed class JavaBridgeTests : IDisposable
{
    private const string FAKE = "app.test.FakePlugin";

    private readonly List<string> _calls = [];

    public JavaBridgeTests()
    {
        // The number after a method name is its argument count, which the bridge checks when it
        // looks a method up.
        var item = new JavaObject("app.test.Item", new JavaMembers()
            .Method("describe", 1, args => "item " + args.Int(0))
            .Field("packageName", () => "app.test"));
        // The handlers return plain objects; the type asked for in CallStatic decides whether an
        // answer is accepted.
        JavaBridge.Register(FAKE, new JavaMembers()
            .Method("Touch", 0, _ => _calls.Add("Touch"))
            .Method("Count", 0, _ => 7)
            .Method("Name", 1, args => "hello " + args.Text(0))
            .Method("Volume", 0, _ => 0.25f)
            .Method("Item", 0, _ => item)
            .Method("Nothing", 0, _ => null)
            .Method("Broken", 0, _ => throw new InvalidOperationException("inside"))
            .Field("VERSION", () => 3));
    }

    public void Dispose() => StaticState.ResetAll();

    [Fact]
    public void Static_calls_return_nothing_int_text_float_or_an_object_and_fields_read()
    {
        var plugin = new JavaClass(FAKE);

        plugin.CallStatic("Touch");
        Assert.Equal(["Touch"], _calls);
        Assert.Equal(7, plugin.CallStatic<int>("Count"));
        Assert.Equal("hello there", plugin.CallStatic<string>("Name", "there"));
        Assert.Equal(0.25f, plugin.CallStatic<float>("Volume"));
        // Null is a valid answer where text is expected, but not where an int is.
        Assert.Null(plugin.CallStatic<string>("Nothing"));
        Assert.Equal(3, plugin.GetStatic<int>("VERSION"));

        var item = plugin.CallStatic<JavaObject>("Item");
        Assert.Equal("item 4", item.Call<string>("describe", 4));
        Assert.Equal("app.test", item.Get<string>("packageName"));
    }

    [Theory]
    [InlineData("Missing", 0, "java.lang.NoSuchMethodError")]
    [InlineData("Name", 0, "java.lang.NoSuchMethodError")]
    [InlineData("Broken", 0, "InvalidOperationException in app.test.FakePlugin.Broken: inside")]
    public void A_call_the_class_cannot_answer_throws_the_java_error(string method, int arity, string expected)
    {
        var plugin = new JavaClass(FAKE);

        // The array is spread as the argument list, so arity 0 means a call without arguments.
        var error = Assert.Throws<JavaException>(() => plugin.CallStatic(method, new object?[arity]));

        Assert.Contains(expected, error.Message);
    }

    [Fact]
    public void Unknown_classes_fields_wrong_results_and_wrong_arguments_are_java_errors()
    {
        // The class is looked up in the constructor, so an unknown name fails there and not at the
        // first call.
        Assert.StartsWith("java.lang.ClassNotFoundException: app.test.Nope", Assert.Throws<JavaException>(() => new JavaClass("app.test.Nope")).Message);
        var plugin = new JavaClass(FAKE);
        Assert.StartsWith("java.lang.NoSuchFieldError", Assert.Throws<JavaException>(() => plugin.GetStatic<int>("OTHER")).Message);
        Assert.StartsWith("java.lang.ClassCastException", Assert.Throws<JavaException>(() => plugin.CallStatic<string>("Count")).Message);
        // "Nothing" answers null, which cannot become an int and so is a cast error.
        Assert.StartsWith("java.lang.ClassCastException", Assert.Throws<JavaException>(() => plugin.CallStatic<int>("Nothing")).Message);
        // The handler asks for text at index 0 and is given the number 5.
        Assert.StartsWith("java.lang.IllegalArgumentException", Assert.Throws<JavaException>(() => plugin.CallStatic("Name", 5)).Message);
    }

    [Fact]
    public void Reset_brings_back_the_desktop_classes_and_drops_the_fakes()
    {
        StaticState.ResetAll();

        // The fake goes, while the desktop plugins and the player class are registered again by
        // the same reset.
        Assert.False(JavaBridge.IsRegistered(FAKE));
        Assert.True(JavaBridge.IsRegistered("app.cvplugins.com.deviceinfo.DeviceInfoDelegate"));
        Assert.True(JavaBridge.IsRegistered(JavaBridge.PLAYER_CLASS_NAME));
    }

    [Fact]
    public void Runnables_wait_for_the_ui_thread_in_order()
    {
        // A separate instance, so the queue shared through JavaBridge stays out of this test.
        var ui = new JavaUiThread { IsManual = true };
        var ran = new List<int>();

        ui.Post(new JavaRunnable(() => ran.Add(1)));
        ui.Post(new JavaRunnable(() => throw new InvalidOperationException("logged, not thrown")));
        ui.Post(new JavaRunnable(() => ran.Add(2)));
        Assert.Empty(ran);

        // The count includes the runnable that threw, and the one queued behind it still ran.
        Assert.Equal(3, ui.RunPending());
        Assert.Equal([1, 2], ran);
    }

    [Fact]
    public void The_dedicated_ui_thread_runs_a_runnable_off_the_calling_thread()
    {
        var ui = new JavaUiThread();
        using var done = new ManualResetEventSlim();
        var thread = -1;

        ui.Post(new JavaRunnable(() =>
        {
            // The id must be stored before the event is set, because the test reads it as soon as
            // the wait ends.
            thread = Environment.CurrentManagedThreadId;
            done.Set();
        }));

        // The time limit turns a runnable that never runs into a failed assertion instead of a
        // hanging test.
        Assert.True(done.Wait(TimeSpan.FromSeconds(10)));
        Assert.NotEqual(Environment.CurrentManagedThreadId, thread);
    }
}
