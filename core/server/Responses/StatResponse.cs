namespace _Corvessan.Scripts.Core.Server.Responses;

/// <summary>The empty reply of "log" and of the statistics request.</summary>
public class StatResponse
{
}
