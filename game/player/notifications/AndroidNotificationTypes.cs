using Mirelight.Engine.Rendering;

namespace Corvessan.Notifications.Android;

/// <summary>The importance of a notification channel, as Android numbers it.</summary>
public enum EImportance
{
    None = 0,
    Low = 2,
    Default = 3,
    High = 4,
}

/// <summary>A channel the notifications are shown in.</summary>
public struct AndroidNotificationChannel
{
    public string Id;
    public string Name;
    public EImportance Importance;
    public bool EnableLights;
    public bool EnableVibration;
    public int[] VibrationPattern;

    /// <summary>A channel with lights and vibration on, in the plug-in's usual pattern.</summary>
    public AndroidNotificationChannel(string id, string name, EImportance importance)
    {
        Id = id;
        Name = name;
        Importance = importance;
        EnableLights = true;
        EnableVibration = true;
        VibrationPattern = [100, 200, 300, 400, 500, 400, 300, 200, 400];
    }
}

/// <summary>One notification as the plug-in schedules it; <see cref="ShowInterval"/> is the delay in seconds.</summary>
public struct AndroidNotification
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
}
