using Mirelight.Engine.Objects;
using Mirelight.TestSupport;

namespace Mirelight.Core.Tests.Frame;

using _Corvessan.Scripts.Core.Juggler;

/// <summary>A headless loop with one frame hub on its root object.</summary>
internal sealed class HubWorld : IDisposable
{
    public HubWorld(bool start = true)
    {
        World = new TestWorld();
        HubObject = new GameObject("App");
        Hub = HubObject.AddComponent<Juggler>();
        if (start)
            Juggler.Execute();
    }

    public TestWorld World { get; }
    public GameObject HubObject { get; }
    public Juggler Hub { get; }

    public void Step(int frames = 1) => World.Step(frames);

    public void Dispose()
    {
        World.Dispose();
    }
}

/// <summary>A handler of every kind that writes its calls into a journal and can run an action inside its call.</summary>
public sealed class Handler(string name, List<string> journal) :
    IUpdateHandler, IAnimateHandler, ILateUpdateHandler, IPauseHandler, IFocusHandler, IQuitHandler
{
    public Action? During { get; set; }

    public void OnUpdate() => Call("update");
    public void AdvanceTime(float dt) => Call($"animate({dt:0.00})");
    public void OnLateUpdate() => Call("late");
    public void OnApplicationPause(bool pauseStatus) => Call($"pause({pauseStatus})");
    public void OnApplicationFocus(bool hasFocus) => Call($"focus({hasFocus})");
    public void OnApplicationQuit() => Call("quit");

    private void Call(string what)
    {
        journal.Add(name + "." + what);
        During?.Invoke();
    }
}
