using _Corvessan.Scripts.Game.Server.Responses;

namespace _Corvessan.Scripts.Game.PlayerController;

/// <summary>The content's view of the targeting evaluator: an empty rule list is for everyone, others need a loaded player.</summary>
internal static class PlayerTargeting
{
    public static bool Passes(ResponseTargeting[]? targeting) =>
        targeting is null || targeting.Length == 0 || (Player.Instance is { HasData: true } player && player.CheckTargeting(targeting));
}
