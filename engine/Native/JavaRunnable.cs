namespace Mirelight.Engine.Native;

/// <summary>Work the game hands to Java to run on its UI thread.</summary>
public sealed class JavaRunnable(Action run)
{
    public void Run() => run();
}
