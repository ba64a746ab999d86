namespace _Corvessan.Scripts.Game.Server.Responses;

/// <summary>The game's own empty statistics reply; "stat.send" is answered with the client's.</summary>
public class StatResponse
{
}
