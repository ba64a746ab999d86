/*
 * Appends each record to an in-memory list in call order; sent and clicked notifications share one
 * list, where the words "send" and "click" tell them apart.
 */
using _Corvessan.Scripts.Game.PlayerController.Services;

namespace Mirelight.Game.Tests.Rules;

/// <summary>Keeps every analytics record the player model sends.</summary>
internal sealed class RecordingAnalytics : IGameAnalytics
{
    public List<RateUsWindowRecord> RateUs { get; } = [];

    public List<(string Kind, int Id)> Notifications { get; } = [];

    public void LogRateUsWindow(RateUsWindowRecord record) => RateUs.Add(record);

    public void LogNotificationSent(int id) => Notifications.Add(("send", id));

    public void LogNotificationClicked(int id) => Notifications.Add(("click", id));
}
