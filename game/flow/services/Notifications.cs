namespace _Corvessan.Scripts.Game.Flow.Services;

/// <summary>The local notifications as the root object drives them.</summary>
public interface INotifications
{
    void Initialize();

    void RunNotificationsLines();

    void CancelNotificationsLines();
}

public static class Notifications
{
    public static Func<INotifications> Create { get; set; } = static () => new NotificationsStandIn();
}

/// <summary>
/// Stand-in notifications: it counts what it is asked and schedules nothing. The notification service
/// (NotificationService) replaces it.
/// </summary>
public sealed class NotificationsStandIn : INotifications
{
    public int Scheduled { get; private set; }

    public int Cancelled { get; private set; }

    public void Initialize()
    {
    }

    public void RunNotificationsLines() => Scheduled++;

    public void CancelNotificationsLines() => Cancelled++;
}
