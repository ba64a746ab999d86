using Mirelight.Engine.Logging;
using Mirelight.Engine.Tweens;
using Mirelight.TestSupport;

namespace Mirelight.Engine.Tests.Tweens;

/// <summary>A headless world at 50 frames a second with a fresh tween engine attached.</summary>
internal sealed class TweenWorld : IDisposable
{
    public const float FRAME = 0.02f;

    public TweenWorld(int capacity = TweenEngine.DEFAULT_CAPACITY)
    {
        World = new TestWorld(FRAME);
        Engine = TweenEngine.Attach(World.Loop, capacity);
    }

    public TestWorld World { get; }
    public TweenEngine Engine { get; }

    /// <summary>Runs whole frames covering <paramref name="seconds"/>.</summary>
    public void Run(float seconds) => World.Step((int)MathF.Round(seconds / FRAME));

    public IEnumerable<string> Logged(LogType type) => World.LogEntries.Where(e => e.Type == type).Select(e => e.Text);

    public void Dispose()
    {
        Engine.Detach();
        World.Dispose();
    }
}

/// <summary>A value for tweens to move.</summary>
internal sealed class Box
{
    public float Value;

    public Tween To(float end, float duration) => Tweening.To(() => Value, v => Value = v, end, duration).SetEase(Ease.Linear);
}
