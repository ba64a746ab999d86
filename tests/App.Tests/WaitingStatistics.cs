using System.Text.Json.Nodes;
using _Corvessan.Scripts.Game.Analytics;

namespace Mirelight.App.Tests;

/// <summary>The records the own statistics service keeps for the server while the game is offline.</summary>
internal static class WaitingStatistics
{
    /// <summary>The types of the sessions records waiting, in order ("start", "return").</summary>
    public static List<string> Sessions() =>
        [.. CorvessanAnalyticsService.PendingLogs.Concat(CorvessanAnalyticsService.InProcessLogs)
            .Select(log => JsonNode.Parse(log)!)
            .Where(record => record["table"]!.GetValue<string>() == SessionsData.TABLE)
            .Select(record => record["data"]!["type"]!.GetValue<string>())];
}
