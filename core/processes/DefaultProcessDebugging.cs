using _Corvessan.Scripts.Core.Processes;

/// <summary>The silent debugging sink of a conditional graph built without one.</summary>
public sealed class DefaultProcessDebugging : IProcessDebugging
{
    public void Debug(string message)
    {
    }
}
