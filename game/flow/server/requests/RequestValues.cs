using System.Globalization;
using System.Text.Json;
using _Corvessan.Scripts.Game.PlayerController;

namespace _Corvessan.Scripts.Game.Server.Requests;

/// <summary>The text forms of the values game requests carry.</summary>
public static class RequestValues
{
    public static string Bool(bool value) => value ? "true" : "false";

    /// <summary>[4,7], or [] when empty: no spaces.</summary>
    public static string IntList(IEnumerable<int> values) =>
        "[" + string.Join(",", values.Select(value => value.ToString(CultureInfo.InvariantCulture))) + "]";

    /// <summary>A JSON array of texts, escaped as JSON, so that a quote in a value cannot end it early.</summary>
    public static string TextList(IEnumerable<string?> values) => JsonSerializer.Serialize(values.Select(value => value ?? string.Empty));

    /// <summary>The saved record's session number, 0 while no record is loaded.</summary>
    public static string SessionId() =>
        (Player.Instance is { HasData: true } player ? player.GetData().sessionId : 0).ToString(CultureInfo.InvariantCulture);
}
