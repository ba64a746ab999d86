using System.Text.Json.Nodes;
using _Corvessan.Scripts.Game.Analytics;

namespace Mirelight.App.Tests;

/// <summary>The records the own statistics service keeps for the server while the game is offline.</summary>
internal static class WaitingStatistics
{
    /// <summary>The types of the sessions records waiting, in order ("start", "return").</summary>
    public static List<string> Sessions() => TypesIn(SessionsData.TABLE);

    /// <summary>The types of the meta records waiting, in order ("play_button", "skin_button", …).</summary>
    public static List<string> Meta() => TypesIn(_Corvessan.Scripts.Game.Analytics.MetaData.TABLE);

    /// <summary>The data of the meta records waiting, in order.</summary>
    public static List<JsonObject> MetaData() => DataIn(_Corvessan.Scripts.Game.Analytics.MetaData.TABLE);

    private static List<string> TypesIn(string table) => [.. DataIn(table).Select(data => data["type"]!.GetValue<string>())];

    private static List<JsonObject> DataIn(string table) =>
        [.. CorvessanAnalyticsService.PendingLogs.Concat(CorvessanAnalyticsService.InProcessLogs)
            .Select(log => JsonNode.Parse(log)!)
            .Where(record => record["table"]!.GetValue<string>() == table)
            .Select(record => record["data"]!.AsObject())];
}
