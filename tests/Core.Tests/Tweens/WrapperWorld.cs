using Mirelight.Engine.Logging;
using Mirelight.Engine.Tweens;
using Mirelight.TestSupport;

namespace Mirelight.Core.Tests.Tweens;

/// <summary>A headless world at 50 frames a second with a tween engine whose safe mode is off, as the game runs it.</summary>
internal sealed class WrapperWorld : IDisposable
{
    public WrapperWorld()
    {
        World = new TestWorld(0.02);
        Engine = TweenEngine.Attach(World.Loop);
        Engine.SafeMode = false;
    }

    public TestWorld World { get; }
    public TweenEngine Engine { get; }

    public List<string> Exceptions => World.LogEntries.Where(e => e.Type == LogType.Exception).Select(e => e.Text).ToList();

    public void Run(float seconds) => World.Step((int)MathF.Round(seconds / 0.02f));

    public void Dispose()
    {
        Engine.Detach();
        World.Dispose();
    }
}
