namespace _Corvessan.Scripts.Core.Processes;

/// <summary>Receives the start and completion lines of a conditional graph's tagged items.</summary>
public interface IProcessDebugging
{
    void Debug(string message);
}
