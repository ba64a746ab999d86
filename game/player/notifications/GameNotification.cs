using Corvessan.Notifications.Android;
using Mirelight.Engine.Rendering;

namespace _Corvessan.Scripts.Game.Notifications;

/// <summary>One local notification of the game; <see cref="ShowInterval"/> is the delay in seconds from scheduling to showing.</summary>
public struct GameNotification
{
    public int Id;
    public string ChannelId;
    public string Title;
    public string TextContent;
    public string SmallIcon;
    public string LargeIcon;
    public int ShowInterval;
    public bool EnableLog;
    public Color Color;
    public string? Category;

    public readonly AndroidNotification ToAndroidNotification() => new()
    {
        Id = Id,
        ChannelId = ChannelId,
        Title = Title,
        TextContent = TextContent,
        SmallIcon = SmallIcon,
        LargeIcon = LargeIcon,
        ShowInterval = ShowInterval,
        EnableLog = EnableLog,
        Color = Color,
    };
}
